/*
 * Plays one long game from the start button to a restart, pressing keys and clicking on a test
 * host that moves on only when it is stepped. The test runs seven numbered sections in order, and
 * later ones lean on what earlier ones left: wounds to heal, dead wolves, a hurt horse. Steering
 * turns a goal into mouse drags and the W key, Until steps frames up to a limit, and Step and
 * Until put the name of the failing step into the exception. Sixty frames count as one second
 * here. The restart reads the same data folder, so what was noted just before it can be compared
 * with the new game.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Creatures.Riding;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Ui;
using Saddlebound.Mounts;
using Saddlebound.Quests;
using Saddlebound.Ui;
using Saddlebound.Wolves;
using Saddlebound.World;
using static Saddlebound.Tests.Game.Wolves.WolfGame;
using MapScreen = Saddlebound.Ui.UIMapScreen;

namespace Saddlebound.Tests.Game;

/// <summary>
/// The living world played with the keys and the mouse only: the map and the compass lead the knight to the healer,
/// wolves fall to the bow and the sword, the healer mends him, the grass thins with the quality, and a quit keeps
/// the dead wolves dead, the living on their rounds and the hurt horse's countdown running.
/// </summary>
public sealed partial class PlayThroughTests
{
    /// <summary>
    /// One test rather than seven, because the sections share a single world: the healing in
    /// section 4 needs the bites of section 3, and the restart in section 7 needs two dead wolves
    /// and a running countdown. A change that alters one section can therefore make a later one
    /// fail.
    /// </summary>
    [Fact]
    public void A_knight_finds_the_healer_by_map_and_compass_fights_two_wolves_is_healed_and_finds_the_world_as_he_left_it()
    {
        // The folder outlives the first game on purpose: the restart loads from it, and it is
        // deleted only after the last game is disposed.
        string dataDir = Directory.CreateTempSubdirectory("sb-play-").FullName;
        var game = new TestGame(dataDir, newGame: true);
        TestGame? again = null;
        try
        {
            var host = game.Host;
            // The reference is taken once, before the first frame, and read to the end of the
            // play, so a sound check accepts a clip heard at any earlier moment, not just during
            // its own section.
            var heard = host.Scene.Audio.Heard;
            host.Step();
            host.Click("StartButton");
            host.Step(2);
            Step("music starts with the game", () => Assert.Contains(heard, e => e.Clip.StartsWith("music/", StringComparison.Ordinal)));

            // 1. The map shows Ewa's "!" north of the knight.
            host.Press(Key.M);
            var map = game.World.Screens.GetScreen<MapScreen>()!;
            Step("the map opens with M", () => Assert.True(map.Panel.Visible));
            // Layout runs before any rectangle is read, as the checks below compare positions on
            // the screen.
            host.Ui.Layout();
            var ewaMarker = Step("Ewa's quest marker is on the map", () => map.QuestMarkers.Single(m => m.Image.Name == "Ewa").Image);
            // Screen Y grows downwards, so a marker above the arrow, and thus north of the knight,
            // has the smaller Y.
            var arrow = map.PlayerMarkers[0].Image.ScreenRect.Center;
            Step("Ewa's marker lies above the knight's arrow and inside the map window", () =>
            {
                Assert.True(ewaMarker.VisibleInHierarchy && ewaMarker.ScreenRect.Center.Y < arrow.Y, $"marker at {ewaMarker.ScreenRect.Center}, arrow at {arrow}");
                Assert.True(host.Find<UiElement>("MapWindow").ScreenRect.Contains(ewaMarker.ScreenRect.Center));
            });
            host.Press(Key.Escape);
            Step("Esc closes the map", () => Assert.False(map.Panel.Visible));

            // 2. He walks up to his horse, mounts, and rides where Ewa's tick on the compass leads.
            var steer = new Steering(game);
            var horse = host.Scene.Find("Horse")!;
            var mount = horse.GetComponent<Mount>()!;
            // The goal is a function, read again each frame, so the walk still ends beside the
            // horse if the horse moves meanwhile.
            steer.GoTo(() => mount.SidePoint(1, 1.6f), 0.8f, "walking up to the horse");
            steer.Face(horse.Transform.Position);
            Step("his footsteps were heard", () => Assert.Contains(heard, e => e.Clip == "sfx/footstep"));
            Step("the prompt offers the horse", () =>
            {
                Assert.True(host.IsShown("UsePrompt"), "no prompt");
                Assert.Equal("Mount [E]", host.LabelText("UsePromptText"));
            });
            var rider = game.World.Player.GetComponent<Rider>()!;
            host.Press(Key.E);
            // Ninety frames give the mounting one and a half seconds. The state text is built only
            // on failure, and tells a slow mount from an E that opened a conversation instead.
            Until(game, "mounting with E", () => rider.State == RiderState.Seated, 90, () => $"The rider is {rider.State}; talking: {game.World.Dialogue.IsConversationActive}.");
            var ewa = host.Scene.Find("Ewa")!;
            // Ewa's true position only decides when he has arrived. The direction comes from the
            // compass tick alone, so a tick that pointed the wrong way would run out the time.
            steer.FollowTick("Ewa", () => Flat(ewa.Transform.Position - Knight(game)) < 4.5f, "riding to Ewa by the compass");
            Step("he reached Ewa in the saddle", () => Assert.Equal(RiderState.Seated, rider.State));

            // 3. Out to the woods: one wolf falls to arrows, one to the sword.
            var pack = Pack(game);
            var health = KnightHealth(game);
            // Read before the first shot, since the check after the fight subtracts the number of
            // shots from it.
            int arrowsAtStart = game.World.Arrows.Value;
            var archerTarget = Wolf(game, "Ash");
            // Round the hut and up the road out of the village, then on at the wolf.
            steer.GoTo(() => new Vector3(2, 0, 30), 3, "riding back onto the road");
            steer.GoTo(() => new Vector3(4, 0, 55), 4, "riding north out of the village");
            // He stops 26 metres short, leaving room to dismount and shoot. The wolf's position is
            // read each frame, so a roaming wolf is followed.
            steer.GoTo(() => archerTarget.Transform.Position, 26, "riding towards Ash in the woods", maxSeconds: 60);
            host.Click("MountButton");
            Until(game, "getting off by the Mount / Dismount button", () => rider.State == RiderState.OnFoot, 120);
            int shots = 0;
            // Each round turns to where the wolf is now, shoots and waits 36 frames, 0.6 seconds.
            // Shots are counted by key presses, and the ammunition check below expects one arrow
            // spent for each, so a press that looses nothing fails the test. The limit of 20 keeps
            // a wolf that will not die from hanging it.
            while (!archerTarget.GetComponent<Creature>()!.IsDead && shots < 20)
            {
                steer.Face(archerTarget.Transform.Position);
                host.Press(Key.Q);
                shots++;
                host.Step(36);
            }
            host.Step(90);
            Step("Ash fell to arrows", () => Assert.True(archerTarget.GetComponent<Creature>()!.IsDead, $"{Health(archerTarget).Value} health left after {shots} arrows"));
            Step("the arrows counted down", () =>
            {
                Assert.Equal(arrowsAtStart - shots, game.World.Arrows.Value);
                Assert.Equal($"Arrows: {arrowsAtStart - shots}", host.LabelText("ArrowLabel"));
            });

            // Picks the living wolf nearest to the knight over the ground. Ash is dead by now and
            // drops out through the filter, so the sword gets a different wolf.
            var swordTarget = pack.Wolves.Where(w => !w.GetComponent<Creature>()!.IsDead)
                .OrderBy(w => Flat(w.Transform.Position - Knight(game))).First();
            steer.GoTo(() => swordTarget.Transform.Position, 10, $"walking towards {swordTarget.GameObject.Name}", maxSeconds: 60);
            // Waits up to ten seconds for the wolf to hunt him. The later healing needs a wounded
            // knight, so the fight has to go both ways.
            Until(game, "the second wolf comes for him", () => swordTarget.IsHunting, 60 * 10);
            int swings = 0;
            // The loop also ends when the knight's health reaches 0, so a lost fight shows up in
            // the checks below instead of swinging on to the thirtieth blow.
            while (!swordTarget.GetComponent<Creature>()!.IsDead && swings < 30 && health.Value > 0)
            {
                steer.Face(swordTarget.Transform.Position);
                host.Press(Key.F);
                swings++;
                host.Step(30);
            }
            host.Step(90);
            Step($"{swordTarget.GameObject.Name} fell to the sword", () => Assert.True(swordTarget.GetComponent<Creature>()!.IsDead, $"{Health(swordTarget).Value} health left after {swings} swings"));
            // Both ends matter: below 1 he would be dead, and above Max - 1 there would be too
            // little harm for the healing to prove anything.
            Step("the wolves bit him and he lives", () => Assert.InRange(health.Value, 1, health.Max - 1));
            Step("the fight was heard", () =>
            {
                // Clips are matched by a part of their name, so a folder in front or a number
                // behind does not matter. A failure lists the distinct clips that were heard.
                foreach (var clip in new[] { "growl", "bow", "arrow", "yelp", "bite", "sword-hit" })
                    Assert.True(heard.Any(e => e.Clip.Contains(clip, StringComparison.Ordinal)), $"no {clip} among {string.Join(", ", heard.Select(e => e.Clip).Distinct())}");
            });

            // 4. Back in the saddle to Ewa, who tends his wounds behind a fade.
            steer.GoTo(() => mount.SidePoint(1, 1.6f), 0.8f, "walking back to the horse", maxSeconds: 60);
            steer.Face(horse.Transform.Position);
            host.Press(Key.E);
            Until(game, "mounting again", () => rider.State == RiderState.Seated, 90);
            steer.GoTo(() => new Vector3(4, 0, 55), 4, "riding back to the village", maxSeconds: 60);
            steer.GoTo(() => new Vector3(2, 0, 30), 3, "riding down the road");
            steer.FollowTick("Ewa", () => Flat(ewa.Transform.Position - Knight(game)) < 3.8f, "riding back to Ewa by the compass");
            // Taken before the talk begins, because health is at its maximum afterwards. The last
            // check of this section compares the two.
            float hurt = health.Value;
            host.Press(Key.E);
            var dialogue = game.World.Dialogue;
            Step("E from the saddle talks to Ewa", () =>
            {
                Assert.True(dialogue.IsConversationActive, "no conversation");
                Assert.Equal("1. Please tend my wounds.", host.Find<UiButton>("Response1").Text);
            });
            host.Click("Response1");
            host.Click("DialogueContinue");
            // Health is awaited first and the dialogue second: the healing happens while no one
            // speaks, and Ewa's next line opens a conversation again.
            Until(game, "Ewa heals him behind the fade", () => health.Value == health.Max, 60 * 3, () => $"{health.Value} of {health.Max}");
            Until(game, "Ewa speaks after the healing", () => dialogue.IsConversationActive, 60 * 4);
            Step("Ewa says he is healed", () => Assert.StartsWith("There, your wounds are clean", host.LabelText("DialogueText")));
            host.Click("Response1");
            Step("the talk is over", () => Assert.False(dialogue.IsConversationActive));
            Step("the talk was heard", () => Assert.Contains(heard, e => e.Clip == "sfx/conversation"));
            Step("he had been hurt", () => Assert.True(hurt < health.Max));

            // 5. Lower quality in the options: the grass and the small things of the ground thin out.
            var details = host.Scene.FindComponent<TerrainDetails>()!;
            // Density and tuft count are noted before the options are touched. Both must fall, so
            // a density that changes without thinning the drawn tufts is caught too.
            float density = details.AppliedDensity;
            int drawn = details.CountDrawnAt(density);
            host.Press(Key.Escape);
            host.Click("OptionsButton");
            // Two clicks have to land on Low, which ties this step to the quality the game starts
            // with.
            host.Click("QualityPrevious");
            host.Click("QualityPrevious");
            Step("the quality is Low", () => Assert.Equal("Low", host.LabelText("QualityValue")));
            Step("the grass thinned", () =>
            {
                Assert.True(details.AppliedDensity < density, $"density {details.AppliedDensity}, was {density}");
                Assert.True(details.CountDrawnAt(details.AppliedDensity) < drawn, $"{details.CountDrawnAt(details.AppliedDensity)} tufts drawn, were {drawn}");
            });
            host.Click("OptionsBackButton");
            host.Press(Key.Escape);
            // A time scale of 1 shows that Esc has ended the pause. Without it the countdown
            // checked in the next section could not run.
            Step("the game goes on", () => Assert.Equal(1, host.Scene.Clock.TimeScale));

            // 6. Off the horse, he strikes it down by mistake: it is hurt for a minute.
            host.Click("MountButton");
            Until(game, "getting off at Ewa's", () => rider.State == RiderState.OnFoot, 120);
            var horseHealth = horse.GetComponent<Saddlebound.Creatures.Stats.StatSet>()!.GetStat(HorseComposer.HealthStatId)!;
            // At most 12 strokes, ending once the horse's health is 0. He turns to the horse
            // before each stroke, since Face itself walks him a step or two.
            for (int i = 0; i < 12 && horseHealth.Value > 0; i++)
            {
                steer.Face(horse.Transform.Position);
                host.Press(Key.F);
                host.Step(30);
            }
            Step("the horse is hurt", () =>
            {
                Assert.Equal(0, horseHealth.Value);
                Assert.True(host.IsShown("HorseHurtLabel"));
                Assert.False(mount.CanBeMounted);
            });
            // The last stroke was followed by 30 frames and these add 150, so up to 3 seconds have
            // gone from the minute: 60 - 3 = 57, inside the range of 55 to 58.
            host.Step(150);
            string hurtLabel = host.LabelText("HorseHurtLabel");
            Step("the hurt label counts down", () => Assert.InRange(HurtSeconds(hurtLabel), 55, 58));
            // Wolves and targets are kept by name, because the restarted game has objects of its
            // own. No frame is stepped between reading the label and these targets and the
            // restart; a step in between would let both move on from what is compared later.
            var living = pack.Wolves.Where(w => !w.GetComponent<Creature>()!.IsDead)
                .ToDictionary(w => w.GameObject.Name, w => (w.GetComponent<AIControl>()!.CurrentTarget?.Owner.Name, w.GetComponent<AIControl>()!.NextTarget?.Owner.Name));
            Step("two wolves still roam between their places", () =>
            {
                // Two of the pack lie dead, so two left alive means four wolves in all.
                Assert.Equal(2, living.Count);
                Assert.All(living.Values, t => Assert.True(t.Item1 != null && t.Item2 != null, "a wolf without a target"));
            });

            // 7. He quits and starts again in the same folder.
            again = game.Restart();
            // Only two frames, to have the world running yet stay close to the moment of the quit:
            // the hurt label must still show the same second.
            again.Host.Step(2);
            Step("the fallen wolves lie dead", () =>
            {
                foreach (var name in new[] { archerTarget.GameObject.Name, swordTarget.GameObject.Name })
                    Assert.Equal(WolfBrain.DeadStateId, Pack(again).Wolves.Single(w => w.GameObject.Name == name).GetComponent<Creature>()!.ActiveStateId);
            });
            Step("the living wolves head where they were heading", () =>
            {
                foreach (var (name, targets) in living)
                {
                    var ai = Pack(again).Wolves.Single(w => w.GameObject.Name == name).GetComponent<AIControl>()!;
                    Assert.Equal(targets, (ai.CurrentTarget?.Owner.Name, ai.NextTarget?.Owner.Name));
                    Assert.True(ai.IsStarted, $"{name} stands still");
                }
            });
            Step("the knight is as Ewa left him", () => Assert.Equal(KnightHealth(again).Max, KnightHealth(again).Value));
            Step("the horse's countdown goes on from where it was", () =>
            {
                Assert.True(again.Host.IsShown("HorseHurtLabel"));
                Assert.Equal(hurtLabel, again.Host.LabelText("HorseHurtLabel"));
                Assert.False(again.Host.Scene.Find("Horse")!.GetComponent<Mount>()!.CanBeMounted);
            });
            // Sixty frames are one second, so the label must drop by exactly one, for example from
            // 57 to 56. A countdown that was restored but stands still fails here.
            again.Host.Step(60);
            Step("the horse's countdown keeps counting", () => Assert.Equal(HurtSeconds(hurtLabel) - 1, HurtSeconds(again.Host.LabelText("HorseHurtLabel"))));
        }
        finally
        {
            if (again != null) again.Dispose();
            else game.Dispose();
            TestGame.DeleteFolder(dataDir);
        }
    }

    /// <summary>Steps until the condition holds, naming the step when it does not within the frames.</summary>
    private static void Until(TestGame game, string step, Func<bool> condition, int frames, Func<string>? state = null)
    {
        // The condition is tested before the first step, so one that already holds costs no frame,
        // and once more after the last, so one that comes true on the final frame still counts. It
        // is called many times and should change nothing.
        for (int i = 0; i < frames && !condition(); i++) game.Host.Step();
        if (!condition()) throw new Xunit.Sdk.XunitException($"Step '{step}' failed: not so after {frames} frames. {state?.Invoke()}");
    }

    /// <summary>The seconds in the hurt label, "Your horse is hurt (57s)".</summary>
    private static int HurtSeconds(string label) =>
        int.Parse(System.Text.RegularExpressions.Regex.Match(label, @"^Your horse is hurt \((\d+)s\)$").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    private static Vector3 Knight(TestGame game) => game.World.Player.Transform.Position;

    /// <summary>
    /// Distance over the ground: height is dropped, so (3, 10, 4) gives 5. Slopes and the height of
    /// the saddle thus do not affect arrival.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Runs one step's checks, naming the step when one fails.</summary>
    private static void Step(string step, Action check)
    {
        // Only the message of the caught exception is carried over, behind the name of the step;
        // its type and stack trace are not.
        try { check(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"Step '{step}' failed: {e.Message}"); }
    }

    /// <summary>
    /// The same for a step that hands back what it found, such as a marker needed by later steps.
    /// </summary>
    private static T Step<T>(string step, Func<T> read)
    {
        try { return read(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"Step '{step}' failed: {e.Message}"); }
    }

    /// <summary>
    /// The player's hands: the mouse held on the right half of the screen turns the camera (the knight walks and
    /// rides where it looks), W goes forward.
    /// </summary>
    private sealed class Steering(TestGame game)
    {
        /// <summary>
        /// The grip is where a drag starts, on the right half of the screen. It leaves 220 pixels
        /// to the right and 380 to the left before Turn has to take a new hold.
        /// </summary>
        private static readonly Vector2 Grip = new(1040, 420);
        /// <summary>
        /// The position last sent to the input, and whether the button is down. Turn and Release
        /// alone change them.
        /// </summary>
        private Vector2 _mouse;
        private bool _held;

        private InputState Input => game.Host.Scene.Input;

        private ThirdPersonCamera Camera => game.World.Camera;

        /// <summary>Moves the held mouse so the camera turns by about this many degrees (left is positive) at the next frame.</summary>
        public void Turn(float degrees)
        {
            // Dragging left turns the camera left, hence the minus. At a sensitivity of 0.5
            // degrees per pixel, a turn of 15 would move the mouse by -30.
            float dx = -degrees / Camera.orbitSensitivity;
            // A drag that would leave the band from 660 to 1260 is let go and begun again at the
            // grip. The press gets a frame of its own before the mouse moves, so the jump back to
            // the grip is not part of the drag. Taking a new hold therefore costs a frame or two
            // in which the game runs on.
            if (!_held || _mouse.X + dx is < 660 or > 1260)
            {
                Release();
                _mouse = Grip;
                Input.SetMousePosition(_mouse);
                Input.SetMouseButton(MouseButton.Left, true);
                game.Host.Step();
                _held = true;
            }
            // Only the input is changed here. The caller has to step the game before the camera
            // turns.
            _mouse.X += dx;
            Input.SetMousePosition(_mouse);
        }

        public void Release()
        {
            if (!_held) return;
            Input.SetMouseButton(MouseButton.Left, false);
            game.Host.Step();
            _held = false;
        }

        /// <summary>
        /// Yaw in degrees towards a place, measured from +Z towards +X: a place due +Z gives 0 and
        /// one due +X gives 90.
        /// </summary>
        private float HeadingTo(Vector3 at)
        {
            var to = at - Knight(game);
            return MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
        }

        /// <summary>Turns the camera onto a place and nudges the knight round to it.</summary>
        public void Face(Vector3 at)
        {
            // The error is measured afresh each frame and at most 15 degrees are corrected at
            // once, so 40 degrees take about three turns. Within 2 degrees is good enough.
            for (int i = 0; i < 120; i++)
            {
                float error = ThirdPersonCamera.AngleBetween(Camera.Yaw, HeadingTo(at));
                if (MathF.Abs(error) < 2) break;
                Turn(Math.Clamp(error, -15, 15));
                game.Host.Step();
            }
            Release();
            // A step or two forward turns the knight the way the camera looks.
            var knight = game.World.Player.Transform;
            // The knight turns only by walking, so W is held until he is within 8 degrees of the
            // camera or 30 frames are over. He ends up a little away from where he stood.
            for (int i = 0; i < 30 && MathF.Abs(ThirdPersonCamera.AngleBetween(knight.Yaw, Camera.Yaw)) > 8; i++)
            {
                Input.SetKey(Key.W, true);
                game.Host.Step();
            }
            Input.SetKey(Key.W, false);
            game.Host.Step();
        }

        /// <summary>Holds W and keeps the camera on a place until the knight is within <paramref name="within"/> metres of it.</summary>
        public void GoTo(Func<Vector3> place, float within, string what, float maxSeconds = 30) =>
            Go(() => Math.Clamp(ThirdPersonCamera.AngleBetween(Camera.Yaw, HeadingTo(place())) * 0.3f, -4, 4),
                () => Flat(place() - Knight(game)) <= within, what, maxSeconds);

        /// <summary>Holds W and keeps the named tick in the middle of the compass until <paramref name="arrived"/>.</summary>
        public void FollowTick(string name, Func<bool> arrived, string what, float maxSeconds = 40)
        {
            // The tick's offset is relative to the holder, which itself slides with the heading.
            // Only their sum tells how far the tick lies from the middle of the strip.
            var holder = game.Host.Find<UiElement>("CompassHolder");
            var tick = QuestCompass.QuestTicksOf(game.Host.Scene).Single(t => t.Name == name);
            // Right of the middle means the place lies to the right: a lower yaw.
            Go(() => -Math.Clamp((holder.Offset.X + tick.Image.Offset.X) * 0.05f, -3, 3), arrived, what, maxSeconds);
            // Read again after Go has let W go and waited, so it judges the tick where he came to
            // rest. Arriving with the tick far from the middle fails, even though he is near
            // enough.
            float off = holder.Offset.X + tick.Image.Offset.X;
            if (MathF.Abs(off) > 40) throw new Xunit.Sdk.XunitException($"Step '{what}' failed: the tick is {off:0} px off the compass's middle on arrival.");
        }

        private void Go(Func<float> turn, Func<bool> arrived, string what, float maxSeconds)
        {
            Input.SetKey(Key.W, true);
            // The limit is given in seconds and turned into frames at 60 a second, so 30 seconds
            // are 1800 frames.
            int frames = (int)(maxSeconds * 60);
            int frame = 0;
            for (; frame < frames && !arrived(); frame++)
            {
                Turn(turn());
                game.Host.Step();
            }
            // W and the mouse are let go before the time is judged, and 30 frames let him settle.
            // The next step then starts with no key held.
            Input.SetKey(Key.W, false);
            Release();
            game.Host.Step(30);
            if (frame == frames)
                throw new Xunit.Sdk.XunitException($"Step '{what}' failed: not there after {maxSeconds} s; the knight is at {Knight(game)}.");
        }
    }
}
