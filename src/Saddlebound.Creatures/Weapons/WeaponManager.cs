using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Weapons;

/// <summary>
/// The weapons a creature carries: ordered holsters by id, the weapon drawn into a hand, and a notification
/// whenever a weapon is taken up (placed in its holster), carrying the weapon's object.
/// </summary>
public sealed class WeaponManager : Component
{
    private readonly List<Holster> _holsters = [];

    public IReadOnlyList<Holster> Holsters => _holsters;

    /// <summary>The weapon in hand, if any.</summary>
    public Weapon? CurrentWeapon { get; private set; }

    public bool IsCurrentWeaponRightHanded => CurrentWeapon?.IsRightHanded ?? true;

    /// <summary>Raised with the weapon's object after a weapon was placed in its holster.</summary>
    public SceneEvent<SceneObject> WeaponEquipped { get; } = new();

    public Holster AddHolster(int id)
    {
        foreach (var h in _holsters)
            if (h.Id == id) throw new ArgumentException($"The weapon manager already has a holster with id {id}.", nameof(id));
        var holster = new Holster(id);
        _holsters.Add(holster);
        return holster;
    }

    public Holster? GetHolster(int id)
    {
        foreach (var h in _holsters)
            if (h.Id == id) return h;
        return null;
    }

    /// <summary>Puts a weapon object into the holster of its holster id; answers false for an object without a weapon or an unknown holster.</summary>
    public bool PlaceInHolster(SceneObject weaponObject)
    {
        if (weaponObject.GetComponent<Weapon>() is not { } weapon || GetHolster(weapon.HolsterId) is not { } holster)
        {
            Log.Warning($"'{weaponObject.Name}' has no holster on '{GameObject.Name}'.");
            return false;
        }
        holster.Weapon = weapon;
        WeaponEquipped.Invoke(weaponObject);
        return true;
    }

    /// <summary>Takes the weapon of a holster id into the hand.</summary>
    public void Draw(int holsterId) => CurrentWeapon = GetHolster(holsterId)?.Weapon ?? CurrentWeapon;

    /// <summary>Puts the weapon in hand away at once.</summary>
    public void PutAwayNow() => CurrentWeapon = null;

    public void EmptyHolster(int holsterId)
    {
        if (GetHolster(holsterId) is not { } holster) return;
        if (CurrentWeapon != null && CurrentWeapon == holster.Weapon) CurrentWeapon = null;
        holster.Weapon = null;
    }
}
