/*
 * Follows the Owner of the knight's weapons through mounting, drawing and dismounting, as
 * MountDamagePreventer changes it. Holstering a weapon makes the knight its owner; mounting passes
 * it to the horse and notes the former owner in oldOwners, and dismounting uses that note to give
 * it back. CanHarm refuses a weapon's owner, which is why moving the ownership protects the horse.
 */
using Saddlebound.Creatures.Weapons;

namespace Saddlebound.Tests.Game.Mounts;

/// <summary>While the knight rides, the horse owns his weapons, so they cannot hurt it; dismounting gives them back.</summary>
public sealed class MountDamageTests
{
    [Fact]
    public void Mounting_hands_sword_and_bow_to_the_horse_and_dismounting_gives_them_back()
    {
        using var rig = new RidingRig();
        var sword = rig.AddWeapon("Sword", 0);
        var bow = rig.AddWeapon("Bow", 1);

        Assert.True(rig.Rider.TryMount());
        // No frame has run since TryMount, so the hand-over belongs to the start of the climb and
        // not to reaching the seat.
        Assert.Same(rig.Horse, sword.Owner);
        Assert.Same(rig.Horse, bow.Owner);
        Assert.False(sword.CanHarm(rig.Horse));
        // Forty frames are about 0.67 s, past the 0.5 s climb, so he is seated before he tries to
        // get off.
        rig.Step(40);

        Assert.True(rig.Rider.TryDismount());
        Assert.Same(rig.Knight, sword.Owner);
        Assert.Same(rig.Knight, bow.Owner);
        Assert.Empty(rig.Preventer.oldOwners);
        Assert.True(sword.CanHarm(rig.Horse));
        Assert.False(sword.CanHarm(rig.Knight));
    }

    [Fact]
    public void A_weapon_taken_up_while_riding_is_the_horses_as_soon_as_it_is_drawn_and_only_until_dismounting()
    {
        using var rig = new RidingRig();
        rig.MountAtOnce();
        // Holstering names the knight as owner even in the saddle; drawing is what passes the bow
        // on.
        var bow = rig.AddWeapon("Bow", 1);
        rig.Weapons.DrawWeapon(1);
        Assert.Same(rig.Horse, bow.Owner);

        rig.Step();
        Assert.True(rig.Rider.TryDismount());
        Assert.Same(rig.Knight, bow.Owner);
        // After dismounting, drawing a weapon leaves its owner alone.
        var shield = rig.AddWeapon("Spare", 2);
        rig.Weapons.DrawWeapon(2);
        Assert.Same(rig.Knight, shield.Owner);
    }

    [Fact]
    public void A_weapon_handled_twice_keeps_its_first_owner()
    {
        using var rig = new RidingRig();
        var sword = rig.AddWeapon("Sword", 0);
        rig.MountAtOnce();
        // Mounting has handled the sword already. Were these calls to note the owner again, they
        // would note the horse, and dismounting would give the sword back to the wrong one.
        rig.Preventer.SetOwnerToMount(sword);
        rig.Preventer.SetOwnerToMount(sword.GameObject);
        rig.Step();
        rig.Rider.TryDismount();
        Assert.Same(rig.Knight, sword.Owner);
    }

    [Fact]
    public void A_weapon_out_of_its_holster_at_dismount_keeps_the_horse_and_its_entry()
    {
        using var rig = new RidingRig();
        var sword = rig.AddWeapon("Sword", 0);
        rig.MountAtOnce();
        // Giving back goes by what the holsters hold at dismount, so a sword missing from its
        // holster is passed over and its note stays.
        rig.Weapons.EmptyHolster(0);
        rig.Step();
        rig.Rider.TryDismount();
        Assert.Same(rig.Horse, sword.Owner);
        Assert.True(rig.Preventer.oldOwners.ContainsKey(sword));
    }

    [Fact]
    public void Empty_holsters_are_skipped()
    {
        using var rig = new RidingRig();
        rig.MountAtOnce();
        Assert.Empty(rig.Preventer.oldOwners);
        rig.Step();
        Assert.True(rig.Rider.TryDismount());
    }

    [Fact]
    public void A_weapon_without_an_owner_harms_anyone_and_never_its_owners_parts()
    {
        using var rig = new RidingRig();
        // Not put in a holster, so nothing has given it an owner.
        var free = rig.Scene.CreateObject("Stone").AddComponent<Weapon>();
        Assert.True(free.CanHarm(rig.Horse));
        var sword = rig.AddWeapon("Sword", 0);
        Assert.False(sword.CanHarm(rig.Knight.CreateChild("Arm")));
    }
}
