using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;
using Camera = Tallyfront.Platform.Rendering.Camera;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Draws the engine's active object tree at window resolution: the 3D world under the
/// orthographic camera inside the letterbox, world labels projected onto it, then every canvas
/// by sort order, depth first, with canvas-group alpha. The bars around the letterbox are dark.
/// </summary>
internal sealed class Renderer : IDisposable
{
    /// <summary>Colour of the bars around the letterboxed picture.</summary>
    public static readonly Color BarColor = new(12, 13, 16, 255);

    /// <summary>The ground behind the world when no camera says otherwise (a camera's own default).</summary>
    public static readonly Rgba Ground = new(40, 44, 52);

    private const float OutlineCanvasPixels = 5f;
    /// <summary>Corner radius of a rounded UI shape, in canvas pixels.</summary>
    public const float CornerRadiusCanvasPixels = 28f;

    /// <summary>Segments of each rounded corner.</summary>
    public const int RoundedSegments = 10;
    private static readonly Color LabelRim = new(20, 16, 24, 230);
    private readonly ShapeDrawer _shapes = new();
    private readonly StillPictures _pictures;
    private readonly Func<GameObject, bool> _isWorldRoot = static root => root.GetComponent<Canvas>() is null;
    private readonly List<WorldText> _worldTexts = new(64);
    private readonly List<LabelDraw> _labelsAsText = new(64);

    // What each world label drawn from its picture was laid out as, by its place in the frame's
    // list, and the view it was laid out under: a label that stays as it was is added again.
    private readonly KeptLabel[] _keptLabels = new KeptLabel[KeptLabels];
    private OrthoView _keptLabelsView;
    private KeptLabel _noKeptLabel;
    private const int KeptLabels = 256;
    private readonly LabelPictures _labels = new();
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _canvasesFound = new(8);
    private readonly List<(GameObject Root, int Components)> _rootsSeen = new(64);
    private readonly CanvasDraws _canvasDraws = new();
    private (Texture2D Texture, Rectangle Source)? _shapesTexture;
    private readonly Action<Engine> _renderCallback;

    /// <summary>Creates a renderer drawing text with <paramref name="text"/> and named pictures from <paramref name="pictures"/>.</summary>
    public Renderer(TextDrawer text, PictureRegistry pictures)
        : this(pictures) => Text = text;

    /// <summary>
    /// Creates a renderer without its font: what needs no window (the unit meshes, the spare
    /// nodes and pictures) is made here, on any thread; <see cref="UseText"/> then hands it the
    /// font, on the window's thread, before it draws.
    /// </summary>
    public Renderer(PictureRegistry pictures)
    {
        Text = null!;
        Pictures = pictures;
        _pictures = new StillPictures(_shapes);
        _renderCallback = Render;
        KeptShapes.Prepare();
    }

    /// <summary>The font and text cache.</summary>
    public TextDrawer Text { get; private set; }

    /// <summary>Named pictures for UI images.</summary>
    public PictureRegistry Pictures { get; }

    /// <summary>Offset of the whole picture in canvas pixels (the screen shake).</summary>
    public Vector2 Shake { get; set; }

    /// <summary>The mapping used by the frame drawn last.</summary>
    public CanvasMapping Mapping { get; private set; }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Pictures of the groups of shapes that hold still.</summary>
    public StillPictures Still => _pictures;

    /// <summary>Pictures of the world's value labels.</summary>
    public LabelPictures Labels => _labels;

    /// <summary>Lays every world label out afresh each frame when false (for comparing the two).</summary>
    public bool KeepsLabels { get; set; } = true;

    /// <summary>World labels laid on in the last frame as they were kept from the frame before.</summary>
    public int LabelsKept { get; private set; }

    /// <summary>When set, every draw of the next frames is also written down here (for the window benchmark).</summary>
    public DrawCensus? Census { get; set; }

    /// <summary>The canvases' draws of the last frame.</summary>
    public CanvasDraws Canvases => _canvasDraws;

