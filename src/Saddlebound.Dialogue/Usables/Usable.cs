using System.Numerics;
using System.Runtime.CompilerServices;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Usables;

/// <summary>
/// Something the player can use when close enough and facing it (a villager to talk to). The use prompt shows its
/// action and name; using it raises <see cref="Used"/> with the user, which the triggers on its object answer.
/// </summary>
public sealed class Usable : Component
{
    // The selector looks only at the enabled usables of its own scene; the table lets a scene go without clean-up.
    private static readonly ConditionalWeakTable<Scene, List<Usable>> EnabledUsables = new();

    /// <summary>Text field of the name shown with the prompt.</summary>
    public string displayNameField = "";

    /// <summary>Text field of what using does, shown in the prompt ("ui.talk").</summary>
    public string useActionField = "";

    /// <summary>Farthest distance, in metres along the ground from its edge, from which it can be used.</summary>
    public float maxUseDistance = 2.5f;

    /// <summary>A person (talked to) rather than a thing: with both in reach, the person is chosen.</summary>
    public bool isPerson;

    /// <summary>Its edge on the ground: a rectangle of these half sizes (along its own X and Z) grown by <see cref="edgeRadius"/>; zero for a point.</summary>
    public Vector2 halfExtents;

    /// <summary>Metres its edge stands out from its rectangle (a round collider's radius).</summary>
    public float edgeRadius;

    /// <summary>Runs on every use, with the object that used it.</summary>
    public SceneEvent<SceneObject?> Used { get; } = new();

    /// <summary>Metres along the ground from a place to its edge; 0 inside it.</summary>
    public float EdgeDistance(Vector3 from)
    {
        var offset = from - Transform.Position;
        // Into its own axes: the rectangle turns with the object.
        var local = Vector3.Transform(offset, Quaternion.Conjugate(Transform.Rotation));
        float dx = MathF.Max(MathF.Abs(local.X) - halfExtents.X, 0), dz = MathF.Max(MathF.Abs(local.Z) - halfExtents.Y, 0);
        return MathF.Max(MathF.Sqrt(dx * dx + dz * dz) - edgeRadius, 0);
    }

    /// <summary>The enabled usables of a scene (a list kept by the usables; read it, do not keep it).</summary>
    public static IReadOnlyList<Usable> EnabledIn(Scene scene) =>
        EnabledUsables.TryGetValue(scene, out var list) ? list : [];

    public void Use(SceneObject? user)
    {
        if (!IsAlive || !Enabled || !GameObject.ActiveInHierarchy) return;
        Used.Invoke(user);
    }

    protected override void OnEnabled()
    {
        var list = EnabledUsables.GetOrCreateValue(Scene);
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisabled()
    {
        if (EnabledUsables.TryGetValue(Scene, out var list)) list.Remove(this);
    }
}
