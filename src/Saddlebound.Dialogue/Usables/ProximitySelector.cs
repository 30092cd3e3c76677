using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Usables;

/// <summary>
/// On the player: each frame picks what the use key would use, and uses it on request (the use key or button).
/// Anything whose edge is within its reach and in a wide cone ahead of the player counts (or anything the player
/// touches, whatever way he faces); people win over things; among the same kind, the one nearest both the
/// player's facing and the middle of the view wins, nearness breaking close calls. Nothing is selected while a
/// conversation runs.
/// </summary>
public sealed class ProximitySelector : Component
{
    /// <summary>How far to the side, in degrees from straight ahead, a usable still counts as in front.</summary>
    public float maxAngle = 60;

    /// <summary>Closer than this, in metres from its edge, a usable counts whatever way the player faces (touching it).</summary>
    public float anyAngleDistance = 0.8f;

    /// <summary>Degrees of aim one metre of nearness is worth when two usables are weighed.</summary>
    public float degreesPerMetre = 8;

    /// <summary>The camera the player looks through: its view's middle counts with the facing. None: the facing alone.</summary>
    public CameraView? view;

    public Usable? CurrentUsable { get; private set; }

    /// <summary>Runs when the selection changes, with the new one or none.</summary>
    public SceneEvent<Usable?> SelectionChanged { get; } = new();

    /// <summary>Uses the selected usable; answers whether there was one.</summary>
    public bool UseCurrentSelection()
    {
        Refresh();
        if (CurrentUsable is not { } usable) return false;
        usable.Use(GameObject);
        return true;
    }

    /// <summary>Picks the selection now rather than at the next frame.</summary>
    public void Refresh() => Select(IsAlive && GameObject.ActiveInHierarchy && Enabled ? FindBest() : null);

    /// <summary>Whether the usable could be used from where the player stands, in front or touching, whatever else is nearer.</summary>
    public bool InReach(Usable usable) => Enabled && usable.IsAlive && usable.Enabled && usable.GameObject.ActiveInHierarchy && Weigh(usable, Facing()) is not null;

    /// <summary>Metres from the player's place on the ground to the usable's edge.</summary>
    public float DistanceTo(Usable usable) => usable.EdgeDistance(Transform.Position);

    protected override void OnFrame() => Refresh();

    protected override void OnDisabled() => Select(null);

    private Vector2 Facing()
    {
        var forward = Transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        // Looking straight up or down leaves no heading; count the world's forward then.
        return flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
    }

    private Usable? FindBest()
    {
        if (Scene.GetSingleton<DialogueSystem>() is { IsConversationActive: true }) return null;
        var facing = Facing();
        Usable? best = null;
        float bestScore = float.MaxValue;
        bool bestIsPerson = false;
        // Indexed, not foreach: an enumerator over the interface would allocate every frame.
        var usables = Usable.EnabledIn(Scene);
        for (int i = 0; i < usables.Count; i++)
        {
            var usable = usables[i];
            if (!usable.IsAlive || !usable.GameObject.ActiveInHierarchy || usable.GameObject == GameObject) continue;
            if (bestIsPerson && !usable.isPerson) continue;
            if (Weigh(usable, facing) is not { } score) continue;
            if (usable.isPerson == bestIsPerson && score >= bestScore) continue;
            best = usable;
            bestScore = score;
            bestIsPerson = usable.isPerson;
        }
        return best;
    }

    /// <summary>How far from the player's aim the usable is (lower is better), or none when it is out of reach or behind.</summary>
    private float? Weigh(Usable usable, Vector2 facing)
    {
        var here = Transform.Position;
        float edge = usable.EdgeDistance(here);
        if (edge > usable.maxUseDistance) return null;
        var there = usable.Transform.Position;
        var offset = new Vector2(there.X - here.X, there.Z - here.Z);
        float length = offset.Length();
        // Standing on its middle leaves no direction; that is as good as straight ahead.
        var towards = length > 1e-4f ? offset / length : facing;
        float off = Degrees(Vector2.Dot(towards, facing));
        if (off > maxAngle && edge > anyAngleDistance) return null;
        float score = off + edge * degreesPerMetre;
        if (view is { IsAlive: true } camera) score += OffViewCentre(camera, there);
        return score;
    }

    /// <summary>Degrees, along the ground, between where the camera looks and the usable as the camera sees it.</summary>
    private static float OffViewCentre(CameraView camera, Vector3 there)
    {
        var eye = camera.Transform.Position;
        var look = new Vector2(camera.Target.X - eye.X, camera.Target.Z - eye.Z);
        var to = new Vector2(there.X - eye.X, there.Z - eye.Z);
        if (look.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0;
        return Degrees(Vector2.Dot(Vector2.Normalize(look), Vector2.Normalize(to)));
    }

    private static float Degrees(float cosine) => MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * 180f / MathF.PI;

    private void Select(Usable? usable)
    {
        if (usable == CurrentUsable) return;
        CurrentUsable = usable;
        SelectionChanged.Invoke(usable);
    }
}