    /// <summary>The canvases the last frame drew, in the order drawn.</summary>
    public IReadOnlyList<Canvas> CanvasOrder => _canvases;

    /// <summary>The cached delegate handed to <see cref="Engine.RunFrame"/>.</summary>
    public Action<Engine> Callback => _renderCallback;

    /// <summary>Hands a renderer made without its font the font it draws text with.</summary>
    public void UseText(TextDrawer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
    }

    /// <summary>Draws the whole picture of <paramref name="engine"/>.</summary>
    public void Render(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        FrameSections.Mark(FrameSection.Walk);

        // The last frame's canvases left premultiplied blending on; nothing waits to be drawn now.
        _canvasDraws.Straight(null);
        ShapesFromLabels();
        var mapping = new CanvasMapping(engine.Screen, Shake);
        Mapping = mapping;
        ShapesDrawn = 0;
        var camera = engine.FindFirst<Camera>(includeInactive: false);
        var letterbox = mapping.Letterbox;
        var seesWorld = camera is not null && camera.Enabled;
        var view = seesWorld ? OrthoView.Of(camera!, letterbox.Width, letterbox.Height) : default;
        if (seesWorld)
        {
            // Pictures are rendered into targets of their own before anything is drawn on the
            // window, so the window's picture is not broken off and taken up again for them.
            _shapes.BeginView(view, OutlinePixels(letterbox));
            _pictures.Prepare(engine.Roots, view, _isWorldRoot);
        }

        FrameSections.Mark(FrameSection.Labels);
        _labels.BeginFrame();
        _labels.RenderPending(Text);

        var ground = ToColor(camera?.Background ?? Ground, 1f);
        _pictures.Ground = ground;
        FrameSections.Mark(FrameSection.Clear);
        ClearToGround(letterbox, ground);
        FrameSections.Mark(FrameSection.Walk);
        Census?.Begin(letterbox, ground);
        Census?.ShapesFrom(Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        if (seesWorld)
        {
            DrawWorld(engine, view, letterbox, mapping.WindowHeight, ground);
        }
        else
        {
            FlatsBegin(letterbox, ground);
        }

        FrameSections.Mark(FrameSection.Canvases);
        DrawCanvases(engine, mapping);
        FocusRing.Draw(engine.Focus, mapping, _canvasDraws.IsPremultiplied);
        FrameSections.Mark(FrameSection.Engine);
    }

    /// <summary>
    /// Turns the canvases' premultiplied blending off, for a caller drawing over the frame after
    /// <see cref="Render"/>; the next frame's <see cref="Render"/> does it itself.
    /// </summary>
    public void StraightBlending()
    {
        _canvasDraws.Straight(Census);
        ShapesAsBefore();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Raylib keeps its idea of the blending across windows; the next window's starts with the usual one.
        _canvasDraws.Straight(null);
        ShapesAsBefore();
        _pictures.Dispose();
        _labels.Dispose();
        _shapes.Dispose();
        Text.Dispose();
    }

    // Raylib's flat shapes take their white from the labels' texture while the renderer draws, so
    // the canvases' shapes, the UI texts' pictures and the world's labels share one texture and go
    // in one draw; whoever draws after the frame (the pause overlay, the bench's loops) gets
    // Raylib's own back.
    private void ShapesFromLabels()
    {
        if (_shapesTexture is not null || !_labels.Wanted)
        {
            // Before the labels' texture is wanted, flat shapes take Raylib's own white.
            return;
        }

        _labels.Ready();
        _shapesTexture = (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        Raylib.SetShapesTexture(_labels.Texture, LabelPictures.WhiteTexels);
    }

    private void ShapesAsBefore()
    {
        if (_shapesTexture is { } before)
        {
            Raylib.SetShapesTexture(before.Texture, before.Source);
            _shapesTexture = null;
        }
    }

    /// <summary>
    /// Clears the window to the letterbox's <paramref name="ground"/>; a ground that is not opaque
    /// is laid over the bars' colour instead. The bars around an opaque ground are painted later,
    /// with the flat draws (<see cref="DrawBars"/>).
    /// </summary>
    public static void ClearToGround(Rectangle letterbox, Color ground)
    {
        if (ground.A < 255)
        {
            Raylib.ClearBackground(BarColor);
            Raylib.DrawRectangleRec(letterbox, ground);
            return;
        }

        Raylib.ClearBackground(ground);
    }

    /// <summary>
    /// Paints the bars around the letterbox over an opaque <paramref name="ground"/> (the clear
    /// left it there), so no pixel is filled twice. Nothing else is drawn outside the letterbox
    /// before them, so they can go with the flat draws after the world, in their draw.
    /// </summary>
    public static void DrawBars(Rectangle letterbox, Color ground, int width, int height, DrawCensus? census)
    {
        if (ground.A < 255)
        {
            return;
        }

        var (top, bottom) = (letterbox.Y, letterbox.Y + letterbox.Height);
        var (left, right) = (letterbox.X, letterbox.X + letterbox.Width);
        if (top > 0f)
        {
            Bar(new Rectangle(0f, 0f, width, top), census);
        }

        if (bottom < height)
        {
            Bar(new Rectangle(0f, bottom, width, height - bottom), census);
        }

        if (left > 0f)
        {
            Bar(new Rectangle(0f, top, left, letterbox.Height), census);
        }

        if (right < width)
        {
            Bar(new Rectangle(right, top, width - right, letterbox.Height), census);
        }
    }

    private static void Bar(Rectangle r, DrawCensus? census)
    {
        Raylib.DrawRectangleRec(r, BarColor);
        census?.Flat(FlatKind.Rectangle, r, BarColor);
    }

    /// <summary>An engine colour as Raylib's, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static Color ToColor(Rgba c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(c.A * alpha), 0, 255));

    private static float OutlinePixels(Rectangle letterbox) => OutlineCanvasPixels * letterbox.Height / Platform.Input.ScreenInfo.ReferenceHeight;

    /// <summary>
    /// Sets the world's camera on the viewport already set (pushing the projection, which the
    /// caller pops): the view's orthographic box at the viewport's aspect, looking as the camera
    /// does, with the depth test on.
    /// </summary>
    internal static void LoadWorldView(in OrthoView view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = view.OrthographicSize;
        var right = top * view.ViewportWidth / view.ViewportHeight;
        Rlgl.MultMatrixf(Raymath.MatrixOrtho(-right, right, -top, top, 0.01, 1000.0));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var rc = view.ToRaylib();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(rc.Position, rc.Target, rc.Up));
        Rlgl.EnableDepthTest();
    }

    // The flat draws after the world begin premultiplied, as the canvases' pictures are laid on,
    // with the bars: an opaque colour is the same either way, so they join the canvases' draw.
    private void FlatsBegin(Rectangle letterbox, Color ground)
    {
        _canvasDraws.Premultiplied(Census);
        DrawBars(letterbox, ground, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Census);
    }

    private void DrawWorld(Engine engine, in OrthoView view, Rectangle letterbox, int windowHeight, Color ground)
    {
        // The shapes' view was set in Render, before the pictures were prepared.
        Census?.World(view);
        _worldTexts.Clear();

        // Raylib's own 3D mode sizes the view to the whole window; the letterbox needs its own viewport.
        Rlgl.DrawRenderBatchActive();
        var vx = (int)MathF.Round(letterbox.X);
        var vw = (int)MathF.Round(letterbox.Width);
        var vh = (int)MathF.Round(letterbox.Height);
        var vy = windowHeight - (int)MathF.Round(letterbox.Y) - vh;
        Rlgl.Viewport(vx, vy, vw, vh);
        LoadWorldView(view);

        if (_pictures.Chosen)
        {
            // The still pictures' walk has listed what to draw, in the order of a walk over the world.
            var drawn = _pictures.DrawnObjects;
            for (var i = 0; i < drawn.Count; i++)
            {
                var (o, node, pictured) = drawn[i];
                if (!pictured)
                {
                    DrawOwn(o, node);
                }
                else if (_pictures.IsShown(node))
                {
                    CollectLabels(o, node);
                }
                else
                {
                    // A group that lost its picture in this frame (the atlas was full) is drawn from its meshes.
                    DrawWorldObject(o);
                }
            }
        }
        else
        {
            var roots = engine.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root.GetComponent<Canvas>() is null)
                {
                    DrawWorldObject(root);
                }
            }
        }

