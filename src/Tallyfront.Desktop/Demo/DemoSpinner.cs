using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Demo;

/// <summary>Turns its piece about the vertical axis, to show the picture is live.</summary>
internal sealed class DemoSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 90f;

    /// <inheritdoc />
    protected override void Update()
    {
        var e = GameObject.LocalEulerAngles;
        e.Y = (e.Y + (Speed * Engine.Time.DeltaTime)) % 360f;
        GameObject.LocalEulerAngles = e;
    }
}
