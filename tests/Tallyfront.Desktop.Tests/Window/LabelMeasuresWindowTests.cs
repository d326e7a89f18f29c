using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The world's labels are measured through a small table of kept sizes: with the font loaded in
/// a real window, every size it hands back is the one the font measures, however the texts and
/// letter sizes crowd its places, and a board's repeated values are measured once.
/// </summary>
public sealed class LabelMeasuresWindowTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public LabelMeasuresWindowTests(XDisplay display) => _display = display;

    [WindowFact]
    public void Kept_sizes_are_the_fonts_own_through_crowded_places_and_repeats_are_measured_once()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, 64, 64, "label measures", hidden: true);
            using var text = TextDrawer.Load(new Logger());

            // Two places for many texts: values that share a place, one size apart, a text longer
            // than a label's own characters, a label whose characters are written in place.
            var measures = new LabelMeasures(room: 2);
            var label = new LabelText();
            string[] texts = ["+10", "+15", "-40", "+149", "P20", "+10", string.Concat(Enumerable.Repeat("9", LabelText.Room + 4)), ""];
            foreach (var size in new[] { 18f, 18.5f, 31f })
            {
                foreach (var t in texts)
                {
                    label.Text = t;
                    Assert.Equal(text.Measure(label, size), measures.Measure(text, label, size));
                    label.SetNumber(t.Length * 7, plus: true);
                    Assert.Equal(text.Measure(label, size), measures.Measure(text, label, size));
                }
            }

            // A board's labels, frame after frame: the few values are measured once each.
            var board = new LabelMeasures();
            for (var frame = 0; frame < 10; frame++)
            {
                for (var cell = 0; cell < 30; cell++)
                {
                    label.SetNumber(10 + (5 * (cell % 3)), plus: true);
                    board.Measure(text, label, 22f);
                }
            }

            Assert.Equal(3, board.Measured);

            // As many values as a hash has places, in a table that small: wherever their hashes
            // fall, they share the places and none pushes another out.
            var few = new LabelMeasures(room: 4);
            for (var frame = 0; frame < 10; frame++)
            {
                foreach (var value in new[] { 10, 15, 20, 40 })
                {
                    label.SetNumber(value, plus: true);
                    Assert.Equal(text.Measure(label, 22f), few.Measure(text, label, 22f));
                }
            }

            Assert.Equal(4, few.Measured);
        }
        finally
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            InProcessWindow.SetDisplay(before);
        }
    }
}
