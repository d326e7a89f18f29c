using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Pictures of the parts of the world that hold still. A group of shapes whose parts have not
/// moved against each other since the last frame (a piece standing on its cell, breathing) is
/// drawn from a picture of itself rendered once, a single textured quad facing the camera, and
/// no longer from its meshes. The camera is orthographic and its light follows it, so a picture
/// stays true while the group only moves; when the group turns or stretches as a whole the quad
/// follows on screen, and the picture is rendered again once the difference could show (more
/// than <see cref="TolerancePixels"/>). Groups that keep changing are drawn as meshes. Pictures
/// are rendered at twice the window's resolution and filtered down, so their edges stay smooth
/// without multisampling. Groups built alike (the same shapes in the same places under their
/// origin: every bottle of a kind, a piece taken from the refill stock) share their pictures,
/// so a board of alike pieces costs a few renders, and a piece that comes back to a pose it
/// had keeps the picture it had.
/// </summary>
internal sealed unsafe class StillPictures : IDisposable
{
    /// <summary>Fewest shapes worth a picture.</summary>
    public const int MinShapes = 3;

    /// <summary>Largest group taken at more pixels than the window's, as its width or height on screen in world units: a piece. A larger one (the board's cells) is taken at the window's own pixels, its corner on a pixel's, so the atlas keeps room.</summary>
    public const float MaxExtent = 2.4f;

    /// <summary>Thickest a group may be, top to bottom in the world, to count as lying flat.</summary>
    public const float FlatThickness = 0.2f;

    /// <summary>Farthest a group may reach in depth from its origin, in world units, and still be pictured.</summary>
    public const float MaxDepthReach = 32f;

    /// <summary>How far, in pixels of the 1080 × 1920 reference picture, a quad may stray from what the meshes would draw before the picture is rendered again (a window pixel in a 540 × 960 window): the idle breath stays within it.</summary>
    public const float TolerancePixels = 2f;

    /// <summary>Picture pixels per window pixel along each side, up to <see cref="MostPixelsPerUnit"/>.</summary>
    public const int Supersample = 2;

    /// <summary>Most picture pixels per world unit: a window larger than 1080 × 1920 has pixels enough of its own, and the atlas room for a board of pictures.</summary>
    public const float MostPixelsPerUnit = 260f;

    /// <summary>Side of the one texture that holds every picture.</summary>
    public const int AtlasSize = 2048;

    // Empty pixels around each picture in the atlas, so filtering never reaches a neighbour.
    private const int Gutter = 2;

    // A group that needs a new picture sooner than this after the last is drawn as meshes meanwhile.
    private const int FramesBetweenRenders = 20;

    // Renders in one frame at most, so a board appearing at once is spread over a few frames.
    private const int RendersPerFrame = 6;

    // A group unseen for this long is forgotten.
    private const int ForgetAfterFrames = 90;

    // A picture no group has shown for this long gives its place in the atlas back.
    private const int KeepPictureFrames = 1800;

    // Every so many frames the walk looks into every subtree and what it did not reach is forgotten.
    private const int SweepEvery = 30;

    // Shapes' placements held for the shown groups: a board of pieces uses a few hundred.
    private const int PartRoom = 4096;

    // Nodes made ahead: a level's world is some 700 objects, so its load and the frames of its
    // intro take them from here rather than making them.
    private const int SpareNodes = 1024;

    // Pictures made ahead: each piece of its own look and pose holds one, and a board shows a
    // few dozen, so a move that brings a new look takes one from here rather than making it.
    private const int SparePictures = 128;


    // The near and far planes of every view of the world.
    private const float Near = 0.01f;
    private const float Far = 1000f;

