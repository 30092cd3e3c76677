/*
 * Plays riding through the whole game, with keys, buttons and on-screen texts, where the other
 * mount tests use a small rig. A test enters the world, usually calls StandBesideTheHorse so that
 * the horse can be used, and then steps the host until Rider reaches the state it waits for. Horse
 * and Rider look the objects up in the game passed to them, which matters in the restart tests:
 * there two games run one after the other on one folder, and the second must find what the first
 * one saved at Shutdown.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Engine.Input;
using Saddlebound.Mounts;
using Saddlebound.Player;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game.Mounts;

/// <summary>The knight and his horse in the real game: mounting with the use key or button, the gaits, getting off, the blade, and a ridden game kept over a restart.</summary>
public sealed class RidingGameTests
{
    internal static Rider Rider(TestGame game) => game.World.Player.GetComponent<Rider>()!;

    /// <summary>
    /// Looks the horse up anew on each call and gathers the parts the tests read. A missing object
    /// or component is not reported here but fails at its first use.
    /// </summary>
    internal static SceneObjectParts Horse(TestGame game)
    {
        var horse = game.World.Scene.Find("Horse")!;
        return new SceneObjectParts(horse, horse.GetComponent<Mount>()!, horse.GetComponent<Locomotion>()!, horse.GetComponent<Saddlebound.Creatures.Stats.StatSet>()!);
    }

    internal sealed record SceneObjectParts(Saddlebound.Engine.Scenes.SceneObject Object, Mount Mount, Locomotion Locomotion, Saddlebound.Creatures.Stats.StatSet Stats);

    /// <summary>Puts the knight at the horse's left side, facing it, as a player walks up.</summary>
    internal static void StandBesideTheHorse(TestGame game)
    {
        var horse = Horse(game).Mount;
        var at = horse.SidePoint(1, 1.6f);
        // Moved through his body, not by writing the transform alone, and then turned by hand,
        // because the teleport takes just a position.
        game.World.Player.GetComponent<KinematicBody>()!.Teleport(at);
        var to = horse.Transform.Position - at;
        // The angle is measured from +Z towards +X. With a horse facing +Z he stands at its left,
        // +X, so the way to it is (-1.6, 0) and Atan2 gives -90°: he looks along -X, at the horse.
        game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        // Frames have to pass before the prompt and the mount button follow his new place; callers
        // read them right after this.
        game.Host.Step(2);
    }

    [Fact]
    public void The_use_key_mounts_with_a_climb_keys_trot_and_gallop_and_the_use_key_gets_off_beside_the_horse()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var host = game.Host;
        var rider = Rider(game);
        var horse = Horse(game);
        // He enters the world away from the horse, so there is nothing to mount yet.
        Assert.False(host.IsShown("MountButton"));
        StandBesideTheHorse(game);
        Assert.Equal("Mount [E]", host.LabelText("UsePromptText"));
        Assert.Equal("Chestnut mare", host.LabelText("UsePromptName"));
        Assert.True(host.IsShown("MountButton"));

        host.Press(Key.E);
        Assert.Equal(RiderState.Mounting, rider.State);
        // The limit of 60 frames is one second of game time.
        host.StepUntil(() => rider.State == RiderState.Seated, 60);
        Assert.Equal("Dismount", host.Find<Saddlebound.Engine.Ui.UiButton>("MountButton").Text);
        Assert.False(host.IsShown("UsePrompt"));
        // Nothing is selected from the saddle: the hidden prompt keeps no "Mount [E]".
        Assert.Equal("", host.LabelText("UsePromptText"));

        host.Scene.Input.SetKey(Key.W, true);
        // A second and a half, enough to gather pace up to the trot; the speeds expected are read
        // from the game's content, not written here.
        host.Step(90);
        Assert.Equal(game.Host.Session.Content.Horses.Riding.TrotSpeed, horse.Locomotion.Speed, 1);
        // Taken at the trot, after the speeding up, so the drop measured below belongs to the
        // gallop.
        float stamina = horse.Stats.GetStat(1)!.Value;
        host.Scene.Input.SetKey(Key.LeftShift, true);
        host.Step(90);
        Assert.Equal(game.Host.Session.Content.Horses.Riding.GallopSpeed, horse.Locomotion.Speed, 1);
        Assert.True(horse.Stats.GetStat(1)!.Value < stamina);
        Assert.True(host.IsShown("HorseStaminaPanel"));
        Assert.True(host.Find<Saddlebound.Engine.Ui.UiPanel>("HorseStaminaBarFill").Size.X < 200);
        // The knight's own stamina is not what the horse runs on.
        Assert.Equal(game.World.Character.MaxStamina, game.World.Character.CurrentStamina);
        host.Scene.Input.SetKey(Key.LeftShift, false);
        host.Scene.Input.SetKey(Key.W, false);
        // The horse is left to run out before its place is measured, as it does not stop on the
        // frame the keys are let go.
        host.StepUntil(() => horse.Locomotion.Speed == 0, 120);
        var waited = game.Host.Session.Content.Horses.SceneHorse;
        // Measured on the ground plane from the place the content gives the horse, so slopes do
        // not add to the distance.
        Assert.True(Vector2.Distance(new(horse.Object.Transform.Position.X, horse.Object.Transform.Position.Z), new(waited.X, waited.Z)) > 5);

        // The camera stands farther back while riding.
        Assert.True(game.World.Camera.WantedDistance > game.World.Camera.distance + 2);

        // Nobody is in front of him, so the same key that mounted now gets him off.
        host.Press(Key.E);
        host.StepUntil(() => rider.State == RiderState.OnFoot, 60);
        var knight = game.World.Player.Transform.Position;
        var body = game.World.Player.GetComponent<KinematicBody>()!;
        // The real ground is not taken to be flat: his height is compared with the ground under
        // the very spot he landed on.
        Assert.Equal(body.GroundHeightAt(knight.X, knight.Z), knight.Y, 2);
        // Near enough to be beside the horse, far enough not to stand inside it.
        Assert.InRange(Vector2.Distance(new(knight.X, knight.Z), new(horse.Object.Transform.Position.X, horse.Object.Transform.Position.Z)), 1.2f, 2.5f);
        Assert.Equal("Mount", host.Find<Saddlebound.Engine.Ui.UiButton>("MountButton").Text);
        Assert.False(host.IsShown("HorseStaminaPanel"));
    }

    [Fact]
    public void From_the_saddle_the_use_key_talks_to_the_villager_in_front_while_the_mount_button_still_gets_off()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var host = game.Host;
        var rider = Rider(game);
        var dialogue = game.World.Dialogue;
        StandBesideTheHorse(game);
        host.Press(Key.E);
        host.StepUntil(() => rider.State == RiderState.Seated, 60);

        // The knight rides up to Marta and halts two metres before her, facing her.
        var marta = host.Scene.Find("Marta")!.Transform.Position;
        var horse = Horse(game).Object;
        // The horse's body is moved and the rider comes along. Two metres less in Z with no
        // rotation leaves the horse looking along +Z, straight at Marta.
        horse.GetComponent<KinematicBody>()!.Teleport(marta with { Z = marta.Z - 2f });
        horse.Transform.LocalRotation = Quaternion.Identity;
        host.Step(3);
        Assert.Equal("Talk [E]", host.LabelText("UsePromptText"));
        Assert.Equal("Marta", host.LabelText("UsePromptName"));
        // The prompt and the button part ways here: the key is taken by the villager, while the
        // button keeps its dismount.
        Assert.Equal("Dismount", host.Find<Saddlebound.Engine.Ui.UiButton>("MountButton").Text);

        host.Press(Key.E);
        Assert.True(dialogue.IsConversationActive);
        // One key press must do one thing; opening the conversation may not also take him out of
        // the saddle.
        Assert.Equal(RiderState.Seated, rider.State);
        // This answer ends the conversation.
        host.Click("Response4");
        Assert.False(dialogue.IsConversationActive);
        host.Step(2);
        // He has not moved, so Marta can be spoken to again, and the button below is pressed with
        // her still in front.
        Assert.True(host.IsShown("UsePrompt"));

        host.Click("MountButton");
        host.StepUntil(() => rider.State == RiderState.OnFoot, 60);
        Assert.False(dialogue.IsConversationActive);
    }

    [Fact]
    public void The_mount_button_mounts_and_dismounts_too()
    {
        // Run in Polish, so the button's two labels are also shown to come from the chosen
        // language.
        using var game = new TestGame(language: "pl");
        MenuGame.EnterWorld(game);
        StandBesideTheHorse(game);
        Assert.Equal("Dosiądź", game.Host.Find<Saddlebound.Engine.Ui.UiButton>("MountButton").Text);
        game.Host.Click("MountButton");
        game.Host.StepUntil(() => Rider(game).State == RiderState.Seated, 60);
        Assert.Equal("Zsiądź", game.Host.Find<Saddlebound.Engine.Ui.UiButton>("MountButton").Text);
        game.Host.Click("MountButton");
        game.Host.StepUntil(() => Rider(game).State == RiderState.OnFoot, 60);
    }

    [Fact]
    public void The_blade_hurts_the_horse_on_foot_but_never_while_riding_and_a_horse_brought_down_cannot_be_ridden_for_a_while()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var horse = Horse(game);
        var health = horse.Stats.GetStat(0)!;
        var actions = game.World.Player.GetComponent<PlayerActions>()!;
        StandBesideTheHorse(game);

        game.Host.Press(Key.E);
        game.Host.StepUntil(() => Rider(game).State == RiderState.Seated, 60);
        // Strike returns how many it hit. From the saddle that is none, although the horse is
        // right under the blade, because it owns the weapon while he rides.
        Assert.Equal(0, actions.Strike());
        Assert.Equal(health.Max, health.Value);

        game.Host.Press(Key.E);
        game.Host.StepUntil(() => Rider(game).State == RiderState.OnFoot, 60);
        // Getting off does not promise that he faces the horse, so he is placed and turned again;
        // otherwise a miss could be mistaken for protection.
        StandBesideTheHorse(game);
        Assert.Equal(1, actions.Strike());
        Assert.Equal(health.Max - game.Host.Session.Content.Game.Actions.AttackDamage, health.Value);

        health.SetValue(0);
        // The horse reacts to empty health when the game steps, not inside SetValue.
        game.Host.Step();
        Assert.True(game.Host.IsShown("HorseHurtLabel"));
        // The seconds are matched as any number, since this test is about the label and not about
        // the countdown.
        Assert.Matches(@"^Your horse is hurt \(\d+s\)$", game.Host.LabelText("HorseHurtLabel"));
        game.Host.Press(Key.E);
        // The refusal is immediate: he does not even enter Mounting, and a message tells the
        // player why.
        Assert.Equal(RiderState.OnFoot, Rider(game).State);
        Assert.Equal("Your horse is hurt and cannot be ridden yet.", game.Host.LabelText("MessageText"));
        // The healer (or the wait) brings it back to its feet.
        health.SetValue(10);
        game.Host.Step();
        Assert.False(game.Host.IsShown("HorseHurtLabel"));
        Assert.True(horse.Mount.CanBeMounted);
    }

    [Fact]
    public void The_healer_heals_the_horse_through_its_stats()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var healer = game.World.Scene.FindComponent<Healer>()!;
        var health = Horse(game).Stats.GetStat(HorseComposer.HealthStatId)!;
        // The healer must hold the very StatSet of the scene's horse; a copy would be healed
        // without helping the horse.
        Assert.Same(Horse(game).Stats, healer.horseStats);
        health.SetValue(0);
        game.Host.Step();
        Assert.False(Horse(game).Mount.CanBeMounted);
        // Invoked directly, which leaves the talk and the payment out of the test.
        healer.healHorseTrigger.Invoke();
        game.Host.Step();
        Assert.Equal(health.Max, health.Value);
        Assert.True(Horse(game).Mount.CanBeMounted);
        Assert.False(game.Host.IsShown("HorseHurtLabel"));
    }

    [Fact]
    public void A_ridden_game_comes_back_with_the_knight_in_the_saddle_where_the_horse_stood()
    {
        // Both games use this folder, which is how the second finds the first one's save.
        string dir = Directory.CreateTempSubdirectory("sb-ride-").FullName;
        try
        {
            Vector3 horseAt;
            using (var game = new TestGame(dir))
            {
                MenuGame.EnterWorld(game);
                StandBesideTheHorse(game);
                game.Host.Press(Key.E);
                game.Host.StepUntil(() => Rider(game).State == RiderState.Seated, 60);
                // Riding off first moves the horse from its usual place, so a load that put it
                // back there would fail the position checks.
                game.Host.Hold(Key.W, 60);
                game.Host.Step(30);
                // Read before Shutdown, and the first game is disposed before the second opens the
                // folder.
                horseAt = Horse(game).Object.Transform.Position;
                game.Host.Shutdown();
            }
            using var again = new TestGame(dir);
            int climbs = 0;
            // Added after the game has been built but still in time, because the saved rider is
            // seated during the steps and not while loading.
            Rider(again).MountStarted.Add(() => climbs++);
            // Two frames: the first seats him, and the second clears InstantMount, which is
            // checked below.
            again.Host.Step(2);
            Assert.Equal(RiderState.Seated, Rider(again).State);
            Assert.Equal(1, climbs);
            Assert.Equal(horseAt.X, Horse(again).Object.Transform.Position.X, 2);
            Assert.Equal(horseAt.Z, Horse(again).Object.Transform.Position.Z, 2);
            Assert.Equal(Horse(again).Mount.SeatPosition, again.World.Player.Transform.Position);
            Assert.False(Horse(again).Mount.InstantMount);
            // Put back in the saddle by the load, he is not heard climbing on.
            again.Host.Step(30);
            Assert.DoesNotContain(again.Host.Scene.Audio.Heard, e => e.Clip == "sfx/mount");
        }
        finally
        {
            // The second game is disposed at the end of the try block, so it has let go of the
            // folder by now. A failed check cleans up as well.
            TestGame.DeleteFolder(dir);
        }
    }
    [Fact]
    public void A_horse_hurt_at_a_quit_stays_hurt_for_the_rest_of_its_time_and_no_longer()
    {
        string dir = Directory.CreateTempSubdirectory("sb-ride-").FullName;
        try
        {
            using (var game = new TestGame(dir))
            {
                MenuGame.EnterWorld(game);
                Horse(game).Stats.GetStat(HorseComposer.HealthStatId)!.SetValue(0);
                // 4.5 s of the minute: four whole seconds counted and half of the next one gone.
                game.Host.Step(270);
                // The label counts whole seconds down from 60: after four of them it shows 56, and
                // the half second already gone is not visible.
                Assert.Equal("Your horse is hurt (56s)", game.Host.LabelText("HorseHurtLabel"));
                game.Host.Shutdown();
            }
            using var again = new TestGame(dir);
            // Two frames are too short to finish the running second, so the label must show the
            // same 56 as before the quit.
            again.Host.Step(2);
            Assert.True(again.Host.IsShown("HorseHurtLabel"));
            Assert.Equal("Your horse is hurt (56s)", again.Host.LabelText("HorseHurtLabel"));
            Assert.False(Horse(again).Mount.CanBeMounted);
            // The half second left of the one under way, not a whole one.
            again.Host.Step(35);
            Assert.Equal("Your horse is hurt (55s)", again.Host.LabelText("HorseHurtLabel"));
            // The rest of the minute, and it stands again with its health back.
            var health = Horse(again).Stats.GetStat(HorseComposer.HealthStatId)!;
            // A minute is 3600 frames, of which 270 + 2 + 35 = 307 have passed, leaving 3293. The
            // limit of 3300 therefore gives seven frames to spare and catches a wait that lost
            // time in the restart.
            again.Host.StepUntil(() => health.Value > 0, 60 * 55);
            Assert.Equal(health.Max, health.Value);
            Assert.True(Horse(again).Mount.CanBeMounted);
            Assert.False(again.Host.IsShown("HorseHurtLabel"));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
