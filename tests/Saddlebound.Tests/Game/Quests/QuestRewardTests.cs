/*
 * Checks what happens between a quest turning to success and its reward being paid. Tests set the
 * state directly, usually through QuestGame.Complete, which steps until the reward screen is up,
 * and then click a button and compare gold, experience and the completion count with values read
 * beforehand. The tests about quitting run two games one after the other on one temporary folder,
 * so whatever was unpaid, half finished or still waiting has to travel through the save.
 */
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Logging;
using Saddlebound.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Quests;

/// <summary>A completed quest in the real game: marked done once, the reward screen, OK and 2x, the completion count and analytics.</summary>
public sealed class QuestRewardTests
{
    /// <summary>
    /// The limit belongs to the paying side: 4.9 seconds after a load pays nothing, exactly 5.0
    /// pays.
    /// </summary>
    [Theory]
    [InlineData(4.9, false)]
    [InlineData(5.0, true)]
    [InlineData(30.0, true)]
    public void Quest_changes_in_the_first_five_seconds_after_a_load_pay_nothing(double secondsSinceLoad, bool pays)
    {
        using var game = QuestGame.Start();
        var rewards = QuestGame.Rewards(game);
        // Moves the moment of loading into the past rather than stepping for seconds, which lets
        // the boundary be hit exactly.
        rewards.timeOfLoad = game.Host.Scene.Clock.RealTime - secondsSinceLoad;

        game.World.Dialogue.Quests.SetState("lost_basket", QuestState.Success);
        game.Host.Step();

        // A change that comes too early leaves the quest in success rather than done, so a later
        // change can still pay it.
        Assert.Equal(pays ? QuestState.Done : QuestState.Success, game.World.Dialogue.Quests.GetState("lost_basket"));
        Assert.Equal(pays, QuestGame.RewardShown(game));
    }

    [Fact]
    public void A_load_opens_the_five_second_window_and_a_quest_left_in_success_pays_at_its_next_change()
    {
        using var game = QuestGame.Start();
        game.World.AutoSave.SaveNow();
        // Loading in the middle of play has to start the window afresh, although the game itself
        // has been running for a while.
        game.World.Dialogue.Saves.LoadFromSlot(game.World.AutoSave.Slot);
        game.World.Dialogue.Quests.SetState("lost_basket", QuestState.Success);
        game.Host.Step(2);
        Assert.False(QuestGame.RewardShown(game));
        Assert.Equal(QuestState.Success, game.World.Dialogue.Quests.GetState("lost_basket"));

        // 300 steps are five seconds, which with the two above takes the clock past the window.
        game.Host.Step(300);
        // The quest is already in success. Setting the same state again still counts as a change,
        // and that is what pays it now.
        game.World.Dialogue.Quests.SetState("lost_basket", QuestState.Success);
        game.Host.Step();
        Assert.True(QuestGame.RewardShown(game));
    }

    /// <summary>
    /// Done is among these rows: a quest put straight into done skips the reward and is not counted
    /// either.
    /// </summary>
    [Theory]
    [InlineData(QuestState.Failure)]
    [InlineData(QuestState.Active)]
    [InlineData(QuestState.ReturnToNpc)]
    [InlineData(QuestState.Done)]
    public void States_other_than_success_pay_nothing(string state)
    {
        using var game = QuestGame.Start();
        game.World.Dialogue.Quests.SetState("lost_basket", state);
        game.Host.Step(5);
        Assert.False(QuestGame.RewardShown(game));
        Assert.Equal(state, game.World.Dialogue.Quests.GetState("lost_basket"));
        Assert.Equal(0, game.World.Dialogue.Store.GetInt(QuestRewardController.NumberOfCompletedQuestsVariableName));
    }

    /// <summary>
    /// A count is sent when it is at most 20 or divides by 5: 20 and 25 are sent, 21, 24 and 26 are
    /// not. The largest whole number ends in 7, so it is not sent.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "QUEST_COMPLETE_1")]
    [InlineData(19, 20, "QUEST_COMPLETE_20")]
    [InlineData(20, 21, null)]
    [InlineData(23, 24, null)]
    [InlineData(24, 25, "QUEST_COMPLETE_25")]
    [InlineData(25, 26, null)]
    [InlineData(29, 30, "QUEST_COMPLETE_30")]
    // The count saturates at the largest whole number: it never wraps to below nothing.
    [InlineData(int.MaxValue, int.MaxValue, null)]
    public void Completions_are_counted_and_sent_to_analytics_up_to_20_then_every_fifth(int? before, int after, string? sent)
    {
        using var game = QuestGame.Start();
        var store = game.World.Dialogue.Store;
        // The null row removes the variable altogether, to show that a missing count is taken as 0
        // and becomes 1.
        if (before is { } b) store.SetInt(QuestRewardController.NumberOfCompletedQuestsVariableName, b);
        else store.Remove(QuestRewardController.NumberOfCompletedQuestsVariableName);

        QuestGame.Complete(game, "lost_basket");

        Assert.Equal(after, store.GetInt(QuestRewardController.NumberOfCompletedQuestsVariableName));
        // The whole list is compared, so an extra event fails the test as surely as a missing one.
        Assert.Equal(sent == null ? [] : [sent], QuestGame.DesignEvents(game));
        // The events are appended to the analytics file in the data folder as JSON lines.
        if (sent != null) Assert.Contains(sent, File.ReadAllText(QuestGame.Analytics(game).FilePath));
    }

