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

    /// <summary>Farthest distance, in metres along the ground, from which it can be used.</summary>
    public float maxUseDistance = 2.5f;

    /// <summary>Runs on every use, with the object that used it.</summary>
    public SceneEvent<SceneObject?> Used { get; } = new();

    internal static IReadOnlyList<Usable> EnabledIn(Scene scene) =>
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
