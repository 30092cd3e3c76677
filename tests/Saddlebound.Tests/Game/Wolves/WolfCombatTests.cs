using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Input;
using Saddlebound.Player;
using Saddlebound.Ui;
using Saddlebound.Wolves;
using Saddlebound.World;
using static Saddlebound.Tests.Game.Wolves.WolfGame;

namespace Saddlebound.Tests.Game.Wolves;

/// <summary>
/// Fights a player can read: the warning before each bite, the roll and the shield against it, the swing that
/// turns to the wolf meant, what a hit and a death show, the bounty, the pack's return, and the brambles.
/// </summary>
public sealed class WolfCombatTests : IDisposable
{
    private readonly TestGame _game = Start();

    public void Dispose() => _game.Dispose();

    private WolvesDefinition Definition => Pack(_game).definition;

    private Stat Stamina => _game.World.Player.GetComponent<StatSet>()!.GetStat(GameComposer.StaminaStatId)!;

    private PlayerActions Actions => _game.World.Player.GetComponent<PlayerActions>()!;

    public enum Answer { None, Roll, Shield, ShieldFacingAway }

    /// <summary>One wolf in front of the knight crouches and bites; what he does in its warning decides what it takes.</summary>
    [Theory]
    [InlineData(Answer.None, 1.0f, false)]
    [InlineData(Answer.Roll, 0.0f, false)]
    [InlineData(Answer.Shield, 0.5f, true)]
    [InlineData(Answer.ShieldFacingAway, 1.0f, false)]   // a shield covers what is in front of him only
    public void A_bite_is_announced_and_a_roll_passes_through_it_and_a_raised_shield_halves_it_for_stamina(Answer answer, float share, bool costsStamina)
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 1.3f), still: true);
        PlaceKnight(_game, Clearing, yaw: answer == Answer.ShieldFacingAway ? 180 : 0);
        // The camera, and the ears on it, catch up with him; then the wolf wakes.
        _game.Host.Step(60);
        wolf.Enabled = true;
        wolf.GetComponent<Saddlebound.Creatures.AI.AIControl>()!.Start();
        var health = KnightHealth(_game);
        _game.Host.StepUntil(() => wolf.IsWarning, 60 * 5);
        float before = health.Value, stamina = Stamina.Value;

        // The warning: a crouch and a snarl, and nothing taken yet.
        Assert.Equal(FigureAction.Crouch, CurrentAction(wolf));
        // Over it, where the camera sees it, the red warning (behind the knight's back it depends on where the
        // camera stands, which the warning does not decide).
        if (answer != Answer.ShieldFacingAway) Assert.True(_game.Host.IsShown("Wolf_Howler_Warning"));
        Assert.Contains(_game.Host.Scene.Audio.Heard, e => e.Clip == "sfx/snarl");
        int warned = 0;
        switch (answer)
        {
            case Answer.Roll:
                _game.Host.Step(25);
                warned += 25;
                _game.Host.Press(Key.LeftControl);
                warned++;
                break;
            case Answer.Shield:
            case Answer.ShieldFacingAway:
                // B held: the shield goes up and stays up through the lunge.
                _game.Host.Scene.Input.SetKey(Key.B, true);
                _game.Host.Step(8);
                Assert.True(Combat(_game).IsBlocking);
                // The shield arm is up in front of him.
                var shoulder = _game.World.Player.Find("Figure/Body/Spine/Shoulder L")!.Transform;
                var arm = Vector3.Transform(-Vector3.UnitY, shoulder.LocalRotation);
                Assert.True(MathF.Atan2(arm.Z, -arm.Y) * 180 / MathF.PI > 45, "the shield arm stays down");
                break;
        }
        Assert.Equal(before, health.Value);
        _game.Host.StepUntil(() => !wolf.IsBiting, 60);
        _game.Host.Scene.Input.SetKey(Key.B, false);
        Assert.True(warned <= Definition.Wolf.WarnSeconds * 60, "the roll began within the warning");

        float bite = CombatRules.Damage(Definition.Wolf.BiteAttack, Combat(_game).Defence, Definition.Knight.MinimumDamage);
        Assert.Equal(before - bite * share, health.Value, 2);
        // A bite that hurt flashes the screen's edges red and staggers him.
        var marks = _game.Host.Scene.FindComponent<UIFightMarks>()!;
        Assert.Equal(share > 0, marks.EdgeAlpha > 0);
        Assert.Equal(share > 0, _game.Host.IsShown("HurtEdgeTop"));
        if (costsStamina) Assert.True(Stamina.Value <= stamina - Definition.Knight.BlockStaminaCost + 0.5f, $"stamina {stamina} -> {Stamina.Value}");
    }

    private static FigureAction CurrentAction(WolfBrain wolf)
    {
        var animator = wolf.GetComponent<FigureAnimator>()!;
        foreach (var action in Enum.GetValues<FigureAction>())
            if (action != FigureAction.None && animator.IsPlaying(action)) return action;
        return FigureAction.None;
    }

    [Fact]
    public void Between_bites_a_wolf_circles_the_knight_at_reach()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 3));
        PlaceKnight(_game, Clearing, yaw: 0);
        // Its first bite, then the time until the next.
        _game.Host.StepUntil(() => wolf.IsBiting, 60 * 5);
        _game.Host.StepUntil(() => !wolf.IsBiting, 60);
        float Bearing() => MathF.Atan2(wolf.Transform.Position.X - Clearing.X, wolf.Transform.Position.Z - Clearing.Z) * 180 / MathF.PI;
        float before = Bearing();
        _game.Host.Step(36);
        float turned = MathF.Abs(((Bearing() - before) % 360 + 540) % 360 - 180);
        Assert.True(turned > 15, $"it went only {turned} degrees round him");
        Assert.InRange(Vector3.Distance(wolf.Transform.Position with { Y = 0 }, Clearing with { Y = 0 }), 0.5f, Definition.Wolf.BiteReach * 1.3f);
    }

    [Fact]
    public void Standing_still_among_three_wolves_the_knight_loses_health_within_five_seconds()
    {
        var grey = Alone(_game, "Grey", Clearing + new Vector3(4, 0, 3));
        foreach (var (name, at) in new[] { ("Ash", new Vector3(-4, 0, 3)), ("Scar", new Vector3(0, 0, -5)) })
        {
            var wolf = Wolf(_game, name);
            wolf.GameObject.SetActive(true);
            Place(wolf.GameObject, Clearing + at, 0);
        }
        PlaceKnight(_game, Clearing, yaw: 0);
        var health = KnightHealth(_game);
        float before = health.Value;
        _game.Host.Step(60 * 5);
        float bite = CombatRules.Damage(Definition.Wolf.BiteAttack, Combat(_game).Defence, Definition.Knight.MinimumDamage);
        Assert.True(before - health.Value >= 3 * bite, $"Among three wolves for 5 s he lost {before - health.Value} of {before}; one bite takes {bite}.");
        Assert.True(grey.IsHunting);
    }

    [Theory]
    [InlineData(50, true)]    // within the soft lock: he turns and the blade finds it
    [InlineData(-50, true)]
    [InlineData(80, false)]   // too far to the side: the swing goes where he faces
    public void A_swing_turns_the_knight_to_the_wolf_within_sixty_degrees_in_front(float degrees, bool hit)
    {
        float rad = degrees * MathF.PI / 180f;
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 1.8f, still: true);
        PlaceKnight(_game, Clearing, yaw: 0);
        _game.Host.Step(2);
        _game.Host.Press(Key.F);
        _game.Host.Step(40);
        Assert.Equal(hit, Health(wolf).Value < Health(wolf).Max);
        if (hit) Assert.Same(wolf.GetComponent<CombatBody>(), Combat(_game).Target);
    }

    [Fact]
    public void A_hit_flashes_the_wolf_knocks_it_back_and_its_death_pays_the_bounty_once_and_its_body_fades_later()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 1.6f), still: true);
        PlaceKnight(_game, Clearing, yaw: 0);
        // The camera catches up with him, then the wolf wakes.
        _game.Host.Step(60);
        wolf.Enabled = true;
        var look = wolf.GetComponent<WolfLook>()!;
        var start = wolf.Transform.Position;
        Actions.Strike();
        _game.Host.Step(2);
        Assert.True(look.IsFlashing);
        // Over it: its health bar, now it is hurt, and the damage rising from it.
        Assert.True(_game.Host.IsShown("Wolf_Howler_HealthBar"));
        Assert.Equal("-" + wolf.LastHitDamage.ToString(System.Globalization.CultureInfo.InvariantCulture), _game.Host.LabelText("Wolf_Howler_Damage"));
        Assert.True(_game.Host.IsShown("Wolf_Howler_Damage"));
        _game.Host.Step(15);
        Assert.False(look.IsFlashing);
        Assert.True(Vector3.Distance(wolf.Transform.Position, _game.World.Player.Transform.Position) > Vector3.Distance(start, _game.World.Player.Transform.Position),
            "the blow pushed it away from him");

        var character = _game.World.Character;
        int gold = character.Gold, xp = character.XP;
        Health(wolf).SetValue(1);
        PlaceKnight(_game, wolf.Transform.Position - new Vector3(0, 0, 1.5f), yaw: 0);
        Actions.Strike();
        Assert.Equal(gold + Definition.Wolf.Bounty, character.Gold);
        Assert.Equal(xp + Definition.Wolf.Experience, character.XP);
        // Blows and arrows on the body and the time it lies there pay nothing more.
        Actions.Strike();
        wolf.GetComponent<CombatBody>()!.TakeHit(50);
        _game.Host.Step(120);
        Assert.Equal(gold + Definition.Wolf.Bounty, character.Gold);
        Assert.True(wolf.GetComponent<Creature>()!.IsDead);
        Assert.False(look.BodyGone);

        // Long after, the body sinks away.
        wolf.MarkDead(_game.Host.Scene.Clock.Time - Definition.Wolf.BodyStaysSeconds - Definition.Wolf.BodyFadeSeconds - 1);
        _game.Host.Step(2);
        Assert.True(look.BodyGone);
    }

    [Fact]
    public void A_fallen_wolf_comes_back_at_its_place_after_its_minutes_only_out_of_the_knights_sight_and_pays_again()
    {
        var wolf = Alone(_game, "Howler", Clearing + new Vector3(0, 0, 1.6f), still: true);
        wolf.Enabled = true;
        var home = Definition.Pack.Single(w => w.Name == "Howler");
        PlaceKnight(_game, Clearing, yaw: 0);
        Health(wolf).SetValue(1);
        _game.Host.Step(2);
        Actions.Strike();
        _game.Host.Step(90);
        Assert.True(wolf.GetComponent<Creature>()!.IsDead);
        double now = _game.Host.Scene.Clock.Time;

        // Not yet: its minutes have not passed.
        wolf.MarkDead(now - Definition.Wolf.RespawnMinutes * 60 + 5);
        PlaceKnight(_game, new Vector3(home.X, 0, home.Z) + new Vector3(0, 0, -Definition.Wolf.RespawnDistance - 30), yaw: 0);
        _game.Host.Step(2);
        Assert.True(wolf.GetComponent<Creature>()!.IsDead);

        // Its time is up, but the knight stands by its place: it waits.
        wolf.MarkDead(now - Definition.Wolf.RespawnMinutes * 60 - 1);
        PlaceKnight(_game, new Vector3(home.X, 0, home.Z + 3), yaw: 0);
        _game.Host.Step(2);
        Assert.True(wolf.GetComponent<Creature>()!.IsDead);

        // He walks away: it is back on its feet at its place, whole, and its next death pays again.
        PlaceKnight(_game, new Vector3(home.X, 0, home.Z) + new Vector3(0, 0, -Definition.Wolf.RespawnDistance - 30), yaw: 0);
        _game.Host.Step(2);
        Assert.False(wolf.GetComponent<Creature>()!.IsDead);
        Assert.Equal(Health(wolf).Max, Health(wolf).Value);
        Assert.True(Vector2.Distance(new(wolf.Transform.Position.X, wolf.Transform.Position.Z), new(home.X, home.Z)) < 1);
        Assert.False(wolf.GetComponent<WolfLook>()!.BodyGone);

        int gold = _game.World.Character.Gold;
        wolf.GetComponent<CombatBody>()!.TakeHit(1000);
        Assert.Equal(gold + Definition.Wolf.Bounty, _game.World.Character.Gold);
    }

    [Fact]
    public void In_the_saddle_the_sword_reaches_a_wolf_at_the_horses_side_the_bow_shoots_and_a_bite_makes_the_horse_shy()
    {
        Mounts.RidingGameTests.StandBesideTheHorse(_game);
        _game.Host.Press(Key.E);
        _game.Host.StepUntil(() => Mounts.RidingGameTests.Rider(_game).State == Saddlebound.Creatures.Riding.RiderState.Seated, 60);
        var knight = _game.World.Player.Transform;
        var side = Vector3.Cross(Vector3.UnitY, knight.Forward with { Y = 0 });
        var wolf = Alone(_game, "Howler", knight.Position + Vector3.Normalize(side) * 2.2f, still: true);
        _game.Host.Step(2);

        Assert.Equal(1, Actions.Strike());
        Assert.True(Health(wolf).Value < Health(wolf).Max);
        // The drawn blade rests upright at his shoulder, not forward through the horse's neck.
        _game.Host.Step(40);
        var shoulder = _game.World.Player.Find("Figure/Body/Spine/Shoulder R")!.Transform;
        var hand = _game.World.Player.Find("Figure/Body/Spine/Shoulder R/Hand R")!.Transform;
        var blade = Vector3.Transform(-Vector3.UnitY, shoulder.LocalRotation * hand.LocalRotation);
        float angle = MathF.Atan2(blade.Z, -blade.Y) * 180 / MathF.PI;
        Assert.True(angle > 135, $"the seated blade points {angle} degrees from down");
        Assert.NotNull(Combat(_game).Shoot());

        var horse = Mounts.RidingGameTests.Horse(_game).Object.GetComponent<HorseAnimator>()!;
        Assert.False(horse.IsShying);
        Combat(_game).TakeBite(5, wolf.Transform.Position);
        _game.Host.Step(3);
        Assert.True(horse.IsShying);
        Assert.True(horse.Pose.BodyPitch < 0, "its forehand goes up");
    }

    [Fact]
    public void A_shot_raises_the_bow_arm_with_the_bow_upright_and_lowers_it_after()
    {
        Alone(_game, "Howler", Clearing + new Vector3(0, 0, 14), still: true);
        PlaceKnight(_game, Clearing, yaw: 0);
        _game.Host.Step(5);
        var shoulder = _game.World.Player.Find("Figure/Body/Spine/Shoulder L")!.Transform;
        float Raised() => Vector3.Transform(-Vector3.UnitY, shoulder.LocalRotation) is var d ? MathF.Atan2(d.Z, -d.Y) * 180 / MathF.PI : 0;
        Assert.InRange(Raised(), -20, 20);

        _game.Host.Press(Key.Q);
        _game.Host.Step(6);
        Assert.True(Raised() > 60, $"the bow arm is up only {Raised()} degrees");
        var bow = _game.World.Player.GetComponent<Saddlebound.Creatures.Weapons.WeaponManager>()!.FindHolster(Saddlebound.Items.ItemMeshes.BowHolster)!.Weapon!;
        var limb = Vector3.Transform(Vector3.UnitY, bow.Transform.Rotation);
        Assert.True(limb.Y > 0.8f || limb.Y < -0.8f, $"the bow's limbs point {limb}, not up and down");

        _game.Host.Step(60);
        Assert.InRange(Raised(), -20, 20);
    }

    [Fact]
    public void Holding_Q_aims_with_the_camera_in_and_the_landing_point_shown_and_letting_go_shoots()
    {
        PlaceKnight(_game, Clearing, yaw: 0);
        foreach (var other in Pack(_game).Wolves) other.GameObject.SetActive(false);
        _game.Host.Step(30);
        int arrows = _game.World.Arrows.Value;
        float far = _game.World.Camera.WantedDistance;
        var input = _game.Host.Scene.Input;

        input.SetKey(Key.Q, true);
        _game.Host.Step(30);
        Assert.True(Combat(_game).IsAiming);
        Assert.Equal(arrows, _game.World.Arrows.Value);
        Assert.True(_game.World.Camera.WantedDistance < far - 2, "the camera comes in");
        Assert.True(_game.Host.IsShown("AimMark"));
        // The arc comes down ahead of him, on the ground.
        var aim = Combat(_game).AimPoint;
        Assert.True(aim.Z > Clearing.Z + 5, $"it lands at {aim}");

        input.SetKey(Key.Q, false);
        _game.Host.Step(2);
        Assert.Equal(arrows - 1, _game.World.Arrows.Value);
        Assert.False(Combat(_game).IsAiming);
        Assert.False(_game.Host.IsShown("AimMark"));
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(11, true)]
    public void A_knight_who_stays_in_the_brambles_falls_in_about_ten_seconds(int seconds, bool fallen)
    {
        var thorns = _game.Host.Scene.FindComponent<HarmfulGround>()!;
        _game.World.Character.SetCharacterPosition(thorns.Transform.Position);
        _game.Host.Step(60 * seconds);
        Assert.Equal(fallen, KnightHealth(_game).Value <= 0);
        Assert.Equal(fallen, _game.World.Screens.ActiveScreen == typeof(UITemporaryGameOver));
    }
}
