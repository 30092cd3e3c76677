using System.Numerics;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Items;

/// <summary>
/// The preview figure of the player character that the equipment and hero screens show. Its body meshes and hair
/// follow the equipment through <see cref="ItemsController"/>; it keeps copies of the weapons in its hands, taken
/// from the player's hands whenever it is switched on.
/// </summary>
public sealed class PlayerCharacterDummy : Component
{
    /// <summary>Where a weapon copy sits in a dummy hand.</summary>
    public static readonly Vector3 weaponOffset = new(-0.119f, 0.024f, 0.001f);

    public SceneObject? pcLeftHandSlot, pcRightHandSlot;
    public SceneObject? myLeftHandSlot, myRightHandSlot;

    protected override void OnEnabled()
    {
        if (myLeftHandSlot != null) ClearChildrenInternal(myLeftHandSlot);
        if (myRightHandSlot != null) ClearChildrenInternal(myRightHandSlot);
        if (pcLeftHandSlot is { Children.Count: > 0 } left && myLeftHandSlot != null) AddWeaponToDummyInternal(left.Children[0], myLeftHandSlot);
        if (pcRightHandSlot is { Children.Count: > 0 } right && myRightHandSlot != null) AddWeaponToDummyInternal(right.Children[0], myRightHandSlot);
    }

    public void AddWeaponToDummy(SceneObject weapon, bool isRightHanded)
    {
        if (GetHolsterTransform(isRightHanded) is not { } hand) return;
        ClearChildrenInternal(hand);
        AddWeaponToDummyInternal(weapon, hand);
    }

    public SceneObject? GetHolsterTransform(bool isRightHanded) => isRightHanded ? myRightHandSlot : myLeftHandSlot;

    public void ClearHolster(bool isRightHanded)
    {
        if (GetHolsterTransform(isRightHanded) is { } hand) ClearChildrenInternal(hand);
    }

    public static void ClearChildrenInternal(SceneObject slot)
    {
        for (int i = slot.Children.Count - 1; i >= 0; i--) slot.Children[i].Destroy();
    }

    /// <summary>A shown copy of the weapon's look in the slot, at the weapon offset, keeping the source's own turn and scale.</summary>
    public static SceneObject AddWeaponToDummyInternal(SceneObject weapon, SceneObject slot)
    {
        var copy = SceneObjectCopy.Copy(weapon, slot);
        copy.SetActive(true);
        copy.Transform.LocalPosition = weaponOffset;
        return copy;
    }
}
