/*
 * Checks the rules of a single `Stat` (range, maximum, active flag, change event), then the lookup
 * in a creature's stat set, then regeneration over time. The first tests build a bare `Stat`,
 * which needs no scene. The set and regeneration tests use `CreatureRig`, because time only passes
 * there through `Run`.
 */
using Saddlebound.Creatures.Stats;

namespace Saddlebound.Tests.Creatures;

public class StatTests
{
    public enum Op { Set, ChangeBy, Reset, SetMax }

    // Every case starts from a stat at 80 of 100, minimum 0.
    [Theory]
    [InlineData(Op.Set, 50f, true, 50f, 100f, false)]
    [InlineData(Op.Set, 150f, true, 100f, 100f, true)]
    [InlineData(Op.Set, -5f, true, 0f, 100f, false)]
    [InlineData(Op.Set, float.NaN, true, 80f, 100f, false)]
    [InlineData(Op.Set, float.PositiveInfinity, true, 80f, 100f, false)]
    [InlineData(Op.Set, 50f, false, 80f, 100f, false)]
    [InlineData(Op.ChangeBy, -30f, true, 50f, 100f, false)]
    [InlineData(Op.ChangeBy, 30f, true, 100f, 100f, true)]
    [InlineData(Op.ChangeBy, -30f, false, 80f, 100f, false)]
    [InlineData(Op.Reset, 0f, true, 100f, 100f, true)]
    [InlineData(Op.Reset, 0f, false, 80f, 100f, false)]
    [InlineData(Op.SetMax, 60f, true, 60f, 60f, true)]
    [InlineData(Op.SetMax, 60f, false, 60f, 60f, true)]
    [InlineData(Op.SetMax, 200f, true, 80f, 200f, false)]
    [InlineData(Op.SetMax, 80f, true, 80f, 80f, true)]
    [InlineData(Op.SetMax, -10f, true, 0f, 0f, true)]
    [InlineData(Op.SetMax, float.NaN, true, 80f, 100f, false)]
    public void Writes_keep_the_value_in_range_and_respect_the_active_flag(
        Op op, float argument, bool active, float expectedValue, float expectedMax, bool expectedFull)
    {
        // The rows show which writes the flag blocks: `SetValue`, `ChangeBy` and `Reset` do
        // nothing on an inactive stat, but `SetMax` works and still cuts the value, from 80 to 60.
        // `Reset` goes to the maximum, not to the starting 80. A maximum of -10 is held at the
        // minimum 0, and a stat at 0 of 0 counts as full.
        var stat = new Stat(3, "Health", 100, 80) { Active = active };

        switch (op)
        {
            case Op.Set: stat.SetValue(argument); break;
            case Op.ChangeBy: stat.ChangeBy(argument); break;
            case Op.Reset: stat.Reset(); break;
            case Op.SetMax: stat.SetMax(argument); break;
        }

        Assert.Equal(expectedValue, stat.Value);
        Assert.Equal(expectedMax, stat.Max);
        Assert.Equal(expectedFull, stat.IsFull);
        Assert.Equal(active, stat.Active);
    }

    [Fact]
    public void An_inactive_stat_can_be_changed_by_activating_setting_and_restoring_the_flag()
    {
        var stamina = new Stat(1, "Stamina", 50, 10);
        stamina.SetActive(false);

        bool was = stamina.Active;
        // The flag goes on first, since an inactive stat ignores `SetValue`. The maximum comes
        // before the value, or 120 would be cut to 50.
        stamina.Active = true;
        stamina.SetMax(120);
        stamina.SetValue(120);
        stamina.Active = was;

        Assert.Equal(120, stamina.Value);
        Assert.True(stamina.IsFull);
        Assert.False(stamina.Active);
    }

    [Fact]
    public void Setting_the_value_then_the_max_then_the_value_again_is_not_held_down_by_the_old_max()
    {
        var health = new Stat(0, "Health", 100, 100);

        health.SetValue(140);
        health.SetMax(140);
        // The first write was cut to 100, and raising the maximum does not raise the value, so
        // only this second write reaches 140.
        health.SetValue(140);

        Assert.Equal(140, health.Value);
        Assert.Equal(140, health.Max);
    }

    [Fact]
    public void Changed_fires_for_real_changes_only()
    {
        var stat = new Stat(0, "Health", 100, 100);
        var seen = new List<float>();
        stat.Changed += s => seen.Add(s.Value);

        stat.SetValue(100);
        stat.SetValue(150);
        stat.SetValue(40);
        stat.SetValue(float.NaN);
        stat.Active = false;
        stat.SetValue(10);

        // 100 is no change and 150 is cut to 100, so neither fires. Setting 40 gives the first
        // entry. Turning the flag off gives the second, with the value still 40. The NaN and the
        // write of 10 to the inactive stat are dropped silently.
        Assert.Equal([40f, 40f], seen);
    }

    [Theory]
    [InlineData(float.NaN, 50f, 0f)]
    [InlineData(30f, float.NaN, 30f)]
    [InlineData(30f, 80f, 30f)]
    [InlineData(-1f, null, 0f)]
    public void A_new_stat_never_holds_an_invalid_number(float max, float? value, float expected)
    {
        // A null value starts the stat at its maximum, and so does a NaN value: 30. A maximum that
        // is NaN or below zero leaves only 0, whatever value was asked for.
        var stat = new Stat(0, "Odd", max, value);

        Assert.True(float.IsFinite(stat.Value));
        Assert.True(stat.Max >= stat.Min);
        Assert.Equal(expected, stat.Value);
    }

    [Fact]
    public void Stat_set_finds_stats_by_id_in_order_and_refuses_a_second_stat_with_the_same_id()
    {
        using var rig = new CreatureRig();
        var extra = rig.Stats.AddStat(0, "Health", 100);

        Assert.Same(extra, rig.Stats.GetStat(0));
        Assert.Null(rig.Stats.GetStat(42));
        // The order is that of adding, not of ids: the rig has added its stamina stat first.
        Assert.Equal([CreatureRig.StaminaId, 0], rig.Stats.Stats.Select(s => s.Id));
        // The id alone decides; a different name does not help.
        Assert.Throws<ArgumentException>(() => rig.Stats.AddStat(0, "Health again", 10));
    }

    [Fact]
    public void Regeneration_waits_for_the_delay_after_the_last_spend_and_stops_at_the_max()
    {
        // Stamina 10, regenerates 2 per second once 1 second has passed since it was last spent.
        using var rig = new CreatureRig();
        // Lowering the value with `SetValue` starts the delay just as `ChangeBy` does.
        rig.Stamina.SetValue(4);

        rig.Run(0.9f);
        Assert.Equal(4, rig.Stamina.Value);

        rig.Stamina.ChangeBy(-1); // spending again restarts the delay
        rig.Run(0.9f);
        Assert.Equal(3, rig.Stamina.Value);

        rig.Run(1.1f); // delay over after 1 s, then about 1 s of regeneration
        // 2 s after the last spend, about 1 s of refill at 2 per second has been added to 3, which
        // gives about 5.
        Assert.InRange(rig.Stamina.Value, 4.6f, 5.4f);

        rig.Run(5f);
        Assert.Equal(10, rig.Stamina.Value);
    }

    [Fact]
    public void An_inactive_stat_does_not_regenerate()
    {
        using var rig = new CreatureRig();
        rig.Stamina.SetValue(2);
        rig.Stamina.Active = false;

        // Long enough that an active stat would have passed the delay and gained about 4 points.
        rig.Run(3f);

        Assert.Equal(2, rig.Stamina.Value);
    }
}
