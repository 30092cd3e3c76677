/*
 * Checks how a content pack is laid over the game's content, at two levels. Two tests install
 * copies of the sample pack in a data folder and run whole games on it, reading the log, the
 * scene, the quest state and the settings. The other two call ContentPacks.Lay directly on freshly
 * loaded content and look at the merged result or the list of errors. Tests edit only the
 * installed copy, and must do so before the game starts or Lay is called.
 */
using System.Numerics;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Tests.Game.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Packs;

/// <summary>The sample pack of tests/packs laid over the game's content: its villager, his quest, and the pack turned off again.</summary>
public sealed class ContentPackTests : IDisposable
{
    private const string Pack = "wanderer", Quest = "pack_horseshoe";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, has its own data folder. Dispose deletes it after the test's games have been
    /// disposed.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sb-pack-").FullName;

    public void Dispose() => TestGame.DeleteFolder(_dir);

    private static string SamplePack => Path.Combine(AppContext.BaseDirectory, "packs", Pack);

    /// <summary>Copies the sample pack into the data folder's packs, under <paramref name="name"/>.</summary>
    private string Install(string name = Pack)
    {
        // The folder name given here is the name the pack goes by in the log, the messages and the
        // settings key, so one sample can be installed twice under different names. CopyFolder
        // takes the target first.
        string target = Path.Combine(Saddlebound.Engine.Settings.UserFolders.Under(_dir).PacksDirectory, name);
        TestGame.CopyFolder(target, SamplePack);
        return target;
    }

