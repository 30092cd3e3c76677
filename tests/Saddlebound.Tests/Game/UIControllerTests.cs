/*
 * Drives a UIController through a ScreenFixture and checks which screen is active, which panels
 * are visible and what the history holds. The first step brings up the first screen, so most tests
 * step once before they show anything. A show hides the active screen, records it at the front of
 * the history and makes the new one active, while a revert takes the front entry off again. The
 * map screen of the fixture logs its calls, which is how the order of hiding and showing is
 * checked.
 */
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game;

public sealed class UIControllerTests
{
    /// <summary>
    /// Shows a screen at once with both flags set, the form in which these tests expect the screen
    /// being left to enter the history.
    /// </summary>
    private static void Show(ScreenFixture f, Type screen, ScreenParameter[]? parameters = null) =>
        f.Controller.ShowUIScreen(screen, true, parameters, true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_screen_depends_on_whether_a_character_exists(bool created)
    {
        using var f = new ScreenFixture(created);
        f.Step();
        if (created)
        {
            Assert.Equal(typeof(UIGameScreen), f.Controller.ActiveScreen);
            Assert.True(f.Game.Panel.Visible);
            Assert.Null(Assert.Single(f.Controller.History).Parameters);
        }
        else
        {
            Assert.Equal(typeof(UIHeroMenu), f.Controller.ActiveScreen);
            var entry = Assert.Single(f.Controller.History);
            // The entry names the screen that was left, here none, but carries the parameters
            // given to the screen that was shown.
            Assert.Null(entry.ScreenType);
            Assert.Equal([new ScreenParameter("CreateCharacter", true)], entry.Parameters!);
            Assert.True(f.Hero.characterCreation);
        }
    }

    [Fact]
    public void Registration_hands_each_screen_its_events_in_order()
    {
        using var f = new ScreenFixture(true);
        // No step has run yet, so registration alone makes these two calls. Other tests skip them
        // with Skip(2).
        Assert.Equal(["set-shown", "set-hidden"], f.Map.Calls);
        Assert.Same(f.MapShown, f.Map.Shown);
    }

    [Fact]
    public void Showing_the_active_screen_again_hides_and_shows_it_and_adds_one_entry_at_most()
    {
        using var f = new ScreenFixture(true);
        f.Step();
        Show(f, typeof(UIMapScreen));
        Show(f, typeof(UIMapScreen));
        Show(f, typeof(UIMapScreen));
        Assert.Equal(["show", "hide", "show", "hide", "show"], f.Map.Calls.Skip(2));
        // The first show records the game screen and the second the map. The third would record
        // the map again, but it is already the newest entry, so nothing is added.
        Assert.Equal([typeof(UIMapScreen), typeof(UIGameScreen), null], f.HistoryScreens);
    }

    [Fact]
    public void The_history_lists_the_screens_left_newest_first()
    {
        using var f = new ScreenFixture(true);
        f.Step();
        Show(f, typeof(UIMapScreen));
        Show(f, typeof(UIGameScreen));
        Show(f, typeof(UIMapScreen));
        // The null at the end is the start, when no screen was active. The three shows then record
        // game, map and game, each in front of the last.
        Assert.Equal([typeof(UIGameScreen), typeof(UIMapScreen), typeof(UIGameScreen), null], f.HistoryScreens);
    }

    [Fact]
    public void The_history_keeps_fifty_entries_and_drops_the_oldest()
    {
        using var f = new ScreenFixture(true);
        f.Step();
        // The start has already made one entry, so 50 shows make 51. The two screens alternate
        // because showing the same one again would add no entry each time.
        for (int i = 0; i < 50; i++) Show(f, i % 2 == 0 ? typeof(UIMapScreen) : typeof(UIEquipmentMenu));
        Assert.Equal(UIController.historyMaxCount, f.Controller.History.Count);
        // The null entry from the start is the oldest, so its absence shows which end was cut.
        Assert.DoesNotContain(null, f.HistoryScreens);
    }

    [Fact]
    public void Reverting_walks_back_without_adding_entries_and_onto_no_screen_hides_the_active_one()
    {
        using var f = new ScreenFixture(true);
        f.Step();
        Show(f, typeof(UIMapScreen));
        f.Controller.RevertToPreviousScreen();
        Assert.Equal(typeof(UIGameScreen), f.Controller.ActiveScreen);
        Assert.False(f.Map.Panel.Visible);
        Assert.True(f.Game.Panel.Visible);
        // The entry for the game screen has been used up and the map was not recorded in its
        // place, so only the start's entry remains.
        Assert.Equal([null], f.HistoryScreens);

        // This entry holds no screen. The panel is hidden, but ActiveScreen goes on naming the
        // game screen.
        f.Controller.RevertToPreviousScreen();
        Assert.Empty(f.Controller.History);
        Assert.False(f.Game.Panel.Visible);
        Assert.Equal(typeof(UIGameScreen), f.Controller.ActiveScreen);

        // With the history empty, a revert must do nothing and must not fail.
        f.Controller.RevertToPreviousScreen();
        Assert.Equal(typeof(UIGameScreen), f.Controller.ActiveScreen);
    }

    [Fact]
    public void A_delayed_show_waits_for_the_game_clock_and_records_history()
    {
        using var f = new ScreenFixture(true);
        f.Step();
        // The horse menu stops the game clock, so a delay measured on that clock cannot run out
        // while it is open.
        Show(f, typeof(UIHorseMenu));
        Assert.Equal(0, f.Scene.Clock.TimeScale);
        f.Controller.ShowUIScreenAfterDelay(0.5f, typeof(UIMapScreen), false, null);
        // The 40 steps further down are enough for the delay once the clock runs, so 120 would be
        // ample if the stopped clock were ignored.
        f.Step(120);
        Assert.Equal(typeof(UIHorseMenu), f.Controller.ActiveScreen);
        f.Horse.HideScreen();
        f.Step(40);
        Assert.Equal(typeof(UIMapScreen), f.Controller.ActiveScreen);
        // The horse menu was hidden but was still the active screen when the delay ended, so it is
        // the one recorded.
        Assert.Equal(typeof(UIHorseMenu), f.HistoryScreens[0]);
    }

    /// <summary>
    /// A wrong case counts as an unknown name, and either one leaves the active screen and the
    /// history alone.
    /// </summary>
    [Theory]
    [InlineData("UIMapScreen", true)]
    [InlineData("uimapscreen", false)]
    [InlineData("NoSuchScreen", false)]
    public void Showing_by_name_matches_class_names_exactly(string name, bool shown)
    {
        using var f = new ScreenFixture(true);
        f.Step();
        int before = f.Controller.History.Count;
        f.Controller.ShowUIScreen(name);
        Assert.Equal(shown ? typeof(UIMapScreen) : typeof(UIGameScreen), f.Controller.ActiveScreen);
        Assert.Equal(shown ? before + 1 : before, f.Controller.History.Count);
    }

    [Fact]
    public void Hiding_all_keeps_the_active_screen_so_a_later_show_hides_it_once_more()
    {
        using var f = new ScreenFixture(true);
        f.Step();
        Show(f, typeof(UIMapScreen));
        f.Controller.HideAllScreens();
        Assert.False(f.Map.Panel.Visible);
        Assert.Equal(typeof(UIMapScreen), f.Controller.ActiveScreen);
        Show(f, typeof(UIEquipmentMenu));
        // The first hide is from HideAllScreens and the second from the next show, which hides
        // whatever ActiveScreen names. A screen must therefore bear being hidden twice in a row.
        Assert.Equal(["show", "hide", "hide"], f.Map.Calls.Skip(2));
    }

    [Fact]
    public void An_unregistered_screen_is_refused_whole()
    {
        using var f = new ScreenFixture(true);
        f.Step();
        int before = f.Controller.History.Count;
        // The refusal has to come before the active screen is hidden or recorded, or the player
        // would be left with no screen.
        f.Controller.ShowUIScreen(typeof(UITemporaryGameOver), true, null, true);
        Assert.Equal(typeof(UIGameScreen), f.Controller.ActiveScreen);
        Assert.True(f.Game.Panel.Visible);
        Assert.Equal(before, f.Controller.History.Count);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        using var f = new ScreenFixture(true);
        var second = f.Scene.CreateObject("other").AddComponent<UIController>();
        // Gone as soon as it is added, without a step, and the static Instance still refers to the
        // first controller.
        Assert.False(second.IsAlive);
        Assert.Same(f.Controller, UIController.Instance);
    }
}
