namespace Leaptile.Desktop.Rendering;

/// <summary>
/// The one fragment shader: pictures (premultiplied) above <c>sdfStart</c>, distance-field glyphs below it.
/// The integer part of u picks a glyph mode: +1 bold, +2 with its soft shadow (green holds the shadow's field).
/// </summary>
internal static class SdfShader
{
    // No branches: a software GL runs both sides of a branch anyway, so both results are computed and one is
    // picked. The shadow's distance field is baked into green, so a glyph costs one texture read.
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
            vec4 tint = fragColor * colDiffuse;
            vec4 picture = texel * vec4(tint.rgb * tint.a, tint.a);
            float d = texel.a;
            float w = max(fwidth(d) * 0.7, 0.002);
            float bold = mod(mode, 2.0) * 0.06;
            float a = smoothstep(0.5 - bold - w, 0.5 - bold + w, d) * tint.a;
            float shadow = step(1.5, mode) * smoothstep(0.18 - bold, 0.52 - bold, texel.g) * 0.55 * tint.a;
            vec4 ink = vec4(tint.rgb * a, a) + vec4(0.03, 0.02, 0.12, 1.0) * shadow * (1.0 - a);
            finalColor = uv.y < sdfStart ? picture : ink;
        }
        """;
}
