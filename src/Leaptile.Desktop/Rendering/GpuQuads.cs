/*
 * Uploads quad vertices into one fixed-size vertex buffer and draws them as indexed triangles with
 * the shader passed in. The constructor looks up the shader's locations, fills the index buffer
 * once and records the vertex layout in a vertex array, so `Draw` only rewrites vertices, chunk by
 * chunk. `Draw` does not test `Ready`; the caller has to. The shader stays the caller's: `Dispose`
 * unloads the vertex array and the two buffers.
 */
using Raylib_cs;

namespace Leaptile.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="QuadBuffer"/> with one buffer upload and one draw call per 8192 quads, instead of three
/// native calls per vertex through rlgl's immediate mode (which cost more than the drawing on a software GL).
/// </summary>
internal sealed unsafe class GpuQuads : IDisposable
{
    /// <summary>
    /// Bounded by the 16-bit indices: 8192 quads use vertices 0 to 32767, and past 16384 quads the
    /// `ushort` casts would wrap.
    /// </summary>
    private const int ChunkQuads = 8192;
    private const int Float = 0x1406, UnsignedByte = 0x1401;
    private readonly uint _vao, _vbo, _ebo;
    private readonly int _mvpLoc, _tintLoc, _samplerLoc;
    private readonly uint _shader;

    public GpuQuads(Shader shader)
    {
        _shader = shader.Id;
        _mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        _tintLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
        _samplerLoc = Raylib.GetShaderLocation(shader, "texture0");
        int pos = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        int uv = Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord");
        int col = Raylib.GetShaderLocationAttrib(shader, "vertexColor");

        var indices = new ushort[ChunkQuads * 6];
        for (int q = 0; q < ChunkQuads; q++)
        {
            int v = q * 4, i = q * 6;
            // Two triangles share the diagonal from corner 0 to 2, so corners must run round the
            // quad; quad 1 gets 4, 5, 6 and 4, 6, 7.
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        int stride = sizeof(QuadBuffer.Vertex);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, ChunkQuads * 4 * stride, true);
        // The byte offsets 0, 8 and 16 must match the field layout of `QuadBuffer.Vertex`; colour
        // bytes are normalised, so 255 reads as 1.0.
        Rlgl.SetVertexAttribute((uint)pos, 2, Float, false, stride, 0);
        Rlgl.EnableVertexAttribute((uint)pos);
        Rlgl.SetVertexAttribute((uint)uv, 2, Float, false, stride, 8);
        Rlgl.EnableVertexAttribute((uint)uv);
        Rlgl.SetVertexAttribute((uint)col, 4, UnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute((uint)col);
        // Loaded while the vertex array is bound, which then remembers it; `Draw` can therefore
        // pass null for the indices.
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        // The tint and sampler locations are left out because `Draw` skips them when absent.
        Ready = _vao != 0 && _vbo != 0 && _ebo != 0 && pos >= 0 && uv >= 0 && col >= 0 && _mvpLoc >= 0;
    }

    /// <summary>False when the driver gave us no vertex array; the caller then uses rlgl's batch.</summary>
    public bool Ready { get; }

    public void Draw(ReadOnlySpan<QuadBuffer.Vertex> verts, uint texture)
    {
        if (verts.Length == 0) return;
        Rlgl.DrawRenderBatchActive();              // whatever raylib has queued goes first
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.EnableShader(_shader);
        Rlgl.SetUniformMatrix(_mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        float* white = stackalloc float[4] { 1, 1, 1, 1 };
        if (_tintLoc >= 0) Rlgl.SetUniform(_tintLoc, white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        if (_samplerLoc >= 0) Rlgl.SetUniform(_samplerLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_vao);
        fixed (QuadBuffer.Vertex* p = verts)
        {
            for (int start = 0; start < verts.Length; start += ChunkQuads * 4)
            {
                // 40000 vertices go as 32768, then 7232 (10848 indices), each chunk overwriting
                // the buffer from its start so the same indices serve.
                int count = Math.Min(ChunkQuads * 4, verts.Length - start);
                Rlgl.UpdateVertexBuffer(_vbo, p + start, count * sizeof(QuadBuffer.Vertex), 0);
                Rlgl.DrawVertexArrayElements(0, count / 4 * 6, null);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // Sets plain alpha whatever mode was active before the call.
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
    }
}
