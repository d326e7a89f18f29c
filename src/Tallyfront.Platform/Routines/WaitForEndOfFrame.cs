namespace Tallyfront.Platform.Routines;

/// <summary>Yield this to resume after the frame has been drawn. Use <see cref="Instance"/>.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one shared instance.</summary>
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
