namespace Leaptile.Desktop.Rendering;

/// <summary>
/// The one fragment shader: pictures (premultiplied) above <c>sdfStart</c>, distance-field glyphs below it.
/// The integer part of u picks a glyph mode: +1 bold, +2 with its soft shadow.
/// </summary>
internal static class SdfShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float sdfStart;
        uniform vec2 shadowOffset;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            float mode = floor(uv.x);
            uv.x -= mode;
            vec4 texel = texture(texture0, uv);
            vec4 tint = fragColor * colDiffuse;
            if (uv.y < sdfStart) {
                finalColor = texel * vec4(tint.rgb * tint.a, tint.a);
                return;
            }
            // Glyph quads: the branch is the same over a whole quad, so derivatives stay valid.
            float d = texel.a;
            float w = max(fwidth(d) * 0.7, 0.002);
            float bold = mod(mode, 2.0) > 0.5 ? 0.06 : 0.0;
            float a = smoothstep(0.5 - bold - w, 0.5 - bold + w, d) * tint.a;
            vec4 ink = vec4(tint.rgb * a, a);
            if (mode > 1.5) {
                // Soft shadow down and to the right, under the ink, in the same quad.
                float s = texture(texture0, uv - shadowOffset).a;
                float sa = smoothstep(0.18 - bold, 0.52 - bold, s) * 0.55 * tint.a;
                ink += vec4(0.03, 0.02, 0.12, 1.0) * sa * (1.0 - a);
            }
            finalColor = ink;
        }
        """;
}
