using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Weapons;

/// <summary>A weapon object: which holster it rests in, which hand draws it, and whose body its hits never harm.</summary>
public sealed class Weapon : Component
{
    public int HolsterId { get; set; }

    public bool IsRightHanded { get; set; } = true;

    public SceneObject? Owner { get; set; }

    /// <summary>Whether a hit of this weapon may hurt <paramref name="target"/>: never its owner or a part of the owner.</summary>
    public bool CanHarm(SceneObject target)
    {
        if (Owner == null) return true;
        for (var o = target; o != null; o = o.Parent)
            if (o == Owner) return false;
        return true;
    }
}
