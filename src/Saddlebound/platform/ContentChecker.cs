/*
 * Turns a content folder into either one ready GameContent or a list of faults. Check works in
 * stages: its local function Load reads each definition file and pairs the value with its text,
 * then ContentReferences and the later Validate calls compare the files with one another, and the
 * content is put together only if nothing was found. Both checking stages add to one shared
 * ContentErrors, so the order of the calls is the order in which faults are told. CheckRewards is
 * also used by ContentPacks, for the quests a pack brings.
 */
using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Content;
using Saddlebound.Map;
using Saddlebound.Mounts;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>
/// Reads and checks a whole content folder and collects every fault with its file and line: each file on its own
/// (a broken file does not hide the faults of the others), then every reference between files (conversations and
/// their entries, text fields in every language, quests and their givers, villagers, places, sprites, sound events)
/// and every Lua chunk compiled without running. A check whose files did not read is skipped, so one fault is
/// not told again as the faults it causes. The start and <c>--validate-content</c> both use it.
/// </summary>
public static class ContentChecker
{
    /// <summary>
    /// Keeps a definition together with the text it was read from, because the checks between files
    /// run later and still need that text to give a fault its line.
    /// </summary>
    private sealed record Loaded<T>(T Value, ContentText Text);

    /// <summary>
    /// Progress stands at 0.3 once the game file is read, 0.4 after the world, details and
    /// interface files, and 0.6 after the checks between files; a missing folder returns before any
    /// of it is reported.
    /// </summary>
    public static ContentCheckResult Check(string root, IProgress<float>? progress = null)
    {
        var errors = new ContentErrors();
        if (!Directory.Exists(root))
        {
            errors.Add(new ContentException(Path.GetFullPath(root), 0, "the content folder is missing"));
            return new ContentCheckResult(null, errors.All);
        }
        // Gives null when reading or validating fails, with the fault already in the shared list,
        // so every later use must test for null first.
        Loaded<T>? Load<T>(string file, Action<T, ContentText>? validate = null) where T : class
        {
            // The check after reading tells all its faults; the file's first comes first.
            var more = new ContentErrors();
            var loaded = errors.Try(() =>
            {
                var value = YamlContent.Load<T>(root, file, out var text, more);
                validate?.Invoke(value, text);
                return new Loaded<T>(value, text);
            });
            // The second list is made outside the lambda, so what it gathered is added even when
            // the load threw before handing back a value.
            foreach (var fault in more.All) errors.Add(fault);
            return loaded;
        }

        var game = Load<GameDefinition>(GameDefinition.FileName, (d, t) => d.Validate(t));
        progress?.Report(0.3f);
        var world = Load<WorldDefinition>(WorldDefinition.FileName, (d, t) => d.Validate(t));
        var details = Load<DetailsDefinition>(DetailsDefinition.FileName, (d, t) => d.Validate(t));
        var ui = Load<UiDefinition>(UiTheme.FileName, (d, t) => d.Theme.Validate(t));
        progress?.Report(0.4f);
        // The database is spread over several files and has its own loader, so it comes back
        // without a text beside it; a null here switches off each check below that looks something
        // up in it.
        var dialogue = errors.Try(() => DialogueDatabase.Load(root));
        var village = Load<VillageDefinition>(VillageDefinition.FileName, (d, t) => d.Validate(t));
        // Quests, and further down options, controls, guide and bindings, are read without a
        // validation step because theirs needs the dialogue database or other files; it runs after
        // everything is loaded.
        var quests = Load<Quests.QuestsDefinition>(Quests.QuestsDefinition.FileName);
        var adverts = Load<GameServices.AdvertsDefinition>(GameServices.AdvertsDefinition.FileName);
        var social = Load<GameServices.SocialDefinition>(GameServices.SocialDefinition.FileName);
        var horses = Load<HorsesDefinition>(HorsesDefinition.FileName, (d, t) => d.Validate(t));
        var appearance = Load<Player.AppearanceDefinition>(Player.AppearanceDefinition.FileName, (d, t) => d.Validate(t));
        var options = Load<OptionsDefinition>(OptionsDefinition.FileName);
        var items = Load<Items.ItemsDefinition>(Items.ItemsDefinition.FileName, (d, t) => d.Validate(t));
        var audio = Load<Audio.AudioDefinition>(Audio.AudioDefinition.FileName, (d, t) => d.Validate(t));
        var wolves = Load<Wolves.WolvesDefinition>(Wolves.WolvesDefinition.FileName, (d, t) => d.Validate(t));
        var map = Load<MapDefinition>(MapDefinition.FileName, (d, t) => d.Validate(t));
        var controls = Load<ControlsDefinition>(ControlsDefinition.FileName);
        var guide = Load<Quests.GuideDefinition>(Quests.GuideDefinition.FileName);
        var bindings = Load<BindingsDefinition>(BindingsDefinition.FileName);
        // The value is not kept: the log settings are read here only so that their faults are told
        // with the rest.
        errors.Try(() => Engine.Logging.LogFileDefinition.Load(root));

        var references = new ContentReferences(errors, dialogue);
        if (world != null)
        {
            foreach (var villager in world.Value.Villagers)
                references.Villager(world.Text, villager);
            references.TextField(world.Text, world.Value.Border, "messageField", world.Value.Border.MessageField, "the border's warning is");
        }
        if (village != null)
        {
            foreach (var villager in village.Value.Villagers) references.Villager(village.Text, villager);
            foreach (var structure in village.Value.Structures)
                if (structure.Use is { } use)
                {
                    references.Conversation(village.Text, use, "conversation", use.Conversation, $"'{structure.Name}' is used through");
                    references.TextField(village.Text, use, "nameField", use.NameField, $"'{structure.Name}' is named by");
                }
        }
        // A quest may be given by a villager of either file, so the names of both are joined into
        // one set. If either file failed, the check would blame givers that do exist, hence the
        // test of all four.
        if (quests != null && dialogue != null && world != null && village != null)
            errors.Try(() => quests.Value.Validate(quests.Text, dialogue, world.Value.Villagers.Concat(village.Value.Villagers).Select(v => v.Name).ToHashSet(StringComparer.Ordinal)));
        // Runs even without the dialogue database, since compiling the quests' Lua does not need
        // it.
        if (quests != null) references.QuestsFile(quests.Text, quests.Value);
        // Each quest gets its own Try, so a bad reward in one does not keep the next from being
        // checked.
        if (dialogue != null)
            foreach (var quest in dialogue.Quests) errors.Try(() => CheckRewards(quest));
        if (horses != null)
        {
            references.Conversation(horses.Text, horses.Value.Stable.Trader, "conversation", horses.Value.Stable.Trader.Conversation, "the horse trader talks through");
            references.TextField(horses.Text, horses.Value.Stable.Trader, "nameField", horses.Value.Stable.Trader.NameField, "the horse trader is named by");
            foreach (var horse in horses.Value.Horses)
                references.TextField(horses.Text, horse, "localizationKey", horse.LocalizationKey, $"the horse '{horse.ID}' is named by");
        }
        if (options != null && dialogue != null) errors.Try(() => options.Value.Validate(options.Text, dialogue));
        if (controls != null && dialogue != null) errors.Try(() => controls.Value.Validate(controls.Text, dialogue.Texts));
        // Without the village the item checks still run, all but those that look for a stall or
        // smithy among its structures.
        if (items != null) references.ItemsFile(items.Text, items.Value, village?.Value);
        if (audio != null) references.SoundEvents(audio.Text, audio.Value);
        if (map != null)
        {
            // The known places are drawn from four files. If one of them is missing the set stays
            // null, not partial, so that no place is called unknown just because its file did not
            // read.
            var places = world != null && village != null && items != null && horses != null
                ? VillagePlaces.Of(world.Value, village.Value, items.Value, horses.Value)
                : null;
            references.MapFile(map.Text, map.Value, places);
            if (guide != null && dialogue != null && places != null)
                errors.Try(() => guide.Value.Validate(guide.Text, dialogue, places.Keys.ToHashSet(StringComparer.Ordinal)));
            if (bindings != null && dialogue != null && places != null)
                errors.Try(() => bindings.Value.Validate(bindings.Text, dialogue, places.Keys.ToHashSet(StringComparer.Ordinal), ScreenNames()));
        }
        progress?.Report(0.6f);

        // Any fault at all withholds the content, even when every file was read. The null tests
        // mostly repeat this for the compiler.
        if (errors.Count > 0 || game == null || world == null || ui == null || dialogue == null)
            return new ContentCheckResult(null, errors.All);
        // The null-forgiving marks rest on the test above: a file that failed to load has left a
        // fault in the list, and with a fault this point is not reached. A newly added file must
        // go through Load or Try to keep that true.
        var content = new GameContent
        {
            Root = root, Game = game.Value, World = world.Value, Ui = ui.Value, Dialogue = dialogue, Options = options!.Value,
            Village = village!.Value, Quests = quests!.Value, Adverts = adverts!.Value, Social = social!.Value, Items = items!.Value,
            Audio = audio!.Value, Horses = horses!.Value, Appearance = appearance!.Value, Details = details!.Value, Map = map!.Value,
            Wolves = wolves!.Value, Controls = controls!.Value, Guide = guide!.Value,
            Bindings = bindings!.Value,
        };
        return new ContentCheckResult(content, errors.All);
    }

