using System.Numerics;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed with y up and z going away from the viewer; Raylib's is
/// right-handed. Mirroring z carries one into the other and keeps +x to the right.
/// </summary>
internal static class WorldSpace
{
    /// <summary>An engine point or direction in Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);
}