        FrameSections.Mark(FrameSection.WorldDraws);
        _shapes.Flush();
        FrameSections.Mark(FrameSection.Pictures);
        _pictures.Draw();
        FrameSections.Mark(FrameSection.Strips);
        _shapes.FlushSoft();
        FrameSections.Mark(FrameSection.Labels);
        if (Census is { } census)
        {
            var shown = _pictures.ShownNodes;
            for (var i = 0; i < shown.Count; i++)
            {
                census.Picture(_pictures.Atlas, shown[i].Corners, _pictures.TexCoords(shown[i]));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // Rlgl keeps one matrix stack for both modes, as Raylib's own 3D mode does: only the projection is pushed.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        FlatsBegin(letterbox, ground);
        DrawWorldTexts(view, letterbox);
    }

    private void DrawWorldObject(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        if (_pictures.IsShown(o))
        {
            CollectLabels(o);
            return;
        }

        DrawOwn(o);
        for (var i = 0; i < o.ChildCount; i++)
        {
            DrawWorldObject(o.GetChild(i));
        }
    }

    // The object's own shapes, bursts and labels.
    private void DrawOwn(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DrawOwn(o, components[i]);
        }
    }

    // The same from what the walk kept of the object's components: its shapes, bursts and labels alone.
    private void DrawOwn(GameObject o, StillPictures.Node node)
    {
        if (!node.OwnKept)
        {
            DrawOwn(o);
            return;
        }

        var own = node.Own;
        for (var i = 0; i < own.Length; i++)
        {
            DrawOwn(o, own[i]);
        }
    }

