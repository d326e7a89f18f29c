/*
 * Follows the character strip on the start screen, which gains one step each time scene 0 is set
 * up and opens a popup when a strip has been filled. Progress lives in two stored counters,
 * LastAcc for the strip and LastProg for the steps on it, so tests reach a given state either by
 * reloading the scene or by storing LastProg before Load. Strips supplies the same small set-up to
 * them all: three characters with gaps of 3 and 2 steps between neighbours.
 */
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Screens;

public sealed class StartUnlockTests
{
    /// <summary>
    /// Parallel to Names: the same index in both arrays is one character, and the popup check
    /// relies on that.
    /// </summary>
    private static readonly string[] Pictures = ["pic-a", "pic-b", "pic-c"];
    private static readonly string[] Names = ["Ada", "Bo", "Cy"];

    // Set-up by set-up with strips of 3 and 2 steps between three characters:
    // markers shown, markers filled, left and right pictures, the popup's name (null: closed), and the two counters after it.
    public static TheoryData<int, int, int, string, string, string?, int, int> Setups => new()
    {
        { 1, 3, 1, "pic-a", "pic-b", null, 0, 1 },
        { 2, 3, 2, "pic-a", "pic-b", null, 0, 2 },
        { 3, 3, 3, "pic-a", "pic-b", null, 0, 3 },
        { 4, 2, 1, "pic-b", "pic-c", "Bo!", 1, 1 },
        { 5, 2, 2, "pic-b", "pic-c", null, 1, 2 },

        // The last strip completes: its character is presented, and the full strip stays from then on.
        { 6, 2, 2, "pic-b", "pic-c", "Cy!", 2, 0 },
        { 7, 2, 2, "pic-b", "pic-c", null, 2, 0 },
        { 9, 2, 2, "pic-b", "pic-c", null, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void Every_set_up_of_the_start_screen_counts_a_step_and_a_full_strip_opens_the_next_with_a_popup(
        int setups, int shown, int filled, string left, string right, string? popup, int lastAcc, int lastProg)
    {
        using var run = ScreensFixture.Create(Strips);
        run.Load();
        run.Host.Step(1);
        // Load was the first set-up, so the loop starts at 1. For the row with 4, three reloads
        // follow: the first strip filled on set-up three, and the fourth presents Bo and already
        // counts step 1 of the next strip.
        for (var i = 1; i < setups; i++)
        {
            Reload(run);
        }

        var strip = run.Scene!.StartUnlock!;
        Assert.Equal(shown, strip.progresses.Count(m => m.ActiveSelf));
        // A marker's first child is its filled look, and it counts only while the marker itself is
        // active.
        Assert.Equal(filled, strip.progresses.Count(m => m.ActiveSelf && m.GetChild(0).ActiveSelf));
        // The counts alone would accept gaps, so these two checks require the shown and filled
        // markers to be the leading ones.
        Assert.All(strip.progresses.Take(shown), m => Assert.True(m.ActiveSelf));
        Assert.All(strip.progresses.Take(filled), m => Assert.True(m.GetChild(0).ActiveSelf));
        Assert.Equal((left, right), (strip.leftImage.Picture, strip.rightImage.Picture));
        Assert.Equal(popup is not null, FlowFixture.Shown(strip.popupGO));
        if (popup is not null)
        {
            Assert.Equal(popup, strip.popupNameText.Text);
            // Removes the exclamation mark to find the character: "Bo!" gives index 1 and so
            // pic-b.
            Assert.Equal(Pictures[Array.IndexOf(Names, popup.TrimEnd('!'))], strip.popupDisplayImage.Picture);
        }

        Assert.Equal((lastAcc, lastProg), (PreferenceKeys.LastAcc.GetInt(), PreferenceKeys.LastProg.GetInt()));
    }

    [Fact]
    public void A_won_level_and_a_retry_each_count_one_step_like_a_launch()
    {
        using var run = ScreensFixture.Start(Strips);
        Assert.Equal(1, PreferenceKeys.LastProg.GetInt());

        // Winning and retrying both end in a reload of the scene, and that set-up is what adds the
        // step: 1 after the launch, then 2, then 3.
        ScreensFixture.WinAndGoOn(run);
        Assert.Equal(2, PreferenceKeys.LastProg.GetInt());
        ScreensFixture.LoseAndRetry(run);
        Assert.Equal(3, PreferenceKeys.LastProg.GetInt());
    }

    [Fact]
    public void Claim_hides_the_popup_and_stops_its_decoration_and_changes_nothing_else()
    {
        using var run = ScreensFixture.Create(Strips);
        // Three steps already fill the first strip, so this single load acts as the fourth set-up
        // and opens the popup. It must be stored before Load, which reads and advances the
        // counter.
        run.Engine.Preferences.SetInt(PreferenceKeys.LastProg.Name, 3);
        run.Load();
        run.Host.Step(2);
        var strip = run.Scene!.StartUnlock!;
        var award = strip.popupAwardGO;
        Assert.True(FlowFixture.Shown(strip.popupGO));
        var before = award.LocalEulerAngles.Z;
        run.Host.RunFor(1f);

        // The decoration turns the way its speed says, about 30 degrees a second backwards.
        Assert.InRange(award.LocalEulerAngles.Z - before, -32f, -28f);

        FlowFixture.Tap(run, run.Scene.ClaimButton!);
        // Taken after the tap, because the decoration keeps turning until then; half a second
        // later the angle must be exactly the same.
        var stopped = award.LocalEulerAngles.Z;
        run.Host.RunFor(0.5f);

        Assert.False(FlowFixture.Shown(strip.popupGO));
        Assert.Equal(stopped, award.LocalEulerAngles.Z);
        // These are the values the set-up itself stored, so the claim is not what advances the
        // counters.
        Assert.Equal((1, 1), (PreferenceKeys.LastAcc.GetInt(), PreferenceKeys.LastProg.GetInt()));
        Assert.True(FlowFixture.Shown(run.Scene.StartPanel));
    }

    [Fact]
    public void While_the_popup_is_open_it_takes_the_press_and_play_does_not_start_the_level()
    {
        using var run = ScreensFixture.Create(Strips);
        run.Engine.Preferences.SetInt(PreferenceKeys.LastProg.Name, 3);
        run.Load();
        run.Host.Step(2);

        FlowFixture.Tap(run, run.Scene!.PlayButton!);

        // The tap is aimed at PLAY, but the popup lies over it, so the button must not register a
        // click at all.
        Assert.Equal(0, run.Scene.PlayButton!.ClickCount);
        Assert.True(FlowFixture.Shown(run.Scene.StartPanel));
    }

    [Fact]
    public void With_the_strip_left_out_of_the_start_panel_no_step_is_counted()
    {
        using var run = ScreensFixture.Start(t =>
        {
            Strips(t);
            // Switched off after Strips has run, so valid gaps and characters are present and only
            // this flag can stop the counting.
            t.includeProgression = false;
        });

        Assert.False(FlowFixture.Shown(run.Scene!.StartPanelController!.progressionGO));
        // Checks for an absent key, which is stricter than a count of 0: the set-up must not write
        // it.
        Assert.False(run.Engine.Preferences.HasKey(PreferenceKeys.LastProg.Name));
        Assert.True(FlowFixture.Shown(run.Scene.StartPanelController.upgradesGO));
    }

    private static void Strips(ScreenTuning t)
    {
        t.levelwiseGaps = [3, 2];
        // Joins picture and name by index, giving three characters for two gaps, one at each end
        // of a strip.
        t.progressDisplays = [.. Pictures.Select((p, i) => new StartUnlockController.Displays(p, Names[i]))];
    }

    /// <summary>
    /// Loads scene 0 again in the same engine, so the stored counters carry over, and steps one
    /// frame so the new scene sets itself up.
    /// </summary>
    private static void Reload(GameRun run)
    {
        run.Engine.Scenes.LoadScene(0);
        run.Host.Step(1);
    }
}
