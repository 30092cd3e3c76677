using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>
/// On the camera: keeps the knight in sight. A building between the camera and the knight (its walls, or a roof
/// the camera has risen into) fades while it is in the way; and when something has pulled the camera in closer
/// than the knight is big, the knight himself fades, so the view is never the inside of his torso.
/// </summary>
public sealed class CameraOcclusion : Component
{
    /// <summary>The knight, faded when the camera comes too close.</summary>
    public SceneObject? knight;

    /// <summary>How much of a building in the way still shows.</summary>
    public float occludedOpacity = 0.2f;

    /// <summary>Closer than this (metres from the camera to the knight's middle) the knight starts to fade.</summary>
    public float knightFadeDistance = 1.6f;

    /// <summary>How much of the knight still shows with the camera right against him.</summary>
    public float knightMinOpacity = 0.3f;

    /// <summary>Points up the knight (feet, middle, head) the camera must see.</summary>
    public float[] sightHeights = [0.3f, 1.0f, 1.8f];

    /// <summary>Seconds a fade takes.</summary>
    public float fadeSeconds = 0.2f;

    private CameraOccluder[] _occluders = [];
    private float _knightShown = 1;

    /// <summary>How much of the knight shows now.</summary>
    public float KnightOpacity => _knightShown;

    protected override void OnFirstFrame() => _occluders = [.. Scene.Components.OfType<CameraOccluder>()];

    protected override void OnLateFrame()
    {
        if (knight == null) return;
        var eye = Transform.Position;
        var feet = knight.Transform.Position;
        float step = fadeSeconds > 0 ? Math.Min(1, Clock.UnscaledDeltaTime / fadeSeconds) : 1;
        for (int i = 0; i < _occluders.Length; i++)
        {
            var occluder = _occluders[i];
            if (!occluder.IsAlive || !occluder.GameObject.ActiveInHierarchy) continue;
            bool inTheWay = false;
            for (int h = 0; h < sightHeights.Length && !inTheWay; h++) inTheWay = occluder.Blocks(eye, feet + new Vector3(0, sightHeights[h], 0));
            float wanted = inTheWay ? occludedOpacity : 1;
            occluder.SetOpacity(Approach(occluder.Opacity, wanted, step * (1 - occludedOpacity)));
        }
        float distance = Vector3.Distance(eye, feet + new Vector3(0, 1.0f, 0));
        float knightWanted = distance >= knightFadeDistance ? 1 : float.Lerp(knightMinOpacity, 1, Math.Clamp(distance / knightFadeDistance, 0, 1));
        SetKnightOpacity(Approach(_knightShown, knightWanted, step));
    }

    private static float Approach(float from, float to, float by) => from < to ? MathF.Min(to, from + by) : MathF.Max(to, from - by);

    private void SetKnightOpacity(float opacity)
    {
        if (MathF.Abs(opacity - _knightShown) < 0.004f) return;
        _knightShown = opacity;
        // Every shape under him, looked up as it is written: his equipment may have changed what he is made of.
        // By index over the scene's list, so a fade allocates nothing.
        var components = Scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer m && m.IsAlive && IsUnder(m.GameObject, knight!)) m.Colour = m.Colour.WithAlpha(opacity);
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