    private static void TalkTo(TestGame game, string name)
    {
        var at = game.World.Scene.Find(name)!.Transform;
        // The villager's facing direction, found by rotating +Z. The hero is put 1.8 units along
        // it and turned to look back, so that the use key picks this villager.
        var ahead = Vector3.Transform(Vector3.UnitZ, at.Rotation);
        game.World.Player.Transform.Position = at.Position + ahead * 1.8f;
        game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-ahead.X, -ahead.Z));
        game.Host.Step(2);
        game.Host.Press(Key.E);
        Assert.True(game.World.Dialogue.IsConversationActive, $"Talking to {name} started no conversation.");
    }

    private static void Say(TestGame game, string text)
    {
        // Buttons are numbered from 1, and hidden ones are passed over whatever text they hold.
        // Only the end of the text has to match, so a button may show something before the reply;
        // the first match is clicked.
        for (int i = 1; i <= UIDialoguePanel.MaxResponses; i++)
            if (game.Host.IsShown("Response" + i) && game.Host.Find<UiButton>("Response" + i).Text.EndsWith(text, StringComparison.Ordinal))
            {
                game.Host.Click("Response" + i);
                return;
            }
        throw new InvalidOperationException($"No response reads \"{text}\"; the panel says \"{game.Host.LabelText("DialogueText")}\".");
    }

    /// <summary>
    /// Three games run in turn on one data folder: the quest is played, then found done after a
    /// restart and the pack switched off, then the save is loaded without the pack. Each is shut
    /// down or disposed before the next opens the folder, and the gold noted in the first is the
    /// measure for the later two.
    /// </summary>
    [Fact]
    public void The_packs_villager_gives_his_quest_it_is_kept_over_a_quit_and_turning_the_pack_off_leaves_a_save_that_loads()
    {
        Install();
        int gold;
        using (var game = QuestGame.Start(new TestGame(_dir, newGame: true)))
        {
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Information && e.Message == "Content packs loaded: wanderer.");
            Assert.NotNull(game.World.Scene.Find("Wojciech"));
            Assert.Equal(QuestState.Grantable, game.World.Dialogue.Quests.GetState(Quest));
            gold = game.World.Character.Gold;

            TalkTo(game, "Wojciech");
            Assert.Equal("Wojciech the carter", game.Host.LabelText("DialogueSpeaker"));
            Say(game, "I will look for it.");
            game.Host.Click("DialogueContinue");
            Assert.Equal(QuestState.Active, game.World.Dialogue.Quests.GetState(Quest));
            game.Host.Step(2);

            TalkTo(game, "Wojciech");
            Say(game, "Here is your horseshoe.");
            game.Host.StepUntil(() => QuestGame.RewardShown(game), 600);
            Assert.Equal("+15", game.Host.LabelText("GoldRewardText"));
            game.Host.Click("RewardOkButton");
            game.Host.Step(2);
            // The talk may or may not still be open once the reward is dismissed, and the continue
            // button is clicked only if it is.
            if (game.World.Dialogue.IsConversationActive) game.Host.Click("DialogueContinue");
            Assert.Equal(gold + 15, game.World.Character.Gold);
            // The test makes no save of its own, so whatever the next run finds must have been
            // written by the game by the end of this shutdown.
            game.Host.Shutdown();
        }

        using (var again = new TestGame(_dir))
        {
            again.Host.Step(2);
            Assert.Equal(QuestState.Done, again.World.Dialogue.Quests.GetState(Quest));
            Assert.True(again.World.Dialogue.Store.GetBool("Pack.HorseshoeFound"));
            Assert.Equal(gold + 15, again.World.Character.Gold);

            // The options list the pack, on; turning it off is stored at once.
            again.Host.Click("PauseButton");
            again.Host.Click("OptionsButton");
            again.Host.Click("ContentPacksButton");
            var toggle = again.Host.Find<UiToggle>("PackToggle_" + Pack);
            Assert.True(toggle.IsOn);
            Assert.Equal(Pack, toggle.Text);
            again.Host.Click("PackToggle_" + Pack);
            // Read back before Shutdown, so the value cannot come from a save made on quitting.
            // Off is stored as the number 0 under a key made from the pack's name.
            Assert.Equal(0, Menus.MenuGame.ReadSettings(again)[ContentPacks.SettingKey(Pack)]!.GetValue<int>());
            again.Host.Shutdown();
        }

        using (var without = new TestGame(_dir))
        {
            without.Host.Step(2);
            Assert.Contains(without.Log.Entries, e => e.Message == "No content pack is loaded.");
            Assert.Null(without.World.Scene.Find("Wojciech"));
            // The save still loads, the pack's quest left out with a warning, everything else kept.
            Assert.Equal(gold + 15, without.World.Character.Gold);
            Assert.Contains(without.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"quests the content does not have ({Quest})", StringComparison.Ordinal));
            // The quest's keys must be gone from the store itself, both its state and that of its
            // first entry, not merely ignored.
            Assert.False(without.World.Dialogue.Store.Has(QuestKeys.State(Quest)));
            Assert.False(without.World.Dialogue.Store.Has(QuestKeys.EntryState(Quest, 1)));
        }
    }

    /// <summary>A pack with a fault is refused whole, the game starts without it, and the screen and the log say where the fault is.</summary>
    [Fact]
    public void A_broken_pack_is_refused_whole_with_its_file_and_line_and_the_game_starts_without_it()
    {
        string good = Install("b-good");
        string broken = Install("a-broken");
        // The broken copy's villager is renamed so that the two packs can be told apart in the
        // scene: Bronek must be missing while the good copy's Wojciech stands there.
        File.WriteAllText(Path.Combine(broken, "village.yaml"), File.ReadAllText(Path.Combine(broken, "village.yaml")).Replace("name: Wojciech", "name: Bronek"));
        File.WriteAllText(Path.Combine(broken, "dialogue/conversations.yaml"), File.ReadAllText(Path.Combine(broken, "dialogue/conversations.yaml")).Replace("title: Wojciech", "title: Bronek").Replace("links: [1, 3, 5]", "links: [1, 3, 55]"));
        // Taken from the edited text, so the sample may gain or lose lines without breaking the
        // test. FindIndex counts from 0 and the report from 1; if the replacement had matched
        // nothing, the result would be 0.
        int line = File.ReadAllLines(Path.Combine(broken, "dialogue/conversations.yaml")).ToList().FindIndex(l => l.Contains("links: [1, 3, 55]")) + 1;
        Assert.True(Directory.Exists(good));

        using var game = QuestGame.Start(new TestGame(_dir, newGame: true));

        string where = $"packs/a-broken/dialogue/conversations.yaml:{line}: ";
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"The content pack 'a-broken' is refused: {where}", StringComparison.Ordinal));
        Assert.Contains(game.Log.Entries, e => e.Message == "Content packs loaded: b-good.");
        Assert.Null(game.World.Scene.Find("Bronek"));
        Assert.NotNull(game.World.Scene.Find("Wojciech"));
        Assert.Contains($"The content pack a-broken has a fault and was left out: {where}", game.World.Messages.CurrentMessage);
    }

    [Theory]
    [InlineData("game.yaml", "x: 1\n", "game.yaml", 0, "a content pack may hold only")]
    [InlineData("items.yaml", "items:\n  - name: tin_hat\n    kind: helmet\n    category: head\n    nameField: item.kettle_hat\n    style: bucket\n", "items.yaml", 6, "style 'bucket' is not one of")]
    [InlineData("items.yaml", "inventorySize: 9\n", "items.yaml", 1, "unknown key 'inventorySize'")]
    [InlineData("village.yaml", null, "village.yaml", 5, "which conversations.yaml does not have")]
    [InlineData("text/pl.yaml", "npc.bronek: Bronek\n", "text/pl.yaml", 1, "'npc.wojciech' has no text")]
    [InlineData("quests.yaml", "givers:\n  - villager: Bogumil\n", "quests.yaml", 2, "no villager is called 'Bogumil'")]
    public void A_pack_is_checked_like_the_games_content_against_what_it_lies_over(string file, string? text, string expectedFile, int expectedLine, string problem)
    {
        string pack = Install();
        string path = Path.Combine(pack, file);
        File.WriteAllText(path, text ?? File.ReadAllText(path).Replace("conversation: Wojciech", "conversation: Wojciechn"));
        var game = Saddlebound.Platform.GameContent.Load(TestGame.ContentRoot);

        var (merged, errors) = ContentPacks.Lay(game, pack, Pack);

        Assert.Null(merged);
        // Exactly one error may contain this problem text; errors with other texts do not fail the
        // test.
        var error = Assert.Single(errors, e => e.Problem.Contains(problem, StringComparison.Ordinal));
        Assert.Equal($"packs/{Pack}/{expectedFile}", error.File);
        Assert.Equal(expectedLine, error.Line);
    }

    /// <summary>Records with the name of one of the game's replace it in place; the others are added after the game's.</summary>
    [Fact]
    public void A_pack_replaces_records_of_the_same_name_and_adds_the_others()
    {
        string pack = Install();
        // The name is changed in both languages, so that each can be checked for taking the pack's
        // text over the game's.
        File.AppendAllText(Path.Combine(pack, "text/en.yaml"), "npc.marta: Marta the wise\n");
        File.AppendAllText(Path.Combine(pack, "text/pl.yaml"), "npc.marta: Marta mądra\n");
        string conversations = Path.Combine(pack, "dialogue/conversations.yaml");
        // The raw string loses the indentation of its closing quotes, which leaves two spaces
        // before "- title". The added record therefore joins the sample's list only while that
        // list comes last in the file and ends with a line break.
        File.WriteAllText(conversations, File.ReadAllText(conversations) + """
              - title: Marta
                actor: player
                conversant: marta
                entries:
                  - id: 0
                    speaker: marta
                    text: { en: "Busy today.", pl: "Dziś jestem zajęta." }

            """);
        // Builds the pack's items from the game's own: cut off everything from "shops:" on, keep
        // what follows the "items:" line, put that header back and swap the colour. Keys above
        // "items:" are dropped as well. It relies on "items:" standing before "shops:" and on
        // plain \n line ends; without a match, index 1 would throw.
        File.WriteAllText(Path.Combine(pack, "items.yaml"), File.ReadAllText(Path.Combine(TestGame.ContentRoot, "items.yaml")).Split("\nshops:")[0]
            .Split("\nitems:\n")[1].Insert(0, "items:\n").Replace("colour: \"#A9AEB5\"", "colour: \"#FFD700\""));
        var game = GameContent.Load(TestGame.ContentRoot);

        var (merged, errors) = ContentPacks.Lay(game, pack, Pack);

        Assert.Empty(errors);
        Assert.Equal("#FFD700", merged!.Items.Items.Single(i => i.Name == "kettle_hat").Colour);
        // The same names in the same order show that the items were replaced where they stood,
        // neither doubled nor moved to the end.
        Assert.Equal(game.Items.Items.Select(i => i.Name), merged.Items.Items.Select(i => i.Name));
        // The pack has no shops, so the merged content must hold the very same object as the
        // game's.
        Assert.Same(game.Items.Shops, merged.Items.Shops);
        Assert.Equal("Marta the wise", merged!.Dialogue.Texts["en"]["npc.marta"]);
        Assert.Equal("Marta mądra", merged.Dialogue.Texts["pl"]["npc.marta"]);
        Assert.Equal(game.Dialogue.Texts["en"]["npc.halina"], merged.Dialogue.Texts["en"]["npc.halina"]);
        Assert.Equal("Busy today.", merged.Dialogue.FindConversation("Marta")!.Root.Text.Get("en"));
        // Only Wojciech is appended: the pack's Marta takes the place of the game's Marta and adds
        // no second title.
        Assert.Equal(game.Dialogue.Conversations.Select(c => c.Title).Append("Wojciech"), merged.Dialogue.Conversations.Select(c => c.Title));
        Assert.Equal(game.Village.Villagers.Select(v => v.Name).Append("Wojciech"), merged.Village.Villagers.Select(v => v.Name));
        Assert.Equal(game.Dialogue.Quests.Select(q => q.Name).Append("pack_horseshoe"), merged.Dialogue.Quests.Select(q => q.Name));
        // The game's own content is left as it was.
        Assert.Equal("Good day, Sir Knight! The road has been quiet since you rode in.", game.Dialogue.FindConversation("Marta")!.Root.Text.Get("en"));
    }
}