    /// <summary>
    /// DoubleSkipped and DoubleOffline both end without payment, but by different routes: one opens
    /// the advert and breaks it off, the other never gets the overlay.
    /// </summary>
    public enum Choice { Ok, DoubleWatched, DoubleSkipped, DoubleOffline }

    [Theory]
    [InlineData(Choice.Ok, 40, 150)]
    [InlineData(Choice.DoubleWatched, 80, 300)]
    [InlineData(Choice.DoubleSkipped, 0, 0)]
    [InlineData(Choice.DoubleOffline, 0, 0)]
    public void The_reward_screen_pays_once_with_OK_and_double_only_after_a_watched_advert(Choice choice, int goldGained, int xpGained)
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        var character = game.World.Character;
        // Every row waits for the advert, even the offline one, so the double button there is
        // refused because of the lost connection and not because nothing had been loaded.
        QuestGame.WaitForAdvert(game);
        if (choice == Choice.DoubleOffline) QuestGame.Adverts(game).Offline = true;
        int gold = character.Gold, xp = character.XP;

        // Firewood for the inn pays 150 experience and 40 gold, after its fade.
        QuestGame.Complete(game, "inn_firewood");
        Assert.Equal("+150 XP", host.LabelText("XPRewardText"));
        Assert.Equal("+40", host.LabelText("GoldRewardText"));

        switch (choice)
        {
            case Choice.Ok:
                host.Click("RewardOkButton");
                break;
            case Choice.DoubleWatched:
                host.Click("RewardDoubleButton");
                Assert.True(host.IsShown("AdvertOverlay"));
                host.StepUntil(() => !host.IsShown("AdvertOverlay"), 400);
                // One more step after the overlay is gone, so that the watched advert's payment
                // has gone through before gold is compared.
                host.Step();
                break;
            case Choice.DoubleSkipped:
                host.Click("RewardDoubleButton");
                Assert.True(host.IsShown("AdvertOverlay"));
                // Half a second in, the advert is running but not over, so the skip breaks it off
                // part way.
                host.Step(30);
                host.Click("AdvertSkipButton");
                break;
            case Choice.DoubleOffline:
                host.Click("RewardDoubleButton");
                Assert.False(host.IsShown("AdvertOverlay"));
                // The note takes the place of the overlay to tell the player why nothing happened,
                // and the reward screen stays open.
                Assert.True(host.IsShown("RewardAdvertNote"));
                break;
        }

        Assert.Equal(gold + goldGained, character.Gold);
        Assert.Equal(xp + xpGained, character.XP);
        bool paid = goldGained > 0;
        // The screen closes exactly when something was paid; after a failed doubling it has to
        // stay, or the plain reward would be lost.
        Assert.Equal(!paid, QuestGame.RewardShown(game));
        if (paid) return;
        // The plain reward is still there to take.
        host.Click("RewardOkButton");
        // Measured from the gold held before the quest: the failed try must have added nothing and
        // the reward must not be doubled now.
        Assert.Equal(gold + 40, character.Gold);
        Assert.Equal(xp + 150, character.XP);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void A_reward_levels_the_knight_up()
    {
        using var game = QuestGame.Start();
        Assert.Equal(1, game.World.Character.Level);
        // The elder's quest pays 300 experience, enough on its own to take a new knight past level
        // 1.
        QuestGame.Complete(game, "elder_trust");
        game.Host.Click("RewardOkButton");
        Assert.True(game.World.Character.Level > 1);
    }

