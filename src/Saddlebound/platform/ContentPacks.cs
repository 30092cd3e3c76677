using System.Diagnostics;
using System.Globalization;
using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>
/// Content packs: folders under the data folder's packs/, each holding files of the kinds content/ has (villagers
/// and places in village.yaml, quests.yaml, items in items.yaml, the dialogue database and conversations, texts in
/// both languages). They
/// are laid over the game's content in name order: a record with the name (title, id, field) of one before it
/// replaces it, any other is added. A pack is checked like the game's content, against what it is laid over; one
/// with any fault is refused whole and the game starts without it. Each is on unless the settings turn it off.
/// </summary>
public static class ContentPacks
{
    /// <summary>The kinds of file a pack may hold; anything else would be quietly ignored, so it is refused.</summary>
    public static IReadOnlyList<string> Files { get; } =
        [VillageDefinition.FileName, Quests.QuestsDefinition.FileName, Items.ItemsDefinition.FileName, DialogueDatabase.DatabaseFile, DialogueDatabase.ConversationsFile,
            .. DialogueDatabase.Languages.Select(DialogueDatabase.TextFile)];

    /// <summary>The stored switch of one pack: 1 on (the default), 0 off.</summary>
    public static string SettingKey(string pack) => "packs." + pack;

    public static bool IsOn(StoredSettings settings, string pack) => settings.GetInt(SettingKey(pack), 1) != 0;

