using System.Numerics;
using Saddlebound.Engine.Input;

namespace Saddlebound.Map;

/// <summary>
/// The zoom and scroll of the map picture. At scale 1 the picture is <see cref="PictureSize"/> map units across
/// and fills the map's window; zoom steps grow with the scale, and the picture may move only so far that it still
/// covers the window. Positions are in map units from the window's centre.
/// </summary>
public sealed class MapView
{
    public const float zoomSpeed = 0.1f;
    public const float minZoomScale = 1;
    public const float maxZoomScale = 15;

    /// <summary>Two fingers each slower than this (pixels per second) do not zoom.</summary>
    public const float minPinchSpeed = 5;

    /// <summary>Pixels added to the change of the fingers' distance: fingers must close by more than this to zoom out.</summary>
    public const float varianceInDistances = 5;

    public const float PictureSize = 350;

    /// <summary>Map units moved per pixel of drag.</summary>
    public float scrollSpeed = 0.5f;

    public float Scale { get; private set; } = 1;

    public Vector2 Position { get; private set; }

    /// <summary>How far the picture may move from the centre on each axis at the current scale.</summary>
    public float ScrollBound => (Scale - 1) * PictureSize / 2;

    /// <summary>The zoom step at a scale: 0.1 at 1, about 0.293 at 8, about 0.858 at 15.</summary>
    public static float Step(float scale) => MathF.Pow(zoomSpeed, (16 - scale) / 15);

    /// <summary>Zooms by steps (positive in, negative out, 0 only re-applies the bounds), then keeps the picture in its bounds.</summary>
    public void Zoom(float zoomFactor)
    {
        float s = Scale + Step(Scale) * zoomFactor;
        s = MathF.Min(s, maxZoomScale);
        Scale = MathF.Max(s, minZoomScale);
        Scroll(Vector2.Zero);
    }

    /// <summary>Moves the picture by a drag in pixels, within the bounds of the scale.</summary>
    public void Scroll(Vector2 scroll)
    {
        if (Scale < 1) return;
        float bound = ScrollBound;
        Position = new Vector2(Clamp(Position.X + scroll.X * scrollSpeed, bound), Clamp(Position.Y + scroll.Y * scrollSpeed, bound));
    }

    /// <summary>Puts the picture back at a stored scale and place, brought within 1 to 15 and the bounds of that scale.</summary>
    public void Restore(float scale, Vector2 position)
    {
        Scale = float.IsFinite(scale) ? Math.Clamp(scale, minZoomScale, maxZoomScale) : minZoomScale;
        Position = float.IsFinite(position.X) && float.IsFinite(position.Y) ? position : Vector2.Zero;
        Scroll(Vector2.Zero);
    }

    /// <summary>Puts the picture at a scale and place as given, without the bounds (a zoom or scroll applies them).</summary>
    public void Set(float scale, Vector2 position)
    {
        Scale = scale;
        Position = position;
    }

    private static float Clamp(float x, float bound)
    {
        if (x > bound) x = bound;
        if (x < -bound) x = -bound;
        return x;
    }

    /// <summary>
    /// What two moving fingers ask for: -1 to zoom out a step when they closed by 4 pixels or more, 1 to zoom in for
    /// any other movement, 0 when either finger moves at 5 pixels per second or slower.
    /// </summary>
    public static int PinchSteps(Touch t0, Touch t1)
    {
        float distance = Vector2.Distance(t0.Position, t1.Position);
        float previous = Vector2.Distance(t0.Position - t0.Delta, t1.Position - t1.Delta);
        float diff = distance - previous + varianceInDistances;
        if (!(Speed(t0) > minPinchSpeed && Speed(t1) > minPinchSpeed)) return 0;
        return diff <= 1 ? -1 : 1;
    }

    private static float Speed(Touch t) => t.DeltaTime > 0 ? t.Delta.Length() / t.DeltaTime : 0;
}
