using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Demo;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop;

internal static class Program
{
    // The scenes the window plays: swap the demo for the game's scene registration here.
    private static readonly Action<Engine> RegisterScenes = DemoScene.Register;

    private static int Main(string[] args) => RootCommandFactory.Create(RegisterScenes).Parse(args).Invoke();
}
