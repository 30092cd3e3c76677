/*
 * Checks what the preview dummy holds, both when it is switched on and when weapons are handed to
 * it directly. Switching it on rebuilds its hands from what the knight has in his hands at that
 * moment, so each test first arranges the knight or the dummy and then activates it. The weapons
 * shown are copies, and the knight's own objects stay where they are.
 */
using Saddlebound.Engine.Rendering;
using Saddlebound.Items;

namespace Saddlebound.Tests.Game.Items;

/// <summary>The preview dummy's hands: copies of the weapons in the knight's hands.</summary>
public sealed class DummyTests
{
    [Fact]
    public void Switched_on_with_the_weapons_holstered_the_dummy_has_empty_hands_even_after_a_copy_was_put_there()
    {
        using var rig = new ItemsRig();
        // Equipping put copies into the dummy's hands.
        Assert.NotEmpty(rig.Dummy.myRightHandSlot!.Children);

        // Activation must clear the old copies as well as add new ones, because the knight's hands
        // are empty here.
        rig.Dummy.GameObject.SetActive(true);

        Assert.Empty(rig.Dummy.myRightHandSlot!.Children);
        Assert.Empty(rig.Dummy.myLeftHandSlot!.Children);
    }

    [Fact]
    public void Switched_on_it_copies_the_first_weapon_of_each_hand_shown_at_the_weapon_offset()
    {
        using var rig = new ItemsRig();
        rig.Weapons.DrawWeapon(ItemMeshes.SwordHolster);
        rig.Weapons.DrawWeapon(ItemMeshes.ShieldHolster);
        // A second object in the right hand is not copied.
        rig.Knight.HandR.CreateChild("Torch").AddComponent<MeshRenderer>();
        // The source is hidden, the copy shows all the same.
        rig.Knight.HandL.Children[0].SetActive(false);

        rig.Dummy.GameObject.SetActive(true);

        var right = Assert.Single(rig.Dummy.myRightHandSlot!.Children);
        var left = Assert.Single(rig.Dummy.myLeftHandSlot!.Children);
        Assert.Equal("iron_sword", right.Name);
        Assert.Equal("round_shield", left.Name);
        Assert.True(left.ActiveInHierarchy);
        Assert.Equal(PlayerCharacterDummy.weaponOffset, right.Transform.LocalPosition);
        // The source is counted with its inactive pieces and the copy without them, so equal
        // counts mean that no piece of the copy is hidden.
        Assert.Equal(rig.Knight.HandR.Children[0].GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count, right.GetComponentsInChildren<MeshRenderer>().Count);
    }

    [Fact]
    public void A_weapon_put_into_a_hand_replaces_the_one_there_and_leaves_the_other_hand()
    {
        using var rig = new ItemsRig();
        // Switched on first, since activation rebuilds the hands and would wipe weapons added
        // before it.
        rig.Dummy.GameObject.SetActive(true);
        var sword = ((WeaponItemSO)rig.Def("iron_sword")).WeaponObjectIn(rig.Scene)!;
        var shield = ((WeaponItemSO)rig.Def("round_shield")).WeaponObjectIn(rig.Scene)!;
        var broad = ((WeaponItemSO)rig.Def("broadsword")).WeaponObjectIn(rig.Scene)!;
        rig.Dummy.AddWeaponToDummy(sword, isRightHanded: true);
        rig.Dummy.AddWeaponToDummy(shield, isRightHanded: false);

        // The sword must be gone, not joined by the second blade; the shield shows that the other
        // hand is not cleared with it.
        rig.Dummy.AddWeaponToDummy(broad, isRightHanded: true);

        Assert.Equal("broadsword", Assert.Single(rig.Dummy.myRightHandSlot!.Children).Name);
        Assert.Equal("round_shield", Assert.Single(rig.Dummy.myLeftHandSlot!.Children).Name);
        rig.Dummy.ClearHolster(isRightHanded: true);
        Assert.Empty(rig.Dummy.myRightHandSlot!.Children);
    }
}
