/*
 * Puts quests into chosen states, then checks what the guide makes of them in the tracker, the
 * quest log, the compass and the map. Set writes the states straight into the quest store and
 * steps the game, so the tests need not play the conversations; TrackerLines, StepLine and
 * HasTargetTick read the results back. The Steps table drives one test over each quest's stages in
 * both languages. The last test runs two games on one folder to see that the folded tracker is
 * remembered.
 */
using Saddlebound.Dialogue.Quests;
using Saddlebound.Quests;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Tests.Game.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Guide;

/// <summary>
/// Every quest under way says what to do next, and where, in the tracker and the quest log in both languages; the
/// step's target carries a mark on the compass and the map; the Elder calls the knight back once the three helping
/// quests are done, and the end of the line is told.
/// </summary>
public sealed class QuestGuideTests
{
    /// <summary>Quest states set as the conversations leave them: "quest=state" pairs, in order; "quest#2=state" sets an entry.</summary>
    private static void Set(TestGame game, string states)
    {
        // Pairs are applied from left to right, and the order matters: making a quest active
        // resets all its entries to active, so entry pairs such as "elder_trust#1=success" must
        // come after "elder_trust=active".
        var quests = game.World.Dialogue.Quests;
        foreach (string pair in states.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (quest, state) = (pair.Split('=')[0], pair.Split('=')[1]);
            // The list pattern matches only when the name has exactly one '#':
            // "elder_trust#2=success" gives the name elder_trust and entry 2, and the quest's own
            // state is left alone.
            if (quest.Split('#') is [var name, var entry])
            {
                quests.SetEntryState(name, int.Parse(entry, System.Globalization.CultureInfo.InvariantCulture), state);
                continue;
            }
            // Entries are numbered from 1 and are made active before the quest itself, so whatever
            // reacts to the quest's change already finds them set.
            if (state is QuestState.Active)
                for (int e = 1; e <= quests.EntryCount(quest); e++) quests.SetEntryState(quest, e, QuestState.Active);
            quests.SetState(quest, state);
        }
        game.Host.Step(2);
    }

    private static IReadOnlyList<string> TrackerLines(TestGame game)
    {
        game.Host.Step(2);
        var tracker = MenuGame.Component<UIQuestTracker>(game);
        Assert.True(tracker.IsShown);
        return tracker.Lines;
    }

    private static bool HasTargetTick(TestGame game, string target)
    {
        // A target not found directly in the scene is looked for under Village. A name found in
        // neither place fails with a null reference, so a misspelt target cannot pass as "no
        // mark".
        var obj = game.Host.Scene.Find(target) ?? game.Host.Scene.Find("Village")!.Find(target)!;
        return CompassTickRegistry.For(game.Host.Scene).Find(obj.Transform, QuestGuide.TargetTickName) != null;
    }

