/*
 * Checks how ScreenInfo fits a canvas of fixed proportions into a window of arbitrary size.
 * SetWindow comes first, since Scale, the offsets and both mapping methods are then read for that
 * window.
 */
using System.Numerics;
using Tallyfront.Platform.Input;

namespace Tallyfront.Platform.Tests.Input;

public class ScreenInfoTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1000, 3000)]
    [InlineData(333, 777)]
    public void The_canvas_is_centred_as_large_as_fits_and_maps_back_and_forth(int width, int height)
    {
        var screen = new ScreenInfo();
        screen.SetWindow(width, height);

        var canvasWidth = ScreenInfo.ReferenceWidth * screen.Scale;
        var canvasHeight = ScreenInfo.ReferenceHeight * screen.Scale;
        Assert.True(canvasWidth <= width + 0.01f && canvasHeight <= height + 0.01f, "the canvas fits");
        // The tighter side decides the scale. In a 1920 by 1080 window it is 1080 / 1920 = 0.5625,
        // so the canvas is 607.5 wide and 656.25 is left over on either side.
        Assert.True(MathF.Abs(canvasWidth - width) < 0.01f || MathF.Abs(canvasHeight - height) < 0.01f, "and touches two edges");
        Assert.Equal(width, (2 * screen.OffsetX) + canvasWidth, 2);
        Assert.Equal(height, (2 * screen.OffsetY) + canvasHeight, 2);

        AssertNear(new Vector2(screen.OffsetX, screen.OffsetY), screen.CanvasToScreen(Vector2.Zero));
        AssertNear(new Vector2(width / 2f, height / 2f), screen.CanvasToScreen(new Vector2(540, 960)));
        // The last point lies outside the canvas: the mapping must carry such points through and
        // not clamp them.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(17.5f, 1500), new Vector2(-40, 2100) })
        {
            AssertNear(p, screen.ScreenToCanvas(screen.CanvasToScreen(p)));
        }
    }

    [Fact]
    public void A_window_of_no_size_is_treated_as_one_pixel()
    {
        var screen = new ScreenInfo();
        screen.SetWindow(0, -5);

        // Zero and negative sizes both become 1, which keeps the scale above zero for mapping back
        // from the screen.
        Assert.Equal((1, 1), (screen.Width, screen.Height));
        Assert.True(screen.Scale > 0f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
