using System.Numerics;

namespace Tallyfront.Platform.Input;

/// <summary>One touch in one frame: its finger, phase and position in screen pixels with y pointing up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