    // The quad is cut out where the picture is empty and blended over what is behind along its
    // edges, where the picture, taken larger and filtered down, covers a pixel only in part; each
    // of its pixels takes the depth the group's surface had there, so whatever moves in front of or
    // behind it is hidden as by the meshes.
    private const string CutoutShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform float depthReach;
        // The vertex colour's alpha is how much of the largest depth reach the picture spans.
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (t.a < 0.02) discard;
            // The depth needs no filtering: the texel the pixel's middle falls in.
            float d = texelFetch(texture1, ivec2(fragTexCoord * vec2(textureSize(texture1, 0))), 0).r;
            gl_FragDepth = gl_FragCoord.z + (2.0 * d - 1.0) * depthReach * fragColor.a;
            finalColor = t;
        }
        """;

    // A flat group's quad lies in its top: the rasteriser gives each pixel its depth.
    private const string FlatShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (t.a < 0.02) discard;
            finalColor = vec4(t.rgb / t.a, t.a) * colDiffuse * vec4(fragColor.rgb, 1.0);
        }
        """;

    // The same over an opaque ground, worked out here instead of blended: what lies under a floor
    // is the ground, whatever stands on it is drawn after it or hides it by its depth.
    private const string FlatOverGroundShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 ground;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (t.a < 0.02) discard;
            finalColor = vec4(t.rgb + ground * (1.0 - t.a), 1.0);
        }
        """;

    // The same for a picture shown at the very pixels it was taken at: each pixel is one texel, no filtering.
    private const string FlatExactShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 ground;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texelFetch(texture0, ivec2(fragTexCoord * vec2(textureSize(texture0, 0))), 0);
            if (t.a < 0.02) discard;
            finalColor = vec4(t.rgb + ground * (1.0 - t.a), 1.0);
        }
        """;

    private readonly Dictionary<GameObject, Node> _nodes = new(2048, ReferenceEqualityComparer.Instance);
    private readonly Stack<Node> _spare = new(SpareNodes);

    // Lists of children by room (8, 16, 32 ... places): a node whose children outgrow its list
    // takes a roomier one from here and gives its own back, and a node given back hands in a
    // roomy list for one of the first room. A new scene's board or pieces then find lists as
    // roomy as the last scene's had, instead of growing theirs again in its first frames.
    private readonly Stack<List<Node>>[] _kidLists = new Stack<List<Node>>[KidListSizes];
    private const int KidListSizes = 10;
    private const int SpareKidLists = 256;

    // Lists of 16 places made ahead; half as many of 32, and so on, at least one of each room.
    private const int ReadyRoomyLists = 32;

    // The frame the destroyed objects' nodes were last given back in.
    private long _forgotFrame = -1;
    private readonly List<Node> _shown = new(256);
    private readonly List<Drawn> _drawn = new(1024);

    // The shown groups' parts (their shapes' placements under their origins), one run each in one
    // array, so a group noting its parts allocates nothing; runs of groups whose parts are stale are
    // given back by moving the live ones up when the array is full.
    private readonly List<Node> _partOwners = new(1024);
    private Matrix4x4[] _parts = new Matrix4x4[PartRoom];
    private int _partsUsed;
    private readonly List<GameObject> _forget = new(SpareNodes);
    private readonly List<Picture> _pictures = new(256);
    private readonly Stack<Picture> _sparePictures = new(SparePictures);
    private readonly ShapeDrawer _shapes;
    private OrthoView _view;
    private readonly PictureAtlas _atlas = new(AtlasSize);

    // Room for the quads of this many pictures a frame, sent in one upload.
    private const int QuadRoom = 1024;
    private readonly QuadBatch _quads = new(3 * QuadRoom);
    private RenderTexture2D _target;
    private bool _targetLoaded;
    private bool _targetOpen;
    private Texture2D _depth;
    private Shader _cutout;
    private int _depthSampler;
    private int _depthReachAt;
    private bool _shaderLoaded;
    private Shader _flat;
    private Shader _overGround;
    private int _overGroundAt;
    private Shader _exact;
    private int _exactGroundAt;
    private long _frame;
    private int _rendersLeft;

    // The view is the one of the frame before, so a group that did not move in the world stands where it stood.
    private bool _viewHeld;

    // Moves on whenever the view changes, so reaches worked out along the view's axes know they are stale.
    private long _viewEpoch;

    // This frame's walk goes into every subtree, changed or not (so objects no longer in the world are forgotten).
    private bool _walkAll;

    // Choose ran this frame: the world's objects to draw are in _drawn.
    private bool _chosen;

    /// <summary>Pictures drawn with <paramref name="shapes"/>, the same drawer as the world's meshes.</summary>
    public StillPictures(ShapeDrawer shapes)
    {
        _shapes = shapes;
        for (var i = 0; i < SpareNodes; i++)
        {
            _spare.Push(new Node());
        }

        for (var i = 0; i < KidListSizes; i++)
        {
            _kidLists[i] = new Stack<List<Node>>(SpareKidLists);
        }

        for (var i = 0; i < SpareKidLists; i++)
        {
            _kidLists[0].Push(new List<Node>(Node.KidRoom));
        }

        // The roomier lists too, so the first scene's parents of many (the pieces, the board's
        // cells) outgrow theirs without allocating: more of the smaller rooms, one of the largest.
        for (var size = 1; size < KidListSizes; size++)
        {
            var room = Node.KidRoom << size;
            for (var i = Math.Max(1, ReadyRoomyLists >> (size - 1)); i > 0; i--)
            {
                _kidLists[size].Push(new List<Node>(room));
            }
        }

        for (var i = 0; i < SparePictures; i++)
        {
            _sparePictures.Push(new Picture());
        }
    }

    /// <summary>Turns pictures off, so every group is drawn from its meshes (for comparing the two).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Lets a floor shown at its own pixels read each pixel's texel unfiltered (off only to compare the two).</summary>
    public bool ReadsTexels { get; set; } = true;

    /// <summary>Pictures drawn in the last frame.</summary>
    public int Shown => _shown.Count;

    /// <summary>Pictures rendered since the counter was last reset.</summary>
    public int Rendered { get; set; }

    /// <summary>Pictures held in the atlas.</summary>
    public int Held => _pictures.Count;

    /// <summary>The quads of the pictures drawn in the last frame, for the benchmark's picture of a frame.</summary>
    public IReadOnlyList<Node> ShownNodes => _shown;

    /// <summary>
    /// Before the world is drawn (and before its viewport is set): looks at which groups held
    /// still, and renders the pictures that are missing or stale.
    /// </summary>
    public void Prepare(IReadOnlyList<GameObject> roots, in OrthoView view, Func<GameObject, bool> isWorldRoot)
    {
        if (!Look(roots, view, isWorldRoot))
        {
            return;
        }

        for (var i = 0; i < roots.Count; i++)
        {
            if (isWorldRoot(roots[i]) && _nodes.TryGetValue(roots[i], out var node))
            {
                Choose(roots[i], node);
            }
        }

        _chosen = true;
        if (_targetOpen)
        {
            Rlgl.DisableScissorTest();
            Raylib.EndTextureMode();
            _targetOpen = false;
        }

        if (_frame % SweepEvery == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// A new frame's first step, which needs no window: notes which groups held still and where
    /// they reach. False when pictures are turned off.
    /// </summary>
    internal bool Look(IReadOnlyList<GameObject> roots, in OrthoView view, Func<GameObject, bool> isWorldRoot)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(isWorldRoot);
        _frame++;
        _viewHeld = SameView(_view, view);
        _viewEpoch += _viewHeld ? 0 : 1;
        _view = view;
        _shown.Clear();
        _drawn.Clear();
        _chosen = false;
        _rendersLeft = RendersPerFrame;
        if (!Enabled)
        {
            return false;
        }

        _walkAll = _frame % SweepEvery == 0;
        for (var i = 0; i < roots.Count; i++)
        {
            if (isWorldRoot(roots[i]))
            {
                Visit(roots[i], NodeOf(roots[i]));
            }
        }

        return true;
    }

    /// <summary>
    /// The world's objects in drawing order, once this frame's groups were chosen (else empty): each
    /// an object whose own shapes, bursts and labels are drawn, or a group drawn from its picture
    /// (whose labels are still drawn, and whose meshes are drawn after all when it lost its picture
    /// in the frame).
    /// </summary>
    internal IReadOnlyList<Drawn> DrawnObjects => _drawn;

    /// <summary>True when <see cref="DrawnObjects"/> holds this frame's world.</summary>
    internal bool Chosen => _chosen;

    /// <summary>True when nothing in <paramref name="node"/>'s subtree changed since the last frame (its parts did not move against it, nor change their look).</summary>
    internal bool IsStill(Node node) => node.Active && node.ChangedFrame != _frame;

    /// <summary>Whether <paramref name="node"/>'s group is drawn from its picture this frame.</summary>
    internal bool IsShown(Node node) => node.ShownFrame == _frame;

    /// <summary>The frame being drawn (counted by <see cref="Look"/>).</summary>
    internal long Frame => _frame;

    /// <summary>True when this frame's view is the last frame's.</summary>
    internal bool ViewHeld => _viewHeld;

    /// <summary>What is kept of <paramref name="o"/>, or null when it was not looked at.</summary>
    internal Node? NodeFor(GameObject o) => _nodes.GetValueOrDefault(o);

    /// <summary>True when <paramref name="o"/> is drawn from its picture this frame (its shapes are then not drawn).</summary>
    public bool IsShown(GameObject o) => Enabled && _nodes.TryGetValue(o, out var node) && node.ShownFrame == _frame;

    /// <summary>Draws this frame's pictures as quads facing the camera; call inside the world's view, after its meshes.</summary>
    public void Draw()
    {
        if (_shown.Count == 0)
        {
            return;
        }

        // Only the kinds shown get their shader and blending set: each change of state is a draw of its own.
        var (standing, flat, exact) = (0, 0, 0);
        for (var i = 0; i < _shown.Count; i++)
        {
            switch (KindShown(_shown[i]))
            {
                case Kind.Standing:
                    standing++;
                    break;
                case Kind.Flat:
                    flat++;
                    break;
                default:
                    exact++;
                    break;
            }
        }

        EnsureShader();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        // Every picture is in the one texture, so each kind goes in one draw: the flat ones first
        // (floors under everything), then the rest, far ones first. The quads of all kinds are
        // written together and sent in one upload (past the room kept, through Raylib's batch).
        var quads = _quads;
        quads.Clear();
        var inOne = quads.Fits(FanQuads.Length / 4 * _shown.Count);
        if (inOne)
        {
            Write(Kind.FlatExact);
            Write(Kind.Flat);
            Write(Kind.Standing);
        }

        var (exactFrom, flatFrom, standingFrom) = (0, FanCorners * exact, FanCorners * (exact + flat));
        if (Ground.A == 255 && flat + exact > 0)
        {
            // Over an opaque ground a floor needs no blending; one shown at its own pixels no filtering.
            var ground = new Vector3(Ground.R / 255f, Ground.G / 255f, Ground.B / 255f);
            Rlgl.DisableColorBlend();
            if (exact > 0)
            {
                Raylib.SetShaderValue(_exact, _exactGroundAt, ground, ShaderUniformDataType.Vec3);
                DrawQuads(Kind.FlatExact, _exact, inOne, exactFrom, exact);
            }

            if (flat > 0)
            {
                Raylib.SetShaderValue(_overGround, _overGroundAt, ground, ShaderUniformDataType.Vec3);
                DrawQuads(Kind.Flat, _overGround, inOne, flatFrom, flat);
            }

            Rlgl.EnableColorBlend();
        }
        else if (flat + exact > 0)
        {
            DrawQuads(Kind.Flat, _flat, inOne, flatFrom, flat);
            DrawQuads(Kind.FlatExact, _flat, inOne, exactFrom, exact);
        }

        if (standing > 0)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.SetShaderValue(_cutout, _depthReachAt, MaxDepthReach / (Far - Near), ShaderUniformDataType.Float);
            if (inOne)
            {
                quads.Draw(standingFrom, FanCorners * standing, _cutout, _target.Texture, _depth, _depthSampler);
            }
            else
            {
                Raylib.BeginShaderMode(_cutout);
                Raylib.SetShaderValueTexture(_cutout, _depthSampler, _depth);
                DrawInBatch(Kind.Standing);
                Raylib.EndShaderMode();
            }

            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
    }

    // Corners a picture's quad writes: its outline's three quads, two triangles each.
    private const int FanCorners = 18;

    private void DrawQuads(Kind kind, Shader shader, bool inOne, int from, int pictures)
    {
        if (pictures == 0)
        {
            return;
        }

        if (inOne)
        {
            _quads.Draw(from, FanCorners * pictures, shader, _target.Texture);
            return;
        }

        Raylib.BeginShaderMode(shader);
        DrawInBatch(kind);
        Raylib.EndShaderMode();
    }

    // This frame's quads of one kind, in the order shown.
    private void Write(Kind kind)
    {
        for (var i = 0; i < _shown.Count; i++)
        {
            var n = _shown[i];
            if (KindShown(n) != kind)
            {
                continue;
            }

            // The outline as three quads of a fan: 0-1-2-3, 0-3-4-7, 7-4-5-6.
            var uv = n.Current!.OutlineUv;
            var color = new Color((byte)255, (byte)255, (byte)255, n.Current.Reach);
            var fan = FanQuads;
            for (var q = 0; q < fan.Length; q += 4)
            {
                var (a, b, c, d) = (fan[q], fan[q + 1], fan[q + 2], fan[q + 3]);
                _quads.Add(
                    WorldSpace.ToRaylib(n.Corners[a]), uv[a],
                    WorldSpace.ToRaylib(n.Corners[b]), uv[b],
                    WorldSpace.ToRaylib(n.Corners[c]), uv[c],
                    WorldSpace.ToRaylib(n.Corners[d]), uv[d],
                    color);
            }
        }
    }

    /// <summary>The colour the window is cleared to under the world this frame; pictures of floors are laid over it.</summary>
    public Color Ground { get; set; }

    private void DrawInBatch(Kind kind)
    {
        Rlgl.CheckRenderBatchLimit(12 * _shown.Count);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < _shown.Count; i++)
        {
            var n = _shown[i];
            if (KindShown(n) != kind)
            {
                continue;
            }

            // The outline as three quads of a fan: 0-1-2-3, 0-3-4-7, 7-4-5-6.
            var uv = n.Current!.OutlineUv;
            Rlgl.Color4ub(255, 255, 255, n.Current.Reach);
            for (var q = 0; q < FanQuads.Length; q++)
            {
                var k = FanQuads[q];
                Corner(n.Corners[k], uv[k].X, uv[k].Y);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private static ReadOnlySpan<byte> FanQuads => [0, 1, 2, 3, 0, 3, 4, 7, 7, 4, 5, 6];

    /// <summary>How <paramref name="node"/>'s quad is drawn: standing, with its depth from the picture; lying flat; or flat at the very pixels it was taken at.</summary>
    internal static Kind KindOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return !node.Current!.Flat ? Kind.Standing : node.AtOwnPixels ? Kind.FlatExact : Kind.Flat;
    }

    private Kind KindShown(Node node)
    {
        var kind = KindOf(node);
        return kind == Kind.FlatExact && !ReadsTexels ? Kind.Flat : kind;
    }

    /// <summary>The ways a picture's quad is drawn.</summary>
    internal enum Kind
    {
        /// <summary>Facing the camera, each pixel with the depth the group's surface had there.</summary>
        Standing,

        /// <summary>Lying in its group's top, its depth from the rasteriser.</summary>
        Flat,

        /// <summary>Lying flat and shown at the window pixels it was taken at, so each pixel is one of the picture's.</summary>
        FlatExact,
    }

    /// <summary>The texture holding every picture.</summary>
    public Texture2D Atlas => _target.Texture;

    /// <summary>Where each corner of <paramref name="node"/>'s outline lies in <see cref="Atlas"/>.</summary>
    public ReadOnlySpan<Vector2> TexCoords(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Current!.OutlineUv;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _nodes.Clear();
        _pictures.Clear();
        if (_targetLoaded)
        {
            Rlgl.UnloadTexture(_target.Texture.Id);
            Rlgl.UnloadTexture(_depth.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
            _targetLoaded = false;
        }

        _quads.Dispose();
        if (_shaderLoaded)
        {
            Raylib.UnloadShader(_cutout);
            Raylib.UnloadShader(_flat);
            Raylib.UnloadShader(_overGround);
            Raylib.UnloadShader(_exact);
            _shaderLoaded = false;
        }
    }

    /// <summary>
    /// How a picture taken of points <paramref name="samples"/> (offsets from the group's origin in
    /// the world) is best moved on screen after the group's linear part went from
    /// <paramref name="captured"/> to <paramref name="now"/>: the 2D map that carries where the
    /// points were on screen closest to where they are now, and how far, in window pixels, the
    /// farthest point still strays from it.
    /// </summary>
    public static ScreenFit Fit(ReadOnlySpan<Vector3> samples, in Matrix4x4 captured, in Matrix4x4 now, in OrthoView view)
    {
        if (samples.Length == 0 || !Matrix4x4.Invert(captured, out var inverse))
        {
            return new ScreenFit(Vector2.UnitX, Vector2.UnitY, Vector2.Zero, float.MaxValue);
        }

        return FitBasis.Of(samples, view).Fit(samples, inverse, now, view);
    }

    /// <summary>
    /// What of a fit stays the same while the picture and the view do: the sums over where the
    /// points were on screen. Fitting a pose is then a few dot products and one pass for the point
    /// that strays most.
    /// </summary>
    internal readonly struct FitBasis
    {
        // Least squares with a small pull towards no change, so points in a line still give a map.
        private const float Pull = 1e-4f;

        // Window pixels a stray's bound must stay short of the limit by to stand for it.
        private const float BoundRoom = 0.01f;
        private readonly Vector3 _mean;
        private readonly Vector2 _m0;
        private readonly Vector3 _vx;
        private readonly Vector3 _vy;
        private readonly float _ixx;
        private readonly float _ixy;
        private readonly float _iyy;

        // How far the points reach from their mean along each of the world's axes, at most.
        private readonly Vector3 _reach;

        private FitBasis(Vector3 mean, Vector2 m0, Vector3 vx, Vector3 vy, float sxx, float sxy, float syy, Vector3 reach)
        {
            (_mean, _m0, _vx, _vy, _reach) = (mean, m0, vx, vy, reach);
            var det = (sxx * syy) - (sxy * sxy);
            (_ixx, _ixy, _iyy) = (syy / det, -sxy / det, sxx / det);
        }

        /// <summary>The basis of <paramref name="samples"/> under <paramref name="view"/>.</summary>
        public static FitBasis Of(ReadOnlySpan<Vector3> samples, in OrthoView view)
        {
            var (r, u) = (view.Right, view.Up);
            var mean = Vector3.Zero;
            for (var i = 0; i < samples.Length; i++)
            {
                mean += samples[i];
            }

            mean /= samples.Length;
            var m0 = new Vector2(Vector3.Dot(mean, r), Vector3.Dot(mean, u));
            float sxx = Pull, sxy = 0f, syy = Pull;
            Vector3 vx = default, vy = default;
            var reach = Vector3.Zero;
            for (var i = 0; i < samples.Length; i++)
            {
                var s = samples[i];
                var a = new Vector2(Vector3.Dot(s, r), Vector3.Dot(s, u)) - m0;
                sxx += a.X * a.X;
                sxy += a.X * a.Y;
                syy += a.Y * a.Y;

                // Where a point is now on screen is its offset dotted with two axes, so the sums
                // against where it is now are these vectors dotted with them.
                var d = s - mean;
                vx += d * a.X;
                vy += d * a.Y;
                reach = Vector3.Max(reach, Vector3.Abs(d));
            }

            return new FitBasis(mean, m0, vx, vy, sxx, sxy, syy, reach);
        }

        /// <summary>
        /// The fit of the points after the group's linear part went from the one <paramref name="inverse"/>
        /// undoes to <paramref name="now"/>. With <paramref name="within"/> (window pixels) given, a
        /// stray that surely stays within it is not looked for point by point: the fit's
        /// <see cref="ScreenFit.StrayPixels"/> is then a bound of it that is at most
        /// <paramref name="within"/>, and the map the same.
        /// </summary>
        public ScreenFit Fit(ReadOnlySpan<Vector3> samples, in Matrix4x4 inverse, in Matrix4x4 now, in OrthoView view, float within = -1f)
        {
            // The view's right and up carried back through the change, so a point now is two dot
            // products away.
            var change = inverse * now;
            var (r, u) = (view.Right, view.Up);
            var rightNow = new Vector3((change.M11 * r.X) + (change.M12 * r.Y) + (change.M13 * r.Z), (change.M21 * r.X) + (change.M22 * r.Y) + (change.M23 * r.Z), (change.M31 * r.X) + (change.M32 * r.Y) + (change.M33 * r.Z));
            var upNow = new Vector3((change.M11 * u.X) + (change.M12 * u.Y) + (change.M13 * u.Z), (change.M21 * u.X) + (change.M22 * u.Y) + (change.M23 * u.Z), (change.M31 * u.X) + (change.M32 * u.Y) + (change.M33 * u.Z));
            var m1 = new Vector2(Vector3.Dot(_mean, rightNow), Vector3.Dot(_mean, upNow));
            var cxx = Pull + Vector3.Dot(rightNow, _vx);
            var cxy = Vector3.Dot(rightNow, _vy);
            var cyx = Vector3.Dot(upNow, _vx);
            var cyy = Pull + Vector3.Dot(upNow, _vy);

            // The map's columns: where the screen's right and up go.
            var right = new Vector2((cxx * _ixx) + (cxy * _ixy), (cyx * _ixx) + (cyy * _ixy));
            var up = new Vector2((cxx * _ixy) + (cxy * _iyy), (cyx * _ixy) + (cyy * _iyy));
            var shift = m1 - Apply(right, up, Vector2.Zero, _m0);
            if (within > 0f)
            {
                // Every point strays from the map by the change the map misses, applied to it: at
                // most what the mean strays (nothing but rounding, for a least-squares map) plus
                // that change applied to the farthest the points reach from the mean along each
                // axis. A breathing piece's stray stays well inside, so its many points need not be
                // gone through each frame.
                var missX = rightNow - (r * right.X) - (u * up.X);
                var missY = upNow - (r * right.Y) - (u * up.Y);
                var atMean = new Vector2(Vector3.Dot(missX, _mean), Vector3.Dot(missY, _mean)) - shift;
                var most = new Vector2(Vector3.Dot(Vector3.Abs(missX), _reach), Vector3.Dot(Vector3.Abs(missY), _reach));
                var bound = (atMean.Length() + most.Length()) * view.PixelsPerUnit;

                // Room for the rounding of the pass below, which a bound this near the limit might not cover.
                if (bound <= within - BoundRoom)
                {
                    return new ScreenFit(right, up, shift, bound);
                }
            }

            var worst = 0f;
            for (var i = 0; i < samples.Length; i++)
            {
                var s = samples[i];
                var was = new Vector2(Vector3.Dot(s, r), Vector3.Dot(s, u));
                var isNow = new Vector2(Vector3.Dot(s, rightNow), Vector3.Dot(s, upNow));
                worst = MathF.Max(worst, Vector2.DistanceSquared(Apply(right, up, shift, was), isNow));
            }

            return new ScreenFit(right, up, shift, MathF.Sqrt(worst) * view.PixelsPerUnit);
        }
    }

    private static Vector2 Apply(Vector2 right, Vector2 up, Vector2 shift, Vector2 p) => (right * p.X) + (up * p.Y) + shift;

    /// <summary>A map on screen (in world units): where a picture's right and up edges go, its shift, and how far in pixels the content strays from it.</summary>
    internal readonly record struct ScreenFit(Vector2 Right, Vector2 Up, Vector2 Shift, float StrayPixels)
    {
        /// <summary>Where the point <paramref name="p"/> of the picture (offset from the origin, on screen) goes.</summary>
        public Vector2 Map(Vector2 p) => Apply(Right, Up, Shift, p);
    }

    /// <summary>Where a group reaches: along the camera's right, up and forward, in world units.</summary>
    internal struct Bounds
    {
        public float MinR;
        public float MaxR;
        public float MinU;
        public float MaxU;
        public float MinF;
        public float MaxF;
        public float MinY;
        public float MaxY;

        public static Bounds Empty => new() { MinR = float.MaxValue, MaxR = float.MinValue, MinU = float.MaxValue, MaxU = float.MinValue, MinF = float.MaxValue, MaxF = float.MinValue, MinY = float.MaxValue, MaxY = float.MinValue };

        public readonly float Width => MaxR - MinR;

        public readonly float Height => MaxU - MinU;

        /// <summary>Adds the unit box placed by <paramref name="m"/>, which holds its unit mesh.</summary>
        public void Add(in Matrix4x4 m, in OrthoView view)
        {
            var centre = m.Translation;
            var a = new Vector3(m.M11, m.M12, m.M13);
            var b = new Vector3(m.M21, m.M22, m.M23);
            var c = new Vector3(m.M31, m.M32, m.M33);
            var r = Vector3.Dot(centre, view.Right);
            var u = Vector3.Dot(centre, view.Up);
            var f = Vector3.Dot(centre, view.Forward);
            var er = Reach(a, b, c, view.Right);
            var eu = Reach(a, b, c, view.Up);
            var ef = Reach(a, b, c, view.Forward);
            MinR = MathF.Min(MinR, r - er);
            MaxR = MathF.Max(MaxR, r + er);
            MinU = MathF.Min(MinU, u - eu);
            MaxU = MathF.Max(MaxU, u + eu);
            MinF = MathF.Min(MinF, f - ef);
            MaxF = MathF.Max(MaxF, f + ef);
            var ey = Reach(a, b, c, Vector3.UnitY);
            MinY = MathF.Min(MinY, centre.Y - ey);
            MaxY = MathF.Max(MaxY, centre.Y + ey);
        }

        /// <summary>How far the unit box placed by <paramref name="m"/> reaches along the view's forward: what <see cref="Add(in Matrix4x4, in OrthoView)"/> makes of it in <see cref="MaxF"/>.</summary>
        public static float FarOf(in Matrix4x4 m, in OrthoView view)
        {
            var a = new Vector3(m.M11, m.M12, m.M13);
            var b = new Vector3(m.M21, m.M22, m.M23);
            var c = new Vector3(m.M31, m.M32, m.M33);
            return Vector3.Dot(m.Translation, view.Forward) + Reach(a, b, c, view.Forward);
        }

        // Half the box's extent along a direction.
        private static float Reach(Vector3 a, Vector3 b, Vector3 c, Vector3 direction) =>
            0.5f * (MathF.Abs(Vector3.Dot(a, direction)) + MathF.Abs(Vector3.Dot(b, direction)) + MathF.Abs(Vector3.Dot(c, direction)));

        public void Add(in Bounds b)
        {
            MinR = MathF.Min(MinR, b.MinR);
            MaxR = MathF.Max(MaxR, b.MaxR);
            MinU = MathF.Min(MinU, b.MinU);
            MaxU = MathF.Max(MaxU, b.MaxU);
            MinF = MathF.Min(MinF, b.MinF);
            MaxF = MathF.Max(MaxF, b.MaxF);
            MinY = MathF.Min(MinY, b.MinY);
            MaxY = MathF.Max(MaxY, b.MaxY);
        }
    }

    private static void Corner(Vector3 engine, float u, float v)
    {
        var p = WorldSpace.ToRaylib(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Matrix4x4 Linear(in Matrix4x4 m) => m with { M41 = 0f, M42 = 0f, M43 = 0f };

    private static uint Fingerprint(GameObject o, Node node, out int shapes, out bool lively, out bool draws, out bool labels)
    {
        // What the object's own shapes look like; its shapes, bursts and labels are kept in the
        // node, so drawing it looks at them alone.
        var hash = 17u;
        shapes = 0;
        lively = false;
        draws = false;
        labels = false;
        node.ClearOwn();
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Shape shape:
                    draws = true;
                    node.AddOwn(shape);
                    hash = Mix(hash, shape.Enabled ? 1u : 0u);
                    if (!shape.Enabled)
                    {
                        break;
                    }

                    var s = shape.Size;
                    hash = Mix(hash, (uint)shape.Kind);
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(s.X));
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(s.Y));
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(s.Z));
                    var c = shape.Color;
                    hash = Mix(hash, (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24)));
                    hash = Mix(hash, shape.Outline ? 1u : 0u);
                    shapes++;
                    lively |= c.A < 255;
                    break;
                case ParticleEffect burst:
                    draws = true;
                    node.AddOwn(burst);
                    lively |= burst is { Enabled: true, IsPlaying: true };
                    break;
                case WorldText label:
                    draws = true;
                    node.AddOwn(label);
                    labels = true;
                    break;
            }
        }

        return hash;
    }

    private static uint Mix(uint hash, uint value) => (hash ^ value) * 16777619u;

    /// <summary>True when the two views see the world alike, to the bit.</summary>
    internal static bool SameView(in OrthoView a, in OrthoView b) =>
        a.Position == b.Position && a.Forward == b.Forward && a.Up == b.Up && a.Right == b.Right
            && a.OrthographicSize == b.OrthographicSize && a.ViewportWidth == b.ViewportWidth && a.ViewportHeight == b.ViewportHeight;

    private Node NodeOf(GameObject o)
    {
        if (!_nodes.TryGetValue(o, out var node))
        {
            if (_forgotFrame != _frame)
            {
                // New objects in the world, maybe a scene in place of another: the destroyed ones'
                // nodes (and their roomy lists) come back now, not at the next sweep.
                _forgotFrame = _frame;
                Forget(destroyedOnly: true);
            }

            node = _spare.Count > 0 ? _spare.Pop() : new Node();
            node.Reset();
            node.Object = o;
            _nodes[o] = node;
        }

        return node;
    }

    // The node of child number i of the object kept by node: the one kept there while the children are as they were.
    private Node KidOf(Node node, int i, GameObject child)
    {
        var kids = node.Kids;
        if (i < kids.Count && ReferenceEquals(kids[i].Object, child))
        {
            return kids[i];
        }

        var kid = NodeOf(child);
        if (i < kids.Count)
        {
            kids[i] = kid;
        }
        else
        {
            if (kids.Count == kids.Capacity)
            {
                kids = Roomier(node);
            }

            kids.Add(kid);
        }

        return kid;
    }

    // Swaps the node's full list of children for one with twice the room (kept or, the first time, made).
    private List<Node> Roomier(Node node)
    {
        var old = node.Kids;
        var size = KidListSize(old.Capacity);
        if (size < 0 || size + 1 >= KidListSizes)
        {
            // Past the roomiest kept size: the list grows by itself.
            return old;
        }

        var roomier = _kidLists[size + 1].Count > 0 ? _kidLists[size + 1].Pop() : new List<Node>(old.Capacity * 2);
        for (var i = 0; i < old.Count; i++)
        {
            roomier.Add(old[i]);
        }

        old.Clear();
        if (_kidLists[size].Count < SpareKidLists)
        {
            _kidLists[size].Push(old);
        }

        node.Kids = roomier;
        return roomier;
    }

    // The place in _kidLists of a list with this room, or -1 for a room that is not one of theirs.
    private static int KidListSize(int capacity)
    {
        if (capacity < Node.KidRoom || !System.Numerics.BitOperations.IsPow2(capacity))
        {
            return -1;
        }

        var size = System.Numerics.BitOperations.Log2((uint)capacity) - System.Numerics.BitOperations.Log2((uint)Node.KidRoom);
        return size < KidListSizes ? size : -1;
    }

    // Bottom-up: whether anything in the subtree changed since the last frame, and how many shapes
    // it holds. A subtree whose version is the one seen last (nothing in it moved against its parent,
    // changed its look or its children) is passed over as it stands, and one where only the object
    // itself was placed anew (a piece's body breathing) is not looked into; unless it holds
    // something lively, which changes with time alone.
    private bool Visit(GameObject o, Node node)
    {
        node.SeenFrame = _frame;
        var version = o.SubtreeVersion;
        var passOver = !node.Lively && !_walkAll;
        if (version == node.SubtreeVersion && passOver)
        {
            return false;
        }

        node.SubtreeVersion = version;
        var local = (o.LocalPosition, o.LocalRotation, o.LocalScale);
        var inner = o.InnerVersion;
        if (inner == node.InnerVersion && passOver)
        {
            var placed = local != node.Local;
            node.Local = local;
            return placed;
        }

        node.InnerVersion = inner;
        var active = o.ActiveSelf && !o.IsDestroyed;
        var moved = local != node.Local || active != node.Active;
        node.Local = local;
        node.Active = active;
        if (!active)
        {
            node.Lively = false;
            node.Drawing = false;
            return moved;
        }

        // Its own components are read again only when something of the object itself changed (a
        // piece's root and body are looked into every frame for their breathing pose alone), or
        // when they hold something lively, which changes with time.
        int shapes;
        bool lively, draws, labels;
        uint look;
        var own = o.OwnVersion;
        if (own == node.OwnVersion && !node.OwnLively && !_walkAll)
        {
            (look, shapes, lively, draws, labels) = (node.Look, node.OwnShapes, false, node.Draws, node.OwnLabels);
        }
        else
        {
            look = Fingerprint(o, node, out shapes, out lively, out draws, out labels);
            (node.OwnVersion, node.OwnShapes, node.OwnLively, node.OwnLabels) = (own, shapes, lively, labels);
        }

        var inside = look != node.Look || o.ChildCount != node.Children || lively;
        node.Look = look;
        node.Children = o.ChildCount;
        node.Draws = draws;
        var drawing = draws;
        var count = o.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var child = o.GetChild(i);
            var c = KidOf(node, i, child);
            inside |= Visit(child, c);
            if (c.Active)
            {
                shapes += c.Shapes;
                lively |= c.Lively;
                labels |= c.Labels;
                drawing |= c.Drawing;
            }
        }

        if (node.Kids.Count > count)
        {
            node.Kids.RemoveRange(count, node.Kids.Count - count);
        }

        node.Shapes = shapes;
        node.Lively = lively;
        node.Labels = labels;
        node.Drawing = drawing;
        if (inside)
        {
            node.ChangedFrame = _frame;
            node.HasKey = false;
        }

        return moved || inside;
    }

    // Top-down: the highest group that held still gets its picture; below it nothing is looked at.
    // What is not pictured is noted for drawing, in the order of a walk over the world.
    private void Choose(GameObject o, Node node)
    {
        // A subtree with nothing to draw (no shape, burst or label in it) is not looked into.
        if (!node.Active || !node.Drawing)
        {
            return;
        }

        if (_frame - node.ChangedFrame >= 2 && node.Shapes >= MinShapes && TryShow(o, node))
        {
            _drawn.Add(new Drawn(o, node, Pictured: true));
            return;
        }

        if (node.Draws)
        {
            _drawn.Add(new Drawn(o, node, Pictured: false));
        }

        var kids = node.Kids;
        for (var i = 0; i < o.ChildCount && i < kids.Count; i++)
        {
            var child = o.GetChild(i);
            if (ReferenceEquals(kids[i].Object, child))
            {
                Choose(child, kids[i]);
            }
        }
    }

    /// <summary>Where the group kept by <paramref name="node"/> reaches along the view's axes now (worked out again only once it moved, its parts changed or the view did).</summary>
    internal Bounds BoundsOf(GameObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return EnsureBounds(o, KeyedNodeOf(o));
    }

    /// <summary>How far the group kept by <paramref name="node"/> reaches away from the camera now, as its pictures are ordered by.</summary>
    internal float FarSideOf(GameObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return FarSide(o, KeyedNodeOf(o));
    }

    // The node kept for o, with the key of what it is built of worked out.
    private Node KeyedNodeOf(GameObject o)
    {
        var node = NodeOf(o);
        if (!node.HasKey)
        {
            node.Key = Key(o, node);
            node.HasKey = true;
        }

        return node;
    }

    // How far the group reaches away from the camera: what its bounds would say, without the rest of them.
    private float FarSide(GameObject o, Node node)
    {
        var version = o.WorldVersion;
        if (node.FarVersion != version || node.FarView != _viewEpoch || node.FarParts != node.PartsEpoch)
        {
            ref readonly var world = ref o.WorldMatrix;
            var far = float.MinValue;
            var parts = PartsOf(node);
            for (var i = 0; i < parts.Length; i++)
            {
                far = MathF.Max(far, Bounds.FarOf(parts[i] * world, _view));
            }

            (node.Far, node.FarVersion, node.FarView, node.FarParts) = (far, version, _viewEpoch, node.PartsEpoch);
        }

        return node.Far;
    }

    private Bounds EnsureBounds(GameObject o, Node node)
    {
        var version = o.WorldVersion;
        if (node.BoundsVersion != version || node.BoundsView != _viewEpoch || node.BoundsParts != node.PartsEpoch)
        {
            ref readonly var world = ref o.WorldMatrix;
            var bounds = Bounds.Empty;
            var parts = PartsOf(node);
            for (var i = 0; i < parts.Length; i++)
            {
                bounds.Add(parts[i] * world, _view);
            }

            node.Bounds = bounds;
            node.BoundsVersion = version;
            node.BoundsView = _viewEpoch;
            node.BoundsParts = node.PartsEpoch;
        }

        return node.Bounds;
    }

    private bool TryShow(GameObject o, Node node)
    {
        node.World = o.WorldMatrix;
        node.WorldVersion = o.WorldVersion;
        var now = Linear(node.World);
        var ppu = _view.PixelsPerUnit;

        // What the group is built of now, and where its shapes stand under its origin: worked out
        // again only after something inside it changed.
        if (!node.HasKey)
        {
            node.Key = Key(o, node);
            node.HasKey = true;
        }

        // The picture the group showed last frame, while it is still of the group as it is built:
        // a part that moved, took another colour or was switched off since needs another picture. It
        // stands where it stood when nothing moved in the world (the group, an ancestor, its parent,
        // the camera); otherwise while it still fits.
        if (node.Current is { } current && current.Key == node.Key && current.PixelsPerUnit == ppu)
        {
            if (node.StandsAsShown(_frame, _viewHeld, node.WorldVersion))
            {
                ShowPlaced(node, current);
                return true;
            }

            if (Fits(current, now, out var fit, boundEnough: true))
            {
                Show(node, current, fit);
                return true;
            }
        }

        // A picture of a group built alike, or of this one in another pose it had.
        Picture? best = null;
        var bestFit = default(ScreenFit);
        for (var i = 0; i < _pictures.Count; i++)
        {
            var p = _pictures[i];
            if (p.Key == node.Key && p.PixelsPerUnit == ppu && p != node.Current && Fits(p, now, out var f) && (best is null || f.StrayPixels < bestFit.StrayPixels))
            {
                (best, bestFit) = (p, f);
            }
        }

        if (best is not null)
        {
            Show(node, best, bestFit);
            return true;
        }

        if (_rendersLeft <= 0 || (node.Current is not null && _frame - node.RenderedFrame < FramesBetweenRenders))
        {
            return false;
        }

        _rendersLeft--;
        EnsureBounds(o, node);
        var made = Render(o, node);
        if (made is null)
        {
            return false;
        }

        node.RenderedFrame = _frame;
        Show(node, made, new ScreenFit(Vector2.UnitX, Vector2.UnitY, Vector2.Zero, 0f));
        return true;
    }

    // Whether p can stand for its group now; for the picture it shows already, a stray surely
    // within the limit is not worked out point by point (pictures to choose among need theirs).
    private bool Fits(Picture p, in Matrix4x4 now, out ScreenFit fit, bool boundEnough = false)
    {
        fit = FitOf(p, now, boundEnough ? StrayLimit(_view) : -1f);
        return CanStandFor(fit, _view);
    }

    /// <summary>
    /// How <paramref name="p"/> is best moved on screen for its group's linear part <paramref name="now"/>,
    /// under this frame's view; with <paramref name="within"/> given, a stray surely within it is
    /// given as a bound of it (see <see cref="FitBasis.Fit"/>).
    /// </summary>
    internal ScreenFit FitOf(Picture p, in Matrix4x4 now, float within = -1f)
    {
        ArgumentNullException.ThrowIfNull(p);

        // What of the fit stays while the picture and the view do is worked out once.
        if (p.FitView != _viewEpoch)
        {
            p.FitView = _viewEpoch;
            p.Invertible = Matrix4x4.Invert(p.Captured, out var inverse) && p.SampleCount > 0;
            p.CapturedInverse = inverse;
            if (p.Invertible)
            {
                p.Basis = FitBasis.Of(p.Samples.AsSpan(0, p.SampleCount), _view);
            }
        }

        return p.Invertible
            ? p.Basis.Fit(p.Samples.AsSpan(0, p.SampleCount), p.CapturedInverse, now, _view, within)
            : new ScreenFit(Vector2.UnitX, Vector2.UnitY, Vector2.Zero, float.MaxValue);
    }

    /// <summary>
    /// Whether a picture moved on screen by <paramref name="fit"/> still stands for its group: it strays
    /// little, and it is not blown up (which would look soft) nor turned much; made smaller, as a piece
    /// shrinking away or growing in from the refill stock, it may be.
    /// </summary>
    public static bool CanStandFor(in ScreenFit fit, in OrthoView view) =>
        fit.StrayPixels <= StrayLimit(view)
            && fit.Right.X is > 0f and < 1.25f && fit.Up.Y is > 0f and < 1.25f
            && MathF.Abs(fit.Right.Y) < 0.2f * fit.Right.X && MathF.Abs(fit.Up.X) < 0.2f * fit.Up.Y;

    /// <summary>How far, in window pixels, a picture may stray from what the meshes would draw under <paramref name="view"/>.</summary>
    public static float StrayLimit(in OrthoView view) => TolerancePixels * view.ViewportHeight / Platform.Input.ScreenInfo.ReferenceHeight;

    private void Show(Node node, Picture picture, in ScreenFit fit)
    {
        Place(node, picture, fit);
        ShowPlaced(node, picture);
    }

    // Shows a picture whose corners are already placed.
    private void ShowPlaced(Node node, Picture picture)
    {
        if (node.Current != picture)
        {
            if (node.Current is { } old)
            {
                old.Users--;
            }

            picture.Users++;
            node.Current = picture;
        }

        picture.ShownFrame = _frame;
        node.ShownFrame = _frame;
        node.PlacedVersion = node.WorldVersion;
        node.Depth = FarSide(node.Object!, node);

        // Far pictures first (by their far side: the board's cells under the pieces before them), so a
        // near one's soft edge is blended over them.
        var at = _shown.Count;
        while (at > 0 && _shown[at - 1].Depth < node.Depth)
        {
            at--;
        }

        _shown.Insert(at, node);
    }

    private void Place(Node node, Picture picture, in ScreenFit fit)
    {
        var v = _view;

        // Unmoved against the window's pixels: neither stretched nor turned by as much as a fifth of a
        // pixel across a board a thousand pixels wide (a shift under half a pixel keeps each pixel's texel).
        const float Exact = 2e-4f;
        node.AtOwnPixels = picture.Scale == v.PixelsPerUnit
            && MathF.Abs(fit.Right.X - 1f) < Exact && MathF.Abs(fit.Right.Y) < Exact
            && MathF.Abs(fit.Up.X) < Exact && MathF.Abs(fit.Up.Y - 1f) < Exact;

        // The quad stands at the group's origin, its pixels taking their depth from the picture; a
        // flat group's lies in the group's top instead, which gives it the depth of its surface.
        var centre = node.World.Translation;
        for (var i = 0; i < OutlineDirections; i++)
        {
            node.Corners[i] = centre + World(fit.Map(picture.Outline[i]), v);
        }

        if (picture.Flat)
        {
            // Along the view onto the top: the same place on screen.
            var top = centre.Y + picture.Top;
            for (var i = 0; i < OutlineDirections; i++)
            {
                var c = node.Corners[i];
                node.Corners[i] = c + (v.Forward * ((top - c.Y) / v.Forward.Y));
            }
        }
    }

    private static Vector3 World(Vector2 onScreen, in OrthoView view) => (view.Right * onScreen.X) + (view.Up * onScreen.Y);

    /// <summary>Directions on screen an outline is bounded along, and corners it has at most.</summary>
    public const int OutlineDirections = 8;

    /// <summary>The <paramref name="k"/>th of the outline's directions, in the world: every eighth of a turn from the view's right, counter-clockwise as seen.</summary>
    public static Vector3 Direction(int k, in OrthoView view)
    {
        var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
        return (view.Right * cos) + (view.Up * sin);
    }

    /// <summary>
    /// Raises <paramref name="reach"/>[k] to how far the unit mesh of <paramref name="kind"/> placed by
    /// <paramref name="placement"/>, with an outline <paramref name="outline"/> wide around it, reaches
    /// along <see cref="Direction"/> k (from the world's origin). Exact for boxes, balls and cylinders
    /// (a cone is held to its cylinder), so a mesh's outline never reaches past it.
    /// </summary>
    public static void Reach(ShapeKind kind, in Matrix4x4 placement, float outline, in OrthoView view, Span<float> reach)
    {
        var a = new Vector3(placement.M11, placement.M12, placement.M13);
        var b = new Vector3(placement.M21, placement.M22, placement.M23);
        var c = new Vector3(placement.M31, placement.M32, placement.M33);
        if (outline > 0f)
        {
            // The outline's hull: each axis grown by the width on both sides, as the drawer grows it.
            a *= 1f + (2f * outline / MathF.Max(a.Length(), 1e-4f));
            b *= 1f + (2f * outline / MathF.Max(b.Length(), 1e-4f));
            c *= 1f + (2f * outline / MathF.Max(c.Length(), 1e-4f));
        }

        var centre = placement.Translation;
        for (var k = 0; k < OutlineDirections; k++)
        {
            var w = Direction(k, view);
            var (da, db, dc) = (Vector3.Dot(a, w), Vector3.Dot(b, w), Vector3.Dot(c, w));
            var half = kind switch
            {
                ShapeKind.Sphere => 0.5f * MathF.Sqrt((da * da) + (db * db) + (dc * dc)),
                ShapeKind.Cylinder or ShapeKind.Cone => 0.5f * (MathF.Abs(db) + MathF.Sqrt((da * da) + (dc * dc))),
                _ => 0.5f * (MathF.Abs(da) + MathF.Abs(db) + MathF.Abs(dc)),
            };

            reach[k] = MathF.Max(reach[k], Vector3.Dot(centre, w) + half);
        }
    }

    /// <summary>
    /// The rectangle <paramref name="area"/> (x right, y up) cut down to where something reaching
    /// <paramref name="reach"/>[k] along each <see cref="Direction"/> k can be: at most eight corners,
    /// counter-clockwise, written to <paramref name="outline"/>, the last repeated when there are fewer.
    /// </summary>
    public static void Outline(Rectangle area, ReadOnlySpan<float> reach, Span<Vector2> outline)
    {
        // Each cut adds a corner at most: twelve, of which no more than eight are corners of the
        // outcome (it has a side along each direction at most); the rest lie on a side or on each other.
        Span<Vector2> a = stackalloc Vector2[OutlineDirections + 4];
        Span<Vector2> b = stackalloc Vector2[OutlineDirections + 4];
        a[0] = new Vector2(area.X, area.Y);
        a[1] = new Vector2(area.X + area.Width, area.Y);
        a[2] = new Vector2(area.X + area.Width, area.Y + area.Height);
        a[3] = new Vector2(area.X, area.Y + area.Height);
        var n = 4;
        for (var k = 0; k < OutlineDirections && n > 0; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
            n = Clip(a[..n], new Vector2(cos, sin), reach[k], b);
            b[..n].CopyTo(a);
        }

        n = Corners(a[..n]);
        if (n == 0 || n > outline.Length)
        {
            // Nothing reaches into it (it cannot be, for a picture of something): the whole rectangle.
            a[0] = new Vector2(area.X, area.Y);
            a[1] = new Vector2(area.X + area.Width, area.Y);
            a[2] = new Vector2(area.X + area.Width, area.Y + area.Height);
            a[3] = new Vector2(area.X, area.Y + area.Height);
            n = 4;
        }

        for (var i = 0; i < outline.Length; i++)
        {
            outline[i] = a[Math.Min(i, n - 1)];
        }
    }

    // Keeps only the polygon's true corners: none on another or on the straight line through its neighbours.
    private static int Corners(Span<Vector2> polygon)
    {
        var n = polygon.Length;
        var changed = true;
        while (changed && n > 2)
        {
            changed = false;
            for (var i = 0; i < n && n > 2; i++)
            {
                var prev = polygon[(i + n - 1) % n];
                var p = polygon[i];
                var next = polygon[(i + 1) % n];
                var (d0, d1) = (p - prev, next - p);
                var scale = MathF.Max(d0.LengthSquared(), d1.LengthSquared());
                var cross = (d0.X * d1.Y) - (d0.Y * d1.X);
                if (d0.LengthSquared() < 1e-12f || MathF.Abs(cross) <= 1e-6f * scale)
                {
                    polygon[(i + 1)..n].CopyTo(polygon[i..]);
                    n--;
                    changed = true;
                }
            }
        }

        return n < 3 ? 0 : n;
    }

    // One step of cutting a convex polygon: what of it lies where the dot product with the normal is at most the limit.
    private static int Clip(ReadOnlySpan<Vector2> polygon, Vector2 normal, float limit, Span<Vector2> into)
    {
        var n = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            var dp = Vector2.Dot(p, normal) - limit;
            var dq = Vector2.Dot(q, normal) - limit;
            if (dp <= 0f)
            {
                into[n++] = p;
            }

            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                into[n++] = p + ((q - p) * (dp / (dp - dq)));
            }
        }

        return n;
    }

    /// <summary>Picture pixels per world unit for a window of <paramref name="pixelsPerUnit"/>: twice as many, up to <see cref="MostPixelsPerUnit"/>, never fewer than the window's.</summary>
    public static float PictureScale(float pixelsPerUnit) => MathF.Max(pixelsPerUnit, MathF.Min(pixelsPerUnit * Supersample, MostPixelsPerUnit));

    /// <summary>
    /// What a group is built of, below its own origin: each shape's look and where it stands against the
    /// origin. Groups with the same key look the same when placed the same, wherever they stand.
    /// </summary>
    public static ulong Key(GameObject root)
    {
        var hash = 14695981039346656037ul;
        KeyOf(root, Matrix4x4.Identity, ref hash, null, null);
        return hash;
    }

    // The key, with each shape's placement under the group's origin noted as the node's parts.
    private ulong Key(GameObject root, Node node)
    {
        if (_partsUsed + node.Shapes > _parts.Length)
        {
            CompactParts();
        }

        if (!node.OwnsParts)
        {
            node.OwnsParts = true;
            _partOwners.Add(node);
        }

        var hash = 14695981039346656037ul;
        node.PartStart = _partsUsed;
        node.PartCount = 0;
        KeyOf(root, Matrix4x4.Identity, ref hash, this, node);
        node.PartsEpoch++;
        return hash;
    }

    // Notes a part of the group whose parts are being noted (the last run in the array).
    private void AddPart(Node node, in Matrix4x4 m)
    {
        if (_partsUsed == _parts.Length)
        {
            // More than the room kept (a board far larger than the game's): the array grows.
            Array.Resize(ref _parts, _parts.Length * 2);
        }

        _parts[_partsUsed++] = m;
        node.PartCount++;
    }

    private ReadOnlySpan<Matrix4x4> PartsOf(Node node) => _parts.AsSpan(node.PartStart, node.PartCount);

    // Moves the runs of the groups whose parts are still of how they are built to the front, in the
    // order they lie in the array: each then moves to a place no later than its own, once every run
    // before it has moved, so none is written over before it is moved.
    private void CompactParts()
    {
        var kept = 0;
        for (var i = 0; i < _partOwners.Count; i++)
        {
            var n = _partOwners[i];
            if (n.HasKey && n.Object is not null)
            {
                _partOwners[kept++] = n;
            }
            else
            {
                n.OwnsParts = false;
            }
        }

        _partOwners.RemoveRange(kept, _partOwners.Count - kept);

        // In the order the runs lie in the array, not the order their groups first noted parts: a
        // group noted again lies further on, and may hold more parts than it did.
        // (Nearly in order already: each group noted again since the last time is out of place.)
        for (var i = 1; i < _partOwners.Count; i++)
        {
            var n = _partOwners[i];
            var at = i;
            for (; at > 0 && _partOwners[at - 1].PartStart > n.PartStart; at--)
            {
                _partOwners[at] = _partOwners[at - 1];
            }

            _partOwners[at] = n;
        }

        _partsUsed = 0;
        for (var i = 0; i < _partOwners.Count; i++)
        {
            var n = _partOwners[i];
            Array.Copy(_parts, n.PartStart, _parts, _partsUsed, n.PartCount);
            n.PartStart = _partsUsed;
            _partsUsed += n.PartCount;
        }
    }

    private static void KeyOf(GameObject o, in Matrix4x4 world, ref ulong hash, StillPictures? into, Node? parts)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Shape { Enabled: true } shape)
            {
                var m = ShapeDrawer.Placement(shape.Kind, shape.Size, world);
                if (parts is not null)
                {
                    into!.AddPart(parts, m);
                }

                var c = shape.Color;
                Hash(ref hash, (uint)shape.Kind | (shape.Outline ? 0x100u : 0u));
                Hash(ref hash, (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24)));
                Hash(ref hash, m.M11, m.M12, m.M13, m.M21);
                Hash(ref hash, m.M22, m.M23, m.M31, m.M32);
                Hash(ref hash, m.M33, m.M41, m.M42, m.M43);
            }
        }

        // Where a child's branch ends is part of how the shapes are built.
        Hash(ref hash, (uint)o.ChildCount);
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            KeyOf(child, child.LocalMatrix * world, ref hash, into, parts);
        }
    }

    private static void Hash(ref ulong hash, uint value) => hash = (hash ^ value) * 1099511628211ul;

    private static void Hash(ref ulong hash, float a, float b, float c, float d)
    {
        Hash(ref hash, BitConverter.SingleToUInt32Bits(a));
        Hash(ref hash, BitConverter.SingleToUInt32Bits(b));
        Hash(ref hash, BitConverter.SingleToUInt32Bits(c));
        Hash(ref hash, BitConverter.SingleToUInt32Bits(d));
    }

    private Picture? Render(GameObject o, Node node)
    {
        var v = _view;
        var origin = node.World.Translation;
        var or = Vector3.Dot(origin, v.Right);
        var ou = Vector3.Dot(origin, v.Up);

        // The picture's rectangle on screen around the group's origin, in world units: the shapes' boxes,
        // their outlines (a hull grown by its width along each axis reaches at most √3 of it further)
        // and a pixel or so.
        var pad = (1.5f / v.PixelsPerUnit) + (1.75f * _shapes.OutlineWorld);
        var b = node.Bounds;
        var large = b.Width > MaxExtent || b.Height > MaxExtent;
        var scale = large ? v.PixelsPerUnit : PictureScale(v.PixelsPerUnit);

        // Its bottom left corner on a window pixel's, so a picture of a group standing still is not
        // resampled between pixels: the origin on screen, from the viewport's bottom left in pixels.
        var atR = (v.ViewportWidth / 2f) + ((or - Vector3.Dot(v.Position, v.Right)) * v.PixelsPerUnit);
        var atU = (v.ViewportHeight / 2f) + ((ou - Vector3.Dot(v.Position, v.Up)) * v.PixelsPerUnit);
        var x = (MathF.Floor(atR + ((b.MinR - or - pad) * v.PixelsPerUnit)) - atR) / v.PixelsPerUnit;
        var y = (MathF.Floor(atU + ((b.MinU - ou - pad) * v.PixelsPerUnit)) - atU) / v.PixelsPerUnit;
        var pw = Math.Max(4, (int)MathF.Ceiling((b.MaxR - or + pad - x) * scale));
        var ph = Math.Max(4, (int)MathF.Ceiling((b.MaxU - ou + pad - y) * scale));

        // The depth it keeps on each side of the origin, a step of the largest reach, for the quad to hand on.
        var depth = Vector3.Dot(origin - v.Position, v.Forward);
        var of = Vector3.Dot(origin, v.Forward);
        var reach = MathF.Max(b.MaxF - of, of - b.MinF) + 0.25f;
        // A group too deep, or too large to leave the pieces room in the atlas, is drawn from its meshes.
        if (reach > MaxDepthReach || (large && Math.Max(pw, ph) > _atlas.Size * 3 / 4))
        {
            return null;
        }

        var steps = (byte)Math.Clamp((int)MathF.Ceiling(reach / MaxDepthReach * 255f), 1, 255);
        reach = steps * MaxDepthReach / 255f;
        if (!TryPlace(pw + (2 * Gutter), ph + (2 * Gutter), node, out var slot))
        {
            return null;
        }

        var picture = _sparePictures.Count > 0 ? _sparePictures.Pop() : new Picture();
        picture.Slot = slot;
        picture.Key = node.Key;
        picture.UsedWidth = pw;
        picture.UsedHeight = ph;
        picture.Area = new Rectangle(x, y, pw / scale, ph / scale);
        picture.Scale = scale;
        picture.Captured = Linear(node.World);
        picture.Origin = origin;
        picture.PixelsPerUnit = v.PixelsPerUnit;
        picture.SampleCount = 0;
        picture.FitView = -1;
        picture.Users = 0;
        picture.Reach = steps;

        // Lying flat (a floor of tiles) under a camera looking down on it.
        picture.Flat = b.MaxY - b.MinY <= FlatThickness && MathF.Abs(v.Forward.Y) >= 0.3f;
        picture.Top = b.MaxY - origin.Y;
        picture.Supports.AsSpan().Fill(float.MinValue);
        _pictures.Add(picture);
        Rendered++;
        OpenTarget();

        // A small orthographic view from the same camera, its bottom left at the picture's corner.
        Rlgl.Viewport(slot.X + Gutter, slot.Y + Gutter, pw, ph);
        Rlgl.Scissor(slot.X, slot.Y, slot.Width, slot.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var left = or + x - Vector3.Dot(v.Position, v.Right);
        var bottom = ou + y - Vector3.Dot(v.Position, v.Up);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixOrtho(left, left + (pw / scale), bottom, bottom + (ph / scale), depth - reach, depth + reach));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var rc = v.ToRaylib();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(rc.Position, rc.Target, rc.Up));
        Rlgl.EnableDepthTest();
        DrawShapes(o, node.World, scale, picture);
        _shapes.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();

        // The quad drawn is the picture's rectangle with its empty corners cut off.
        Span<float> cut = stackalloc float[OutlineDirections];
        for (var k = 0; k < OutlineDirections; k++)
        {
            cut[k] = picture.Supports[k] - Vector3.Dot(origin, Direction(k, v)) + (1.5f / v.PixelsPerUnit);
        }

        Outline(picture.Area, cut, picture.Outline);
        var size = (float)_atlas.Size;
        for (var k = 0; k < OutlineDirections; k++)
        {
            var p = picture.Outline[k];
            picture.OutlineUv[k] = new Vector2(
                (slot.X + Gutter + ((p.X - x) * scale)) / size,
                (slot.Y + Gutter + ((p.Y - y) * scale)) / size);
        }

        return picture;
    }

    // A place in the atlas: free room, else the room of pictures no group shows, the longest unseen
    // first; when even that is not enough (most likely pictures of another window size), the atlas starts afresh.
    private bool TryPlace(int width, int height, Node node, out PictureAtlas.Slot slot)
    {
        while (!_atlas.TryPlace(width, height, out slot))
        {
            var oldest = -1;
            for (var i = 0; i < _pictures.Count; i++)
            {
                if (_pictures[i].Users == 0 && (oldest < 0 || _pictures[i].ShownFrame < _pictures[oldest].ShownFrame))
                {
                    oldest = i;
                }
            }

            if (oldest < 0)
            {
                ClearAtlas(node);
                return false;
            }

            Drop(oldest);
        }

        return true;
    }

    private void Drop(int index)
    {
        var p = _pictures[index];
        _atlas.Release(p.Slot);
        _pictures.RemoveAt(index);
        _sparePictures.Push(p);
    }

    private void ClearAtlas(Node asking)
    {
        _atlas.Clear();
        for (var i = 0; i < _pictures.Count; i++)
        {
            _sparePictures.Push(_pictures[i]);
        }

        _pictures.Clear();
        foreach (var node in _nodes.Values)
        {
            node.Current = null;
        }

        asking.Current = null;

        // Groups already given a picture this frame are drawn from their meshes instead.
        for (var i = 0; i < _shown.Count; i++)
        {
            _shown[i].ShownFrame = -1;
        }

        _shown.Clear();
    }

    // All of a frame's renders go into the atlas in one pass.
    private void OpenTarget()
    {
        if (_targetOpen)
        {
            return;
        }

        if (!_targetLoaded)
        {
            // A render target whose depth is a texture too, for the quads to read.
            var fbo = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(fbo);
            var color = Rlgl.LoadTexture(null, AtlasSize, AtlasSize, PixelFormat.UncompressedR8G8B8A8, 1);
            var depthId = Rlgl.LoadTextureDepth(AtlasSize, AtlasSize, false);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            var colorTexture = new Texture2D { Id = color, Width = AtlasSize, Height = AtlasSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _target = new RenderTexture2D { Id = fbo, Texture = colorTexture, Depth = new Texture2D { Id = depthId, Width = AtlasSize, Height = AtlasSize, Mipmaps = 1 } };
            _depth = _target.Depth;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _targetLoaded = true;
        }

        Raylib.BeginTextureMode(_target);
        Rlgl.EnableScissorTest();
        _targetOpen = true;
    }


    private void DrawShapes(GameObject o, in Matrix4x4 world, float pixelsPerUnit, Picture picture)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Shape { Enabled: true } shape)
            {
                _shapes.Draw(shape.Kind, shape.Size, world, shape.Color, shape.Outline, pixelsPerUnit);
                var placement = ShapeDrawer.Placement(shape.Kind, shape.Size, world);
                picture.Sample(placement);
                Reach(shape.Kind, placement, shape.Outline && shape.Kind != ShapeKind.Plane ? _shapes.OutlineWorld : 0f, _view, picture.Supports);
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            DrawShapes(child, child.LocalMatrix * world, pixelsPerUnit, picture);
        }
    }

    private void EnsureShader()
    {
        if (!_shaderLoaded)
        {
            _cutout = Raylib.LoadShaderFromMemory(null, CutoutShader);
            _depthSampler = Raylib.GetShaderLocation(_cutout, "texture1");
            _depthReachAt = Raylib.GetShaderLocation(_cutout, "depthReach");
            _flat = Raylib.LoadShaderFromMemory(null, FlatShader);
            _overGround = Raylib.LoadShaderFromMemory(null, FlatOverGroundShader);
            _overGroundAt = Raylib.GetShaderLocation(_overGround, "ground");
            _exact = Raylib.LoadShaderFromMemory(null, FlatExactShader);
            _exactGroundAt = Raylib.GetShaderLocation(_exact, "ground");
            _shaderLoaded = true;
        }
    }

    private void Sweep()
    {
        Forget(destroyedOnly: false);
        for (var i = _pictures.Count - 1; i >= 0; i--)
        {
            if (_pictures[i].Users == 0 && _frame - _pictures[i].ShownFrame > KeepPictureFrames)
            {
                Drop(i);
            }
        }
    }

    // Gives back the nodes of destroyed objects, and unless destroyedOnly, of those unseen for long.
    private void Forget(bool destroyedOnly)
    {
        _forget.Clear();
        foreach (var (o, node) in _nodes)
        {
            if (o.IsDestroyed || (!destroyedOnly && _frame - node.SeenFrame > ForgetAfterFrames))
            {
                _forget.Add(o);
            }
        }

        for (var i = 0; i < _forget.Count; i++)
        {
            var node = _nodes[_forget[i]];
            _nodes.Remove(_forget[i]);
            if (node.Current is { } p)
            {
                p.Users--;
                node.Current = null;
            }

            // Parents that still list it find it no longer theirs.
            node.Object = null;
            node.Kids.Clear();
            var size = KidListSize(node.Kids.Capacity);
            if (size > 0 && _kidLists[0].Count > 0 && _kidLists[size].Count < SpareKidLists)
            {
                _kidLists[size].Push(node.Kids);
                node.Kids = _kidLists[0].Pop();
            }

            _spare.Push(node);
        }

        _forget.Clear();
    }

    /// <summary>A picture in the atlas, and how it was taken; groups built alike may share it.</summary>
    internal sealed class Picture
    {
        private const int MaxSamples = 96;

        /// <summary>What the pictured group is built of (see <see cref="StillPictures"/>'s key).</summary>
        public ulong Key { get; set; }

        public PictureAtlas.Slot Slot { get; set; }

        public int UsedWidth { get; set; }

        public int UsedHeight { get; set; }

        /// <summary>The picture's rectangle on screen, in world units from the group's origin (x right, y up).</summary>
        public Rectangle Area { get; set; }

        /// <summary>The group's linear part when the picture was taken.</summary>
        public Matrix4x4 Captured { get; set; }

        public float PixelsPerUnit { get; set; }

        /// <summary>The picture's pixels per world unit.</summary>
        public float Scale { get; set; }

        /// <summary>True when the group lies flat, so its quad can lie in its top and need not hand on a depth for each pixel.</summary>
        public bool Flat { get; set; }

        /// <summary>The height of a flat group's top above its origin.</summary>
        public float Top { get; set; }

        /// <summary>How far its depth reaches on each side of the origin, in 255ths of <see cref="MaxDepthReach"/>.</summary>
        public byte Reach { get; set; }

        /// <summary>Groups showing it now.</summary>
        public int Users { get; set; }

        public long ShownFrame { get; set; }

        /// <summary>Points of the pictured shapes (centres and the ends of their axes), as offsets from the origin when it was taken.</summary>
        public Vector3[] Samples { get; } = new Vector3[MaxSamples];

        /// <summary>Points in <see cref="Samples"/>.</summary>
        public int SampleCount { get; set; }

        /// <summary>The view (its number) <see cref="Basis"/> is of, or −1.</summary>
        public long FitView { get; set; } = -1;

        public FitBasis Basis { get; set; }

        public Matrix4x4 CapturedInverse { get; set; }

        public bool Invertible { get; set; }

        /// <summary>Notes where a shape placed by <paramref name="m"/> reaches.</summary>
        public void Sample(in Matrix4x4 m)
        {
            var c = m.Translation - Origin;
            Add(c);
            Add(c + (new Vector3(m.M11, m.M12, m.M13) * 0.5f));
            Add(c - (new Vector3(m.M11, m.M12, m.M13) * 0.5f));
            Add(c + (new Vector3(m.M21, m.M22, m.M23) * 0.5f));
            Add(c - (new Vector3(m.M21, m.M22, m.M23) * 0.5f));
            Add(c + (new Vector3(m.M31, m.M32, m.M33) * 0.5f));
            Add(c - (new Vector3(m.M31, m.M32, m.M33) * 0.5f));
        }

        /// <summary>The group's origin in the world when the picture was taken.</summary>
        public Vector3 Origin { get; set; }

        /// <summary>How far the pictured shapes reach along each of the outline's directions on screen (see <see cref="Direction"/>), in world units.</summary>
        public float[] Supports { get; } = new float[OutlineDirections];

        /// <summary>The quad's outline: the picture's rectangle with its empty corners cut off, counter-clockwise, in world units from the origin on screen as <see cref="Area"/>.</summary>
        public Vector2[] Outline { get; } = new Vector2[OutlineDirections];

        /// <summary>Where each corner of <see cref="Outline"/> lies in the atlas.</summary>
        public Vector2[] OutlineUv { get; } = new Vector2[OutlineDirections];

        private void Add(Vector3 p)
        {
            if (SampleCount < Samples.Length)
            {
                Samples[SampleCount++] = p;
            }
        }
    }

    /// <summary>An object of the world to draw this frame and its node: its own shapes, bursts and labels (kept in the node), or, <see cref="Pictured"/>, a group drawn from its picture.</summary>
    internal readonly record struct Drawn(GameObject Object, Node Node, bool Pictured);

    /// <summary>What is kept of one object from frame to frame, and the picture it shows when it has one.</summary>
    internal sealed class Node
    {

        /// <summary>The object kept, or null once it is forgotten.</summary>
        public GameObject? Object { get; set; }

        /// <summary>The nodes of the object's children, in their order, as they were when the object was last looked into.</summary>
        /// <summary>Children a node has room for as made.</summary>
        public const int KidRoom = 8;

        public List<Node> Kids { get; set; } = new(KidRoom);

        /// <summary>The object's <see cref="GameObject.SubtreeVersion"/> when it was last looked at.</summary>
        public long SubtreeVersion { get; set; } = -1;

        /// <summary>The object's <see cref="GameObject.InnerVersion"/> when it was last looked into.</summary>
        public long InnerVersion { get; set; } = -1;

        /// <summary>The corners of the quad's outline in the engine's world, counter-clockwise as seen (some may coincide).</summary>
        public Vector3[] Corners { get; } = new Vector3[OutlineDirections];

        /// <summary>True when the quad shows its picture at the window pixels it was taken at, not stretched nor turned.</summary>
        public bool AtOwnPixels { get; set; }

        public (Vector3, Quaternion, Vector3) Local { get; set; }

        public bool Active { get; set; }

        public uint Look { get; set; }

        public int Children { get; set; }

        /// <summary>True when the object has shapes, bursts or labels of its own.</summary>
        public bool Draws { get; set; }

        /// <summary>True when the subtree holds labels.</summary>
        public bool Labels { get; set; }

        /// <summary>True when the subtree holds anything drawn: a shape, a burst or a label.</summary>
        public bool Drawing { get; set; }

        /// <summary>The object's <see cref="GameObject.OwnVersion"/> when its components were last read, and what they held: shapes, something lively, labels.</summary>
        public long OwnVersion { get; set; } = -1;

        public int OwnShapes { get; set; }

        public bool OwnLively { get; set; }

        public bool OwnLabels { get; set; }

        /// <summary>Most of an object's own shapes, bursts and labels kept in its node; an object with more is drawn from its components.</summary>
        public const int OwnRoom = 4;

        private readonly Component[] _own = new Component[OwnRoom];
        private int _ownCount;

        /// <summary>
        /// The object's own shapes, bursts and labels, in the order of its components, as they were
        /// when it was last looked into (a component added, taken away or switched shows in its
        /// versions, so they hold while the walk passes over it); empty, with <see cref="OwnKept"/>
        /// false, when it had more than <see cref="OwnRoom"/>.
        /// </summary>
        public ReadOnlySpan<Component> Own => _own.AsSpan(0, Math.Max(_ownCount, 0));

        /// <summary>True when <see cref="Own"/> holds all of the object's own shapes, bursts and labels.</summary>
        public bool OwnKept => _ownCount >= 0;

        public void ClearOwn()
        {
            Array.Clear(_own);
            _ownCount = 0;
        }

        public void AddOwn(Component c)
        {
            if (_ownCount >= 0 && _ownCount < OwnRoom)
            {
                _own[_ownCount++] = c;
                return;
            }

            Array.Clear(_own);
            _ownCount = -1;
        }

        /// <summary>True when the subtree holds something that changes with time alone (a burst, a see-through shape).</summary>
        public bool Lively { get; set; }

        /// <summary>The object's world matrix when the group was last shown.</summary>
        public Matrix4x4 World { get; set; }

        /// <summary>The object's <see cref="GameObject.WorldVersion"/> when <see cref="World"/> was taken.</summary>
        public long WorldVersion { get; set; } = -1;

        /// <summary>The <see cref="WorldVersion"/> the quad's corners were placed at.</summary>
        public long PlacedVersion { get; set; } = -1;

        public int Shapes { get; set; }

        /// <summary>Where the group reached when it was last asked (see <see cref="BoundsOf"/>).</summary>
        public Bounds Bounds { get; set; }

        public long BoundsVersion { get; set; } = -1;

        public long BoundsView { get; set; } = -1;

        public long BoundsParts { get; set; } = -1;

        /// <summary>How far the group reached away from the camera when it was last asked, and as of what.</summary>
        public float Far { get; set; }

        public long FarVersion { get; set; } = -1;

        public long FarView { get; set; } = -1;

        public long FarParts { get; set; } = -1;

        /// <summary>Where the placements of the group's shapes under its origin (as of its key) start among the parts held.</summary>
        public int PartStart { get; set; }

        public int PartCount { get; set; }

        /// <summary>True while the node is listed among the groups holding parts.</summary>
        public bool OwnsParts { get; set; }

        /// <summary>Moves on whenever the parts are noted again.</summary>
        public long PartsEpoch { get; set; }

        /// <summary>The frame something inside the subtree last changed.</summary>
        public long ChangedFrame { get; set; }

        public long SeenFrame { get; set; }

        public long ShownFrame { get; set; } = -1;

        /// <summary>How far the group reaches away from the camera, for drawing far pictures first.</summary>
        public float Depth { get; set; }

        /// <summary>The picture shown last, or null.</summary>
        public Picture? Current { get; set; }

        /// <summary>What the group is built of, worked out once it holds still.</summary>
        public ulong Key { get; set; }

        public bool HasKey { get; set; }

        public long RenderedFrame { get; set; }

        /// <summary>
        /// True when the picture shown in the frame before <paramref name="frame"/> stands where its
        /// corners were placed: the object has not moved in the world since (it is at
        /// <paramref name="worldVersion"/>) and the view is the same.
        /// </summary>
        public bool StandsAsShown(long frame, bool viewHeld, long worldVersion) =>
            viewHeld && Current is not null && ShownFrame == frame - 1 && PlacedVersion == worldVersion && PlacedVersion >= 0;

        public void Reset()
        {
            Object = null;
            Kids.Clear();
            SubtreeVersion = -1;
            InnerVersion = -1;
            Local = default;
            Active = false;
            Look = 0;
            Children = -1;
            Draws = false;
            Labels = false;
            Drawing = false;
            OwnVersion = -1;
            ClearOwn();
            Lively = false;
            ChangedFrame = 0;
            ShownFrame = -1;
            Current = null;
            HasKey = false;
            PartCount = 0;
            BoundsVersion = -1;
            FarVersion = -1;
            WorldVersion = -1;
            PlacedVersion = -1;
        }
    }
}
