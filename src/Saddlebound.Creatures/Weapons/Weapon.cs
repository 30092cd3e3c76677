using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Weapons;

/// <summary>
/// A weapon object (sword, bow): the holster it belongs in, which hand holds it, and its owner, whom its hits
/// never harm (nor anything on the owner's object).
/// </summary>
public sealed class Weapon : Component
{
    public int HolsterId { get; set; }

    public bool IsRightHanded { get; set; } = true;

    /// <summary>The object its hits spare; none: it spares nobody.</summary>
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
