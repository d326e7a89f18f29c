namespace Tallyfront.Platform.Routines;

/// <summary>Yield this to resume once the given scaled seconds have passed. Keep one and reuse it.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits <paramref name="seconds"/> seconds.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; set; }
}
