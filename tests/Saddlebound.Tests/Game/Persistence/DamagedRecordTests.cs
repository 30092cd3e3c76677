/*
 * Checks how a saved game is loaded after its values have been altered on disk. Each test hands
 * WithDamagedSave two callbacks: one edits the slot file's JSON after a first game has shut down,
 * the other inspects a second game started on the same folder. The slot has two parts treated
 * differently: "variables" holds plain JSON values, while "records" holds each record as a string
 * that is itself JSON. The checks read the second game's log for the warning and its live objects
 * for the value that ended up in play.
 */
using System.Text.Json.Nodes;
using Saddlebound.Engine.Logging;
using Saddlebound.Items;
using Saddlebound.Mounts;
using Saddlebound.Persistence;
using Saddlebound.Quests;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Persistence;

/// <summary>
/// A saved game edited or damaged value by value. Each damaged value is mended on load to the nearest sound one,
/// with one warning naming the record and the field; nothing is taken silently.
/// </summary>
public sealed class DamagedRecordTests
{
    /// <summary>
    /// Names the live value a case looks at after the reload. In the record test it also decides
    /// which record is damaged and how, so a new member needs an arm in Value and, if used there,
    /// in both of that test's switches.
    /// </summary>
    public enum Read
    {
        Gold,
        Arrows,
        Level,
        MaxHP,
        XP,
        InventorySize,
        ItemLevel,
        HurtSecondsLeft,
        Mount,
    }

    /// <summary>Plays a little, quits, damages the slot with <paramref name="damage"/>, starts again on it and hands over the new game.</summary>
    private static void WithDamagedSave(Action<JsonNode> damage, Action<TestGame> check)
    {
        // A fresh folder for each call keeps one case's slot and kept copies out of another's,
        // which the tests counting files in the folder rely on.
        string dir = Directory.CreateTempSubdirectory("sb-damaged-").FullName;
        try
        {
            using (var game = new TestGame(dir, newGame: true))
            {
                MenuGame.EnterWorld(game);
                // The shutdown has to come before the read below, because the slot file is edited
                // as the quit left it. The edit is then written back before the second game opens
                // the folder.
                game.Host.Shutdown();
                var slot = JsonNode.Parse(File.ReadAllText(game.SlotPath))!;
                damage(slot);
                File.WriteAllText(game.SlotPath, slot.ToJsonString());
            }
            // Started without newGame, so it continues from the edited slot. Being declared inside
            // the try, it is disposed before the finally block deletes the folder it uses.
            using var again = new TestGame(dir);
            again.Host.Step(3);
            check(again);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// Unwraps the record's string into a JSON tree, lets the callback change it, and stores the
    /// result as a string again. Assigning the tree itself would change the record's type in the
    /// slot from string to object, which is a different kind of damage.
    /// </summary>
    private static void EditRecord(JsonNode slot, string key, Action<JsonNode> edit)
    {
        var record = JsonNode.Parse(slot["records"]![key]!.GetValue<string>())!;
        edit(record);
        slot["records"]![key] = record.ToJsonString();
    }

    /// <summary>
    /// Turns the chosen live value into text, so that one InlineData column can hold integers, a
    /// float and the mount's description. The invariant culture keeps the text the same on every
    /// machine. The last arm serves Mount and gives, for example, "chestnut ridden" or "chestnut on
    /// foot".
    /// </summary>
    private static string Value(TestGame game, Read read) => read switch
    {
        Read.Gold => game.World.Character.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Read.Arrows => game.World.Arrows.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Read.Level => game.World.Levels.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Read.MaxHP => game.World.Character.maxHP.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Read.XP => game.World.Levels.XP.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Read.InventorySize => ItemsController.Instance!.InventorySize.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Read.ItemLevel => ItemsController.Instance!.GetOwnedItems(ItemSlot.Weapon)[0].CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Read.HurtSecondsLeft => game.Host.Scene.FindComponent<Saddlebound.Mounts.HorseInjury>()!.timer!.timeRemaining.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => game.World.Character.MountController!.ActiveMount + (game.World.Character.MountController.isMounted ? " ridden" : " on foot"),
    };

    /// <summary>
    /// A damaged value of the story's variables (the player's stats live there): its warning, the value it was mended
    /// to and the value in play (the capacity never goes below a new game's, whatever the mended value).
    /// </summary>
    [Theory]
    [InlineData("Stats.Gold", "-100", Read.Gold, "-100, which is outside 0 to 2147483647", "0", "0")]
    [InlineData("Stats.Gold", "\"NaN\"", Read.Gold, "\"NaN\", which is not a number", "100", "100")]
    [InlineData("Stats.Gold", "\"lots\"", Read.Gold, "\"lots\", which is not a number", "100", "100")]
    [InlineData("Stats.Gold", "true", Read.Gold, "\"true\", which is not a number", "100", "100")]
    [InlineData("Stats.Gold", "1e400", Read.Gold, "infinity, which is outside 0 to 2147483647", "2147483647", "2147483647")]
    [InlineData("Stats.Gold", "3e9", Read.Gold, "3000000000, which is outside 0 to 2147483647", "2147483647", "2147483647")]
    [InlineData("Stats.Arrows", "-5", Read.Arrows, "-5, which is outside 0 to 2147483647", "0", "0")]
    [InlineData("Stats.Level", "0", Read.Level, "0, which is outside 1 to 2147483647", "1", "1")]
    [InlineData("Stats.MaxHP", "0", Read.MaxHP, "0, which is outside 1 to 2147483647", "1", "1")]
    [InlineData("Stats.XP", "-3", Read.XP, "-3, which is outside 0 to 2147483647", "0", "0")]
    [InlineData("Items.InventorySize", "-3", Read.InventorySize, "-3, which is outside 1 to 10", "1", "4")]
    [InlineData("Items.InventorySize", "0", Read.InventorySize, "0, which is outside 1 to 10", "1", "4")]
    [InlineData("Items.InventorySize", "2147483647", Read.InventorySize, "2147483647, which is outside 1 to 10", "10", "10")]
    [InlineData("Items.InventorySize", "1e300", Read.InventorySize, "which is outside 1 to 10", "10", "10")]
    [InlineData("Items.InventorySize", "\"lots\"", Read.InventorySize, "\"lots\", which is not a number", "4", "4")]
    public void A_damaged_variable_is_mended_with_one_warning_naming_it(string key, string json, Read read, string why, string mended, string inPlay)
    {
        // The json column is parsed, not stored as text, so a case controls the JSON type:
        // "\"lots\"" becomes a string, "true" a boolean and "-100" a number. A literal such as
        // 1e400 keeps its written form in the file, though it is beyond what a double can hold.
        WithDamagedSave(slot => slot["variables"]![key] = JsonNode.Parse(json), game =>
        {
            // Assert.Single fails on no match as well as on two, and returns the one match. The
            // space after the key stops a longer key with the same beginning from matching.
            var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"The saved record 'variables' has {key} ", StringComparison.Ordinal));
            // Only a fragment is compared, so the 1e300 row can give the range alone and leave out
            // how so large a number is printed.
            Assert.Contains(why, warning.Message, StringComparison.Ordinal);
            Assert.EndsWith($"; it was mended to {mended}.", warning.Message, StringComparison.Ordinal);
            // The mended value and the value in play are separate columns because they can differ:
            // a saved InventorySize of -3 is reported as mended to 1, yet the game runs with 4.
            Assert.Equal(inPlay, Value(game, read));
        });
    }

