namespace Tallyfront.Platform.Tests.Storage;

/// <summary>A plain record shaped like the game's save: five public fields in a fixed order.</summary>
public sealed class SaveRecordFixture
{
    public static readonly string[] DeclaredOrder = ["isTutorialOver", "isMusicOn", "isSfxOn", "isVibrationOn", "currentLevel"];

    public bool isTutorialOver;
    public bool isMusicOn;
    public bool isSfxOn;
    public bool isVibrationOn;
    public int currentLevel;
}
