using Tallyfront.Game.Feedback;
using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Screens;

/// <summary>Spins its object about one of its own axes at a steady speed, for decoration.</summary>
public sealed class Rotator : Component
{
    /// <summary>The object's own axis to spin about.</summary>
    public RotationDirection directionRotation = RotationDirection.animateRotationX;

    /// <summary>Degrees per second; the sign sets the direction.</summary>
    public float rotationSpeed;

    /// <summary>The axes a rotator can spin about.</summary>
    public enum RotationDirection
    {
        /// <summary>The object's own X axis.</summary>
        animateRotationX = 0,

        /// <summary>The object's own Y axis.</summary>
        animateRotationY = 1,

        /// <summary>The object's own Z axis.</summary>
        animateRotationZ = 2,
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (FeedbackSwitches.MotionReduced(Engine))
        {
            return;
        }

        var degrees = rotationSpeed * Engine.Time.DeltaTime;
        var o = GameObject;
        switch (directionRotation)
        {
            case RotationDirection.animateRotationZ:
                // Z is the innermost of the object's angles, so adding to it turns about its own Z exactly.
                var angles = o.LocalEulerAngles;
                o.LocalEulerAngles = angles with { Z = angles.Z + degrees };
                break;
            case RotationDirection.animateRotationX:
                TurnAboutOwnAxis(o, Vector3.UnitX, degrees);
                break;
            case RotationDirection.animateRotationY:
                TurnAboutOwnAxis(o, Vector3.UnitY, degrees);
                break;
        }
    }

    private static void TurnAboutOwnAxis(GameObject o, Vector3 axis, float degrees)
    {
        if (degrees == 0f)
        {
            return;
        }

        // The step comes first, in the object's own frame, then the turn it already has.
        var step = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        o.LocalEulerAngles = ToEuler(Quaternion.Normalize(Quaternion.Concatenate(step, o.LocalRotation)));
    }

    // Angles applied z, then x, then y, as the object keeps them.
    private static Vector3 ToEuler(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        var pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch * toDeg, yaw * toDeg, roll * toDeg);
    }
}
