using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Mounts;

/// <summary>
/// While the knight rides, his weapons must not hurt his horse: a weapon never harms its owner, so from the
/// start of mounting to the start of dismounting the horse is made the owner of every weapon the knight carries
/// (and of any drawn meanwhile); afterwards each gets back the owner it had before.
/// </summary>
public sealed class MountDamagePreventer : Component
{
    public Rider? rider;
    public WeaponManager? weaponManager;

    /// <summary>The owner each weapon had before the horse took over.</summary>
    public readonly Dictionary<Weapon, SceneObject?> oldOwners = [];

    private Action<SceneObject>? _onEquipped;

    protected override void OnFirstFrame()
    {
        oldOwners.Clear();
        if (rider == null) return;
        rider.MountStarted.Add(DisallowDamageMount);
        rider.DismountStarted.Add(AllowDamageMount);
    }

    protected override void OnDestroyed()
    {
        if (rider == null) return;
        rider.MountStarted.Remove(DisallowDamageMount);
        rider.DismountStarted.Remove(AllowDamageMount);
        if (_onEquipped != null && weaponManager != null) weaponManager.WeaponEquipped -= _onEquipped;
    }

    public void DisallowDamageMount()
    {
        if (weaponManager == null) return;
        _onEquipped ??= SetOwnerToMount;
        weaponManager.WeaponEquipped -= _onEquipped;
        weaponManager.WeaponEquipped += _onEquipped;
        foreach (var holster in weaponManager.Holsters) SetOwnerToMount(holster.Weapon);
    }

    public void AllowDamageMount()
    {
        if (weaponManager == null) return;
        if (_onEquipped != null) weaponManager.WeaponEquipped -= _onEquipped;
        foreach (var holster in weaponManager.Holsters) RestoreOldOwnerToWeapon(holster.Weapon);
    }

    public void SetOwnerToMount(SceneObject weaponObject) => SetOwnerToMount(weaponObject.GetComponent<Weapon>());

    public void SetOwnerToMount(Weapon? weapon)
    {
        if (weapon == null) return;
        // The first owner recorded wins: a weapon handled twice while riding still goes back to the knight.
        oldOwners.TryAdd(weapon, weapon.Owner);
        weapon.Owner = rider?.CurrentMount?.Creature?.GameObject ?? rider?.CurrentMount?.GameObject;
    }

    public void RestoreOldOwnerToWeapon(Weapon? weapon)
    {
        if (weapon == null || !oldOwners.Remove(weapon, out var owner)) return;
        weapon.Owner = owner;
    }
}
