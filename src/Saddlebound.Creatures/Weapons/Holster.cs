using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Weapons;

/// <summary>A place on a creature's body where a weapon rests while it is not drawn.</summary>
public sealed class Holster(int id, SceneObject point)
{
    public int Id { get; } = id;

    /// <summary>The object the holstered weapon hangs from.</summary>
    public SceneObject Point { get; } = point;

    public Weapon? Weapon { get; internal set; }
}