    private void DrawOwn(GameObject o, Component component)
    {
        switch (component)
        {
            case Shape { Enabled: true } shape:
                // The engine keeps each object's world matrix until something it comes from moves.
                ref readonly var world = ref o.WorldMatrix;
                FrameSections.Mark(FrameSection.Meshes);
                _shapes.Draw(shape.Kind, shape.Size, world, shape.Color, shape.Outline);
                FrameSections.Mark(FrameSection.Walk);
                Census?.Shape(shape.Kind, shape.Size, world, ToColor(shape.Color, 1f), shape.Outline);
                ShapesDrawn++;
                break;
            case ParticleEffect { Enabled: true, IsPlaying: true } burst:
                DrawBurst(o, burst);
                break;
            case WorldText { Enabled: true } label when label.Chars.Length > 0:
                _worldTexts.Add(label);
                break;
        }
    }

    // The same, by the nodes the walk kept: only into the subtrees that hold labels.
    private void CollectLabels(GameObject o, StillPictures.Node node)
    {
        if (!node.Active || !node.Labels)
        {
            return;
        }

        if (node.OwnKept)
        {
            var own = node.Own;
            for (var i = 0; i < own.Length; i++)
            {
                AddLabel(own[i]);
            }
        }
        else
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                AddLabel(components[i]);
            }
        }

        var kids = node.Kids;
        for (var i = 0; i < o.ChildCount && i < kids.Count; i++)
        {
            var child = o.GetChild(i);
            if (ReferenceEquals(kids[i].Object, child))
            {
                CollectLabels(child, kids[i]);
            }
        }
    }

    // A label that says something is drawn with the world's labels.
    private void AddLabel(Component c)
    {
        if (c is WorldText { Enabled: true } label && label.Chars.Length > 0)
        {
            _worldTexts.Add(label);
        }
    }

    // A group drawn from its picture still shows its labels.
    private void CollectLabels(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            AddLabel(components[i]);
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectLabels(o.GetChild(i));
        }
    }

    private void DrawBurst(GameObject o, ParticleEffect burst)
    {
        FrameSections.Mark(FrameSection.Meshes);
        var progress = burst.Duration <= 0f ? 1f : burst.Age / burst.Duration;
        var origin = o.Position;
        var color = burst.Color.WithAlpha(burst.Color.A / 255f * ParticleBurst.Opacity(progress));
        var size = ParticleBurst.Size(progress, burst.ParticleSize);
        var distance = ParticleBurst.Distance(progress, burst.Spread);
        for (var i = 0; i < burst.Count; i++)
        {
            var p = origin + (ParticleBurst.Direction(i, burst.Count) * distance);
            var spin = Matrix4x4.CreateRotationY((i * 0.9f) + (progress * 6f)) * Matrix4x4.CreateRotationX(i * 0.7f);
            var m = spin * Matrix4x4.CreateTranslation(p);
            _shapes.DrawSpeck(ShapeKind.Cube, new Vector3(size), m, color);
            Census?.Shape(ShapeKind.Cube, new Vector3(size), m, ToColor(color, 1f), outline: false, particle: true);
        }

        FrameSections.Mark(FrameSection.Walk);
    }

    private void DrawWorldTexts(in OrthoView view, Rectangle letterbox)
    {
        var ppu = view.PixelsPerUnit;
        var origin = new Vector2(letterbox.X, letterbox.Y);
        _labelsAsText.Clear();
        var viewHeld = KeepsLabels && StillPictures.SameView(view, _keptLabelsView);
        _keptLabelsView = view;
        LabelsKept = 0;
        for (var i = 0; i < _worldTexts.Count; i++)
        {
            var label = _worldTexts[i];

            // A label that says the same, looks the same and stands where it stood is laid on as it
            // was (the letterbox may have moved: the screen shake).
            ref var kept = ref i < KeptLabels ? ref _keptLabels[i] : ref _noKeptLabel;
            var worldVersion = label.GameObject.WorldVersion;
            if (viewHeld && kept.Holds(label, worldVersion) && _labels.TryAddAgain(kept.Entry!, kept.Generation, LabelPictures.Snap(LabelLayout.Around(kept.Point, origin, kept.Width, kept.Height))))
            {
                LabelsKept++;
                continue;
            }

            kept.Label = null;
            var size = label.Size * ppu;
            if (size < 1f)
            {
                continue;
            }

            // A label keeps to its box: a long value is drawn smaller rather than over its neighbours.
            var measured = Text.Measure(label.Label, size);
            var box = LabelLayout.Box(view, label, origin, measured.X);
            var fitted = LabelLayout.FitSize(size, measured.X, box.Width);
            if (fitted != size)
            {
                size = fitted;
                measured = Text.Measure(label.Label, size);
            }

            // On whole pixels, so a label drawn from its picture and one drawn as text look the same.
            box = LabelPictures.Snap(box);
            var plate = label.Backing.A > 0 ? ToColor(label.Backing, 1f) : default;
            var color = ToColor(label.Color, 1f);
            var rim = LabelRim with { A = (byte)(LabelRim.A * (color.A / 255f)) };
            if (!_labels.TryAdd(label.Chars, size, measured, box, color, rim, plate, out var entry))
            {
                _labelsAsText.Add(new LabelDraw(label, box, measured, size, color, rim, plate));
            }
            else if (i < KeptLabels)
            {
                kept.Keep(label, worldVersion, LabelLayout.Point(view, label), box, entry!);
            }
        }

        if (_labels.Quads.Count > 0)
        {
            // Laid on premultiplied, as the canvases' pictures are: the canvases' first run goes on in the same draw.
            LabelPictures.DrawQuads(_labels.Texture, _labels.Quads);
            Census?.LabelPictures(_labels.Texture, _labels.Quads);
        }

        if (_labelsAsText.Count > 0)
        {
            _canvasDraws.Straight(Census);
        }

        // Labels without a picture yet (a value that just changed) are drawn as text, over the others.
        for (var i = 0; i < _labelsAsText.Count; i++)
        {
            var (label, box, measured, size, color, rim, plate) = _labelsAsText[i];
            if (plate.A > 0)
            {
                Raylib.DrawRectangleRounded(box, LabelPictures.LabelRoundness, LabelPictures.LabelSegments, plate);
                Census?.Flat(FlatKind.Rounded, box, plate, LabelPictures.LabelRoundness);
            }

            var at = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f)) - (measured / 2f);
            Text.DrawOutlined(label.Label, at, size, color, rim);
            Census?.Text(label.Text, at, size, color, TextDrawer.OutlinedDraws);
        }
    }

    private void DrawCanvases(Engine engine, in CanvasMapping mapping)
    {
        FindCanvases(engine);
        _canvasDraws.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            GatherUiObject(_canvases[i].GameObject, 1f, mapping);
        }

        _canvasDraws.Draw(Text, _labels, Census);
    }

    // The canvases to draw, by sort order (equal orders in creation order). The roots are looked
    // through again only when they, or what any of them holds, changed; the canvases kept are
    // checked each frame for being switched off, destroyed or given another order.
    private void FindCanvases(Engine engine)
    {
        var roots = engine.Roots;
        var same = roots.Count == _rootsSeen.Count;
        for (var i = 0; same && i < roots.Count; i++)
        {
            same = ReferenceEquals(roots[i], _rootsSeen[i].Root) && roots[i].Components.Count == _rootsSeen[i].Components;
        }

        if (!same)
        {
            _rootsSeen.Clear();
            _canvasesFound.Clear();
            for (var i = 0; i < roots.Count; i++)
            {
                _rootsSeen.Add((roots[i], roots[i].Components.Count));
                if (roots[i].GetComponent<Canvas>() is { } found)
                {
                    _canvasesFound.Add(found);
                }
            }
        }

        _canvases.Clear();
        for (var i = 0; i < _canvasesFound.Count; i++)
        {
            var canvas = _canvasesFound[i];
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.GameObject.ActiveSelf)
            {
                continue;
            }

            // Insertion keeps canvases of equal order in creation order.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _canvases.Insert(at, canvas);
        }
    }

    private void GatherUiObject(GameObject o, float alpha, in CanvasMapping mapping)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        // The object's group and rectangle, in one look over its components.
        CanvasGroup? group = null;
        UiRect? rect = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when group is null && !g.IsDestroyed:
                    group = g;
                    break;
                case UiRect r when rect is null && !r.IsDestroyed:
                    rect = r;
                    break;
            }
        }

        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
        }

        if (alpha <= 0.002f)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage { Enabled: true } image:
                    GatherImage(image, rect, alpha, mapping);
                    break;
                case UiText { Enabled: true } text when text.Chars.Length > 0:
                    GatherText(text, rect, alpha, mapping);
                    break;
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            GatherUiObject(o.GetChild(i), alpha, mapping);
        }
    }

    private void GatherImage(UiImage image, UiRect? rect, float alpha, in CanvasMapping mapping)
    {
        if (rect is null || image.Color.A == 0)
        {
            return;
        }

        var (min, size) = rect.CanvasRect;
        var bounds = mapping.ToWindow(min, size);
        var color = ToColor(image.Color, alpha);
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f || bounds.Width < 0.5f || bounds.Height < 0.5f)
        {
            return;
        }

        var shown = bounds;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            shown.Width = bounds.Width * fill;
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            shown.Height = bounds.Height * fill;
            shown.Y = bounds.Y + bounds.Height - shown.Height;
        }

        PictureDrawer? picture = null;
        if (image.Picture is { Length: > 0 } name)
        {
            picture = Pictures.Find(name, out var firstMiss);
            if (firstMiss)
            {
                image.Engine.Log.Warning($"picture \"{name}\" is not drawn yet; showing its plain shape");
            }
        }

        // A plain rectangle shows its fill by shrinking; any other outline is cut by a scissor.
        var clip = fill < 1f && (picture is not null || image.Shape != ImageShape.Rectangle);
        Rectangle? cut = clip ? shown : null;
        if (picture is not null)
        {
            _canvasDraws.AddPicture(picture, new PictureRequest(image, bounds, color, mapping.Scale), cut);
        }
        else
        {
            _canvasDraws.AddShape(image.Shape, clip ? bounds : shown, color, mapping.Scale, cut);
        }
    }

    private void GatherText(UiText text, UiRect? rect, float alpha, in CanvasMapping mapping)
    {
        var go = text.GameObject;
        var size = text.FontSize * mapping.Scale * MathF.Abs(go.LossyScale.Y);
        if (size < 1f)
        {
            return;
        }

        var measured = Text.Measure(text.Label, size);
        Rectangle box;
        if (rect is not null)
        {
            var (min, extent) = rect.CanvasRect;
            box = mapping.ToWindow(min, extent);
        }
        else
        {
            var p = mapping.ToWindow(new Vector2(go.Position.X, go.Position.Y));
            box = new Rectangle(p.X - (measured.X / 2f), p.Y - (measured.Y / 2f), measured.X, measured.Y);
        }

        var x = text.Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - measured.X,
            _ => box.X + ((box.Width - measured.X) / 2f),
        };
        var y = box.Y + ((box.Height - measured.Y) / 2f);
        var color = ToColor(text.Color, alpha);

        // On whole pixels, so the text drawn from its picture and drawn as text look the same.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (_labels.TryGetText(text.Chars, size, measured, at, color, out var quad))
        {
            _canvasDraws.AddTextPicture(quad);
            return;
        }

        // What the letters and their shadow reach: the picture they will have.
        var layout = LabelPictures.Layout(new Rectangle(at.X, at.Y, measured.X, measured.Y), measured, size, plate: false, shadowed: true);
        var covers = new Rectangle(at.X + layout.OffsetX, at.Y + layout.OffsetY, layout.Width, layout.Height);
        _canvasDraws.AddText(text, at, size, color, covers);
    }
}

