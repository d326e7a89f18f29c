/*
 * Drives one PauseState through key presses and focus changes, checking both its flag and the time
 * scale it hands back. Each call takes the current scale and returns the one to use next, so the
 * tests feed every result into the following call.
 */
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

public class PauseStateTests
{
    // Steps: "P" the player's key, "F" focus gained, "f" focus lost. The game's own scale is 0.5.
    [Theory]
    [InlineData("P", true, 0f)]
    [InlineData("P P", false, 0.5f)]
    [InlineData("f", false, 0.5f)]
    [InlineData("F f", true, 0f)]
    [InlineData("F f F", false, 0.5f)]
    [InlineData("F P f F", true, 0f)]
    [InlineData("F P f P", true, 0f)]
    [InlineData("F P f P F", false, 0.5f)]
    public void Pauses_for_either_reason_and_resumes_at_the_games_own_scale(string steps, bool paused, float scale)
    {
        var pause = new PauseState();
        var timeScale = 0.5f;
        foreach (var step in steps.Split(' '))
        {
            // In "F P f P" the second P lifts the player's pause, but the lost focus still holds
            // the scale at 0 until another F returns 0.5. A lone "f" pauses nothing, since focus
            // was not gained before it.
            timeScale = step switch
            {
                "P" => pause.TogglePlayer(timeScale),
                "F" => pause.SetFocused(true, timeScale),
                _ => pause.SetFocused(false, timeScale),
            };
        }

        Assert.Equal(paused, pause.IsPaused);
        Assert.Equal(scale, timeScale);
    }

    [Fact]
    public void A_window_that_keeps_its_focus_runs_on_frame_after_frame()
    {
        var pause = new PauseState();
        var scale = 1f;
        for (var i = 0; i < 5; i++)
        {
            scale = pause.SetFocused(true, scale);
        }

        Assert.False(pause.IsPaused);
        Assert.Equal(1f, scale);
    }
}
