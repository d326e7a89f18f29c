using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// An orthographic camera placed in a viewport: its basis in the engine's world, the Raylib
/// camera that draws it, and the projection of world points to viewport pixels (y down).
/// </summary>
internal readonly struct OrthoView
{
    /// <summary>Builds the view of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public OrthoView(Vector3 position, Quaternion rotation, float orthographicSize, float viewportWidth, float viewportHeight)
    {
        Position = position;
        Forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        Up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));

        // In a left-handed basis right is up × forward.
        Right = Vector3.Cross(Up, Forward);
        OrthographicSize = MathF.Max(orthographicSize, 1e-4f);
        ViewportWidth = MathF.Max(viewportWidth, 1f);
        ViewportHeight = MathF.Max(viewportHeight, 1f);
    }

    /// <summary>The camera's position in the engine's world.</summary>
    public Vector3 Position { get; }

    /// <summary>Where the camera looks, in the engine's world.</summary>
    public Vector3 Forward { get; }

    /// <summary>The camera's up, in the engine's world.</summary>
    public Vector3 Up { get; }

    /// <summary>The camera's right, in the engine's world.</summary>
    public Vector3 Right { get; }

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; }

    /// <summary>Viewport width in window pixels.</summary>
    public float ViewportWidth { get; }

    /// <summary>Viewport height in window pixels.</summary>
    public float ViewportHeight { get; }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => ViewportHeight / (2f * OrthographicSize);

    /// <summary>The view of the engine camera <paramref name="camera"/> in a viewport of the given size.</summary>
    public static OrthoView Of(Tallyfront.Platform.Rendering.Camera camera, float viewportWidth, float viewportHeight)
    {
        var go = camera.GameObject;
        return new OrthoView(go.Position, go.Rotation, camera.OrthographicSize, viewportWidth, viewportHeight);
    }

    /// <summary>The same camera for Raylib (z mirrored; its fovy is the full view height).</summary>
    public Camera3D ToRaylib() => new()
    {
        Position = WorldSpace.ToRaylib(Position),
        Target = WorldSpace.ToRaylib(Position + Forward),
        Up = WorldSpace.ToRaylib(Up),
        FovY = 2f * OrthographicSize,
        Projection = CameraProjection.Orthographic,
    };

    /// <summary>A world point in viewport pixels, origin top left, y down.</summary>
    public Vector2 WorldToViewport(Vector3 world)
    {
        var d = world - Position;
        var ppu = PixelsPerUnit;
        return new Vector2(
            (ViewportWidth / 2f) + (Vector3.Dot(d, Right) * ppu),
            (ViewportHeight / 2f) - (Vector3.Dot(d, Up) * ppu));
    }

    /// <summary>Depth of a world point along the view, for sorting.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);
}
