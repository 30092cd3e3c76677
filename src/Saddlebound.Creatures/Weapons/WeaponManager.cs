using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Weapons;

/// <summary>
/// Arms a creature: the weapons resting in its holsters, the one drawn into a hand (a child of the right- or
/// left-hand point), drawing and putting away. Several weapons may be drawn at once (a sword and a shield);
/// the current weapon is the one drawn last.
/// </summary>
public sealed class WeaponManager : Component
{
    private readonly List<Holster> _holsters = [];

    public SceneObject? RightHandPoint { get; set; }

    public SceneObject? LeftHandPoint { get; set; }

    public IReadOnlyList<Holster> Holsters => _holsters;

    /// <summary>The weapon drawn last and still in a hand; none while everything is holstered.</summary>
    public Weapon? CurrentWeapon { get; private set; }

    public bool IsCurrentWeaponRightHanded => CurrentWeapon?.IsRightHanded ?? true;

    /// <summary>Raised with the weapon object when a weapon comes into a hand.</summary>
    public event Action<SceneObject>? WeaponEquipped;

    public Holster AddHolster(int id, SceneObject point)
    {
        var holster = new Holster(id, point);
        _holsters.Add(holster);
        return holster;
    }

    public Holster? FindHolster(int id) => _holsters.FirstOrDefault(h => h.Id == id);

    public SceneObject? HandPoint(bool rightHand) => rightHand ? RightHandPoint : LeftHandPoint;

    /// <summary>Whether the weapon sits in one of the hands now.</summary>
    public bool IsDrawn(Weapon weapon) =>
        weapon.GameObject.Parent is { } parent && (parent == RightHandPoint || parent == LeftHandPoint);

    /// <summary>Puts a weapon object into the holster of its holster id; a holster id nobody has is logged and ignored.</summary>
    public void PlaceInHolster(SceneObject weaponObject)
    {
        if (weaponObject.GetComponent<Weapon>() is not { } weapon)
        {
            Log.Warning($"'{weaponObject.Name}' carries no weapon, so it cannot be holstered.");
            return;
        }
        if (FindHolster(weapon.HolsterId) is not { } holster)
        {
            Log.Warning($"The weapon '{weaponObject.Name}' needs holster {weapon.HolsterId}, which {GameObject.Name} does not have.");
            return;
        }
        if (holster.Weapon is { } old && old != weapon && old.IsAlive) Release(old);
        weapon.Owner = GameObject;
        holster.Weapon = weapon;
        Rest(weapon, holster);
    }

    /// <summary>Draws the weapon of a holster into the hand of its side; one already in that hand goes back first.</summary>
    public void DrawWeapon(int holsterId)
    {
        if (FindHolster(holsterId) is not { Weapon: { } weapon }) return;
        if (HandPoint(weapon.IsRightHanded) is not { } hand) return;
        foreach (var other in _holsters)
            if (other.Weapon is { } held && held != weapon && held.IsRightHanded == weapon.IsRightHanded && IsDrawn(held)) Rest(held, other);
        weapon.GameObject.SetParent(hand, keepWorldPosition: false);
        weapon.GameObject.Transform.LocalPosition = Vector3.Zero;
        weapon.GameObject.Transform.LocalRotation = Quaternion.Identity;
        weapon.GameObject.SetActive(true);
        CurrentWeapon = weapon;
        WeaponEquipped?.Invoke(weapon.GameObject);
    }

    /// <summary>Takes the weapon out of a holster id (it is left where it is; the caller hides it).</summary>
    public void EmptyHolster(int holsterId)
    {
        if (FindHolster(holsterId) is not { } holster) return;
        if (holster.Weapon != null && holster.Weapon == CurrentWeapon) CurrentWeapon = null;
        holster.Weapon = null;
    }

    /// <summary>Every holstered weapon hangs from its holster and shows; drawn ones stay in the hand.</summary>
    public void RefreshHolsters()
    {
        foreach (var holster in _holsters)
            if (holster.Weapon is { IsAlive: true } weapon && !IsDrawn(weapon)) Rest(weapon, holster);
        if (CurrentWeapon != null && (!CurrentWeapon.IsAlive || !IsDrawn(CurrentWeapon))) CurrentWeapon = LastDrawn();
    }

    /// <summary>Puts every drawn weapon back in its holster at once, without a motion.</summary>
    public void PutAwayImmediately()
    {
        foreach (var holster in _holsters)
            if (holster.Weapon is { IsAlive: true } weapon && IsDrawn(weapon)) Rest(weapon, holster);
        CurrentWeapon = null;
    }

    /// <summary>Puts one drawn weapon back in its holster at once.</summary>
    public void PutAwayImmediately(Weapon weapon)
    {
        if (_holsters.FirstOrDefault(h => h.Weapon == weapon) is { } holster && IsDrawn(weapon)) Rest(weapon, holster);
        if (CurrentWeapon == weapon) CurrentWeapon = LastDrawn();
    }

    /// <summary>Whether any weapon is in a hand; asked every frame by the views, so it walks the holsters without allocating.</summary>
    public bool AnyDrawn => LastDrawn() != null;

    private Weapon? LastDrawn()
    {
        for (int i = _holsters.Count - 1; i >= 0; i--)
            if (_holsters[i].Weapon is { IsAlive: true } w && IsDrawn(w)) return w;
        return null;
    }

    private static void Rest(Weapon weapon, Holster holster)
    {
        weapon.GameObject.SetParent(holster.Point, keepWorldPosition: false);
        weapon.GameObject.Transform.LocalPosition = Vector3.Zero;
        weapon.GameObject.Transform.LocalRotation = Quaternion.Identity;
        weapon.GameObject.SetActive(true);
    }

    private void Release(Weapon weapon)
    {
        if (weapon == CurrentWeapon) CurrentWeapon = null;
        weapon.GameObject.SetActive(false);
    }
}
