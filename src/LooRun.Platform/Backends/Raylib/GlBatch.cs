using System.Numerics;
using System.Runtime.InteropServices;
using LooRun.Platform.Rendering.Backend;
using Raylib_cs;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>
/// Collects a frame's triangles (window pixels) in one vertex array and draws them with raylib's default shader,
/// one draw call per run of one texture. Submitting costs no native call; a flush costs a handful.
/// </summary>
/// <remarks>
/// Flushed before anything that changes what is drawn into (scissor, layer, present). The buffers rotate through a
/// small ring, so a flush never writes into one the GPU may still be reading.
/// </remarks>
internal sealed unsafe class GlBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public Vector2 Position;
        public Vector2 Uv;
        public Rgba32 Color;
    }

    private readonly record struct Run(uint Texture, int First, int Count);

    // 16-bit indices: one flush holds at most this many vertices.
    private const int MaxVertices = ushort.MaxValue + 1;
    private const int MaxIndices = 3 * MaxVertices;
    private const int RingSize = 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;

    private readonly Vertex[] _vertices = new Vertex[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly Run[] _runs = new Run[256];
    private readonly (uint Vao, uint Vbo, uint Ebo)[] _ring = new (uint, uint, uint)[RingSize];
    private int _vertexCount;
    private int _indexCount;
    private int _runCount;
    private int _next;

    public GlBatch()
    {
        var locs = Rlgl.GetShaderLocsDefault();
        for (var i = 0; i < RingSize; i++)
        {
            var vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            var vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(Vertex), true);
            Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, 0);
            Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 8);
            Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 16);
            var ebo = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
            _ring[i] = (vao, vbo, ebo);
        }
    }

    /// <summary>Adds triangles; a texture other than the last one's starts a new run.</summary>
    public void Add(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Rgba32> colors, ReadOnlySpan<int> indices, uint texture)
    {
        var first = Reserve(positions.Length, indices.Length);
        for (var i = 0; i < positions.Length; i++)
            _vertices[first + i] = new Vertex { Position = positions[i], Uv = uvs[i], Color = colors[i] };
        AddIndices(first, positions.Length, indices, texture);
    }

    /// <summary>Adds triangles that all sample <paramref name="texture"/> at <paramref name="uv"/>.</summary>
    public void Add(ReadOnlySpan<Vector2> positions, Vector2 uv, ReadOnlySpan<Rgba32> colors, ReadOnlySpan<int> indices, uint texture)
    {
        var first = Reserve(positions.Length, indices.Length);
        for (var i = 0; i < positions.Length; i++)
            _vertices[first + i] = new Vertex { Position = positions[i], Uv = uv, Color = colors[i] };
        AddIndices(first, positions.Length, indices, texture);
    }

    // Makes room for the vertices and indices of one submission; returns the first vertex's place.
    private int Reserve(int vertices, int indices)
    {
        if (vertices > MaxVertices) throw new ArgumentException($"{vertices} vertices are more than one draw can take.", nameof(vertices));
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices || _runCount == _runs.Length) Flush();
        return _vertexCount;
    }

    private void AddIndices(int first, int vertexCount, ReadOnlySpan<int> indices, uint texture)
    {
        _vertexCount += vertexCount;
        var start = _indexCount;
        for (var i = 0; i < indices.Length; i++) _indices[start + i] = (ushort)(first + indices[i]);
        _indexCount += indices.Length;
        if (_runCount > 0 && _runs[_runCount - 1].Texture == texture)
        {
            ref var last = ref _runs[_runCount - 1];
            last = last with { Count = last.Count + indices.Length };
        }
        else _runs[_runCount++] = new Run(texture, start, indices.Length);
    }

    /// <summary>Draws what was added, in order, into the current target with its projection.</summary>
    public void Flush()
    {
        if (_indexCount == 0) return;
        var (vao, vbo, ebo) = _ring[_next];
        _next = (_next + 1) % RingSize;
        fixed (Vertex* v = _vertices) Rlgl.UpdateVertexBuffer(vbo, v, _vertexCount * sizeof(Vertex), 0);
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(ebo, i, _indexCount * sizeof(ushort), 0);

        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // Everything is submitted in window (or layer) pixels, so the projection alone maps it.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection());
        var white = new Vector4(1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, UniformVec4, 1);
        var slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, UniformInt, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        for (var r = 0; r < _runCount; r++)
        {
            var run = _runs[r];
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First, run.Count, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _vertexCount = _indexCount = _runCount = 0;
    }

    public void Dispose()
    {
        foreach (var (vao, vbo, ebo) in _ring)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            Rlgl.UnloadVertexArray(vao);
        }
    }

    private static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }
}
