using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Screens;

/// <summary>Marks the in-game panel.</summary>
public sealed class InGamePanelController : Component
{
    /// <summary>The in-game panel created last.</summary>
    public static InGamePanelController? Instance;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;
}
