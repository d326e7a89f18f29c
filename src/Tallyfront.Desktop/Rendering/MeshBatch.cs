using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Triangles gathered on the CPU and sent to the GPU as whole arrays: positions and colours are
/// written into one dynamic mesh, and each flush updates its buffers and draws it with a single
/// call, instead of two native calls for every vertex. The triangles' corners are a list of the
/// vertices' numbers, so triangles that share a corner of the same colour (a ball's, a hull's)
/// share one vertex, which a software rasteriser then places once. It draws under rlgl's current matrices;
/// backface culling keeps the faces wound counter-clockwise in Raylib's space. The vertices come
/// lit from the CPU, so its shader passes their colours on and reads no texture: a software
/// rasteriser then neither sets up texture coordinates for each triangle nor samples a texture
/// for each pixel, and the pixels are the ones Raylib's default shader makes of them (its texture
/// is a white texel and its tint white).
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices held before a flush is forced.</summary>
    public const int Capacity = 3 * 16384;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Mesh _mesh;
    private Shader _shader;
    private int _mvpAt;
    private float* _positions;
    private byte* _colors;
    private ushort* _indices;
    private int _count;
    private int _vertices;
    private bool _allocated;
    private bool _loaded;

    /// <summary>Triangles' corners written since the last flush (three a triangle).</summary>
    public int Count => _count;

    /// <summary>Distinct vertices written since the last flush: the corners share them.</summary>
    public int Vertices => _vertices;

    /// <summary>Triangles' corners drawn since the counter was last reset (for the benchmark's picture of a frame).</summary>
    public int Drawn { get; set; }

    /// <summary>Makes room for <paramref name="corners"/> more corners and as many vertices, flushing when they would not fit.</summary>
    public void Reserve(int corners)
    {
        EnsureAllocated();
        if (_count + corners > Capacity || _vertices + corners > Capacity)
        {
            Flush();
        }
    }

    /// <summary>A corner at <paramref name="p"/> (Raylib's space) in <paramref name="c"/>, a vertex of its own; <see cref="Reserve"/> first.</summary>
    public void Add(Vector3 p, Color c) => Corner(Vertex(p, c));

    /// <summary>A vertex at <paramref name="p"/> in <paramref name="c"/> for corners to share (<see cref="Corner"/>); returns its number. <see cref="Reserve"/> first.</summary>
    public int Vertex(Vector3 p, Color c)
    {
        var v = _positions + (_vertices * 3);
        v[0] = p.X;
        v[1] = p.Y;
        v[2] = p.Z;
        var k = _colors + (_vertices * 4);
        k[0] = c.R;
        k[1] = c.G;
        k[2] = c.B;
        k[3] = c.A;
        return _vertices++;
    }

    /// <summary>A triangle's corner at vertex <paramref name="vertex"/>, a number <see cref="Vertex"/> gave since the last flush.</summary>
    public void Corner(int vertex) => _indices[_count++] = (ushort)vertex;

    /// <summary>Corner <paramref name="i"/> of those written since the last flush: its vertex.</summary>
    public (Vector3 Position, Color Color) this[int i]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(i);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, _count);
            var at = _indices[i];
            var v = _positions + (at * 3);
            var k = _colors + (at * 4);
            return (new Vector3(v[0], v[1], v[2]), new Color(k[0], k[1], k[2], k[3]));
        }
    }

    /// <summary>Forgets what was gathered without drawing it.</summary>
    public void Clear() => (_count, _vertices) = (0, 0);

    /// <summary>Draws what was gathered, in one call.</summary>
    public void Flush()
    {
        if (_count == 0)
        {
            return;
        }

        EnsureLoaded();

        // What rlgl's own batch holds goes first, so the order of drawing stays as it was asked.
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(_mesh, 0, _positions, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _colors, _vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _indices, _count * sizeof(ushort), 0);
        // As Raylib's DrawMesh with no transform of its own: the model-view times the projection.
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpAt, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, _count, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Drawn += _count;
        _count = 0;
        _vertices = 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_loaded)
        {
            // Unloading the mesh frees its arrays too.
            Raylib.UnloadMesh(_mesh);
            Raylib.UnloadShader(_shader);
        }
        else if (_allocated)
        {
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.Colors);
            Raylib.MemFree(_mesh.Indices);
        }

        _loaded = false;
        _allocated = false;
        _count = 0;
        _vertices = 0;
    }

    // The arrays need no window; the buffers on the GPU are made at the first flush.
    private void EnsureAllocated()
    {
        if (_allocated)
        {
            return;
        }

        _mesh = new Mesh
        {
            VertexCount = Capacity,
            TriangleCount = Capacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * sizeof(ushort))),
        };
        _positions = _mesh.Vertices;
        _colors = _mesh.Colors;
        _indices = _mesh.Indices;
        _allocated = true;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        EnsureAllocated();
        Raylib.UploadMesh(ref _mesh, dynamic: true);
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _mvpAt = Raylib.GetShaderLocation(_shader, "mvp");
        _loaded = true;
    }
}