    /// <summary>The class names of the game's screens, which bindings show by name.</summary>
    private static HashSet<string> ScreenNames() =>
        typeof(UIScreen).Assembly.GetTypes().Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(UIScreen))).Select(t => t.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>Any quest can be set to success by a conversation, so each must say what it pays, as whole numbers.</summary>
    internal static void CheckRewards(Dialogue.Database.QuestRecord quest)
    {
            // Throws at the first bad field, so a quest lacking both rewards is told only for the
            // experience one until that is put right.
            foreach (string field in new[] { Quests.QuestRewardController.XPRewardFieldName, Quests.QuestRewardController.GoldRewardFieldName })
            {
                if (!quest.Fields.TryGetValue(field, out string? text))
                    throw new ContentException(DialogueDatabase.DatabaseFile, quest.SourceLine, $"the quest '{quest.Name}' has no {field} field");
                // NumberStyles.None takes digits alone: "0" and "150" pass, while "-5", "+5", "
                // 5", "1.5" and an empty text are refused, and so is "2147483648", which is too
                // large for an int.
                if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
                    throw new ContentException(DialogueDatabase.DatabaseFile, quest.SourceLine, $"the {field} of the quest '{quest.Name}' is '{text}', not a whole number of 0 or more");
            }
    }
}

/// <summary>What a content check found: the content when it is sound, and every fault in the order found.</summary>
public sealed record ContentCheckResult(GameContent? Content, IReadOnlyList<ContentException> Errors);