    /// <summary>A damaged value inside one of the game's own records: its warning and the value in play.</summary>
    [Theory]
    [InlineData("level", "-5", Read.ItemLevel, "-5, which is outside 1 to 1000", "1")]
    [InlineData("level", "0", Read.ItemLevel, "0, which is outside 1 to 1000", "1")]
    [InlineData("level", "2147483647", Read.ItemLevel, "2147483647, which is outside 1 to 1000", "1000")]
    [InlineData("remainingTime", "1e30", Read.HurtSecondsLeft, "which is outside -1 to 60", "60")]
    [InlineData("secondTimer", "5", Read.HurtSecondsLeft, "5, which is outside 0 to 1", "60")]
    [InlineData("activeMount", "\"black\"", Read.Mount, "'black', which is ridden but not owned", "chestnut ridden")]
    public void A_damaged_record_value_is_mended_with_one_warning_naming_record_and_field(string field, string json, Read read, string why, string inPlay)
    {
        // The record's key follows from the value being read; the last arm stands for Mount. The
        // same key is used to damage the record and to check the warning's text.
        string record = read switch { Read.ItemLevel => ItemsControllerSaver.Key, Read.HurtSecondsLeft => "timer." + HorseInjury.TimerName, _ => CharacterMountController.Key };
        WithDamagedSave(slot =>
        {
            switch (read)
            {
                case Read.ItemLevel:
                    // The starting sword (the only weapon of a new game).
                    EditRecord(slot, record, r =>
                    {
                        // The value is parsed anew for each match because a JsonNode can have only
                        // one parent; sharing one node between two items would throw.
                        foreach (var item in r["items"]!.AsArray())
                            if (item!["name"]!.GetValue<string>().Contains("sword", StringComparison.OrdinalIgnoreCase)) item["level"] = JsonNode.Parse(json);
                    });
                    break;
                case Read.HurtSecondsLeft:
                    // A sound record is written first, whatever the save held, so the one field
                    // changed next is the only thing wrong in it and a single warning can be
                    // expected.
                    slot["records"]![record] = """{"remainingTime":30,"secondTimer":0.25,"isRunning":true}""";
                    EditRecord(slot, record, r => r[field] = JsonNode.Parse(json));
                    break;
                default:
                    // Starts from a sound state, riding an owned chestnut. Changing activeMount to
                    // "black" then names a horse missing from ownedMounts, and the expected
                    // outcome is to be back on the chestnut, still ridden.
                    slot["records"]![record] = """{"isMounted":true,"activeMount":"chestnut","ownedMounts":["chestnut"]}""";
                    EditRecord(slot, record, r => r[field] = JsonNode.Parse(json));
                    break;
            }
        }, game =>
        {
            // The filter names no record, so a second mending warning about anything else in the
            // save fails the test too. The next assertion then checks that the one warning
            // concerns the damaged record.
            var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The saved record", StringComparison.Ordinal));
            Assert.StartsWith($"The saved record '{record}' has ", warning.Message, StringComparison.Ordinal);
            Assert.Contains(why, warning.Message, StringComparison.Ordinal);
            string value = Value(game, read);
            // The countdown may already have moved during the steps after loading, so a range is
            // checked. With inPlay 60 it is 29 to 60, which fits both rows: remainingTime 1e30 is
            // cut to 60, while the secondTimer row keeps its 30 seconds and may have lost one.
            if (read == Read.HurtSecondsLeft) Assert.InRange(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), float.Parse(inPlay, System.Globalization.CultureInfo.InvariantCulture) - 31, float.Parse(inPlay, System.Globalization.CultureInfo.InvariantCulture));
            else Assert.Equal(inPlay, value);
        });
    }

    /// <summary>A quest state the game does not know: mended to the quest's starting state, with one warning.</summary>
    [Theory]
    [InlineData("\"bogus\"", "\"bogus\"")]
    [InlineData("7", "7")]
    [InlineData("true", "true")]
    public void A_quest_state_the_game_does_not_know_is_mended_to_the_quests_start(string json, string shown)
    {
        // The quest's name and starting state come from the game's content, so the expected text
        // follows the content when that changes.
        var quest = Saddlebound.Dialogue.Database.DialogueDatabase.Load(TestGame.ContentRoot).Quests[0];
        string key = Saddlebound.Dialogue.Quests.QuestKeys.State(quest.Name);
        WithDamagedSave(slot => slot["variables"]![key] = JsonNode.Parse(json), game =>
        {
            var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The saved record", StringComparison.Ordinal));
            // The whole message is compared here, including how the bad value is shown: a string
            // keeps its quotes, while a number or boolean stands bare.
            Assert.Equal($"The saved record 'variables' has {key} {shown}, which is not a quest state; it was mended to \"{quest.InitialState}\".", warning.Message);
            Assert.Equal(quest.InitialState, game.World.Dialogue.Quests.GetState(quest.Name));
        });
    }

    /// <summary>The knight's stat record with a value beyond its maximum, or a maximum below nothing.</summary>
    [Theory]
    [InlineData("value", "1e30", "the value of stat", "which is outside 0 to")]
    [InlineData("value", "-4", "the value of stat", "-4, which is outside 0 to")]
    [InlineData("maxValue", "-10", "the maximum of stat", "-10, which is outside 0 to")]
    public void A_damaged_stat_is_mended_with_one_warning_naming_record_and_field(string field, string json, string named, string why)
    {
        WithDamagedSave(slot => EditRecord(slot, StatsSaver.PlayerKey, r => r["stats"]![0]![field] = JsonNode.Parse(json)), game =>
        {
            // The filter includes which part of the stat is meant, so a warning about its value is
            // not counted when the maximum was damaged, and the other way round.
            var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"The saved record '{StatsSaver.PlayerKey}' has {named}", StringComparison.Ordinal));
            Assert.Contains(why, warning.Message, StringComparison.Ordinal);
            var stat = game.World.Player.GetComponent<Saddlebound.Creatures.Stats.StatSet>()!.Stats[0];
            // The bounds use the stat's own maximum after loading, so the same check holds whether
            // the value or the maximum was damaged.
            Assert.InRange(stat.Value, 0, stat.Max);
        });
    }

    /// <summary>An items record that cannot be read: the starting kit is in play, and said so; the file it came from is kept.</summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{\"items\":null}")]
    [InlineData("{\"items\":[{\"name\":\"x\",\"level\":\"lots\"}]}")]
    [InlineData("{\"items\":[{\"name\":\"x\",\"level\":1e300}]}")]
    public void An_items_record_that_cannot_be_read_is_warned_and_its_file_kept(string record)
    {
        // The text replaces the whole record. Compare the levels: 2147483647 in the test above can
        // be read and is brought down to 1000, whereas 1e300 or "lots" makes the entire record
        // unreadable.
        WithDamagedSave(slot => slot["records"]![ItemsControllerSaver.Key] = record, game =>
        {
            var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The saved record 'items' cannot be read", StringComparison.Ordinal));
            Assert.Contains("the items of a new game are in play; the save it came from is kept as ", warning.Message, StringComparison.Ordinal);
            string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(game.SlotPath)!, "slot0.unread-*.json"));
            // The kept file is parsed before comparing because the record is an escaped string
            // inside it; its raw text would not contain the record's quotes as written here.
            Assert.Contains(record, JsonNode.Parse(File.ReadAllText(kept))!["records"]![ItemsControllerSaver.Key]!.GetValue<string>(), StringComparison.Ordinal);
        });
    }

    /// <summary>Any other record that cannot be read: one warning naming it, and the file it came from kept whole.</summary>
    [Theory]
    [InlineData("playerStats", "not json")]
    [InlineData("horseStats", "[1,2]")]
    [InlineData("mount", "{\"isMounted\":\"yes\"}")]
    [InlineData("timer.horseHurt", "{\"remainingTime\":\"soon\"}")]
    [InlineData("shop.", "7")]
    [InlineData("wolf.Grey.state", "{")]
    [InlineData("wolf.Grey.ai", "{\"targetCurrentKey\":5}")]
    [InlineData("mount", "{\"isMounted\":false,\"ownedMounts\":[\"chestnut\"],\"ownedMounts\":[]}")]
    [InlineData("playerStats", "{\"stats\":[],\"stats\":[]}")]
    public void Any_record_that_cannot_be_read_is_warned_and_its_file_kept(string keyOrPrefix, string record)
    {
        // Shared by both callbacks: the damaging one replaces it with the full key it found, and
        // the checking one, which runs later, looks for that key in the warning.
        string key = keyOrPrefix;
        WithDamagedSave(slot =>
        {
            // A name ending in a dot is a prefix and takes the first key beginning with it; any
            // other must match exactly. First throws when the save holds no such record, so a case
            // cannot pass without damaging something.
            key = slot["records"]!.AsObject().Select(p => p.Key).First(k => k == keyOrPrefix || (keyOrPrefix.EndsWith('.') && k.StartsWith(keyOrPrefix, StringComparison.Ordinal)));
            slot["records"]![key] = record;
        }, game =>
        {
            var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"The saved record '{key}' cannot be read, so ", StringComparison.Ordinal));
            Assert.Contains("; the save it came from is kept as ", warning.Message, StringComparison.Ordinal);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(game.SlotPath)!, "slot0.unread-*.json"));
        });
    }

    /// <summary>
    /// The rewards waiting at the quit are named by quest: each is paid from the quest's own reward in content,
    /// whatever numbers a save holds, and a name no quest has is dropped with a warning.
    /// </summary>
    [Fact]
    public void Pending_rewards_are_paid_from_the_quests_own_reward_and_an_unknown_quest_is_dropped()
    {
        // A quest with a nonzero XP reward is chosen so that the amount on the screen can be told
        // from an unset zero.
        var quest = Saddlebound.Dialogue.Database.DialogueDatabase.Load(TestGame.ContentRoot).Quests
            .First(q => q.Fields.TryGetValue(QuestRewardController.XPRewardFieldName, out var xp) && xp != "0");
        // A list of an earlier layout (numbers of the save's own), a quest the game does not have, and a real one.
        WithDamagedSave(slot => slot["variables"]![QuestRewardController.PendingRewardsVariableName] = $"-500,-100000;2147483647,2147483647\nnope\n{quest.Name}", game =>
        {
            var dropped = game.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The saved record 'variables' has Quests.PendingRewards entry", StringComparison.Ordinal)).ToArray();
            // Entries are separated by line breaks, so the first line counts as one unknown name
            // despite its commas and semicolon; with "nope" that makes two.
            Assert.Equal(2, dropped.Length);
            Assert.All(dropped, e => Assert.EndsWith("which names no quest of the game; it was left out.", e.Message, StringComparison.Ordinal));
            game.Host.StepUntil(() => game.World.Screens.ActiveScreen == typeof(UIQuestRewardScreen));
            var screen = game.World.Screens.GetScreen<UIQuestRewardScreen>()!;
            Assert.Equal(int.Parse(quest.Fields[QuestRewardController.XPRewardFieldName], System.Globalization.CultureInfo.InvariantCulture), screen.xpReward);
            Assert.Equal(int.Parse(quest.Fields[QuestRewardController.GoldRewardFieldName], System.Globalization.CultureInfo.InvariantCulture), screen.goldReward);
            // With the real quest's reward on the screen, an empty queue shows that neither
            // dropped entry left a reward waiting behind it.
            Assert.Equal(0, game.Host.Scene.FindComponent<QuestRewardController>()!.QueuedRewards);
        });
    }
}
