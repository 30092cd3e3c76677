namespace Saddlebound.Creatures.Weapons;

/// <summary>A place on a creature where one weapon is carried, by id.</summary>
public sealed class Holster(int id)
{
    public int Id { get; } = id;

    public Weapon? Weapon { get; internal set; }
}
