/*
 * Plays headless games through clicks, key presses and stepped frames, then reads what the notice
 * queue, the progress feedback and the hint line show. Tests of a single run take a game from
 * QuestGame.Start and fetch the component they check with MenuGame.Component. The level and hint
 * tests run several games in turn on one temporary folder, so each game is disposed before the
 * next one opens, and the folder is deleted in a finally block. Most checks follow a step, which
 * gives the components a frame to react to what the test did.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Platform;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Tests.Game.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Guide;

/// <summary>
/// What the player caused is told: notices through one queue that never shows two at once, a level gained as a
/// banner with what grew, the experience bar, gains floating where earned, a doubled reward; and the first minute's
/// hints, each gone once done, all off with one option.
/// </summary>
public sealed class FeedbackTests
{
    private static NoticeQueue Notices(TestGame game) => MenuGame.Component<NoticeQueue>(game);

    [Fact]
    public void Notices_come_one_at_a_time_in_order_and_the_same_one_is_not_told_twice()
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        var notices = Notices(game);
        game.World.Messages.Show("The first message.");
        notices.PostBanner("notice.level_up", [3], "Health +10");
        game.World.Messages.Show("The second message.");
        game.World.Messages.Show("The second message.");
        notices.Post("notice.reward_doubled");

        var seen = new List<string>();
        // The loop ends once nothing is on screen and nothing waits; the cap of 60 * 40 = 2400
        // frames keeps a queue that does not empty from hanging the test.
        for (int frame = 0; frame < 60 * 40 && (notices.Current != null || notices.WaitingCount > 0); frame++)
        {
            // Both banners are sampled in the same frame, before the step, so an overlap of even
            // one frame fails.
            bool message = host.IsShown("MessageBanner"), banner = host.IsShown("NoticeBanner");
            Assert.False(message && banner, $"Frame {frame}: the message and the banner are on screen together.");
            string? now = message ? host.LabelText("MessageText") : banner ? host.LabelText("NoticeBannerTitle") : null;
            // Only a change of text is recorded: a notice that stays up for many frames makes one
            // entry, and a frame with neither banner gives null and is skipped.
            if (now != null && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
            host.Step();
        }
        // Messages and posted notices were mixed on purpose: their order is kept across both
        // kinds, and the 3 passed to PostBanner fills the level title.
        Assert.Equal(["The first message.", "Level 3!", "The second message.", "Reward doubled!"], seen);
        Assert.False(host.IsShown("MessageBanner") || host.IsShown("NoticeBanner"));
    }

    [Fact]
    public void A_level_gained_in_play_is_a_banner_with_the_new_level_and_what_grew_and_the_bar_and_gains_follow()
    {
        string dir = Directory.CreateTempSubdirectory("sb-levelup-").FullName;
        try
        {
            // The inner using ends the first game before the second starts on the same folder;
            // newGame is given only here, so the second continues from what this one kept.
            using (var game = QuestGame.Start(new TestGame(dir, newGame: true)))
            {
                var host = game.Host;
                var character = game.World.Character;
                var feedback = MenuGame.Component<UIProgressFeedback>(game);
                Assert.Equal("Level 1", feedback.LevelText);
                // Half of what the level needs should fill half the bar. The division drops a
                // remainder, so the fill is checked against a range, while the floating text must
                // carry the exact whole number given.
                int toNext = character.XPToLevelUp;
                character.GainXP(toNext / 2);
                host.Step();
                Assert.InRange(feedback.Fill, 0.45f, 0.55f);
                Assert.Contains($"+{toNext / 2} XP", feedback.FloatingTexts);
                Assert.False(host.IsShown("NoticeBanner"));

                // With half a level already earned, a full level's worth more surely passes the
                // threshold: if 100 were needed, the total would be 150.
                character.GainXP(toNext);
                host.Step();
                Assert.True(host.IsShown("NoticeBanner"));
                Assert.Equal($"Level {character.Level}!", host.LabelText("NoticeBannerTitle"));
                // The expected health counts every level gained since level 1, so it holds however
                // many levels the experience brought: reaching level 2 gives one increase, level 3
                // two.
                Assert.Equal($"Health +{game.World.Levels.maxHPIncrease * (character.Level - 1)}", host.LabelText("NoticeBannerLine"));
                Assert.Equal($"Level {character.Level}", feedback.LevelText);

                character.GainGold(25);
                host.Step();
                Assert.Contains("+25", feedback.FloatingTexts);
                // The gains float away.
                host.Step(200);
                Assert.Empty(feedback.FloatingTexts);
            }
            // A load brings the level back without a word.
            using (var again = QuestGame.Start(new TestGame(dir)))
            {
                again.Host.Step(10);
                // The prefix catches a banner for any level number, so a restored level that was
                // announced as if newly gained would fail here.
                Assert.DoesNotContain(Notices(again).Shown, s => s.StartsWith("Level", StringComparison.Ordinal));
                Assert.Empty(MenuGame.Component<UIProgressFeedback>(again).FloatingTexts);
            }
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    [Fact]
    public void A_reward_doubled_by_an_advert_says_so_and_a_plain_one_does_not()
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        QuestGame.Complete(game, "garden_water");
        QuestGame.WaitForAdvert(game);
        host.Click("RewardDoubleButton");
        // The double button does not close the reward at once, so the test waits up to 900 frames
        // for it to go before reading the notices.
        host.StepUntil(() => !QuestGame.RewardShown(game), 900);
        Assert.Contains("Reward doubled!", Notices(game).Shown);

        // A reward taken plainly says nothing of the kind.
        int told = Notices(game).Shown.Count(s => s == "Reward doubled!");
        // The first reward's notice is still in Shown, so the plain reward is judged by the count
        // staying the same, not by the text being absent.
        QuestGame.Complete(game, "lost_basket");
        host.Click("RewardOkButton");
        host.Step(400);
        Assert.Equal(told, Notices(game).Shown.Count(s => s == "Reward doubled!"));
    }

    [Fact]
    public void Each_hint_goes_once_done_learnt_hints_stay_gone_and_the_option_turns_the_line_off()
    {
        string dir = Directory.CreateTempSubdirectory("sb-hints-").FullName;
        try
        {
            using (var game = QuestGame.Start(new TestGame(dir, newGame: true)))
            {
                var host = game.Host;
                var hints = MenuGame.Component<UIHintLine>(game);
                host.Step(2);
                Assert.Equal("move", hints.ShownHint);
                Assert.Equal("Walk with W A S D (or the arrow keys)", host.LabelText("HintText"));
                // Standing still teaches nothing.
                host.Step(30);
                Assert.Equal("move", hints.ShownHint);
                // Hints come in the order move, run, talk, and each gives way only when its action
                // is done; the extra step lets the line change.
                host.Hold(Key.W, 90);
                host.Step();
                Assert.Equal("run", hints.ShownHint);
                // Shift is set down by hand around the hold, because running needs both keys at
                // once, and is released so that it does not leak into later steps.
                host.Scene.Input.SetKey(Key.LeftShift, true);
                host.Hold(Key.W, 30);
                host.Scene.Input.SetKey(Key.LeftShift, false);
                host.Step();
                Assert.Equal("talk", hints.ShownHint);
                // Language 1 is Polish and 0 English; the hint already on screen must change its
                // words without being learnt or replaced.
                MenuGame.Component<LanguageChanger>(game).SetLanguage(1);
                host.Step();
                Assert.StartsWith("Podejdź do kogoś", host.LabelText("HintText"));
                MenuGame.Component<LanguageChanger>(game).SetLanguage(0);
            }
            using (var again = QuestGame.Start(new TestGame(dir)))
            {
                var host = again.Host;
                var hints = MenuGame.Component<UIHintLine>(again);
                host.Step(2);
                // What was learnt is not taught again.
                Assert.Equal("talk", hints.ShownHint);
                host.Click("PauseButton");
                host.Click("OptionsButton");
                Assert.True(host.Find<global::Saddlebound.Engine.Ui.UiToggle>("HintsToggle").IsOn);
                host.Click("HintsToggle");
                host.Click("OptionsBackButton");
                host.Click("ResumeButton");
                host.Step(2);
                Assert.Null(hints.ShownHint);
                Assert.False(host.IsShown("HintLine"));
                // The option is also read back from the settings as 0, which ties the hidden line
                // to a stored value and not just to this run's screen.
                Assert.Equal(0, (int)MenuGame.ReadSettings(again)[GameSettings.HintsKey]!);
            }
            using (var third = QuestGame.Start(new TestGame(dir)))
            {
                // The talk hint was still unlearnt when the second game ended, so a hidden line
                // here comes from the stored option and not from having nothing left to teach.
                third.Host.Step(2);
                Assert.False(third.Host.IsShown("HintLine"));
            }
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    [Fact]
    public void Riding_and_the_map_count_as_learnt_even_before_their_hints_come_up()
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        var hints = MenuGame.Component<UIHintLine>(game);
        host.Step(2);
        Assert.Equal("move", hints.ShownHint);
        Mounts.RidingGameTests.StandBesideTheHorse(game);
        host.Press(Key.E);
        host.StepUntil(() => Mounts.RidingGameTests.Rider(game).IsMounted, 300);
        host.Step();
        // The hint on screen was still "move" before mounting, so this shows that an action is
        // noted even when its own hint has not had its turn.
        Assert.True(hints.IsDone("horse"));
        host.Press(Key.M);
        host.Step(2);
        Assert.True(hints.IsDone("map"));
        // Nobody was spoken to, so "talk" must stay open; this rules out hints being marked as
        // done wholesale.
        Assert.False(hints.IsDone("talk"));
    }

    [Fact]
    public void The_hint_line_keeps_clear_of_the_touch_controls_and_the_bars()
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        host.Step(2);
        // Without the touch controls the overlap check below would have no buttons to compare, so
        // their presence is asserted first.
        Assert.True(host.IsShown("MobileInputs"), "The touch controls are not on in a headless game.");
        Assert.True(host.IsShown("HintLine"));
        // Layout is run before any ScreenRect is read, so that the rectangles belong to the
        // current texts and visibility.
        host.Ui.Layout();
        var hint = host.Find<global::Saddlebound.Engine.Ui.UiElement>("HintLine").ScreenRect;
        // The "or" belongs to the type pattern, so the visibility condition covers the buttons and
        // the two named panels alike; other children of MobileInputs are left out.
        var others = host.Find<global::Saddlebound.Engine.Ui.UiElement>("MobileInputs").Children
            .Concat([host.Find<global::Saddlebound.Engine.Ui.UiElement>("Hud"), host.Find<global::Saddlebound.Engine.Ui.UiElement>("ExperienceBar")])
            .Where(e => e.VisibleInHierarchy && e is global::Saddlebound.Engine.Ui.UiButton or global::Saddlebound.Engine.Ui.UiPanel { Name: "Hud" or "ExperienceBar" });
        foreach (var other in others)
        {
            var r = other.ScreenRect;
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so edges that merely touch pass: a hint ending at 100 beside a button starting at
            // 100 is clear.
            Assert.False(hint.X < r.Right && r.X < hint.Right && hint.Y < r.Bottom && r.Y < hint.Bottom, $"The hint line {hint} covers {other.Name} {r}.");
        }
    }
}
