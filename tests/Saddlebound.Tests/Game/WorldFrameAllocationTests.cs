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
    private const int FramesPerSide = 60;
    private const string AnvilEffect = "anvil";

    // A square walked forward, left, back and right, a second on each side: the knight keeps moving (locomotion, the
    // camera, footsteps) and comes back where he started, far from the border and its one-off warning.
    private static readonly Key[] SquareWalk = [Key.W, Key.A, Key.S, Key.D];

    [Theory]
    [InlineData(Scenarios.InGame, true)]
    [InlineData(Scenarios.Market, true)]
    [InlineData(Scenarios.Quests, false)]
    [InlineData(Scenarios.Quests, true)]
    [InlineData(Scenarios.Conversation, false)]
    public void A_running_world_frame_allocates_nothing(string scenario, bool walking)
    {
        var dir = Directory.CreateTempSubdirectory("sb-alloc-").FullName;
        var host = HeadlessHost.Start(new GameOptions(GameContent.FindRoot(), UserFolders.Under(dir), NewGame: true, Scenario: scenario), Log.Quiet());
        try
        {
            // The timed autosave writes a file once a minute; it is an event, not part of the frame.
            host.Session.World.AutoSave.IntervalSeconds = 0;
            int frame = 0;
            for (; frame < WarmUpFrames; frame++) StepWalking(host, frame, walking);

            var armorerPanel = host.Ui.Find("ArmorerWorkingPanel");
            var marks = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<QuestMark>()).ToList();
            var tracker = host.Scene.FindComponent<UIQuestTracker>();
            var anvil = AudioController.sfxs.Find(s => s.Name == AnvilEffect);
            bool armorerSeen = false, anvilHeard = false, markSeen = false, trackerSeen = false;

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = frame + MeasuredFrames; frame < end; frame++)
            {
                StepWalking(host, frame, walking);
                armorerSeen |= armorerPanel is { VisibleInHierarchy: true };
                anvilHeard |= anvil?.Source is { IsPlaying: true };
                trackerSeen |= tracker is { IsShown: true };
                for (int i = 0; i < marks.Count; i++) markSeen |= marks[i].IsShown;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated == 0, $"{MeasuredFrames} frames of '{scenario}' allocated {allocated} B on the game's thread.");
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
        }
        finally
        {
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
