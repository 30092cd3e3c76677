using System.Globalization;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>
/// The content packs in the world: a refused pack is said on screen, the options get the packs' switches, and a
/// saved game that holds records of a pack no longer loaded (its quests' states) loads without them, with a warning.
/// </summary>
public static class ContentPacksComposer
{
    public const string RefusedField = "ui.pack_refused";

    public static void Compose(GameWorld world, PacksLoad? packs, string packsFolder)
    {
        var dialogue = world.Dialogue;
        if (packs is { Refused.Count: > 0 })
        {
            string format = dialogue.Text.Get(RefusedField);
            world.Messages.Show(string.Join("\n", packs.Refused.Select(r => string.Format(CultureInfo.InvariantCulture, format, r.Pack, r.Error.Message))));
        }

        if (world.Scene.FindComponent<UIOptionsPanel>(includeInactive: true) is { Factory: { } factory } options && options.GameObject.Parent is { } uiRoot)
        {
            var holder = uiRoot.CreateChild(nameof(UIContentPacksWindow));
            holder.SetActive(false);
            options.packsWindow = holder.AddComponent<UIContentPacksWindow>(w =>
            {
                w.Factory = factory;
                w.packs = ContentPacks.Find(packsFolder);
                w.refused = packs?.Refused.Select(r => r.Pack).ToHashSet(StringComparer.Ordinal) ?? [];
            });
        }

        dialogue.Saves.SavedDataApplied += () => DropUnknownQuests(world);
    }

    /// <summary>Quest states of quests the content does not have (a pack turned off or removed) are dropped, with one warning.</summary>
    private static void DropUnknownQuests(GameWorld world)
    {
        var dialogue = world.Dialogue;
        var database = dialogue.Database;
        if (database == null) return;
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (string key in dialogue.Store.Snapshot().Keys)
        {
            if (!key.StartsWith(QuestKeys.Prefix, StringComparison.Ordinal) || !key.EndsWith(QuestKeys.StateSuffix, StringComparison.Ordinal)) continue;
            string rest = key[QuestKeys.Prefix.Length..^QuestKeys.StateSuffix.Length];
            int entry = rest.IndexOf(".Entry.", StringComparison.Ordinal);
            string quest = entry >= 0 ? rest[..entry] : rest;
            if (database.FindQuest(quest) != null) continue;
            unknown.Add(quest);
            dropped.Add(key);
        }
        if (dropped.Count == 0) return;
        foreach (string key in dropped) dialogue.Store.Remove(key);
        world.Scene.Log.Warning($"The saved game holds the states of quests the content does not have ({string.Join(", ", unknown)}), perhaps from a content pack that is no longer loaded; they are left out.");
    }
}