    /// <summary>
    /// Rows that set helping quests as done put "elder_trust=active" last, which leaves all the
    /// Elder's entries active; the expected step must therefore follow from the helping quests' own
    /// states. With all three helping quests under way there is no single person to send the knight
    /// to, hence the null target.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Steps => new()
    {
        // states set; the quest; its step in English, in Polish; the target marked (none: no one place)
        { "inn_firewood=active", "inn_firewood", "- Take logs from the woodpile (behind Ewa's hut)", "- Weź polana ze stosu drewna (za chatą Ewy)", "Woodpile" },
        { "inn_firewood=returnToNPC", "inn_firewood", "- Bring the logs to Halina (at the inn)", "- Zanieś polana Halinie (przed karczmą)", "Halina" },
        { "lost_basket=active", "lost_basket", "- Find Marta's basket (by the well)", "- Znajdź koszyk Marty (przy studni)", "Marta's Basket" },
        { "lost_basket=returnToNPC", "lost_basket", "- Bring the basket to Marta (on the road south of the market)", "- Oddaj koszyk Marcie (na drodze na południe od targu)", "Marta" },
        { "well_rope=active", "well_rope", "- Ask Dorota for a rope (by her house, east of the road)", "- Poproś Dorotę o linę (przy swoim domu, na wschód od drogi)", "Dorota" },
        { "well_rope=returnToNPC", "well_rope", "- Bring the rope to Jadwiga (by the well)", "- Zanieś linę Jadwidze (przy studni)", "Jadwiga" },
        { "garden_water=active", "garden_water", "- Draw water at the well (in the middle of the village)", "- Naczerp wody ze studni (na środku wioski)", "Well" },
        { "garden_water=returnToNPC", "garden_water", "- Bring the water to Zofia (in her garden, north-west)", "- Zanieś wodę Zofii (w swoim ogrodzie, na północnym zachodzie)", "Zofia" },
        { "healer_yarrow=active", "healer_yarrow", "- Ask Marta for yarrow (on the road south of the market)", "- Poproś Martę o krwawnik (na drodze na południe od targu)", "Marta" },
        { "healer_yarrow=returnToNPC", "healer_yarrow", "- Bring the yarrow to Ewa (at the healer's hut)", "- Zanieś krwawnik Ewie (przy chacie uzdrowicielki)", "Ewa" },
        { "elder_trust=active", "elder_trust", "- Help Halina (at the inn)", "- Pomóż Halinie (przed karczmą)", "Halina" },
        { "inn_firewood=done elder_trust=active", "elder_trust", "- Help Jadwiga (by the well)", "- Pomóż Jadwidze (przy studni)", "Jadwiga" },
        { "inn_firewood=done well_rope=done elder_trust=active", "elder_trust", "- Help Marta the herbwife (on the road south of the market)", "- Pomóż zielarce Marcie (na drodze na południe od targu)", "Marta" },
        { "inn_firewood=active well_rope=active lost_basket=active elder_trust=active", "elder_trust", "- Finish helping Halina, Jadwiga and Marta", "- Dokończ pomoc Halinie, Jadwidze i Marcie", null },
        { "inn_firewood=done well_rope=done lost_basket=done elder_trust=active", "elder_trust", "- Return to Elder Wiesława (by the road, where you started)", "- Wróć do starszej Wiesławy (przy drodze, tam gdzie zaczęła się twoja podróż)", "Wieslawa" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_quest_under_way_shows_its_next_step_and_where_in_both_languages_with_its_target_marked(string states, string quest, string english, string polish, string? target)
    {
        using var game = QuestGame.Start();
        Set(game, states);

        Assert.Equal(english, StepLine(game, Title(game, "en", quest)));
        if (target != null) Assert.True(HasTargetTick(game, target), $"{target} has no mark on the compass.");
        // A name listed twice would mean that one target was marked more than once, so the
        // distinct count must equal the full count.
        var marked = MenuGame.Component<QuestGuide>(game).MarkedTargets.Select(o => o.Name).ToList();
        Assert.Equal(marked.Distinct().Count(), marked.Count);

        // The quest's title changes with the language too, so the step is looked up again under
        // the title from the Polish table.
        MenuGame.Component<LanguageChanger>(game).SetLanguage(1);
        Assert.Equal(polish, StepLine(game, Title(game, "pl", quest)));
    }

    /// <summary>The line under the quest's title in the tracker.</summary>
    private static string StepLine(TestGame game, string title)
    {
        // The tracker can list several quests, so the step is found by its title and not by a
        // fixed position. IndexOf gives -1 for a missing title, and a title on the last line has
        // no step; both fail with the whole tracker in the message.
        var lines = TrackerLines(game).ToList();
        int at = lines.IndexOf(title);
        Assert.True(at >= 0 && at + 1 < lines.Count, $"The tracker has no '{title}' with a step: {string.Join(" | ", lines)}");
        return lines[at + 1];
    }

    /// <summary>
    /// A title missing from the table falls back to the quest's id; a missing language table fails
    /// outright.
    /// </summary>
    private static string Title(TestGame game, string language, string quest) =>
        game.World.Dialogue.Text.Table(language)!.TryGet($"quest.{quest}.title", out string? t) ? t : quest;

    [Fact]
    public void The_step_targets_are_on_the_map_and_a_finished_step_takes_its_mark_away()
    {
        using var game = QuestGame.Start();
        Set(game, "inn_firewood=active");
        Assert.True(HasTargetTick(game, "Woodpile"));

        game.Host.Click("MapButton");
        game.Host.Step(2);
        var map = MenuGame.Component<Saddlebound.Ui.UIMapScreen>(game);
        // The map's mark bears the same name as the compass tick; the triangle sprite is checked
        // as well, so another kind of quest marker cannot satisfy this.
        Assert.Contains(map.QuestMarkers, m => m.Image.Name == QuestGuide.TargetTickName && m.Image.Sprite == "triangle");
        game.Host.Click("MapBackButton");

        // The logs are taken: the mark moves from the woodpile to Halina.
        Set(game, "inn_firewood=returnToNPC");
        Assert.False(HasTargetTick(game, "Woodpile"));
        Assert.True(HasTargetTick(game, "Halina"));
        Set(game, "inn_firewood=done");
        // A finished quest has no next step, so its last target must lose the mark instead of
        // keeping it from the previous stage.
        Assert.False(HasTargetTick(game, "Halina"));
    }

    [Fact]
    public void The_Elder_calls_the_knight_back_once_the_three_are_done_and_the_end_of_the_line_is_told()
    {
        using var game = QuestGame.Start();
        var elder = game.Host.Scene.Find("Wieslawa")!.GetComponent<QuestStateIndicator>()!;
        // Two of the three helping quests are done here, so the Elder's indicator must still be at
        // 0; the third, set next, raises it to 2.
        Set(game, "elder_trust=active inn_firewood=done elder_trust#1=success well_rope=done elder_trust#2=success");
        Assert.Equal(0, elder.CurrentLevel);
        Set(game, "elder_trust#3=success lost_basket=done");
        Assert.Equal(2, elder.CurrentLevel);

        game.Host.Click("PauseButton");
        game.Host.Click("QuestsButton");
        var log = MenuGame.Component<UIQuestLogWindow>(game);
        // The log puts "- Next:" before the guide's step and "+" before an entry that has
        // succeeded, so both kinds of row are checked while the line is still open.
        Assert.Contains("- Next: Return to Elder Wiesława (by the road, where you started)", log.EntryRows);
        Assert.Contains("+ Help Halina at the inn.", log.EntryRows);
        Assert.Null(log.LineCompleteText);
        game.Host.Click("QuestLogBackButton");
        game.Host.Click("ResumeButton");

        QuestGame.Complete(game, "elder_trust");
        var notices = MenuGame.Component<NoticeQueue>(game);
        // The closing notice is expected as soon as the quest is completed, before the reward is
        // taken; the log's own line is checked after the reward.
        Assert.Contains("The village trusts you", notices.Shown);
        game.Host.Click("RewardOkButton");
        game.Host.Click("PauseButton");
        game.Host.Click("QuestsButton");
        // The same window component is read again after being reopened, so its text must have been
        // refreshed from the null seen earlier.
        Assert.Equal("The village's quest line is complete.", log.LineCompleteText);
        Assert.True(game.Host.IsShown("QuestLineComplete"));
    }

    [Fact]
    public void The_tracker_is_narrow_and_J_folds_it_to_one_line_kept_for_the_next_run()
    {
        string dir = Directory.CreateTempSubdirectory("sb-tracker-").FullName;
        try
        {
            using (var game = QuestGame.Start(new TestGame(dir, newGame: true)))
            {
                Set(game, "inn_firewood=active lost_basket=returnToNPC");
                // The limits scale with the window: at 1920 wide the tracker may take 1920 / 5 + 1
                // = 385 pixels, the one being room for rounding, and must start beyond 1344.
                var stack = game.Host.Find<global::Saddlebound.Engine.Ui.UiStack>("QuestTracker");
                // A fifth of the screen at most, at the right edge: the centre where people stand stays clear.
                Assert.True(stack.ScreenRect.Width <= game.Host.Ui.WindowSize.X / 5 + 1, $"The tracker is {stack.ScreenRect.Width} wide.");
                Assert.True(stack.ScreenRect.X > game.Host.Ui.WindowSize.X * 0.7f);
                // Two quests under way give a title and a step each, so four lines.
                Assert.Equal(4, TrackerLines(game).Count);

                game.Host.Press(global::Saddlebound.Engine.Input.Key.T);
                Assert.Equal(["Quests [T]"], TrackerLines(game));
            }
            using (var again = QuestGame.Start(new TestGame(dir)))
            {
                // No key has been pressed in this run, so the single line can only come from what
                // the first game kept.
                Assert.Equal(["Quests [T]"], TrackerLines(again));
                again.Host.Press(global::Saddlebound.Engine.Input.Key.T);
                // Unfolding brings back all four lines, which shows that folding hid the quests
                // without dropping them and that their states came through the restart.
                Assert.Equal(4, TrackerLines(again).Count);
            }
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
