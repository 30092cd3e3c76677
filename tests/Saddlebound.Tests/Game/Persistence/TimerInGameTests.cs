using Saddlebound.Persistence;

namespace Saddlebound.Tests.Game.Persistence;

/// <summary>A countdown in the running game survives quitting and starting again.</summary>
public sealed class TimerInGameTests
{
    private static TimerEventController AddTimer(TestGame game) =>
        game.World.Scene.CreateObject("Bell Timer").AddComponent<TimerEventController>(t =>
        {
            t.timerName = "bell";
            t.saves = game.World.Dialogue.Saves;
            t.saveTimerProgress = true;
            t.resetTime = 60;
        });

    [Fact]
    public void A_countdown_running_at_quit_goes_on_from_where_it_was_in_the_next_run()
    {
        using var game = new TestGame();
        Menus.MenuGame.EnterWorld(game);
        var timer = AddTimer(game);
        timer.Run();
        // 4.3 s of play at the host's 60 frames a second.
        game.Host.Step(258);
        Assert.Equal(56, timer.timeRemaining);

        using var again = game.Restart();
        // A timer of the scene is there when the world is composed, and the saved game taken up; this one comes
        // after, so it takes up the save the quit wrote by loading it once more.
        var restored = AddTimer(again);
        Assert.Equal(Saddlebound.Dialogue.Saving.LoadStatus.Loaded, again.World.Dialogue.Saves.LoadFromSlot(again.World.AutoSave.Slot).Status);
        Menus.MenuGame.EnterWorld(again);
        Assert.True(restored.IsRunning);
        Assert.Equal(56, restored.timeRemaining);
        var told = new List<float>();
        restored.onEachSecond.Add(told.Add);
        again.Host.StepUntil(() => told.Count > 0, 120);
        Assert.Equal([55f], told);
    }
}
