/*
 * Checks the pause menu and the windows opened from it by clicking and pressing keys in a headless
 * game that MenuGame.Paused has already brought into the world and paused. The clock's time scale
 * is the main witness: 0 while the menu is open, 1 once it has closed. The remaining tests follow
 * Escape and the back buttons through stacked windows, the save made on quitting, and the quest
 * log as quests and language change.
 */
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Input;
using Saddlebound.Player;

namespace Saddlebound.Tests.Game.Menus;

public sealed class PauseMenuTests
{
    [Fact]
    public void Pause_stops_the_world_until_resume_or_escape()
    {
        using var game = MenuGame.Paused();
        var host = game.Host;
        Assert.True(host.IsShown("ResumeButton"));
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
        Assert.Equal(0, host.Scene.Clock.TimeScale);

        // Time, keys and the pointer no longer reach the world.
        double time = host.Scene.Clock.Time;
        var position = game.World.Player.Transform.Position;
        // W is the default key for walking forward, so holding it for 30 frames would move the
        // knight if the world still took input.
        host.Hold(Key.W, 30);
        Assert.Equal(time, host.Scene.Clock.Time);
        Assert.Equal(position, game.World.Player.Transform.Position);
        // The layout is brought up to date before the hit test, which asks what lies at the middle
        // of the movement stick. Finding nothing there would pass as well; only the stick itself
        // would fail.
        host.Ui.Layout();
        Assert.NotEqual("MoveStickArea", host.Ui.ElementAt(host.Find<Saddlebound.Engine.Ui.UiDragArea>("MoveStickArea").ScreenRect.Center)?.Name);

        host.Click("ResumeButton");
        Assert.False(host.IsShown("ResumeButton"));
        Assert.Equal(1, host.Scene.Clock.TimeScale);

        // Escape works both ways: with no window open it opens the pause menu, and with the menu
        // on top it closes it.
        host.Press(Key.Escape);
        Assert.True(host.IsShown("ResumeButton"));
        Assert.Equal(0, host.Scene.Clock.TimeScale);
        host.Press(Key.Escape);
        Assert.False(host.IsShown("ResumeButton"));
        Assert.Equal(1, host.Scene.Clock.TimeScale);
        // A time scale of 1 only permits time to pass, so a few frames are stepped before
        // comparing with the time noted during the pause.
        host.Step(5);
        Assert.True(host.Scene.Clock.Time > time);
    }

    [Fact]
    public void The_pause_button_writes_the_pause_menu_s_name_to_the_log()
    {
        using var game = MenuGame.Paused();
        var name = MenuGame.PauseMenu(game).Name;
        Assert.Contains(game.Log.Entries, e => e.Level == Saddlebound.Engine.Logging.LogLevel.Debug && e.Message == name);
    }

    [Fact]
    public void Escape_closes_the_window_on_top_first_and_options_back_returns_to_the_pause_menu()
    {
        using var game = MenuGame.Paused();
        var host = game.Host;
        host.Click("OptionsButton");
        Assert.True(host.IsShown("OptionsPanel"));
        // One press takes away only the options panel; the pause menu under it stays.
        host.Press(Key.Escape);
        Assert.False(host.IsShown("OptionsPanel"));
        Assert.True(host.IsShown("ResumeButton"));

        host.Click("OptionsButton");
        host.Click("OptionsBackButton");
        Assert.False(host.IsShown("OptionsPanel"));
        host.Click("ResumeButton");
        // Time runs again only after the pause menu is closed too, not when the options panel was
        // left.
        Assert.Equal(1, host.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Closing_the_pause_menu_closes_what_was_opened_from_it()
    {
        using var game = MenuGame.Paused();
        game.Host.Click("QuestsButton");
        // Closed from code while the quest log is still open on top, so the menu has to take its
        // child window along.
        MenuGame.PauseMenu(game).Close();
        Assert.False(game.Host.IsShown("QuestLogWindow"));
        Assert.Equal(1, game.Host.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Quit_asks_the_session_to_end_which_saves_once_as_it_shuts_down()
    {
        using var game = MenuGame.Paused();
        // The gold is changed first so that the number found in the save can only come from a save
        // made after this point.
        game.World.Character.Gold += 1234;
        int gold = game.World.Character.Gold;
        Assert.False(game.Host.Session.QuitRequested);

        game.Host.Click("QuitButton");
        Assert.True(game.Host.Session.QuitRequested);
        // The click only raises the request. The test shuts the session down itself, and the save
        // file must be read after that.
        game.Host.Shutdown();
        Assert.Equal(gold, CharacterDataTests.SavedNumber(game.SlotPath, CharacterData.GoldLuaField));
    }

    [Fact]
    public void The_version_label_shows_the_version()
    {
        using var game = MenuGame.Paused();
        Assert.Equal("v " + GameSession.Version, game.Host.LabelText("VersionLabel"));
    }

    [Fact]
    public void The_quest_log_lists_known_quests_in_the_current_language_and_an_empty_log_says_so()
    {
        using var game = MenuGame.Paused();
        var host = game.Host;
        host.Click("QuestsButton");
        Assert.True(host.IsShown("QuestLogEmpty"));
        Assert.Equal("You have no quests yet.", host.LabelText("QuestLogEmpty"));
        Assert.False(host.IsShown("QuestRow0"));

        // The log follows quest changes while it is open.
        // Quests on offer are not in the log until taken; a quest in progress shows its open steps.
        game.World.Dialogue.Quests.SetEntryState("inn_firewood", 1, QuestState.Active);
        // The first step was made active before the quest, so it is already open when the quest
        // enters the log and appears as the row's last line.
        game.World.Dialogue.Quests.SetState("inn_firewood", QuestState.Active);
        host.Step();
        Assert.False(host.IsShown("QuestLogEmpty"));
        Assert.Equal("Firewood for the inn", host.LabelText("QuestTitle0"));
        Assert.Equal("In progress", host.LabelText("QuestState0"));
        Assert.EndsWith("- Next: Take logs from the woodpile (behind Ewa's hut)", host.LabelText("QuestEntry0"));
        Assert.False(host.IsShown("QuestRow1"));

        // Index 1 is Polish. The open log is read with no frame stepped in between, so its texts
        // must change with the call itself; the same holds for the finished quest below.
        MenuGame.Component<Saddlebound.Ui.LanguageChanger>(game).SetLanguage(1);
        Assert.Equal("Drewno dla karczmy", host.LabelText("QuestTitle0"));
        Assert.Equal("W toku", host.LabelText("QuestState0"));

        game.World.Dialogue.Quests.SetState("inn_firewood", QuestState.Done);
        Assert.Equal("Ukończone", host.LabelText("QuestState0"));

        host.Click("QuestLogBackButton");
        Assert.False(host.IsShown("QuestLogWindow"));
        Assert.True(host.IsShown("ResumeButton"));
    }
}
