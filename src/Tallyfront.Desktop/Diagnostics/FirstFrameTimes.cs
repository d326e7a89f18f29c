namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// Milliseconds from a process's start to its first frame on screen: the game's window's, the
/// game's first frame of its scene (the window is shown with it, so the two are the same), and a
/// bare Raylib window's of the same size and settings.
/// </summary>
internal readonly record struct FirstFrameTimes(double Game, double BareWindow, double Scene)
{
    /// <summary>The game's time over the bare window's.</summary>
    public double Ratio => BareWindow > 0 ? Game / BareWindow : double.NaN;

    /// <summary>The time to the scene's first frame over the bare window's.</summary>
    public double SceneRatio => BareWindow > 0 ? Scene / BareWindow : double.NaN;
}
