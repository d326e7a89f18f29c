/*
 * Drives the game's screens through the engine's focus system alone. Each test brings up a screen,
 * sends commands with Key, which queues one and steps the host so it takes effect, and then checks
 * which button was pressed or focused and what that did to the game or the stored preferences.
 * Names turns the open buttons into a list whose order is the order in which Next walks them. The
 * last test checks that drawing the focus ring costs no memory per frame.
 */
using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Screens;

/// <summary>A player with only a keyboard reaches every button of the game's screens.</summary>
public sealed class KeyboardPathTests
{
    [Theory]
    [InlineData("start", "PlayButton")]
    [InlineData("level complete", "NextButton")]
    [InlineData("level failed", "RetryButton")]
    [InlineData("paused", "ResumeButton")]
    public void Enter_presses_the_main_button_of_each_screen(string screen, string button)
    {
        using var run = ScreensFixture.Start();
        var ctx = run.Scene!;
        switch (screen)
        {
            case "level complete":
                ScreensFixture.ShowComplete(run);
                // The NEXT button stays hidden while the unlock track fills, so Enter would not
                // find it before this wait ends.
                ScreensFixture.WaitForNext(run);
                break;
            case "level failed":
                ctx.GameManager!.TapToPlay();
                ctx.LevelManager!.LevelFailed();
                // Being visible is not enough: the button must also be interactable before the key
                // is sent, so both are waited for.
                run.Host.RunUntil(() => FlowFixture.Shown(ctx.RetryButton!.GameObject) && ctx.RetryButton.Interactable, 600, "retry");
                break;
            case "paused":
                ctx.GameManager!.TapToPlay();
                run.Host.Step(2);
                PauseController.Toggle();
                run.Host.Step(1);
                break;
        }

        Key(run, FocusCommand.Activate);

        // This shows that the key itself pressed the expected button; the switch below then checks
        // that the press had its effect.
        Assert.Equal(button, run.Engine.Focus.LastKeyPressed);
        switch (screen)
        {
            case "start":
                Assert.True(ctx.LevelManager!.levelStarted);
                break;
            case "paused":
                Assert.False(ctx.Pause!.IsPaused);
                break;
            default:
                // NEXT and RETRY both fade to a new scene.
                FlowFixture.RunUntilReloaded(run);
                break;
        }
    }

    [Fact]
    public void Tab_walks_the_start_screen_then_the_settings_panel_and_Escape_closes_the_panel_onto_PLAY()
    {
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 1000));
        var ctx = run.Scene!;

        // The order matters as much as the contents, since it is the path Tab takes. PLAY is last
        // in it although Enter reaches it with no Tab at all.
        Assert.Equal(
            ["SettingsButton", "ShopButton", "SpeedCard", "ScoreCard", "CashCard", "PlayButton"],
            Names(run.Engine.Focus.OpenButtons()));
        Assert.False(run.Engine.Focus.CanGoBack());

        // The first Next moves to the head of the list, SettingsButton, so the Activate after it
        // opens the panel.
        Key(run, FocusCommand.Next);
        Key(run, FocusCommand.Activate);
        Assert.True(FlowFixture.Shown(ctx.SettingsPanel));
        var panel = Names(run.Engine.Focus.OpenButtons());
        Assert.Contains("VibrationToggle", panel);
        Assert.Equal("CloseButton", panel[^1]);
        // While the panel is open the buttons behind it must be out of reach, or Tab could leave
        // the panel and start the game.
        Assert.DoesNotContain("PlayButton", panel);

        // The ring lands on the panel's first switch; Enter flips it.
        Assert.Equal(panel[0], run.Engine.Focus.Focused!.GameObject.Name);
        Key(run, FocusCommand.Activate);
        // The key holds 1 when vibration is off, so a single flip from a fresh profile stores 1.
        Assert.Equal(1, PreferenceKeys.VibStorer.GetInt());

        Assert.True(run.Engine.Focus.CanGoBack());
        Key(run, FocusCommand.Back);
        Assert.False(FlowFixture.Shown(ctx.SettingsPanel));
        // The ring goes to the main button rather than back to SettingsButton, which opened the
        // panel.
        Assert.Equal("PlayButton", run.Engine.Focus.Focused!.GameObject.Name);
    }

    [Theory]
    [InlineData(FocusCommand.Activate)]
    [InlineData(FocusCommand.Back)]
    public void The_new_character_popup_is_claimed_by_Enter_or_closed_by_Escape_and_the_ring_lands_on_PLAY(FocusCommand key)
    {
        // One step short of a full strip: this start screen completes it and shows the popup.
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.LastProg.Name, 3));
        // The popup's root sits two parents above its claim button.
        var popup = run.Scene!.ClaimButton!.GameObject.Parent!.Parent!;
        Assert.True(FlowFixture.Shown(popup));
        Assert.Equal(["ClaimButton"], Names(run.Engine.Focus.OpenButtons()));
        Assert.True(run.Engine.Focus.CanGoBack());

        Key(run, key);

        // The same button is recorded for both keys, so Back closes this popup by pressing
        // ClaimButton and not by a separate way out.
        Assert.Equal("ClaimButton", run.Engine.Focus.LastKeyPressed);
        Assert.False(FlowFixture.Shown(popup));
        Assert.Equal("PlayButton", run.Engine.Focus.Focused!.GameObject.Name);
    }

    [Fact]
    public void An_upgrade_is_bought_with_the_keys()
    {
        // The coins are stored before the scene loads, so the card can be afforded from the first
        // frame.
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.Coins.Name, 1000));

        // Settings, shop, then the speed card.
        for (var i = 0; i < 3; i++)
        {
            Key(run, FocusCommand.Next);
        }

        Assert.Equal("SpeedCard", run.Engine.Focus.Focused!.GameObject.Name);
        Key(run, FocusCommand.Activate);

        Assert.Equal(1, PreferenceKeys.SpeedLevel.GetInt());
        // The exact price is left open; the test asks only that something was paid.
        Assert.True(PreferenceKeys.Coins.GetInt() < 1000);
    }

    [Fact]
    public void Frames_with_the_ring_shown_allocate_nothing()
    {
        using var run = ScreensFixture.Start(frames: 120);
        Key(run, FocusCommand.Next);
        Key(run, FocusCommand.Next);
        Assert.True(run.Engine.Focus.RingVisible);

        // These frames let one-time work finish before the count is taken, so only the steady cost
        // is measured.
        run.Host.Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(50);

        // The counter covers the calling thread alone, so this measures what the stepped frames
        // allocate on the test's own thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A queued command does nothing until the host steps. The two frames leave time for it to be
    /// handled and for its result to show before the caller asserts.
    /// </summary>
    private static void Key(GameRun run, FocusCommand command)
    {
        run.Engine.Focus.Queue(command);
        run.Host.Step(2);
    }

    /// <summary>
    /// Keeps the order of the buttons given, which callers compare with the Tab order.
    /// </summary>
    private static List<string> Names(IReadOnlyList<UiButton> buttons)
    {
        var names = new List<string>();
        foreach (var b in buttons)
        {
            names.Add(b.GameObject.Name);
        }

        return names;
    }
}
