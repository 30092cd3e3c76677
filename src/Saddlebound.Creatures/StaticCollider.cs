using System.Runtime.CompilerServices;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures;

/// <summary>
/// A solid upright cylinder (a tree trunk, a rock) that kinematic bodies cannot walk into. It stands on its
/// object's world position and reaches <see cref="Height"/> up; sizes are in world units, the transform's scale is not applied.
/// </summary>
public sealed class StaticCollider : Component
{
    // Bodies test against the enabled colliders of their own scene only; the table lets a scene go without clean-up.
    private static readonly ConditionalWeakTable<Scene, List<StaticCollider>> EnabledColliders = new();

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal static IReadOnlyList<StaticCollider> EnabledIn(Scene scene) =>
        EnabledColliders.TryGetValue(scene, out var list) ? list : [];

    // Whether this collider is in its scene's list: searching the list on every enable made a large world quadratic to build.
    private bool _listed;

    protected override void OnEnabled()
    {
        if (_listed) return;
        EnabledColliders.GetOrCreateValue(Scene).Add(this);
        _listed = true;
    }

    protected override void OnDisabled()
    {
        if (!_listed || !EnabledColliders.TryGetValue(Scene, out var list)) return;
        _listed = false;
        // Searched from the end: a world is torn down from its last object to its first, so each find is immediate.
        int at = list.LastIndexOf(this);
        if (at >= 0) list.RemoveAt(at);
    }
}
