namespace Tallyfront.Platform.Tweens;

/// <summary>Something with an opacity from 0 to 1.</summary>
public interface IAlphaTarget
{
    /// <summary>The opacity.</summary>
    float Alpha { get; set; }
}
