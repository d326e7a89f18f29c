namespace Tallyfront.Desktop.Diagnostics;

/// <summary>Milliseconds from a process's start to its first frame on screen: the game's, and a bare Raylib window's of the same size and settings.</summary>
internal readonly record struct FirstFrameTimes(double Game, double BareWindow)
{
    /// <summary>The game's time over the bare window's.</summary>
    public double Ratio => BareWindow > 0 ? Game / BareWindow : double.NaN;
}
