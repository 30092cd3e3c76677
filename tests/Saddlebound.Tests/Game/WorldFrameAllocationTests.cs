using Saddlebound.Audio;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Creatures.Riding;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Mounts;
using Saddlebound.Platform;
using Saddlebound.Quests;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Tests.Game;

/// <summary>
/// A running world frame allocates nothing on the game's thread: walking, riding at each gait, talking, the armorer at
/// work with his sparks, label and anvil, the quest marks and the tracker up. Garbage made every frame becomes a
/// collection every few seconds, a hitch the player sees.
/// </summary>
public sealed class WorldFrameAllocationTests
{
    // More than one whole work-and-rest cycle of the armorer (his label texts are made once, at their first show),
    // and every sound has had its source made.
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 300;
    private const int MostPausedFrames = 3000;
    // Three quarters of a second each way: the knight keeps moving (locomotion, the camera, footsteps) and stays by
    // where he started, by the armorer and far from the border and its one-off warning.
    private const int FramesPerLeg = 45;
    private const string AnvilEffect = "anvil";
    private const string HoofClip = "sfx/hoof";


    [Theory]
    [InlineData(Scenarios.InGame, true, true, Gait.OnFoot)]
    [InlineData(Scenarios.Market, true, false, Gait.OnFoot)]
    [InlineData(Scenarios.Quests, false, false, Gait.OnFoot)]
    [InlineData(Scenarios.Quests, true, false, Gait.OnFoot)]
    [InlineData(Scenarios.Conversation, false, false, Gait.OnFoot)]
    // In the saddle on the road: the mount controller, the horse's animator and locomotion, its hooves and the
    // stamina bar on the screen (the gallop draws on that stamina).
    [InlineData(Scenarios.InGame, true, false, Gait.Walk)]
    [InlineData(Scenarios.InGame, true, false, Gait.Trot)]
    [InlineData(Scenarios.InGame, true, false, Gait.Gallop)]
    public void A_running_world_frame_allocates_nothing(string scenario, bool walking, bool fpsCounter, Gait gait)
    {
        bool fpsCounterWas = UIGameScreen.fpsCounterIsOn;
        var dir = Directory.CreateTempSubdirectory("sb-alloc-").FullName;
        var host = HeadlessHost.Start(new GameOptions(GameContent.FindRoot(), UserFolders.Under(dir), NewGame: true, Scenario: scenario), Log.Quiet());
        try
        {
            // The timed autosave writes a file once a minute; it is an event, not part of the frame.
            host.Session.World.AutoSave.IntervalSeconds = 0;
            // The counter's option belongs to the thread (the options read it from the settings at the start).
            UIGameScreen.fpsCounterIsOn = fpsCounter;
            if (gait != Gait.OnFoot) SitInTheSaddle(host);
            var walk = new Walk(host, walking, gait);
            int frame = 0;
            for (; frame < WarmUpFrames; frame++) walk.Step(frame);

            var armorerPanel = host.Ui.Find("ArmorerWorkingPanel");
            var marks = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<QuestMark>()).ToList();
            var tracker = host.Scene.FindComponent<UIQuestTracker>();
            var anvil = AudioController.sfxs.Find(s => s.Name == AnvilEffect);
            var horseBar = host.Scene.FindComponent<HorseRidingControls>()?.horseBar;
            var rider = host.Session.World.Player.GetComponent<Rider>();
            bool armorerSeen = false, anvilHeard = false, markSeen = false, trackerSeen = false;
            var horse = rider?.CurrentMount?.GetComponent<HorseAnimator>();
            bool horseBarSeen = false, seatedThroughout = true, gaitRidden = false;
            double measuredFrom = host.Scene.Audio.Time;

            // Each frame is measured alone, and one the garbage collector paused is stepped but not counted: a
            // collection (the other tests' allocations start them) hands back the thread's allocation buffer, and the
            // thread's count then jumps by the buffer's unused rest though this thread allocated nothing.
            long allocated = 0;
            int measured = 0, allocating = 0, paused = 0;
            for (; measured < MeasuredFrames && paused < MostPausedFrames; frame++)
            {
                var pause = GC.GetTotalPauseDuration();
                long before = GC.GetAllocatedBytesForCurrentThread();
                walk.Step(frame);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (GC.GetTotalPauseDuration() != pause)
                {
                    paused++;
                    continue;
                }
                measured++;
                allocated += bytes;
                if (bytes != 0) allocating++;
                armorerSeen |= armorerPanel is { VisibleInHierarchy: true };
                anvilHeard |= anvil?.Source is { IsPlaying: true };
                trackerSeen |= tracker is { IsShown: true };
                horseBarSeen |= horseBar is { VisibleInHierarchy: true };
                seatedThroughout &= rider is { State: RiderState.Seated };
                if (horse != null) gaitRidden |= Heaviest(horse.Pose) == gait;
                for (int i = 0; i < marks.Count; i++) markSeen |= marks[i].IsShown;
            }

            Assert.True(measured == MeasuredFrames, $"Only {measured} of {MeasuredFrames} frames ran without a collection.");
            Assert.True(allocated == 0, $"{allocating} of {MeasuredFrames} frames of '{scenario}' allocated, {allocated} B in all, on the game's thread.");
            // The frames measured were the ones meant: what each scenario puts in view was there.
            switch (scenario)
            {
                case Scenarios.Market:
                    Assert.True(armorerSeen, "The armorer's working label never showed.");
                    Assert.True(anvilHeard, "The anvil was never heard.");
                    break;
                case Scenarios.Quests:
                    Assert.True(trackerSeen, "The quest tracker never showed.");
                    Assert.True(markSeen, "No quest mark showed.");
                    break;
                case Scenarios.Conversation:
                    Assert.NotNull(DialogueSystem.Instance?.Conversations.CurrentView);
                    break;
            }
            if (gait != Gait.OnFoot)
            {
                Assert.True(seatedThroughout, "The knight left the saddle.");
                Assert.True(host.Scene.Audio.Heard.Any(e => e.Kind == SoundEventKind.OneShot && e.Clip.Contains(HoofClip) && e.Time >= measuredFrom),
                    "No hoof was heard.");
                Assert.True(gaitRidden, $"The horse never went at the {gait}.");
                Assert.True(horseBarSeen, "The horse's stamina bar never showed.");
            }
            if (fpsCounter) Assert.StartsWith("FPS: ", host.LabelText("FPSCounter"));
        }
        finally
        {
            UIGameScreen.fpsCounterIsOn = fpsCounterWas;
            host.Dispose();
            TestGame.DeleteFolder(dir);
        }
    }

    public enum Gait { OnFoot, Walk, Trot, Gallop }

    /// <summary>The gait with the most of the horse's pose.</summary>
    private static Gait Heaviest(HorsePose pose) =>
        pose.GallopWeight >= pose.TrotWeight && pose.GallopWeight >= pose.WalkWeight ? Gait.Gallop
        : pose.TrotWeight >= pose.WalkWeight ? Gait.Trot : Gait.Walk;

    /// <summary>The knight seated on his horse at once, the horse brought beside him on the road.</summary>
    private static void SitInTheSaddle(HeadlessHost host)
    {
        var knight = host.Session.World.Player;
        var rider = knight.GetComponent<Rider>();
        Assert.True(rider?.CurrentMount is not null, "The knight has no horse.");
        var mount = rider!.CurrentMount!;
        mount.GetComponent<KinematicBody>()?.Teleport(knight.Transform.Position);
        mount.Transform.Rotation = knight.Transform.Rotation;
        mount.InstantMount = true;
        Assert.True(rider.TryMount(), "The knight could not mount.");
        mount.InstantMount = false;
    }

    /// <summary>
    /// Forward and back, over and over, each walk from the same place under the same view, so the measured frames go
    /// over ground the warm-up went over (a prompt or a label first shown makes its text once). The place is taken at
    /// the second walk, once the scenario has put the knight where it wants him.
    /// </summary>
    private sealed class Walk(HeadlessHost host, bool walking, Gait gait)
    {
        private const int FramesPerWalk = FramesPerLeg * 2;
        private System.Numerics.Vector3 _start;
        private float _startYaw;

        public void Step(int frame)
        {
            if (walking && frame % FramesPerWalk == 0 && frame > 0)
            {
                // In the saddle the horse carries the knight, so it is the horse that goes back.
                var knight = gait == Gait.OnFoot ? host.Session.World.Player : host.Session.World.Player.GetComponent<Rider>()!.CurrentMount!.GameObject;
                var camera = host.Scene.FindComponent<ThirdPersonCamera>();
                if (frame == FramesPerWalk) (_start, _startYaw) = (knight.Transform.Position, camera?.Yaw ?? 0);
                knight.GetComponent<KinematicBody>()?.Teleport(_start);
                if (camera != null) camera.Yaw = _startYaw;
            }
            bool forward = frame / FramesPerLeg % 2 == 0;
            host.Scene.Input.SetKey(Key.W, walking && forward);
            host.Scene.Input.SetKey(Key.S, walking && !forward);
            host.Scene.Input.SetKey(Key.LeftControl, gait == Gait.Walk);
            host.Scene.Input.SetKey(Key.LeftShift, gait == Gait.Gallop);
            host.Step();
        }
    }
}
