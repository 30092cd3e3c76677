/*
 * Drives the mount controller of a fresh RidingRig through its public calls: choosing and owning
 * horses, writing the JSON record with RecordData and reading one back with ApplyData. Horses are
 * told apart by string ids, and the rig starts with brown active. A switch or an unridden record
 * shows its result as soon as the call returns, while a ridden record needs a Step before the
 * knight is in the saddle. The last test leaves the controller aside and calls the Horse
 * component's label code directly.
 */
using Saddlebound.Creatures.Riding;
using Saddlebound.Engine.Logging;
using Saddlebound.Mounts;

namespace Saddlebound.Tests.Game.Mounts;

/// <summary>The active horse's stats and colours, the mount record, and seating the knight after a ridden game is loaded.</summary>
public sealed class MountControllerTests
{
    [Theory]
    // health share kept, stamina refilled to the new horse's full stamina, whatever the stamina's active flag
    [InlineData(50f, true, "grey", 200f, 100f, 150f)]
    [InlineData(50f, false, "grey", 200f, 100f, 150f)]
    [InlineData(100f, true, "black", 160f, 160f, 120f)]
    [InlineData(0f, false, "black", 160f, 0f, 120f)]
    // choosing the active horse again keeps the share and refills
    [InlineData(25f, true, "brown", 100f, 25f, 80f)]
    public void Switching_horses_keeps_the_health_share_and_refills_stamina(float health, bool staminaActive, string to, float max, float value, float stamina)
    {
        // Brown starts with a maximum health of 100, so the number put in is also the percentage:
        // 50 of 100 must become 100 of grey's 200, and 100 of 100 becomes 160 of black's 160.
        using var rig = new RidingRig();
        rig.HorseHealth.SetValue(health);
        // Ten lies below the three expected results (80, 120 and 150), so a full value afterwards
        // must come from the refill and not from the old number.
        rig.HorseStamina.SetValue(10);
        rig.HorseStamina.Active = staminaActive;

        rig.Controller.SetActiveMount(rig.Controller.Horses.First(h => h.ID == to));

        Assert.Equal(to, rig.Controller.ActiveMount);
        Assert.Equal(max, rig.HorseHealth.Max);
        // Compared to three decimals, because a float share multiplied by the new maximum need not
        // come out exact.
        Assert.Equal(value, rig.HorseHealth.Value, 3);
        Assert.Equal(stamina, rig.HorseStamina.Max);
        Assert.Equal(stamina, rig.HorseStamina.Value);
        Assert.Equal(staminaActive, rig.HorseStamina.Active);
    }

    [Fact]
    public void The_scene_horse_wears_the_active_horses_colours()
    {
        using var rig = new RidingRig();
        // No horse has been chosen yet; the first of the rig's list is active from the start.
        Assert.Equal("brown", rig.Controller.ActiveMount);
        rig.Controller.SetActiveMount(RidingRig.Grey);
        // The rig puts one renderer in each of the three lists, and grey has three different
        // colours, so a mix-up between body, mane and tail would show.
        Assert.Equal(Saddlebound.World.WorldBuilder.Parse("#A0A0A0"), rig.Look.Body[0].Colour);
        Assert.Equal(Saddlebound.World.WorldBuilder.Parse("#F0F0F0"), rig.Look.Mane[0].Colour);
        Assert.Equal(Saddlebound.World.WorldBuilder.Parse("#E0E0E0"), rig.Look.Tail[0].Colour);
    }

    [Fact]
    public void The_record_lists_owned_horses_in_list_order_whatever_the_order_of_buying()
    {
        using var rig = new RidingRig();
        // Black is bought before grey, the reverse of their places in the rig's list. Brown needs
        // no buying because its data is marked as owned.
        rig.Controller.SetOwned(RidingRig.Black, true);
        rig.Controller.SetOwned(RidingRig.Grey, true);
        rig.Controller.SetActiveMount(RidingRig.Black);

        string record = rig.Controller.RecordData();

        // The whole text is compared, so the property names, their order and the lack of spaces
        // are part of the saved format that ApplyData has to read.
        Assert.Equal("""{"isMounted":false,"activeMount":"black","ownedMounts":["brown","grey","black"]}""", record);
    }

