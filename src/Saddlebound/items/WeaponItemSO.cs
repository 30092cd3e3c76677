using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Items;

/// <summary>
/// A weapon (sword, bow or shield). Its weapon object is made once per scene from the template and shared by
/// every item of the definition: the first read makes it (switched off), later reads give the same one while it
/// lives, and once it has gone with its scene the next read makes a new one.
/// </summary>
public sealed class WeaponItemSO(string name) : ItemSO(name)
{
    private SceneObject? _instance;

    /// <summary>Builds the weapon object (a <see cref="Weapon"/> and its meshes) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? WeaponTemplate { get; init; }

    /// <summary>The one live weapon object of this definition in the current scene.</summary>
    public SceneObject? WeaponObject => Scene.Current is { } scene ? WeaponObjectIn(scene) : null;

    /// <summary>The one live weapon object of this definition in the scene, made on the first call.</summary>
    public SceneObject? WeaponObjectIn(Scene scene)
    {
        if (_instance is { IsAlive: true } live && live.Scene == scene) return live;
        if (WeaponTemplate == null) return null;
        var root = scene.Roots.FirstOrDefault(r => r.Name == WeaponsRootName && r.IsAlive) ?? scene.CreateObject(WeaponsRootName);
        _instance = WeaponTemplate(root);
        _instance.SetActive(false);
        return _instance;
    }

    /// <summary>Where weapon objects wait while no holster holds them.</summary>
    public const string WeaponsRootName = "Weapons";

    public Weapon? WeaponIn(Scene scene) => WeaponObjectIn(scene)?.GetComponent<Weapon>();
}
