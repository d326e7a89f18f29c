namespace Tallyfront.Platform.Tweens;

/// <summary>Something with a fill amount from 0 to 1.</summary>
public interface IFillTarget
{
    /// <summary>The fill amount.</summary>
    float FillAmount { get; set; }
}
