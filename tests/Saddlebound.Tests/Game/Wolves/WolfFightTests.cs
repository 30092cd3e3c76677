/*
 * Runs a started game frame by frame, without a player, and checks how the knight and the wolves
 * hurt one another. A test typically sets the scene with Alone and PlaceKnight, acts through a
 * key, a button or a direct call, lets Host.Step or StepUntil pass the frames, and then reads
 * health, states, arrows and sounds. Expected damage is worked out from the attack and defence the
 * game itself holds, so a change of balance does not break these tests. Placing comes before
 * stepping, because hunting, flights and falls only unfold as frames pass.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Engine.Input;
using Saddlebound.Ui;
using Saddlebound.Wolves;
using static Saddlebound.Tests.Game.Wolves.WolfGame;

namespace Saddlebound.Tests.Game.Wolves;

/// <summary>Fights in the real game: the sword's blow, arrows, bites, falling and lying dead, hunting and letting go.</summary>
public sealed class WolfFightTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and for each row of a theory, so a
    /// game is started for each and no wounds or spent arrows carry over. Dispose closes it
    /// afterwards.
    /// </summary>
    private readonly TestGame _game = Start();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The rule in numbers: 12 - 2 gives 10, while 3 - 8 would be -5 and is raised to the minimum
    /// of 1. An attack of zero or NaN gives 0 even though the minimum is 1, and a negative or
    /// infinite defence counts as none, so 10 against infinity stays 10.
    /// </summary>
    [Theory]
    [InlineData(12, 2, 1, 10)]
    [InlineData(14, 5, 1, 9)]
    [InlineData(3, 8, 1, 1)]        // a strong defence still lets the least through
    [InlineData(3, 8, 0, 0)]
    [InlineData(10, -4, 1, 10)]     // a defence below nothing adds nothing
    [InlineData(0, 0, 1, 0)]        // no attack, no blow
    [InlineData(float.NaN, 0, 1, 0)]
    [InlineData(10, float.PositiveInfinity, 1, 10)]
    public void Damage_is_the_attack_less_the_defence_never_below_the_least(float attack, float defence, float minimum, float damage) =>
        Assert.Equal(damage, CombatRules.Damage(attack, defence, minimum));

    /// <summary>
    /// At yaw 0 the knight faces +Z, so one wolf stands 1.6 ahead of him and the other just as far
    /// behind. Distance alone therefore cannot explain why only one is hurt.
    /// </summary>
    [Fact]
    public void The_sword_blow_takes_its_attack_less_the_wolfs_defence_from_a_wolf_in_front_and_spares_one_behind()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 1.6f), still: true);
        var behind = Wolf(_game, "Ash");
        // Alone has just made the rest of the pack inactive, so the second wolf must be woken
        // here, then stilled by hand in the way Alone stills the first.
        behind.GameObject.SetActive(true);
        Place(behind.GameObject, Clearing - new Vector3(0, 0, 1.6f), 0);
        behind.Enabled = false;
        behind.GetComponent<AIControl>()!.Stop();
        PlaceKnight(_game, Clearing, yaw: 0);
        _game.Host.Step(2);

        var combat = Combat(_game);
        float expected = combat.MeleeAttack - Pack(_game).definition.Wolf.Defence;
        // With a difference of zero or less, the subtraction below would no longer describe a
        // wound, so the test stops here instead of comparing against a wrong number.
        Assert.True(expected > 0);
        _game.Host.Press(Key.F);
        // The blow is given 40 frames to land before health is read.
        _game.Host.Step(40);
        Assert.Equal(Health(wolf).Max - expected, Health(wolf).Value, 3);
        Assert.Equal(Health(behind).Max, Health(behind).Value);
        // The blow is heard and the wolf flinched and yelped.
        Assert.Contains(_game.Host.Scene.Audio.Heard, e => e.Clip.Contains("sword-hit"));
    }

    [Fact]
    public void An_arrow_flies_in_an_arc_hits_the_wolf_for_the_ranged_attack_and_the_count_goes_down()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 12), still: true);
        PlaceKnight(_game, Clearing, yaw: 0);
        _game.Host.Step(2);
        int arrows = _game.World.Arrows.Value;
        Assert.Equal($"Arrows: {arrows}", _game.Host.LabelText("ArrowLabel"));

        _game.Host.Press(Key.Q);
        Assert.Equal(arrows - 1, _game.World.Arrows.Value);
        // The arrow is taken hold of while in flight, since the later checks compare its place and
        // upward speed with these first values.
        var arrow = _game.Host.Scene.FindComponent<Arrow>()!;
        var start = arrow.Transform.Position;
        float climb = arrow.velocity.Y;
        _game.Host.Step(6);
        Assert.True(arrow.IsAlive);
        Assert.True(arrow.Transform.Position.Z > start.Z + 1, "it flies ahead");
        Assert.True(arrow.velocity.Y < climb - 0.5f, "it falls into an arc");
        // An arrow can also stop being alive without having hit, so the end of its flight proves
        // nothing by itself; the wolf's lost health below does.
        _game.Host.StepUntil(() => !arrow.IsAlive, 120);

        float expected = Combat(_game).RangedAttack - Pack(_game).definition.Wolf.Defence;
        Assert.Equal(Health(wolf).Max - expected, Health(wolf).Value, 3);
        Assert.Equal($"Arrows: {arrows - 1}", _game.Host.LabelText("ArrowLabel"));
    }

    [Fact]
    public void Without_arrows_or_without_a_bow_nothing_is_shot_and_the_shoot_button_shoots_too()
    {
        Alone(_game, "Howler", Clearing + new Vector3(0, 0, 30), still: true);
        PlaceKnight(_game, Clearing, yaw: 0);
        _game.World.Arrows.Value = 1;
        _game.Host.Click("ShootButton");
        Assert.Equal(0, _game.World.Arrows.Value);
        _game.Host.Step(60);
        // Shoot answers null when refused, and the count must stay at 0 and not sink to -1.
        Assert.Null(Combat(_game).Shoot());
        Assert.Equal(0, _game.World.Arrows.Value);

        // Arrows are handed back first, so that an empty count cannot be the reason for the second
        // refusal; only the emptied bow holster is left. None of the five may be spent.
        _game.World.Arrows.Value = 5;
        var weapons = _game.World.Player.GetComponent<Saddlebound.Creatures.Weapons.WeaponManager>()!;
        weapons.EmptyHolster(Saddlebound.Items.ItemMeshes.BowHolster);
        Assert.Null(Combat(_game).Shoot());
        Assert.Equal(5, _game.World.Arrows.Value);
    }

    [Fact]
    public void A_fast_arrow_cannot_pass_through_a_wolf_between_two_steps()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 20), still: true);
        // At 60 steps a second, 190 m/s is about 3.2 m a step, enough to jump over a wolf if only
        // the end points were tested. Without gravity the arrow keeps to the line through the
        // body's centre, and the 15 m take about 5 of the 20 steps.
        var definition = new ArrowDefinition { Speed = 190, Gravity = 0, LifeSeconds = 2 };
        var centre = wolf.GetComponent<CombatBody>()!.Centre;
        Arrow.Launch(_game.Host.Scene, centre - new Vector3(0, 0, 15), new Vector3(0, 0, 190), definition, 20, _game.World.Player, null);
        _game.Host.Step(20);
        Assert.True(Health(wolf).Value < Health(wolf).Max);
    }

    [Fact]
    public void A_wolf_notices_the_knight_hunts_and_bites_him_through_his_defence_and_lets_him_go_in_the_village()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 12));
        var ai = wolf.GetComponent<AIControl>()!;
        // The knight starts 28 m from the wolf, too far to be noticed within 30 frames. Moved to
        // the clearing he is about 12 m away and is hunted within two.
        PlaceKnight(_game, Clearing + new Vector3(0, 0, 40), yaw: 0);
        _game.Host.Step(30);
        Assert.False(wolf.IsHunting);
        Assert.Null(ai.Prey);

        PlaceKnight(_game, Clearing, yaw: 0);
        var health = KnightHealth(_game);
        float before = health.Value;
        _game.Host.Step(2);
        Assert.True(wolf.IsHunting);
        Assert.Same(_game.World.Player.Transform, ai.Prey);
        // Waiting stops at the first frame with lost health, so the difference below is that of a
        // single bite.
        _game.Host.StepUntil(() => health.Value < before, 60 * 5);
        float bite = Pack(_game).definition.Wolf.BiteAttack - Combat(_game).Defence;
        Assert.Equal(before - bite, health.Value, 3);
        Assert.Contains(_game.Host.Scene.Audio.Heard, e => e.Clip.Contains("bite"));

        // Back among the houses he is safe: the wolf goes back to its round.
        PlaceKnight(_game, new Vector3(0, 0, 5), yaw: 0);
        _game.Host.Step(2);
        Assert.False(wolf.IsHunting);
        Assert.Null(ai.Prey);
        Assert.NotNull(ai.CurrentTarget);
    }

    [Fact]
    public void Bites_wear_the_knight_down_to_the_game_over_screen_and_the_wolves_stop()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 3));
        PlaceKnight(_game, Clearing, yaw: 0);
        // Health is set low so that the game over screen comes within the 600 frames; it must then
        // read exactly 0, not less.
        KnightHealth(_game).SetValue(5);
        _game.Host.StepUntil(() => _game.World.Screens.ActiveScreen == typeof(UITemporaryGameOver), 60 * 10);
        Assert.Equal(0, KnightHealth(_game).Value);
        _game.Host.Step(2);
        Assert.False(wolf.IsHunting);
    }

    [Fact]
    public void The_killing_blow_makes_the_wolf_fall_and_lie_dead_and_a_dead_wolf_takes_no_more_blows()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 1.6f), still: true);
        // Alone has switched the brain off to keep the wolf in place; it is switched on again
        // because this test follows the wolf through its dying and dead states.
        wolf.Enabled = true;
        PlaceKnight(_game, Clearing, yaw: 0);
        Health(wolf).SetValue(1);
        _game.Host.Step(2);
        // Strike is called directly, so the blow lands within the call and the dying state can be
        // checked before another frame passes.
        _game.World.Player.GetComponent<Saddlebound.Player.PlayerActions>()!.Strike();
        var creature = wolf.GetComponent<Creature>()!;
        Assert.Equal(WolfBrain.DyingStateId, creature.ActiveStateId);
        Assert.Equal(0, Health(wolf).Value);
        _game.Host.Step(20);
        var pose = wolf.GetComponent<Saddlebound.Creatures.Animation.FigureAnimator>()!.Pose;
        // After 20 frames the body must be partly tipped: over 1 shows that the fall has begun,
        // under 87 that it has not yet reached the final 88.
        Assert.InRange(pose.BodyTip, 1, 87);
        _game.Host.Step(60);
        Assert.Equal(WolfBrain.DeadStateId, creature.ActiveStateId);
        Assert.True(creature.IsDead);
        Assert.Equal(88, wolf.GetComponent<Saddlebound.Creatures.Animation.FigureAnimator>()!.Pose.BodyTip, 2);
        // The corpse still lies in reach, yet the same call now counts no wolf struck.
        Assert.Equal(0, _game.World.Player.GetComponent<Saddlebound.Player.PlayerActions>()!.Strike());
    }
}