    [Fact]
    public void A_second_quest_completed_while_the_reward_screen_is_open_is_paid_after_the_first()
    {
        using var game = QuestGame.Start();
        var character = game.World.Character;
        int gold = character.Gold;
        QuestGame.Complete(game, "lost_basket");
        game.World.Dialogue.Quests.SetState("well_rope", QuestState.Success);
        // The second quest must not overwrite what the open screen shows: it still reads 80 for
        // the basket while the rope's 120 waits in the queue.
        Assert.Equal("+80 XP", game.Host.LabelText("XPRewardText"));
        Assert.Equal(1, QuestGame.Rewards(game).QueuedRewards);

        game.Host.Click("RewardOkButton");
        // The next reward is up straight after the click, with no further step called for, so two
        // clicks in a row take both.
        Assert.True(QuestGame.RewardShown(game));
        Assert.Equal("+120 XP", game.Host.LabelText("XPRewardText"));
        game.Host.Click("RewardOkButton");
        Assert.Equal(gold + 25 + 45, character.Gold);
        Assert.Equal(80 + 120, character.XP);
        Assert.Equal(2, game.World.Dialogue.Store.GetInt(QuestRewardController.NumberOfCompletedQuestsVariableName));
    }

    [Fact]
    public void A_reward_not_yet_taken_is_offered_again_after_a_quit()
    {
        string dir = Directory.CreateTempSubdirectory("sb-reward-").FullName;
        try
        {
            int gold;
            using (var game = QuestGame.Start(new TestGame(dir, newGame: true)))
            {
                gold = game.World.Character.Gold;
                QuestGame.Complete(game, "lost_basket");
                // Quits with the reward screen open, so the quest has been completed but nothing
                // has been paid yet.
                game.Host.Shutdown();
            }
            using var again = new TestGame(dir);
            again.Host.StepUntil(() => QuestGame.RewardShown(again), 60);
            Assert.Equal("+25", again.Host.LabelText("GoldRewardText"));
            again.Host.Click("RewardOkButton");
            Assert.Equal(gold + 25, again.World.Character.Gold);
            Assert.Equal(QuestState.Done, again.World.Dialogue.Quests.GetState("lost_basket"));
            // The entry has to go once the reward is taken, or each later start would offer the
            // same 25 gold again.
            Assert.False(again.World.Dialogue.Store.Has(QuestRewardController.PendingRewardsVariableName));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    [Fact]
    public void A_quest_without_whole_number_rewards_pays_nothing_and_says_which_quest()
    {
        using var game = QuestGame.Start();
        // A quest unknown to the database has no reward fields. It still goes through the usual
        // path, so the player sees a screen with 0 and the quest ends as done rather than hanging
        // in success.
        game.World.Dialogue.Quests.SetState("not_in_the_database", QuestState.Success);
        game.Host.Step();
        Assert.True(QuestGame.RewardShown(game));
        Assert.Equal("+0 XP", game.Host.LabelText("XPRewardText"));
        // The log entry has to name both the quest and the field, so that whoever edits the quests
        // can find the gap.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'not_in_the_database'", StringComparison.Ordinal) && e.Message.Contains("XPReward", StringComparison.Ordinal));
        Assert.Equal(QuestState.Done, game.World.Dialogue.Quests.GetState("not_in_the_database"));
    }

    [Fact]
    public void A_follow_up_conversation_waits_for_the_running_conversation_and_the_reward_screen()
    {
        using var game = QuestGame.Start();
        var dialogue = game.World.Dialogue;
        Assert.True(dialogue.StartConversation("Dorota"));
        // The rope quest has a follow-up, Jadwiga's thanks. The reward screen may open over the
        // running conversation, but the follow-up may not replace it.
        dialogue.Quests.SetState("well_rope", QuestState.Success);
        game.Host.Step(3);
        Assert.True(QuestGame.RewardShown(game));
        Assert.Equal("Dorota", dialogue.Conversations.Current?.Title);

        game.Host.Click("RewardOkButton");
        game.Host.Step(3);
        // Closing the reward screen alone is not enough: the conversation with Dorota is still
        // running, so the thanks go on waiting until it stops.
        Assert.Equal("Dorota", dialogue.Conversations.Current?.Title);

        dialogue.StopConversation();
        game.Host.Step(2);
        Assert.Equal("Jadwiga thanks", dialogue.Conversations.Current?.Title);
    }

    [Fact]
    public void A_plain_reward_may_be_followed_by_an_interstitial_once_its_spacing_allows()
    {
        using var game = QuestGame.Start();
        var ads = QuestGame.Ads(game);
        // Makes sure an interstitial is loaded first. Its absence after the first reward is then
        // due to the spacing and not to an empty shelf.
        game.Host.StepUntil(() => ads.interstitialAdLoaded, 300);
        QuestGame.Complete(game, "lost_basket");
        game.Host.Click("RewardOkButton");
        Assert.False(game.Host.IsShown("AdvertOverlay"));

        // Puts the earliest allowed time at 0, which has already passed, so the next plain reward
        // may be followed by one.
        ads.timeToShowNextInterstitial = 0;
        QuestGame.Complete(game, "well_rope");
        game.Host.Click("RewardOkButton");
        Assert.True(game.Host.IsShown("AdvertOverlay"));
        // Tells the interstitial apart from the rewarded advert, since both appear in the same
        // overlay.
        Assert.Equal(Saddlebound.GameServices.AdsController.AndroidInterstitialPlacementId, QuestGame.Adverts(game).ShowingPlacement);
    }

    [Fact]
    public void A_quest_restarted_into_success_pays_again()
    {
        using var game = QuestGame.Start();
        QuestGame.Complete(game, "lost_basket");
        game.Host.Click("RewardOkButton");
        // The first payment left the quest done. Restarting it straight into success has to count
        // as a new completion, so the screen returns and the count reaches 2.
        new QuestRestarterElement { QuestName = "lost_basket", QuestStateOnRestart = QuestState.SuccessFlag }.Restart();
        game.Host.Step();
        Assert.True(QuestGame.RewardShown(game));
        Assert.Equal(2, game.World.Dialogue.Store.GetInt(QuestRewardController.NumberOfCompletedQuestsVariableName));
    }

    [Fact]
    public void A_quit_in_the_middle_of_a_completion_fade_runs_the_action_and_offers_the_reward_at_the_next_start()
    {
        string dir = Directory.CreateTempSubdirectory("sb-fade-quit-").FullName;
        try
        {
            int gold;
            using (var game = QuestGame.Start(new TestGame(dir, newGame: true)))
            {
                gold = game.World.Character.Gold;
                // Sets the state directly because Complete would step through the whole fade, and
                // this test needs to stop inside it.
                game.World.Dialogue.Quests.SetState("inn_firewood", QuestState.Success);
                // Half a second in, the screen is not yet black, so neither the fire nor the
                // reward may have come.
                game.Host.Step(30);
                Assert.False(QuestGame.RewardShown(game));
                Assert.False(game.World.Dialogue.Store.GetBool("Inn.FireLit"));
                game.Host.Shutdown();
            }
            using var again = new TestGame(dir);
            again.Host.StepUntil(() => QuestGame.RewardShown(again), 400);
            // By the time the reward is offered the fire must be lit as well; a quit during the
            // fade may cost the player neither of them.
            Assert.True(again.World.Dialogue.Store.GetBool("Inn.FireLit"));
            again.Host.Click("RewardOkButton");
            Assert.Equal(gold + 40, again.World.Character.Gold);
            // The mark of an unfinished completion has to be cleared, or the following start would
            // go through the completion again.
            Assert.False(again.World.Dialogue.Store.Has(QuestRewardController.CompletingVariableName));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    public enum Way { Mouse, Keyboard, Escape, Touch }

    /// <summary>
    /// Escape takes the reward just as OK does. Closing the screen with it must not throw the 25
    /// gold away.
    /// </summary>
    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Keyboard)]
    [InlineData(Way.Escape)]
    [InlineData(Way.Touch)]
    public void The_plain_reward_is_taken_by_mouse_keyboard_and_touch(Way way)
    {
        using var game = QuestGame.Start();
        int gold = game.World.Character.Gold;
        QuestGame.Complete(game, "lost_basket");
        var host = game.Host;
        switch (way)
        {
            case Way.Mouse: host.Click("RewardOkButton"); break;
            case Way.Keyboard: host.Press(Saddlebound.Engine.Input.Key.Enter); break;
            case Way.Escape: host.Press(Saddlebound.Engine.Input.Key.Escape); break;
            case Way.Touch:
                // The layout is brought up to date first, because the button's screen position is
                // read directly here.
                host.Ui.Layout();
                var at = host.Find<Saddlebound.Engine.Ui.UiButton>("RewardOkButton").ScreenRect.Center;
                // A drag that starts and ends at the same point is a tap.
                host.Drag(at, at, 0);
                break;
        }
        Assert.Equal(gold + 25, game.World.Character.Gold);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void A_follow_up_conversation_still_waiting_at_a_quit_starts_after_the_next_start()
    {
        string dir = Directory.CreateTempSubdirectory("sb-follow-up-").FullName;
        try
        {
            using (var game = QuestGame.Start(new TestGame(dir, newGame: true)))
            {
                // Returns with the reward screen open, so both the reward and the thanks that
                // follow it are still outstanding when the game shuts down.
                QuestGame.Complete(game, "well_rope");
                game.Host.Shutdown();
            }
            using var again = new TestGame(dir);
            again.Host.StepUntil(() => QuestGame.RewardShown(again), 60);
            again.Host.Click("RewardOkButton");
            // The order from before the quit is kept: the reward first, then the conversation
            // within two steps of closing the screen.
            again.Host.Step(2);
            Assert.Equal("Jadwiga thanks", again.World.Dialogue.Conversations.Current?.Title);
            // Once the conversation has started its entry must be gone, or Jadwiga would give her
            // thanks again at the next start.
            Assert.False(again.World.Dialogue.Store.Has(QuestRewardController.FollowUpsVariableName));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
