namespace Leaptile.Desktop.Rendering;

/// <summary>
/// The one fragment shader: pictures (premultiplied) above <c>sdfStart</c>, distance-field glyphs below it.
/// The integer part of u picks a glyph mode: 0 plain, 1 soft shadow, 2 bold.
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
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            float mode = floor(uv.x);
            uv.x -= mode;
            vec4 texel = texture(texture0, uv);
            float d = texel.a;
            float w = max(fwidth(d) * 0.7, 0.002);
            vec4 tint = fragColor * colDiffuse;
            if (uv.y < sdfStart) {
                finalColor = texel * vec4(tint.rgb * tint.a, tint.a);
                return;
            }
            float edge = 0.5;
            if (mode > 0.5 && mode < 1.5) { edge = 0.36; w = max(w, 0.16); }
            else if (mode > 1.5) { edge = 0.44; }
            float a = smoothstep(edge - w, edge + w, d) * tint.a;
            finalColor = vec4(tint.rgb * a, a);
        }
        """;
}