/// <summary>
/// What a world label drawn from its picture was laid out from (the label, what it said, where its
/// object stood, its size and colours) and as (its point in the viewport, its box's size, its
/// picture's entry), so a label that stays as it was is laid on again without working it out.
/// </summary>
internal struct KeptLabel
{
    public WorldText? Label;
    public long TextVersion;
    public long WorldVersion;
    public float Size;
    public float MaxWidth;
    public Vector3 Offset;
    public Rgba Color;
    public Rgba Backing;
    public Vector2 Point;
    public float Width;
    public float Height;
    public LabelAtlas.Entry? Entry;
    public int Generation;

    /// <summary>True when <paramref name="label"/>, its object at <paramref name="worldVersion"/>, is as it was when kept.</summary>
    public readonly bool Holds(WorldText label, long worldVersion) =>
        ReferenceEquals(Label, label) && label.Label.Version == TextVersion && worldVersion == WorldVersion
            && label.Size == Size && label.MaxWidth == MaxWidth && label.Offset == Offset && label.Color == Color && label.Backing == Backing;

    /// <summary>Keeps what <paramref name="label"/> was laid out as: its viewport <paramref name="point"/>, its <paramref name="box"/>'s size and its picture's <paramref name="entry"/>.</summary>
    public void Keep(WorldText label, long worldVersion, Vector2 point, Rectangle box, LabelAtlas.Entry entry)
    {
        (Label, TextVersion, WorldVersion) = (label, label.Label.Version, worldVersion);
        (Size, MaxWidth, Offset, Color, Backing) = (label.Size, label.MaxWidth, label.Offset, label.Color, label.Backing);
        (Point, Width, Height) = (point, box.Width, box.Height);
        (Entry, Generation) = (entry, entry.Generation);
    }
}

/// <summary>A world label to be drawn as text this frame, laid out.</summary>
internal readonly record struct LabelDraw(WorldText Label, Rectangle Box, Vector2 Measured, float Size, Color Color, Color Rim, Color Plate);
