namespace Leaptile.Desktop.Rendering;

/// <summary>
/// The one shader: pictures (premultiplied) and distance-field glyphs. The integer part of u picks the mode:
/// +8 a glyph, then +1 bold, +2 with its soft shadow, +4 in the atlas's second glyph layer (distance in red and
/// the shadow's in blue instead of alpha and green).
/// </summary>
internal static class SdfShader
{
    // Everything that is the same over a quad (its mode, picture or glyph, the premultiplied tint) is worked
    // out per vertex: a software GL pays for each fragment instruction, and that was the frame's whole cost
    // over a bare loop.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 tint;
        flat out vec4 glyph;
        flat out float layer;
        void main()
        {
            float mode = floor(vertexTexCoord.x);
            fragTexCoord = vec2(vertexTexCoord.x - mode, vertexTexCoord.y);
            vec4 c = vertexColor * colDiffuse;
            tint = vec4(c.rgb * c.a, c.a);
            float bold = mod(mode, 2.0) * 0.06;
            // edge, where the shadow starts, the shadow's strength, 1 for a glyph
            glyph = vec4(0.5 - bold, 0.18 - bold, step(1.5, mod(mode, 4.0)) * 0.55 * c.a, step(7.5, mode));
            layer = step(3.5, mod(mode, 8.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // No branches: a software GL runs both sides of a branch anyway, so both results are computed and one is
    // picked. The shadow's distance field is baked into green, so a glyph costs one texture read.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 tint;
        flat in vec4 glyph;
        flat in float layer;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float d = layer > 0.5 ? texel.r : texel.a;
            float w = max(fwidth(d) * 0.7, 0.002);
            float a = smoothstep(glyph.x - w, glyph.x + w, d);
            float shadow = smoothstep(glyph.y, glyph.y + 0.34, layer > 0.5 ? texel.b : texel.g) * glyph.z;
            vec4 ink = tint * a + vec4(0.03, 0.02, 0.12, 1.0) * shadow * (1.0 - a * tint.a);
            finalColor = mix(texel * tint, ink, glyph.w);
        }
        """;
}
