using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>
/// A building that can stand between the camera and the knight: the box its shapes fill, in its own axes, and a
/// fade the camera sets while it is in the way (its walls and roof drawn see-through, so the knight shows).
/// </summary>
public sealed class CameraOccluder : Component
{
    /// <summary>The box's lowest and highest corners in the building's own axes and units.</summary>
    public Vector3 min, max;

    private MeshRenderer[] _renderers = [];
    private float _shown = 1;

    /// <summary>How much of the building shows: 1 solid, less while it is in the camera's way.</summary>
    public float Opacity => _shown;

    protected override void OnFirstFrame() => _renderers = [.. GameObject.GetComponentsInChildren<MeshRenderer>()];

    /// <summary>Draws the building at this opacity (0 to 1); nothing is written while it stays the same.</summary>
    public void SetOpacity(float opacity)
    {
        if (MathF.Abs(opacity - _shown) < 0.004f) return;
        _shown = opacity;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Colour = _renderers[i].Colour.WithAlpha(opacity);
    }

    /// <summary>Whether the segment between two world points passes through the box (or starts inside it).</summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        var inverse = Matrix4x4.Invert(Transform.WorldMatrix, out var m) ? m : Matrix4x4.Identity;
        var a = Vector3.Transform(from, inverse);
        var b = Vector3.Transform(to, inverse);
        var d = b - a;
        float enter = 0, leave = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = Component(a, axis), step = Component(d, axis), low = Component(min, axis), high = Component(max, axis);
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < low || start > high) return false;
                continue;
            }
            float t1 = (low - start) / step, t2 = (high - start) / step;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
