/*
 * Measures in window pixels where labels, cells and start-panel parts land, and fails when things
 * that must stay apart overlap. LaidOut.Start runs a headless session until the board is built;
 * the constructor then sets the window size and takes the camera view and canvas mapping from the
 * session. Board rectangles come through the camera view plus the letterbox's origin, panel
 * rectangles through the canvas mapping, so the two can be compared. Tests that start a LaidOut
 * dispose it, and its session with it.
 */
using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Tests.Rendering;

/// <summary>The shipped levels as the window lays them out at the default size and the smallest: labels apart, the board in view.</summary>
public sealed class BoardLayoutTests
{
    private static readonly LevelFile Shipped = GameBoot.LoadLevels();

    /// <summary>Every shipped level at both window sizes.</summary>
    public static TheoryData<int, int, int> LevelsAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        // The cases follow the level count of the file, so an added level is covered without a
        // change here.
        for (var level = 0; level < Shipped.levels.Count; level++)
        {
            data.Add(level, 540, 960);
            data.Add(level, 270, 480);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Every_value_label_keeps_to_its_own_cell_and_no_two_overlap(int level, int width, int height)
    {
        using var board = LaidOut.Start(level, width, height);
        var boxes = board.LabelBoxes();

        // Labels may outnumber the pieces but not fall short of them. Without this check a board
        // with no labels would pass the loops below.
        Assert.True(boxes.Count >= board.Pieces.Count, "every piece on the board has its label");
        foreach (var (label, box) in boxes)
        {
            Assert.True(label.MaxWidth > 0f, $"{label.Text} has no width to keep to");
            // Only the left and right edges are held to the cell; above and below, the pairwise
            // check keeps labels off each other.
            var cell = board.CellRect(label.GameObject.Position);
            Assert.True(box.X >= cell.X && box.X + box.Width <= cell.X + cell.Width, $"{label.Text} runs out of its cell");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no label with itself.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"level {level}: \"{boxes[i].Label.Text}\" and \"{boxes[j].Label.Text}\" overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void The_start_screen_covers_no_cell_of_the_board_and_no_label(int level, int width, int height)
    {
        using var board = LaidOut.Start(level, width, height);
        var covers = board.StartPanelRects();
        // With an empty list the loops below would pass without comparing anything.
        Assert.NotEmpty(covers);
        var board_ = board.Pieces.Select(p => (What: p.GameObject.Name + " " + p.valueText.Text, Rect: board.CellRect(p.GameObject.Position)))
            .Concat(board.LabelBoxes().Select(b => (What: "label " + b.Label.Text, Rect: b.Box)));

        foreach (var (what, rect) in board_)
        {
            foreach (var (name, cover) in covers)
            {
                Assert.False(Overlap(rect, cover), $"level {level} at {width}x{height}: {name} covers {what}");
            }
        }
    }

    /// <summary>
    /// In the third case the text is 196 wide at size 20. At 9.977 it is about 97.8 wide, which
    /// leaves some 2.2 of the box's 100 for the rim's two sides. At 96 wide the remaining 4 is
    /// enough, so the size stays 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 40f, 100f, 20f)]
    [InlineData(20f, 96f, 100f, 20f)]
    [InlineData(20f, 196f, 100f, 9.977f)]
    [InlineData(40f, 300f, 100f, 12.741f)]
    [InlineData(10f, 0f, 100f, 10f)]
    public void A_text_too_wide_for_its_box_is_drawn_small_enough_to_fit_with_its_rim(float size, float textWidth, float boxWidth, float expected)
    {
        var fitted = LabelLayout.FitSize(size, textWidth, boxWidth);

        Assert.Equal(expected, fitted, 0.01f);
        // Text width grows in proportion to size, so textWidth * fitted / size is the width at the
        // fitted size; the rim counts once on each side.
        Assert.True((textWidth * fitted / size) + (2f * TextDrawer.RimWidth(fitted)) <= boxWidth + 0.01f, "the fitted text and its rim fit the box");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(270, 480)]
    public void The_focus_ring_on_PLAY_stays_off_the_hint_below_and_the_price_tags_above(int width, int height)
    {
        using var board = LaidOut.Start(0, width, height);
        var play = board.WindowRect("PlayButton");
        var shape = FocusRing.Shape(play, board.Scale);

        // The ring does go round the button, clear of its edges.
        Assert.True(shape.Ring.X < play.X && shape.Ring.Y < play.Y && shape.Ring.Y + shape.Ring.Height > play.Y + play.Height, "the ring goes round PLAY");
        // These are paths of names, not single names: three cards each have a PriceTag/Back, and
        // only the card's name in front tells them apart.
        var neighbours = new[] { "Hint", "SpeedCard/PriceTag/Back", "ScoreCard/PriceTag/Back", "CashCard/PriceTag/Back" };
        foreach (var name in neighbours)
        {
            Assert.False(Overlap(shape.Outer, board.WindowRect(name)), $"at {width}x{height} the ring on PLAY covers {name}");
        }
    }

    /// <summary>
    /// Rectangles overlap only if they share more than half a pixel both across and down, so edges
    /// that touch or differ by rounding pass. If a spans 0 to 10, a b starting at 9.6 is apart from
    /// it, since 9.6 is not below 9.5, while one starting at 9.4 overlaps.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>A shipped level set up behind the start screen, seen through the window's camera and canvas.</summary>
    private sealed class LaidOut : IDisposable
    {
        private readonly HeadlessSession _session;
        private readonly OrthoView _view;
        private readonly CanvasMapping _mapping;
        private readonly float _spacing;

        private LaidOut(HeadlessSession session, int width, int height)
        {
            _session = session;
            // The window size has to be set first, because the mapping and its letterbox are
            // worked out from this screen.
            session.Engine.Screen.SetWindow(width, height);
            _mapping = new CanvasMapping(session.Engine.Screen);
            var letterbox = _mapping.Letterbox;
            // The view is sized to the letterbox and not to the window, so its points count from
            // the letterbox's corner; Origin is added later to reach window pixels.
            _view = OrthoView.Of(session.LevelData.mainCam, letterbox.Width, letterbox.Height);
            Origin = new Vector2(letterbox.X, letterbox.Y);
            _spacing = session.Levels.grid.spacing;
            // The player is not among the generated slides and is added so that the checks cover
            // its cell too.
            Pieces = [.. session.GameData.generatedSlides, session.GameData.player];
        }

        public Vector2 Origin { get; }

        public List<BaseMoveClass> Pieces { get; }

        public static LaidOut Start(int level, int width, int height)
        {
            var session = HeadlessSession.Start(Shipped, new SessionOptions { Level = level });
            // The constructor takes the camera, spacing and pieces once, so the board must be
            // complete before it runs.
            session.WaitUntil(() => session.IsBoardComplete, "the board");
            session.Step(30);
            return new LaidOut(session, width, height);
        }

        public List<(WorldText Label, Rectangle Box)> LabelBoxes()
        {
            var labels = new List<WorldText>();
            _session.Engine.FindAll(labels, includeInactive: false);
            // Disabled labels and those without text are left out, as there is nothing of them to
            // overlap.
            return [.. labels.Where(l => l.Enabled && l.Text.Length > 0).Select(l => (l, LabelLayout.Box(_view, l, Origin, 0f)))];
        }

        // The ground square of the cell under a world point, in window pixels.
        public Rectangle CellRect(Vector3 at)
        {
            // Two opposite corners lie half a spacing from the centre in x and z. Min and Abs put
            // them in order whichever way the camera turns them, so width and height are not
            // negative.
            var h = _spacing / 2f;
            var a = _view.WorldToViewport(at + new Vector3(-h, 0f, h)) + Origin;
            var b = _view.WorldToViewport(at + new Vector3(h, 0f, -h)) + Origin;
            return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }

        // Everything the start panel draws, in window pixels.
        public List<(string Name, Rectangle Rect)> StartPanelRects()
        {
            var images = new List<UiImage>();
            _session.Engine.FindAll(images, includeInactive: false);
            var panel = _session.Engine.FindFirst<Game.Screens.StartPanelController>()!.GameObject;
            var rects = new List<(string, Rectangle)>();
            foreach (var image in images)
            {
                var rect = image.GetComponent<UiRect>();
                // Skips images that are disabled or fully transparent, that have no rectangle, or
                // that belong to another part of the canvas. A transparent image across the screen
                // would otherwise count as covering the board.
                if (!image.Enabled || image.Color.A == 0 || rect is null || !IsUnder(image.GameObject, panel))
                {
                    continue;
                }

                var (min, size) = rect.CanvasRect;
                rects.Add((image.GameObject.Name, _mapping.ToWindow(min, size)));
            }

            return rects;
        }

        public float Scale => _mapping.Scale;

        // The window rectangle of a start-panel object, found by its path of names below any object of the panel.
        public Rectangle WindowRect(string path)
        {
            var panel = _session.Engine.FindFirst<Game.Screens.StartPanelController>()!.GameObject;
            // A path that no longer exists stops the test with its name instead of yielding an
            // empty rectangle that overlaps nothing.
            var found = Search(panel, path) ?? throw new InvalidOperationException($"no {path} on the start panel");
            var (min, size) = found.GetComponent<UiRect>()!.CanvasRect;
            return _mapping.ToWindow(min, size);
        }

        public void Dispose() => _session.Dispose();

        /// <summary>
        /// Tries the path from the root, then searches each child in turn, depth first, so
        /// "PlayButton" is found at any depth. If several objects match, the first one met wins;
        /// null means that none did.
        /// </summary>
        private static Platform.Core.GameObject? Search(Platform.Core.GameObject root, string path)
        {
            if (root.Find(path) is { } hit)
            {
                return hit;
            }

            foreach (var child in root.Children)
            {
                if (Search(child, path) is { } deeper)
                {
                    return deeper;
                }
            }

            return null;
        }

        /// <summary>
        /// Climbs the parents and compares by reference, since names may repeat. An object counts
        /// as under itself, so an image on the panel object is included.
        /// </summary>
        private static bool IsUnder(Platform.Core.GameObject o, Platform.Core.GameObject root)
        {
            for (var p = o; p is not null; p = p.Parent)
            {
                if (ReferenceEquals(p, root))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
