using System.Numerics;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Demo;

/// <summary>
/// The scene the window shows until the game's own scene is plugged in: a 6 × 5 board with a
/// few coloured pieces and their value labels, a piece that swipes and arrow keys move, a
/// button that counts its clicks, a filling bar and a title. Its layout is public so window
/// tests can look for each piece where it should be.
/// </summary>
internal static class DemoScene
{
    /// <summary>Board rows.</summary>
    public const int Rows = 6;

    /// <summary>Board columns.</summary>
    public const int Columns = 5;

    /// <summary>Distance between cell centres in world units.</summary>
    public const float Spacing = 1.1f;

    /// <summary>Half the camera's view height in world units.</summary>
    public const float CameraSize = 5.4f;

    /// <summary>How far the camera stands back from the board's centre.</summary>
    public const float CameraDistance = 14f;

    /// <summary>Name of the button that counts clicks.</summary>
    public const string ButtonName = "ClickButton";

    /// <summary>The camera looks down at the board at this tilt.</summary>
    public static readonly Vector3 CameraEuler = new(56f, 0f, 0f);

    /// <summary>Colour behind the board.</summary>
    public static readonly Rgba Background = new(38, 46, 66);

    /// <summary>Centre of the click button on the canvas.</summary>
    public static readonly Vector2 ButtonCenter = new(540f, 200f);

    /// <summary>Size of the click button on the canvas.</summary>
    public static readonly Vector2 ButtonSize = new(600f, 160f);

    /// <summary>Where the moving piece starts.</summary>
    public static readonly (int Row, int Column) PlayerStart = (3, 2);

    /// <summary>The still pieces, chosen apart in every direction so a flipped axis shows.</summary>
    public static readonly DemoPiece[] Pieces =
    [
        new("BlueCube", ShapeKind.Cube, 0, 0, new Vector3(0.72f), new Rgba(40, 110, 235), "+20"),
        new("RedBall", ShapeKind.Sphere, 1, 4, new Vector3(0.8f), new Rgba(225, 45, 45), "-15"),
        new("YellowDrum", ShapeKind.Cylinder, 5, 0, new Vector3(0.7f, 0.6f, 0.7f), new Rgba(245, 200, 30), "+8"),
        new("PurpleCone", ShapeKind.Cone, 4, 4, new Vector3(0.75f, 0.9f, 0.75f), new Rgba(165, 70, 225), "?"),
    ];

    /// <summary>The demo as the window plays it: no pause screen of its own, the shake always allowed.</summary>
    public static HostedScenes Hosted { get; } = new(Register);

