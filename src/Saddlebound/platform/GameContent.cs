using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;
using Saddlebound.Map;
using Saddlebound.Mounts;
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

    public VillageDefinition Village { get; init; } = new();

    public Quests.QuestsDefinition Quests { get; init; } = new();

    public GameServices.AdvertsDefinition Adverts { get; init; } = new();

    public GameServices.SocialDefinition Social { get; init; } = new();

    public Saddlebound.Items.ItemsDefinition Items { get; init; } = new();

    public Saddlebound.Audio.AudioDefinition Audio { get; init; } = new();
    public MapDefinition Map { get; init; } = new();

    public Saddlebound.Wolves.WolvesDefinition Wolves { get; init; } = new();

    /// <summary>The horses, riding and the stable (horses.yaml).</summary>
    public HorsesDefinition Horses { get; init; } = new();

    /// <summary>The options of the knight's look (appearance.yaml).</summary>
    public Player.AppearanceDefinition Appearance { get; init; } = new();

    /// <summary>The grass, flowers and stones on the ground.</summary>
    public DetailsDefinition Details { get; init; } = new();

    /// <summary>The quests' next steps, the hints and the notices (guide.yaml).</summary>
    public Quests.GuideDefinition Guide { get; init; } = new();

    /// <summary>Loads and checks every content file; a bad one is a <see cref="ContentException"/> naming file and line.</summary>
    public static GameContent Load(string root, IProgress<float>? progress = null)
    {
        if (!Directory.Exists(root)) throw new ContentException(root, 0, "the content folder is missing");
        var game = YamlContent.Load<GameDefinition>(root, GameDefinition.FileName, out var gameText);
        game.Validate(gameText);
        progress?.Report(0.3f);
        var world = YamlContent.Load<WorldDefinition>(root, WorldDefinition.FileName, out var worldText);
        world.Validate(worldText);
        var details = YamlContent.Load<DetailsDefinition>(root, DetailsDefinition.FileName, out var detailsText);
        details.Validate(detailsText);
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
        var village = YamlContent.Load<VillageDefinition>(root, VillageDefinition.FileName, out var villageText);
        village.Validate(villageText);
        foreach (var villager in village.Villagers)
            if (dialogue.FindConversation(villager.Conversation) == null)
                throw villageText.Error(villager, "conversation", $"villager '{villager.Name}' talks through the conversation '{villager.Conversation}', which conversations.yaml does not have");
        foreach (var structure in village.Structures)
            if (structure.Use is { } use && dialogue.FindConversation(use.Conversation) == null)
                throw villageText.Error(use, "conversation", $"'{structure.Name}' is used through the conversation '{use.Conversation}', which conversations.yaml does not have");
        var quests = YamlContent.Load<Quests.QuestsDefinition>(root, Saddlebound.Quests.QuestsDefinition.FileName, out var questsText);
        quests.Validate(questsText, dialogue, world.Villagers.Concat(village.Villagers).Select(v => v.Name).ToHashSet(StringComparer.Ordinal));
        CheckRewards(dialogue);
        var adverts = YamlContent.Load<GameServices.AdvertsDefinition>(root, GameServices.AdvertsDefinition.FileName, out _);
        var social = YamlContent.Load<GameServices.SocialDefinition>(root, GameServices.SocialDefinition.FileName, out _);

        var horses = YamlContent.Load<HorsesDefinition>(root, HorsesDefinition.FileName, out var horsesText);
        horses.Validate(horsesText);
        if (dialogue.FindConversation(horses.Stable.Trader.Conversation) == null)
            throw horsesText.Error(horses.Stable.Trader, "conversation", $"the horse trader talks through the conversation '{horses.Stable.Trader.Conversation}', which conversations.yaml does not have");
        var appearance = YamlContent.Load<Player.AppearanceDefinition>(root, Player.AppearanceDefinition.FileName, out var appearanceText);
        appearance.Validate(appearanceText);
        var options = YamlContent.Load<OptionsDefinition>(root, OptionsDefinition.FileName, out var optionsText);
        options.Validate(optionsText, dialogue);
        var items = YamlContent.Load<Saddlebound.Items.ItemsDefinition>(root, Saddlebound.Items.ItemsDefinition.FileName, out var itemsText);
        items.Validate(itemsText);
        var structures = village.Structures.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var shop in items.Shops)
        {
            if (dialogue.FindConversation(shop.Keeper.Conversation) == null)
                throw itemsText.Error(shop.Keeper, "conversation", $"the shopkeeper '{shop.Keeper.Name}' talks through the conversation '{shop.Keeper.Conversation}', which conversations.yaml does not have");
            if (!structures.Contains(shop.Stall))
                throw itemsText.Error(shop, "stall", $"the shop '{shop.Name}' keeps the stall '{shop.Stall}', which is none of the structures of village.yaml");
        }
        if (!structures.Contains(items.Armorer.Smithy))
            throw itemsText.Error(items.Armorer, "smithy", $"the armorer works in the smithy '{items.Armorer.Smithy}', which is none of the structures of village.yaml");
        if (dialogue.FindConversation(items.Armorer.Conversation) == null)
            throw itemsText.Error(items.Armorer, "conversation", $"the armorer talks through the conversation '{items.Armorer.Conversation}', which conversations.yaml does not have");
        var audio = YamlContent.Load<Saddlebound.Audio.AudioDefinition>(root, Saddlebound.Audio.AudioDefinition.FileName, out var audioText);
        audio.Validate(audioText);
        var wolves = YamlContent.Load<Saddlebound.Wolves.WolvesDefinition>(root, Saddlebound.Wolves.WolvesDefinition.FileName, out var wolvesText);
        wolves.Validate(wolvesText);
        var map = YamlContent.Load<MapDefinition>(root, MapDefinition.FileName, out var mapText);
        map.Validate(mapText);
        var villagePlaces = VillagePlaces.Of(world, village, items, horses);
        foreach (var place in map.Places)
        {
            if (!dialogue.Texts.Values.All(texts => texts.ContainsKey(place.NameField)))
                throw mapText.Error(place, "nameField", $"the place '{place.Name}' is named by the text field '{place.NameField}', which the text tables do not have");
            if (place.At != null && !villagePlaces.ContainsKey(place.At))
                throw mapText.Error(place, "at", $"the place '{place.Name}' stands at '{place.At}', which is none of the village's places (its structures, its people, the stalls and the smithy)");
        }
        var guide = YamlContent.Load<Quests.GuideDefinition>(root, Saddlebound.Quests.GuideDefinition.FileName, out var guideText);
        guide.Validate(guideText, dialogue, villagePlaces.Keys.ToHashSet(StringComparer.Ordinal));
        progress?.Report(0.6f);
        return new GameContent { Guide = guide,  Root = root, Game = game, World = world, Ui = ui, Dialogue = dialogue, Options = options, Village = village, Quests = quests, Adverts = adverts, Social = social, Items = items, Audio = audio, Horses = horses, Appearance = appearance, Details = details, Map = map, Wolves = wolves };
    }

    /// <summary>Any quest can be set to success by a conversation, so each must say what it pays, as whole numbers.</summary>
    private static void CheckRewards(DialogueDatabase dialogue)
    {
        foreach (var quest in dialogue.Quests)
            foreach (string field in new[] { Saddlebound.Quests.QuestRewardController.XPRewardFieldName, Saddlebound.Quests.QuestRewardController.GoldRewardFieldName })
            {
                if (!quest.Fields.TryGetValue(field, out string? text))
                    throw new ContentException(DialogueDatabase.DatabaseFile, quest.SourceLine, $"the quest '{quest.Name}' has no {field} field");
                if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
                    throw new ContentException(DialogueDatabase.DatabaseFile, quest.SourceLine, $"the {field} of the quest '{quest.Name}' is '{text}', not a whole number of 0 or more");
            }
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
