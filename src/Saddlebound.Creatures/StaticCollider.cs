using System.Runtime.CompilerServices;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures;

/// <summary>
/// A solid upright cylinder (a tree trunk, a rock) that kinematic bodies cannot walk into. It stands on its
/// object's world position and reaches <see cref="Height"/> up; sizes are in world units, the transform's scale is not applied.
/// It does not move once placed (bodies find it by where it stood when it was enabled and first looked for).
/// </summary>
public sealed class StaticCollider : Component
{
    // Bodies test against the enabled colliders of their own scene only; the table lets a scene go without clean-up.
    private static readonly ConditionalWeakTable<Scene, ColliderGrid> EnabledColliders = new();

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal static IReadOnlyList<StaticCollider> EnabledIn(Scene scene) =>
        EnabledColliders.TryGetValue(scene, out var grid) ? grid.All : [];

    /// <summary>The scene's enabled colliders by place (they are not expected to move once placed).</summary>
    internal static ColliderGrid GridOf(Scene scene) => EnabledColliders.GetOrCreateValue(scene);

    // Whether this collider is in its scene's grid: searching the grid on every enable made a large world quadratic to build.
    private bool _listed;

    protected override void OnEnabled()
    {
        if (_listed) return;
        EnabledColliders.GetOrCreateValue(Scene).Add(this);
        _listed = true;
    }

    protected override void OnDisabled()
    {
        if (!_listed || !EnabledColliders.TryGetValue(Scene, out var grid)) return;
        _listed = false;
        grid.Remove(this);
    }
}
