using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Screens;

/// <summary>Kept in the scene for the character choice to come; it holds nothing and does nothing.</summary>
public sealed class CharacterUnlockManager : Component
{
}
