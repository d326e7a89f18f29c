/*
 * Drives two independent tween loops on one image, each with its own flag and cached callback, so
 * the 0.6 s fill and the 0.35 s fade overlap in shifting phase.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;
using Tallyfront.Platform.UI;

namespace Tallyfront.Bench.Scene;

/// <summary>Fills and empties its image and fades it in and out, for ever.</summary>
internal sealed class Pulser : Component
{
    private Action? _nextFill;
    private Action? _nextFade;
    private UiImage? _image;
    private bool _full;
    private bool _bright;

    /// <inheritdoc />
    protected override void Start()
    {
        _image = GetComponent<UiImage>();
        _nextFill = NextFill;
        _nextFade = NextFade;
        NextFill();
        NextFade();
    }

    private void NextFill()
    {
        // Flipping first makes the opening leg fill to 1, since the flag starts false; the next
        // empties to 0.
        _full = !_full;
        Engine.Tweens.Fill(_image!, _full ? 1f : 0f, 0.6f).SetEase(Ease.Linear).OnComplete(_nextFill!);
    }

    private void NextFade()
    {
        _bright = !_bright;
        Engine.Tweens.Alpha(_image!, _bright ? 1f : 0.4f, 0.35f).OnComplete(_nextFade!);
    }
}
