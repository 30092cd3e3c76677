using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Usables;

/// <summary>
/// On the player: each frame picks the nearest usable within its use distance and roughly in front, and uses it on
/// request (the use key or button). Nothing is selected while a conversation runs.
/// </summary>
public sealed class ProximitySelector : Component
{
    /// <summary>How far to the side, in degrees from straight ahead, a usable still counts as in front.</summary>
    public float maxAngle = 75;

    /// <summary>Closer than this, in metres, a usable counts whatever way the player faces (standing on top of it).</summary>
    public float anyAngleDistance = 0.6f;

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

    protected override void OnFrame() => Refresh();

    protected override void OnDisabled() => Select(null);

    private Usable? FindBest()
    {
        if (Scene.GetSingleton<DialogueSystem>() is { IsConversationActive: true }) return null;
        var here = Transform.Position;
        var forward = Transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        // Looking straight up or down leaves no heading; count the world's forward then.
        var facing = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
        float minDot = MathF.Cos(maxAngle * MathF.PI / 180f);
        Usable? best = null;
        float bestDistance = float.MaxValue;
        // Indexed, not foreach: an enumerator over the interface would allocate every frame.
        var usables = Usable.EnabledIn(Scene);
        for (int i = 0; i < usables.Count; i++)
        {
            var usable = usables[i];
            if (!usable.IsAlive || !usable.GameObject.ActiveInHierarchy || usable.GameObject == GameObject) continue;
            var there = usable.Transform.Position;
            var offset = new Vector2(there.X - here.X, there.Z - here.Z);
            float distance = offset.Length();
            if (distance > usable.maxUseDistance || distance >= bestDistance) continue;
            if (distance > anyAngleDistance && Vector2.Dot(offset / distance, facing) < minDot) continue;
            best = usable;
            bestDistance = distance;
        }
        return best;
    }

    private void Select(Usable? usable)
    {
        if (usable == CurrentUsable) return;
        CurrentUsable = usable;
        SelectionChanged.Invoke(usable);
    }
}
