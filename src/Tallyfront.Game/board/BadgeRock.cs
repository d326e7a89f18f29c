using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>
/// Rocks a multiplier or divider badge from side to side while it is shown, so it reads as
/// something other than a bottle at a glance. Rocking, not spinning: a turned cross would read as a plus.
/// </summary>
public sealed class BadgeRock : Component
{
    private float _spin;

    /// <summary>Degrees the badge rocks to each side.</summary>
    public float degrees = 18f;

    /// <inheritdoc />
    protected override void Update()
    {
        // Reduced motion stills the badge where it is.
        if (Feedback.FeedbackSwitches.MotionReduced(Engine))
        {
            return;
        }

        _spin = (_spin + Engine.Time.DeltaTime) % MathF.PI;
        GameObject.LocalEulerAngles = new Vector3(0f, degrees * MathF.Sin(_spin * 2f), 0f);
    }
}
