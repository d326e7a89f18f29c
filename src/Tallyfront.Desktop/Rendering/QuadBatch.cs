using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Textured quads written on the CPU into one dynamic mesh (positions, texture coordinates,
/// colours) and sent whole with a single upload, then drawn in ranges, each with a shader of its
/// choosing: the still pictures' quads of every kind go in one upload and one call per kind,
/// instead of three native calls per corner into Raylib's own batch. A quad is cut into two
/// triangles along its first corner and its third, as Raylib's batch cuts it, so its pixels are
/// the ones that batch gives. It draws under rlgl's current matrices, with the textures bound on
/// the units the caller names.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private const int CornersPerQuad = 6;

    private readonly int _capacity;
    private Mesh _mesh;
    private float* _positions;
    private float* _texCoords;
    private byte* _colors;
    private int _count;
    private int _sent = -1;
    private bool _allocated;
    private bool _loaded;

    /// <summary>Room for <paramref name="quads"/> quads in a frame.</summary>
    public QuadBatch(int quads) => _capacity = quads * CornersPerQuad;

    /// <summary>True when <paramref name="quads"/> more quads fit.</summary>
    public bool Fits(int quads) => _count + (quads * CornersPerQuad) <= _capacity;

    /// <summary>Forgets what was written; the next <see cref="Draw"/> sends anew.</summary>
    public void Clear()
    {
        _count = 0;
        _sent = -1;
    }

    /// <summary>
    /// One quad with corners <paramref name="a"/> to <paramref name="d"/> in order round it
    /// (Raylib's space), their texture coordinates <paramref name="ta"/> to <paramref name="td"/>
    /// and one colour; see <see cref="Fits"/> first.
    /// </summary>
    public void Add(Vector3 a, Vector2 ta, Vector3 b, Vector2 tb, Vector3 c, Vector2 tc, Vector3 d, Vector2 td, Color color)
    {
        EnsureAllocated();
        Corner(a, ta, color);
        Corner(b, tb, color);
        Corner(c, tc, color);
        Corner(a, ta, color);
        Corner(c, tc, color);
        Corner(d, td, color);
    }

    /// <summary>
    /// Draws vertices <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/>
    /// with <paramref name="shader"/>, <paramref name="texture"/> on unit 0 and, when given,
    /// <paramref name="second"/> on unit 1 (its sampler at <paramref name="secondAt"/>); what was
    /// written is sent at the first draw after it was written.
    /// </summary>
    public void Draw(int first, int count, Shader shader, Texture2D texture, Texture2D? second = null, int secondAt = -1)
    {
        if (count <= 0)
        {
            return;
        }

        EnsureLoaded();
        Rlgl.DrawRenderBatchActive();
        if (_sent != _count)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, _positions, _count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 1, _texCoords, _count * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _colors, _count * 4, 0);
            _sent = _count;
        }

        // As Raylib's batch draws: the model-view times the projection, an untinted diffuse colour.
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (second is { } depth)
        {
            var unit = 1;
            Rlgl.SetUniform(secondAt, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(depth.Id);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
        if (second is not null)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_loaded)
        {
            // Unloading the mesh frees its arrays too.
            Raylib.UnloadMesh(_mesh);
        }
        else if (_allocated)
        {
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.TexCoords);
            Raylib.MemFree(_mesh.Colors);
        }

        _loaded = false;
        _allocated = false;
        _count = 0;
    }

    private void Corner(Vector3 p, Vector2 t, Color c)
    {
        var v = _positions + (_count * 3);
        v[0] = p.X;
        v[1] = p.Y;
        v[2] = p.Z;
        var u = _texCoords + (_count * 2);
        u[0] = t.X;
        u[1] = t.Y;
        var k = _colors + (_count * 4);
        k[0] = c.R;
        k[1] = c.G;
        k[2] = c.B;
        k[3] = c.A;
        _count++;
    }

    // The arrays need no window; the buffers on the GPU are made at the first draw.
    private void EnsureAllocated()
    {
        if (_allocated)
        {
            return;
        }

        _mesh = new Mesh
        {
            VertexCount = _capacity,
            TriangleCount = _capacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(_capacity * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(_capacity * 4)),
        };
        _positions = _mesh.Vertices;
        _texCoords = _mesh.TexCoords;
        _colors = _mesh.Colors;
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
        _loaded = true;
    }
}
