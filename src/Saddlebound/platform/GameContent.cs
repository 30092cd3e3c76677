using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;
using Saddlebound.Map;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>All designer data of the game, loaded once at start and then read-only.</summary>
public sealed class GameContent
{
    public required string Root { get; init; }

    public required GameDefinition Game { get; init; }

    public required WorldDefinition World { get; init; }

    public required UiDefinition Ui { get; init; }

    public required DialogueDatabase Dialogue { get; init; }

    public OptionsDefinition Options { get; init; } = new();

    public Saddlebound.Items.ItemsDefinition Items { get; init; } = new();

    public MapDefinition Map { get; init; } = new();

    /// <summary>Loads and checks every content file; a bad one is a <see cref="ContentException"/> naming file and line.</summary>
    public static GameContent Load(string root, IProgress<float>? progress = null)
    {
        if (!Directory.Exists(root)) throw new ContentException(root, 0, "the content folder is missing");
        var game = YamlContent.Load<GameDefinition>(root, GameDefinition.FileName, out var gameText);
        game.Validate(gameText);
        progress?.Report(0.3f);
        var world = YamlContent.Load<WorldDefinition>(root, WorldDefinition.FileName, out var worldText);
        world.Validate(worldText);
        var ui = YamlContent.Load<UiDefinition>(root, UiTheme.FileName, out var uiText);
        ui.Theme.Validate(uiText);
        progress?.Report(0.4f);
        var dialogue = DialogueDatabase.Load(root);
        // A villager whose conversation or name is missing would only fail when a player talks to her.
        foreach (var villager in world.Villagers)
        {
            if (dialogue.FindConversation(villager.Conversation) == null)
                throw worldText.Error(villager, "conversation", $"villager '{villager.Name}' talks through the conversation '{villager.Conversation}', which conversations.yaml does not have");
        }
        var options = YamlContent.Load<OptionsDefinition>(root, OptionsDefinition.FileName, out var optionsText);
        options.Validate(optionsText, dialogue);
        var items = YamlContent.Load<Saddlebound.Items.ItemsDefinition>(root, Saddlebound.Items.ItemsDefinition.FileName, out var itemsText);
        items.Validate(itemsText);
        foreach (var shop in items.Shops)
            if (dialogue.FindConversation(shop.Keeper.Conversation) == null)
                throw itemsText.Error(shop.Keeper, "conversation", $"the shopkeeper '{shop.Keeper.Name}' talks through the conversation '{shop.Keeper.Conversation}', which conversations.yaml does not have");
        if (dialogue.FindConversation(items.Armorer.Conversation) == null)
            throw itemsText.Error(items.Armorer, "conversation", $"the armorer talks through the conversation '{items.Armorer.Conversation}', which conversations.yaml does not have");
        var map = YamlContent.Load<MapDefinition>(root, MapDefinition.FileName, out var mapText);
        map.Validate(mapText);
        var villagePlaces = VillagePlaces.Of(world, items);
        foreach (var place in map.Places)
        {
            if (!dialogue.Texts.Values.All(texts => texts.ContainsKey(place.NameField)))
                throw mapText.Error(place, "nameField", $"the place '{place.Name}' is named by the text field '{place.NameField}', which the text tables do not have");
            if (place.At != null && !villagePlaces.ContainsKey(place.At))
                throw mapText.Error(place, "at", $"the place '{place.Name}' stands at '{place.At}', which is none of the village's places ({string.Join(", ", villagePlaces.Keys)})");
        }
        progress?.Report(0.6f);
        return new GameContent { Root = root, Game = game, World = world, Ui = ui, Dialogue = dialogue, Options = options, Items = items, Map = map };
    }

    /// <summary>The content folder beside the program, else the nearest one above the working folder.</summary>
    public static string FindRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, GameDefinition.FileName))) return candidate;
        }
        return beside;
    }
}
