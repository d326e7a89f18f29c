using System.Collections;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Bench.Scene;

/// <summary>Swaps its shape's colour every few frames from a routine that waits a frame at a time.</summary>
internal sealed class Blinker : Component
{
    private static readonly Rgba Lit = new(255, 240, 120);
    private Shape? _shape;
    private Rgba _normal;

    /// <summary>Frames between swaps.</summary>
    public int Period { get; set; } = 7;

    /// <inheritdoc />
    protected override void Start()
    {
        _shape = GetComponent<Shape>();
        _normal = _shape?.Color ?? Rgba.White;
        StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        var lit = false;
        while (true)
        {
            for (var i = 0; i < Period; i++)
            {
                yield return null;
            }

            lit = !lit;
            if (_shape is not null)
            {
                _shape.Color = lit ? Lit : _normal;
            }
        }
    }
}