    /// <summary>The packs found, by folder name in ordinal order (the order they are laid on).</summary>
    public static IReadOnlyList<string> Find(string packsFolder) =>
        Directory.Exists(packsFolder)
            ? Directory.GetDirectories(packsFolder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>A folder without the game's own first file is taken for a pack.</summary>
    public static bool IsPack(string folder) => Directory.Exists(folder) && !File.Exists(Path.Combine(folder, GameDefinition.FileName));

    /// <summary>
    /// The game's content with every pack that is on laid over it, and what was refused. The log says which packs were
    /// loaded (and how long each took), which are off, and why one was refused.
    /// </summary>
    public static PacksLoad Apply(GameContent content, string packsFolder, StoredSettings settings, Log log)
    {
        var loaded = new List<string>();
        var refused = new List<(string Pack, ContentException Error)>();
        foreach (string pack in Find(packsFolder))
        {
            if (!IsOn(settings, pack))
            {
                log.Info($"The content pack '{pack}' is turned off in the options.");
                continue;
            }
            var clock = Stopwatch.StartNew();
            var (merged, errors) = Lay(content, Path.Combine(packsFolder, pack), pack);
            if (merged == null)
            {
                refused.Add((pack, errors[0]));
                foreach (var error in errors) log.Error($"The content pack '{pack}' is refused: {error.Message}.");
                continue;
            }
            content = merged;
            loaded.Add(pack);
            log.Debug(string.Format(CultureInfo.InvariantCulture, "The content pack '{0}' took {1:F1} ms to read, check and lay over the content.", pack, clock.Elapsed.TotalMilliseconds));
        }
        log.Info(loaded.Count == 0 ? "No content pack is loaded." : $"Content packs loaded: {string.Join(", ", loaded)}.");
        return new PacksLoad(content, loaded, refused);
    }

    /// <summary>For <c>--validate-content</c> on a pack: laid over the game's own content (found beside the program or above).</summary>
    public static ContentCheckResult CheckPack(string packRoot, string gameContentRoot)
    {
        var game = ContentChecker.Check(gameContentRoot);
        if (game.Content == null) return game;
        var (merged, errors) = Lay(game.Content, packRoot, Path.GetFileName(Path.GetFullPath(packRoot).TrimEnd(Path.DirectorySeparatorChar)));
        return new ContentCheckResult(merged, errors);
    }

    /// <summary>One pack over the content: the merged content, or none and every fault (files named "packs/NAME/...").</summary>
    public static (GameContent? Content, IReadOnlyList<ContentException> Errors) Lay(GameContent content, string packRoot, string pack)
    {
        var errors = new ContentErrors();
        foreach (string path in Directory.GetFiles(packRoot, "*.yaml", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(packRoot, path).Replace('\\', '/');
            if (!Files.Contains(relative))
                errors.Add(new ContentException(relative, 0, $"a content pack may hold only {string.Join(", ", Files)}"));
        }
        bool Has(string file) => File.Exists(Path.Combine(packRoot, file));

        var dialogue = errors.Try(() => content.Dialogue.WithPack(packRoot));
        (VillageDefinition Value, ContentText Text)? village = null;
        if (Has(VillageDefinition.FileName))
            errors.Try(() =>
            {
                var v = YamlContent.Load<VillageDefinition>(packRoot, VillageDefinition.FileName, out var text);
                v.Validate(text);
                village = (v, text);
            });
        (Quests.QuestsDefinition Value, ContentText Text)? quests = null;
        if (Has(Quests.QuestsDefinition.FileName))
            errors.Try(() => quests = (YamlContent.Load<Quests.QuestsDefinition>(packRoot, Quests.QuestsDefinition.FileName, out var text), text));

        (Items.PackItemsDefinition Value, ContentText Text)? items = null;
        if (Has(Items.ItemsDefinition.FileName))
            errors.Try(() => items = (YamlContent.Load<Items.PackItemsDefinition>(packRoot, Items.ItemsDefinition.FileName, out var text), text));

        var mergedVillage = village is { } vv ? Over(content.Village, vv.Value) : content.Village;
        var mergedItems = items is { } ii ? content.Items with { Items = Over(content.Items.Items, ii.Value.Items, i => i.Name) } : content.Items;
        if (items is { } it)
        {
            // The game's own records have no line in the pack's file; a fault of theirs can only come from the pack.
            errors.Try(() => mergedItems.Validate(it.Text));
        }
        var mergedQuests = quests is { } qq ? Over(content.Quests, qq.Value) : content.Quests;
        if (dialogue != null)
        {
            var references = new ContentReferences(errors, dialogue);
            if (village is { } v)
            {
                foreach (var villager in v.Value.Villagers) references.Villager(v.Text, villager);
                foreach (var structure in v.Value.Structures)
                {
                    if (!mergedVillage.Templates.ContainsKey(structure.Template))
                        errors.Add(v.Text.Error(structure, "template", $"the structure '{structure.Name}' uses the template '{structure.Template}', which is neither here nor under the game's templates"));
                    if (structure.Use is { } use) references.Conversation(v.Text, use, "conversation", use.Conversation, $"'{structure.Name}' is used through");
                }
            }
            if (items is { } its)
                foreach (var item in its.Value.Items)
                    references.TextField(its.Text, item, "nameField", item.NameField, $"the item '{item.Name}' is named by");
            if (quests is { } q)
            {
                var villagers = content.World.Villagers.Concat(mergedVillage.Villagers).Select(x => x.Name).ToHashSet(StringComparer.Ordinal);
                errors.Try(() => q.Value.Validate(q.Text, dialogue, villagers));
                references.QuestsFile(q.Text, q.Value);
            }
            var ownQuests = content.Dialogue.Quests.ToHashSet();
            foreach (var quest in dialogue.Quests.Where(x => !ownQuests.Contains(x)))
                errors.Try(() => ContentChecker.CheckRewards(quest));
        }
        var all = errors.All.Select(e => new ContentException($"packs/{pack}/{e.File}", e.Line, e.Problem, e)).ToList();
        if (all.Count > 0 || dialogue == null) return (null, all);
        return (content with { Dialogue = dialogue, Village = mergedVillage, Quests = mergedQuests, Items = mergedItems }, all);
    }

    private static VillageDefinition Over(VillageDefinition under, VillageDefinition pack)
    {
        var templates = new Dictionary<string, StructureTemplate>(under.Templates, StringComparer.Ordinal);
        foreach (var (name, template) in pack.Templates) templates[name] = template;
        return new VillageDefinition
        {
            Templates = templates,
            Structures = Over(under.Structures, pack.Structures, s => s.Name),
            Villagers = Over(under.Villagers, pack.Villagers, v => v.Name),
            Hazards = [.. under.Hazards, .. pack.Hazards],
        };
    }

    private static Quests.QuestsDefinition Over(Quests.QuestsDefinition under, Quests.QuestsDefinition pack) => new()
    {
        CompletionActions = Over(under.CompletionActions, pack.CompletionActions, a => a.Quest),
        FollowUps = Over(under.FollowUps, pack.FollowUps, f => f.Quest),
        Restarts = Over(under.Restarts, pack.Restarts, r => r.Quest),
        Givers = Over(under.Givers, pack.Givers, g => g.Villager),
        Healer = pack.Healer ?? under.Healer,
    };

    private static List<T> Over<T>(IEnumerable<T> under, IEnumerable<T> over, Func<T, string> key)
    {
        var replacing = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var record in over) replacing[key(record)] = record;
        var merged = under.Select(r => replacing.Remove(key(r), out var replaced) ? replaced : r).ToList();
        merged.AddRange(over.Where(r => replacing.ContainsKey(key(r))));
        return merged;
    }
}

/// <summary>The content with the packs laid over it, the packs loaded in order, and those refused with their first fault.</summary>
public sealed record PacksLoad(GameContent Content, IReadOnlyList<string> Loaded, IReadOnlyList<(string Pack, ContentException Error)> Refused);
