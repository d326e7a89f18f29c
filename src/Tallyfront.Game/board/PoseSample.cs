namespace Tallyfront.Game.Board;

/// <summary>One moment of a piece's body motion, in world units and degrees, before the piece's own size.</summary>
public struct PoseSample
{
    /// <summary>Height above the resting place.</summary>
    public float lift;

    /// <summary>Distance moved toward the way the body faces (negative: backward).</summary>
    public float lunge;

    /// <summary>Tilt toward the way the body faces, in degrees (negative: falling back).</summary>
    public float lean;

    /// <summary>Side-to-side roll, in degrees.</summary>
    public float sway;

    /// <summary>Stretch of the height: positive taller and thinner, negative squashed and wider.</summary>
    public float squash;

    /// <summary>How far feet and hands swing, 0 for still.</summary>
    public float swing;

    /// <summary>Where the feet are in their stride, in radians.</summary>
    public float phase;

    /// <summary>Sideways jitter of a hit.</summary>
    public float shake;

    /// <summary>How far the hands reach forward and up, 0 to 1.</summary>
    public float reach;

    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static PoseSample Lerp(in PoseSample a, in PoseSample b, float t) => new()
    {
        lift = a.lift + ((b.lift - a.lift) * t),
        lunge = a.lunge + ((b.lunge - a.lunge) * t),
        lean = a.lean + ((b.lean - a.lean) * t),
        sway = a.sway + ((b.sway - a.sway) * t),
        squash = a.squash + ((b.squash - a.squash) * t),
        swing = a.swing + ((b.swing - a.swing) * t),
        phase = a.phase + ((b.phase - a.phase) * t),
        shake = a.shake + ((b.shake - a.shake) * t),
        reach = a.reach + ((b.reach - a.reach) * t),
    };
}
