using Saddlebound.Audio;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game;

/// <summary>
/// A running world frame allocates nothing on the game's thread: walking, talking, the armorer at work with his
/// sparks, label and anvil, the quest marks and the tracker up. Garbage made every frame becomes a collection every
/// few seconds, a hitch the player sees.
/// </summary>
public sealed class WorldFrameAllocationTests
{
    // More than one whole work-and-rest cycle of the armorer (his label texts are made once, at their first show),
    // and every sound has had its source made.
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 300;
    private const int MostPausedFrames = 3000;
    private const int FramesPerSide = 60;
    private const string AnvilEffect = "anvil";

    // A square walked forward, left, back and right, a second on each side: the knight keeps moving (locomotion, the
    // camera, footsteps) and comes back where he started, far from the border and its one-off warning.
    private static readonly Key[] SquareWalk = [Key.W, Key.A, Key.S, Key.D];

    [Theory]
    [InlineData(Scenarios.InGame, true, true)]
    [InlineData(Scenarios.Market, true, false)]
    [InlineData(Scenarios.Quests, false, false)]
    [InlineData(Scenarios.Quests, true, false)]
    [InlineData(Scenarios.Conversation, false, false)]
    public void A_running_world_frame_allocates_nothing(string scenario, bool walking, bool fpsCounter)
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
            int frame = 0;
            for (; frame < WarmUpFrames; frame++) StepWalking(host, frame, walking);

            var armorerPanel = host.Ui.Find("ArmorerWorkingPanel");
            var marks = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<QuestMark>()).ToList();
            var tracker = host.Scene.FindComponent<UIQuestTracker>();
            var anvil = AudioController.sfxs.Find(s => s.Name == AnvilEffect);
            bool armorerSeen = false, anvilHeard = false, markSeen = false, trackerSeen = false;

            // Each frame is measured alone, and one the garbage collector paused is stepped but not counted: a
            // collection (the other tests' allocations start them) hands back the thread's allocation buffer, and the
            // thread's count then jumps by the buffer's unused rest though this thread allocated nothing.
            long allocated = 0;
            int measured = 0, allocating = 0, paused = 0;
            for (; measured < MeasuredFrames && paused < MostPausedFrames; frame++)
            {
                var pause = GC.GetTotalPauseDuration();
                long before = GC.GetAllocatedBytesForCurrentThread();
                StepWalking(host, frame, walking);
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
            if (fpsCounter) Assert.StartsWith("FPS: ", host.LabelText("FPSCounter"));
        }
        finally
        {
            UIGameScreen.fpsCounterIsOn = fpsCounterWas;
            host.Dispose();
            TestGame.DeleteFolder(dir);
        }
    }

    private static void StepWalking(HeadlessHost host, int frame, bool walking)
    {
        int side = frame / FramesPerSide % SquareWalk.Length;
        for (int k = 0; k < SquareWalk.Length; k++) host.Scene.Input.SetKey(SquareWalk[k], walking && k == side);
        host.Step();
    }
}
