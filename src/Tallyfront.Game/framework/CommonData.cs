namespace Tallyfront.Game.Framework;

/// <summary>Marks a data holder that the root hands out by type.</summary>
public abstract class CommonData : GameElement
{
}