    [Theory]
    [InlineData("""{"isMounted":false,"activeMount":"grey","ownedMounts":["grey","nobody"]}""", "grey", new[] { "grey" }, false)]
    [InlineData("""{"isMounted":false,"activeMount":"","ownedMounts":null}""", "brown", new string[0], false)]
    [InlineData("""{"isMounted":false}""", "brown", new string[0], false)]
    // an id no horse has: the first horse, and a warning
    [InlineData("""{"isMounted":false,"activeMount":"unicorn","ownedMounts":["black"]}""", "brown", new[] { "black" }, true)]
    public void Applying_a_record_sets_the_active_and_owned_horses(string record, string active, string[] owned, bool warns)
    {
        // Brown is owned at the start, so an empty expected list also proves that a record without
        // owned horses takes brown away, and that ownership is replaced, not added to.
        using var rig = new RidingRig();
        rig.Controller.ApplyData(record);

        Assert.Equal(active, rig.Controller.ActiveMount);
        // Ownership is read by walking the controller's own horses, so the unknown id "nobody"
        // cannot turn up here and the result follows list order.
        Assert.Equal(owned, rig.Controller.Horses.Where(rig.Controller.IsOwned).Select(h => h.ID));
        // Looks just for a warning that names the unicorn; the row with "nobody" therefore makes
        // no claim about other warnings.
        Assert.Equal(warns, rig.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("unicorn")));
    }

    [Fact]
    public void A_record_that_does_not_parse_changes_nothing()
    {
        using var rig = new RidingRig();
        // Grey is chosen first so that falling back to brown, the starting horse, would be
        // noticed.
        rig.Controller.SetActiveMount(RidingRig.Grey);
        rig.Controller.ApplyData("{not json");
        Assert.Equal("grey", rig.Controller.ActiveMount);
        Assert.True(rig.Controller.IsOwned(RidingRig.Brown));
        Assert.Equal(RiderState.OnFoot, rig.Rider.State);
    }

    [Fact]
    public void A_ridden_record_seats_the_knight_at_the_end_of_the_frame_without_the_climb_and_clears_the_flag_a_frame_later()
    {
        using var rig = new RidingRig();
        int mountStarts = 0;
        rig.Rider.MountStarted.Add(() => mountStarts++);

        rig.Controller.ApplyData("""{"isMounted":true,"activeMount":"grey","ownedMounts":["brown","grey"]}""");
        // ApplyData has set the horse already but not the rider: seating waits for the frame that
        // follows.
        Assert.Equal(RiderState.OnFoot, rig.Rider.State);
        Assert.Equal("grey", rig.Controller.ActiveMount);

        rig.Step();
        Assert.Equal(RiderState.Seated, rig.Rider.State);
        // A normal climb takes half a second in this rig, so a full share after one frame means it
        // was skipped.
        Assert.Equal(1f, rig.Rider.SeatedShare);
        // The flag outlives the frame that seats him and goes in the next one. If it stayed set,
        // later mounts would skip their climb too.
        Assert.True(rig.Mount.InstantMount);
        // The start is announced even without a climb; the rig's handler on this event is what
        // calls SetMounted(true), which isMounted below depends on.
        Assert.Equal(1, mountStarts);
        Assert.Contains(rig.Log.Entries, e => e.Message == "Mounting character");

        rig.Step();
        Assert.False(rig.Mount.InstantMount);
        Assert.True(rig.Controller.isMounted);
        Assert.Equal(rig.Mount.SeatPosition, rig.Knight.Transform.Position);
    }

    [Fact]
    public void An_unridden_record_puts_a_seated_knight_down_beside_the_horse()
    {
        using var rig = new RidingRig();
        rig.MountAtOnce();
        rig.Controller.ApplyData("""{"isMounted":false,"activeMount":"brown","ownedMounts":["brown"]}""");
        // Checked without a Step in between, so he must be down by the time ApplyData returns,
        // with no timed dismount.
        Assert.Equal(RiderState.OnFoot, rig.Rider.State);
        Assert.False(rig.KnightBody.IsKinematic);
        Assert.Equal(0, rig.Knight.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.7 gives 59 and 0.99 gives 0. The negative row guards the
    /// end of the countdown, where rounding down would show -1.
    /// </summary>
    [Theory]
    [InlineData(59.7f, "ui.horse_is_hurt(59s)")]
    [InlineData(-0.5f, "ui.horse_is_hurt(0s)")]
    [InlineData(0.99f, "ui.horse_is_hurt(0s)")]
    public void The_hurt_label_shows_whole_seconds(float seconds, string expected)
    {
        using var rig = new RidingRig();
        var label = new Saddlebound.Engine.Ui.UiLabel("HurtLabel");
        var horse = rig.Horse.AddComponent<Horse>(h => h.timeLabel = label);
        horse.UpdateTimeLabel(seconds);
        Assert.Equal(expected, label.Text);
    }
}
