using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Weapons;

/// <summary>A weapon object: which holster it rests in, which hand draws it, and whose body its hits never harm.</summary>
public sealed class Weapon : Component
{
    public int HolsterId { get; set; }

    public bool IsRightHanded { get; set; } = true;

    public SceneObject? Owner { get; set; }
}