    /// <summary>Registers the demo as scene 0.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, Build);
    }

    /// <summary>The centre of cell (<paramref name="row"/>, <paramref name="column"/>) on the board's top; row 0 is the far side.</summary>
    public static Vector3 CellCenter(int row, int column) =>
        new((column - ((Columns - 1) / 2f)) * Spacing, 0f, (((Rows - 1) / 2f) - row) * Spacing);

    /// <summary>Where a piece of height <paramref name="height"/> stands on cell (row, column).</summary>
    public static Vector3 PieceCenter(int row, int column, float height) => CellCenter(row, column) + new Vector3(0f, height / 2f, 0f);

    /// <summary>The camera's world position: backed off from the board centre along its view.</summary>
    public static Vector3 CameraPosition()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, GameObject.EulerToQuaternion(CameraEuler));
        return -forward * CameraDistance;
    }

    private static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.LocalPosition = CameraPosition();
        camera.LocalEulerAngles = CameraEuler;
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.Background = Background;

        var board = new GameObject(engine, "Board");
        var slab = new GameObject(engine, "Slab", board) { LocalPosition = new Vector3(0f, -0.35f, 0f) };
        var slabShape = slab.AddComponent<Shape>();
        slabShape.Size = new Vector3((Columns * Spacing) + 0.3f, 0.5f, (Rows * Spacing) + 0.3f);
        slabShape.Color = new Rgba(58, 66, 84);
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var tile = new GameObject(engine, $"r{r}c{c}", board) { LocalPosition = CellCenter(r, c) - new Vector3(0f, 0.06f, 0f) };
                var shape = tile.AddComponent<Shape>();
                shape.Size = new Vector3(1f, 0.12f, 1f);
                shape.Color = ((r + c) % 2 == 0) ? new Rgba(206, 214, 226) : new Rgba(176, 186, 204);
            }
        }

        foreach (var piece in Pieces)
        {
            var go = new GameObject(engine, piece.Name, board) { LocalPosition = PieceCenter(piece.Row, piece.Column, piece.Size.Y) };
            var shape = go.AddComponent<Shape>();
            shape.Kind = piece.Kind;
            shape.Size = piece.Size;
            shape.Color = piece.Color;
            AddLabel(go, piece.Label, piece.Size.Y);
        }

        var spinner = new GameObject(engine, "Multiplier", board) { LocalPosition = PieceCenter(1, 1, 0.3f) };
        var spinShape = spinner.AddComponent<Shape>();
        spinShape.Size = new Vector3(0.7f, 0.3f, 0.7f);
        spinShape.Color = new Rgba(60, 200, 120);
        spinner.AddComponent<DemoSpinner>();
        AddLabel(spinner, "×2", 0.3f);

        var player = new GameObject(engine, "Player", board) { LocalPosition = PieceCenter(PlayerStart.Row, PlayerStart.Column, 0.9f) };
        var body = player.AddComponent<Shape>();
        body.Kind = ShapeKind.Cylinder;
        body.Size = new Vector3(0.6f, 0.9f, 0.6f);
        body.Color = new Rgba(30, 200, 190);
        var head = new GameObject(engine, "Head", player) { LocalPosition = new Vector3(0f, 0.65f, 0f) };
        var headShape = head.AddComponent<Shape>();
        headShape.Kind = ShapeKind.Sphere;
        headShape.Size = new Vector3(0.45f);
        headShape.Color = new Rgba(250, 220, 180);
        AddLabel(player, "5", 1.4f);
        var burst = player.AddComponent<ParticleEffect>();
        burst.Color = new Rgba(255, 215, 80);
        var mover = player.AddComponent<DemoMover>();
        mover.Row = PlayerStart.Row;
        mover.Column = PlayerStart.Column;

        BuildUi(engine, burst);
    }

    private static void AddLabel(GameObject piece, string text, float height)
    {
        var label = piece.AddComponent<WorldText>();
        label.Text = text;
        label.Size = 0.42f;
        label.Offset = new Vector3(0f, (height / 2f) + 0.5f, 0f);
    }

    private static void BuildUi(Engine engine, ParticleEffect burst)
    {
        var ui = new GameObject(engine, "Ui");
        ui.AddComponent<Canvas>();

        var header = Panel(engine, ui, "Header", new Vector2(540f, 1770f), new Vector2(1000f, 200f), new Rgba(20, 24, 34, 200));
        header.AddComponent<CanvasGroup>().Alpha = 0.92f;
        Label(engine, header, "Title", "Tallyfront", 110f, new Vector2(540f, 1790f), new Vector2(1000f, 140f), Rgba.White);
        Label(engine, header, "Subtitle", "demo board", 44f, new Vector2(540f, 1700f), new Vector2(1000f, 60f), new Rgba(170, 190, 220));

        var track = Panel(engine, ui, "BarTrack", new Vector2(590f, 1580f), new Vector2(760f, 44f), new Rgba(20, 24, 34, 220));
        var fill = Panel(engine, track, "BarFill", new Vector2(590f, 1580f), new Vector2(744f, 30f), new Rgba(90, 210, 120));
        var fillImage = fill.GetComponent<UiImage>()!;
        fillImage.FillMethod = FillMethod.Horizontal;
        fill.AddComponent<DemoBar>();

        Label(engine, ui, "Hint", "Drag the board or press the arrow keys", 42f, new Vector2(540f, 360f), new Vector2(1000f, 60f), new Rgba(220, 226, 240));

        var button = Panel(engine, ui, ButtonName, ButtonCenter, ButtonSize, new Rgba(250, 140, 40));
        var ub = button.AddComponent<UiButton>();
        var label = Label(engine, button, "Label", DemoClicker.Caption(0), 64f, ButtonCenter, ButtonSize, Rgba.White);
        var clicker = button.AddComponent<DemoClicker>();
        clicker.Button = ub;
        clicker.Label = label;
        clicker.Burst = burst;
        clicker.Sound = button.AddComponent<AudioSource>();
        clicker.Click = DemoSounds.Click();

        var coin = Panel(engine, ui, "Coin", new Vector2(130f, 1580f), new Vector2(70f, 70f), new Rgba(255, 200, 40));
        coin.GetComponent<UiImage>()!.Shape = ImageShape.Circle;
        coin.GetComponent<UiImage>()!.RaycastTarget = false;
    }

    private static GameObject Panel(Engine engine, GameObject parent, string name, Vector2 center, Vector2 size, Rgba color)
    {
        var go = new GameObject(engine, name, parent) { LocalPosition = new Vector3(center, 0f) - ParentOffset(parent) };
        go.AddComponent<UiRect>().Size = size;
        var image = go.AddComponent<UiImage>();
        image.Color = color;
        return go;
    }

    private static UiText Label(Engine engine, GameObject parent, string name, string text, float fontSize, Vector2 center, Vector2 size, Rgba color)
    {
        var go = new GameObject(engine, name, parent) { LocalPosition = new Vector3(center, 0f) - ParentOffset(parent) };
        go.AddComponent<UiRect>().Size = size;
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    // Children are placed by canvas position; their local position is relative to the parent.
    private static Vector3 ParentOffset(GameObject parent) => parent.Position;
}
