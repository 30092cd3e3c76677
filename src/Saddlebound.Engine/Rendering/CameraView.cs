using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Rendering;

/// <summary>The camera the host draws the world through: its object's position, looking at <see cref="Target"/>.</summary>
public sealed class CameraView : Component
{
    /// <summary>Clip distances the host draws with.</summary>
    public const float NearPlane = 0.01f, FarPlane = 1000f;

    public Vector3 Target { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 55;

    /// <summary>Where a world point shows in a window of the given pixel size (y down), or none when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 point, Vector2 viewport) => Project(Transform.Position, Target, FieldOfView, point, viewport);

    /// <summary>The ray from the eye through a pixel of a window of the given size (y down): its start and unit direction; none without a view direction.</summary>
    public (Vector3 Origin, Vector3 Direction)? ScreenRay(Vector2 pixel, Vector2 viewport)
    {
        var eye = Transform.Position;
        var forward = Target - eye;
        if (forward.LengthSquared() < 1e-12f || viewport.X <= 0 || viewport.Y <= 0) return null;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        if (right.LengthSquared() < 1e-12f) return null;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, forward);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (pixel.X / viewport.X * 2 - 1) * tanHalf * viewport.X / viewport.Y;
        float y = (1 - pixel.Y / viewport.Y * 2) * tanHalf;
        return (eye, Vector3.Normalize(forward + right * x + up * y));
    }

    /// <summary>
    /// Perspective projection of a point for an eye looking at a target with the world's up as up, as the host
    /// draws: none when the point is behind the eye (or the eye has no direction); off-window points come back
    /// outside the window's pixel range.
    /// </summary>
    public static Vector2? Project(Vector3 eye, Vector3 target, float fieldOfViewDegrees, Vector3 point, Vector2 viewport)
    {
        var forward = target - eye;
        if (forward.LengthSquared() < 1e-12f || viewport.X <= 0 || viewport.Y <= 0) return null;
        if (Vector3.Cross(Vector3.Normalize(forward), Vector3.UnitY).LengthSquared() < 1e-12f) return null;
        var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfViewDegrees * MathF.PI / 180f, viewport.X / viewport.Y, NearPlane, FarPlane);
        var clip = Vector4.Transform(new Vector4(point, 1), view * projection);
        if (clip.W <= NearPlane) return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x + 1) / 2 * viewport.X, (1 - y) / 2 * viewport.Y);
    }
}
