/*
 * Looks up the names that content files give one another and adds a fault for each that leads
 * nowhere. ContentChecker runs it over the whole game content, and ContentPacks over a pack's
 * records with the pack's dialogue already merged in, so a pack may refer to the game's
 * conversations and texts as well as its own. Villager, ItemsFile and MapFile build on the two
 * basic lookups, Conversation and TextField. Faults go into the caller's ContentErrors, so one bad
 * name does not stop the checks after it.
 */
using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Ui;
using Saddlebound.Map;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>
/// The checks between content files: every name one file gives that another must have. Each fault is kept (not
/// thrown) at the line of the key that names it; without the dialogue database the checks that need it are skipped.
/// </summary>
internal sealed class ContentReferences(ContentErrors errors, DialogueDatabase? dialogue)
{
    public void Conversation(ContentText file, object owner, string key, string title, string what)
    {
        // An empty title is looked up like any other, unlike an empty text field, which TextField
        // lets pass.
        if (dialogue != null && dialogue.FindConversation(title) == null)
            errors.Add(file.Error(owner, key, $"{what} the conversation '{title}', which conversations.yaml does not have"));
    }

    /// <summary>A text field must be in every language's table, or players of that language see its raw name.</summary>
    public void TextField(ContentText file, object owner, string key, string field, string what)
    {
        if (dialogue == null || string.IsNullOrEmpty(field)) return;
        // A language with no table at all counts as lacking the field, just like a table without
        // the key. Missing from one language the message says "does not have", from two it names
        // both files and says "do not have".
        var lacking = DialogueDatabase.Languages.Where(l => !dialogue.Texts.TryGetValue(l, out var table) || !table.ContainsKey(field)).ToList();
        if (lacking.Count > 0)
            errors.Add(file.Error(owner, key, $"{what} the text field '{field}', which {string.Join(" and ", lacking.Select(DialogueDatabase.TextFile))} {(lacking.Count > 1 ? "do" : "does")} not have"));
    }

    public void Villager(ContentText file, VillagerDefinition villager)
    {
        Conversation(file, villager, "conversation", villager.Conversation, $"villager '{villager.Name}' talks through");
        TextField(file, villager, "nameField", villager.NameField, $"villager '{villager.Name}' is named by");
    }

    /// <summary>The Lua of completions and restarts is compiled now, not when the quest first completes; the healer's entries must exist.</summary>
    public void QuestsFile(ContentText file, Quests.QuestsDefinition quests)
    {
        // One compiler serves all the chunks of the file and is disposed when the method ends.
        using var syntax = new LuaSyntax();
        foreach (var action in quests.CompletionActions)
            Lua(syntax, file, action, action.Lua, $"the completion Lua of the quest '{action.Quest}'");
        foreach (var restart in quests.Restarts)
            Lua(syntax, file, restart, restart.Lua, $"the restart Lua of the quest '{restart.Quest}'");
        // The entries are looked for only once the conversation itself is found; without a healer,
        // a database or that conversation there is nothing to search.
        if (quests.Healer is { } healer && dialogue?.FindConversation(healer.ConversationOnHealed) is { } conversation)
            foreach (var (key, entry) in new[] { ("entryOnCharacterHealed", healer.EntryOnCharacterHealed), ("entryOnHorseHealed", healer.EntryOnHorseHealed) })
                if (conversation.Entry(entry) == null)
                    errors.Add(file.Error(healer, key, $"the healer's conversation '{healer.ConversationOnHealed}' has no entry {entry}"));
    }

    private void Lua(LuaSyntax syntax, ContentText file, object owner, string code, string what)
    {
        // Blank code is allowed: a record without Lua has nothing to compile.
        if (string.IsNullOrWhiteSpace(code)) return;
        if (syntax.Problem(code, isCondition: false, out _) is { } problem)
            errors.Add(file.Error(owner, "lua", $"{what} is not valid Lua: {problem}"));
    }

    public void ItemsFile(ContentText file, Items.ItemsDefinition items, VillageDefinition? village)
    {
        // Stays null when the village did not load, which skips the stall and smithy tests below;
        // an empty set would instead report every shop.
        var structures = village?.Structures.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var item in items.Items)
            TextField(file, item, "nameField", item.NameField, $"the item '{item.Name}' is named by");
        foreach (var shop in items.Shops)
        {
            Conversation(file, shop.Keeper, "conversation", shop.Keeper.Conversation, $"the shopkeeper '{shop.Keeper.Name}' talks through");
            TextField(file, shop.Keeper, "nameField", shop.Keeper.NameField, $"the shopkeeper '{shop.Keeper.Name}' is named by");
            if (structures != null && !structures.Contains(shop.Stall))
                errors.Add(file.Error(shop, "stall", $"the shop '{shop.Name}' keeps the stall '{shop.Stall}', which is none of the structures of village.yaml"));
        }
        if (structures != null && !structures.Contains(items.Armorer.Smithy))
            errors.Add(file.Error(items.Armorer, "smithy", $"the armorer works in the smithy '{items.Armorer.Smithy}', which is none of the structures of village.yaml"));
        Conversation(file, items.Armorer, "conversation", items.Armorer.Conversation, "the armorer talks through");
        TextField(file, items.Armorer, "nameField", items.Armorer.NameField, "the armorer is named by");
    }

    /// <summary>An event the game never raises is a misspelt one: its sound would never play.</summary>
    public void SoundEvents(ContentText file, Audio.AudioDefinition audio)
    {
        // The message lists the raised events in ordinal order, so the same fault reads the same
        // at each run.
        foreach (var e in audio.Events)
            if (!Audio.GameSoundEvents.Raised.Contains(e.Event))
                errors.Add(file.Error(e, "event", $"the event '{e.Event}' is none the game raises (they are {string.Join(", ", Audio.GameSoundEvents.Raised.Order(StringComparer.Ordinal))})"));
    }

    public void MapFile(ContentText file, MapDefinition map, IReadOnlyDictionary<string, System.Numerics.Vector2>? villagePlaces)
    {
        // Maps each place name to the line where it first stood. Names are compared ordinally, so
        // "Mill" and "mill" are two places.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        // Places, people and the horse share the marker look type, so one pass checks the sprites
        // of them all.
        foreach (var look in map.Places.Cast<MapMarkerLook>().Append(map.People).Append(map.Horse))
            if (!UiSprites.Names.Contains(look.Sprite))
                errors.Add(file.Error(look, "sprite", $"the sprite '{look.Sprite}' is none the game draws ({string.Join(", ", UiSprites.Names)})"));
        foreach (var place in map.Places)
        {
            int line = file.Lines.LineOf(place, "name");
            if (!names.TryAdd(place.Name, line))
                errors.Add(file.Error(place, "name", $"the place '{place.Name}' is listed twice (first on line {names[place.Name]})"));
            TextField(file, place, "nameField", place.NameField, $"the place '{place.Name}' is named by");
            // Only a place that gives an "at" is looked up, and only when the village's places are
            // known; the caller passes null if a file they come from failed.
            if (place.At != null && villagePlaces != null && !villagePlaces.ContainsKey(place.At))
                errors.Add(file.Error(place, "at", $"the place '{place.Name}' stands at '{place.At}', which is none of the village's places (its structures, its people, the stalls and the smithy)"));
        }
    }
}
