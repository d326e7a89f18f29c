using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Screens;

/// <summary>
/// A hand on the screen overlay that follows the pointer and presses in while the pointer is
/// held: it shrinks to 70 % and tilts 30 degrees, easing in and out.
/// </summary>
public sealed class HandCanvas : Component
{
    /// <summary>Scale of the hand while the pointer is held.</summary>
    public const float PressedScale = 0.7f;

    /// <summary>Tilt of the hand while the pointer is held, in degrees.</summary>
    public const float PressedTilt = 30f;

    /// <summary>Whether the hand is shown.</summary>
    public bool includeHand;

    /// <summary>The hand picture.</summary>
    public GameObject hand = null!;

    /// <summary>Offset of the hand from the pointer, in canvas pixels.</summary>
    public Vector2 offset;

    /// <summary>The scale the hand eases toward; recomputed every frame.</summary>
    public float scaleFactor = 1f;

    /// <summary>The tilt the hand eases toward, in degrees; recomputed every frame.</summary>
    public float rotFactor;

    // Where the hand was last placed, and the version of its canvas's placement then: the hand
    // is placed again only when one of them moved (placing it means inverting the canvas's matrix).
    private Vector3 _placedAt = new(float.NaN);
    private long _canvasVersion = -1;

    /// <summary>Shows the hand exactly when the scene includes it.</summary>
    public void OnValidate()
    {
        if (hand)
        {
            hand.SetActive(includeHand);
        }
    }

    /// <inheritdoc />
    protected override void Start() => OnValidate();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!hand)
        {
            return;
        }

        // Hidden or not, the hand keeps following, so it is in place the moment it is shown.
        var input = Engine.Input;
        var pointer = Engine.Screen.ScreenToCanvas(input.PointerPosition);
        var at = new Vector3(pointer.X + offset.X, pointer.Y + offset.Y, 0f);
        var canvasVersion = hand.Parent?.WorldVersion ?? 0;
        if (at != _placedAt || canvasVersion != _canvasVersion)
        {
            hand.Position = at;
            _placedAt = at;
            _canvasVersion = canvasVersion;
        }
        if (input.PointerDown)
        {
            scaleFactor = PressedScale;
            rotFactor = PressedTilt;
        }
        else
        {
            scaleFactor = 1f;
            rotFactor = 0f;
        }

        var f = Math.Clamp(Engine.Time.DeltaTime * 10f, 0f, 1f);
        hand.LocalScale = Vector3.Lerp(hand.LocalScale, Vector3.One * scaleFactor, f);
        var angles = hand.LocalEulerAngles;
        hand.LocalEulerAngles = angles with { Z = angles.Z + ((rotFactor - angles.Z) * f) };
    }
}
