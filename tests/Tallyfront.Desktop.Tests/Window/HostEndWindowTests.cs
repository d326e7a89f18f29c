using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The window's run ends with its engine: once the window closes, the game's objects are gone and
/// its single instances let go, so whatever plays next in the same process (a tool, the tests)
/// plays a scene of its own.
/// </summary>
public sealed class HostEndWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-host-end-").FullName;

    public HostEndWindowTests(XDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_window_run_lets_the_game_go_when_it_ends_so_a_game_played_after_it_in_the_process_builds_its_own_board()
    {
        var displayBefore = Environment.GetEnvironmentVariable("DISPLAY");
        var alsaBefore = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        var alsa = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        InProcessWindow.SetDisplay(_display.Name);
        InProcessWindow.SetVariable("ALSA_CONFIG_PATH", alsaBefore ?? alsa);
        var host = RootCommandFactory.WindowHost(
            new HostOptions { DataDir = Path.Combine(_folder, "data"), Seed = 1, Frames = 30, Unpaced = true, Width = 540, Height = 960 },
            GameSetup.Hosted);
        bool leftAlive;
        try
        {
            Assert.Equal(0, host.Run());
        }
        finally
        {
            // Whatever the run left, the tests after this one must not meet it.
            leftAlive = GameManager.Instance is { IsDestroyed: false };
            if (leftAlive)
            {
                Engine.Current = host.Engine;
                host.Engine.Shutdown();
            }

            InProcessWindow.SetVariable("ALSA_CONFIG_PATH", alsaBefore);
            InProcessWindow.SetDisplay(displayBefore);
        }

        Assert.False(leftAlive, "the game's manager was still there after the window closed");
        using var session = HeadlessSession.Start(GameBoot.LoadLevels());
        session.PressPlay();
        session.WaitForInput();
        var state = session.ReadState();
        Assert.Equal(HeadlessSession.Playing, state.Outcome);
        Assert.NotEmpty(state.Pieces);
    }
}
