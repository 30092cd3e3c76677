using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.GameServices;
using Saddlebound.Mounts;
using Saddlebound.Platform;
using Saddlebound.Player;
using Saddlebound.Services.Adverts;
using Saddlebound.Services.Analytics;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// What the feature composers of the world hand on to one another while the scene is composed: each one reads the
/// parts made before it and fills in its own. Only the composition uses it; the finished world is a
/// <see cref="GameWorld"/>.
/// </summary>
internal sealed class WorldParts(Scene scene, GameContent content, string savesDirectory)
{
    public Scene Scene { get; } = scene;

    public GameContent Content { get; } = content;

    public string SavesDirectory { get; } = savesDirectory;

    /// <summary>The player's stored settings with the content's defaults, read once for every composer.</summary>
    public GameSettings Settings { get; } = new(scene.Settings, scene.Log, content.Options);

    // Dialogue and saving.
    public DialogueSystem Dialogue { get; set; } = null!;
    public AutoSaveComponent AutoSave { get; set; } = null!;

    // The land and the knight.
    public HeightField Field { get; set; } = null!;
    public GraphicsQualityController Quality { get; set; } = null!;
    public SceneObject SpawnPoint { get; set; } = null!;
    public SceneObject Player { get; set; } = null!;
    public StatSet Stats { get; set; } = null!;
    public CreatureInput Input { get; set; } = null!;
    public KnightFigure Knight { get; set; } = null!;
    public ProximitySelector Selector { get; set; } = null!;
    public HorseComposer.Parts Horse { get; set; } = null!;
    public Dictionary<string, SceneObject> Villagers { get; } = new(StringComparer.Ordinal);
    public SceneObject Village { get; set; } = null!;
    public EquipmentComposer.Parts Equipment { get; set; } = null!;
    public SceneObject PreviewStage { get; set; } = null!;
    public SceneObject Dummy { get; set; } = null!;
    public List<Colour> SkinColours { get; set; } = [];
    public List<Colour> HairColours { get; set; } = [];
    public CharacterAppearanceController Appearance { get; set; } = null!;
    public PlayerActions Actions { get; set; } = null!;
    public SharedInt Coins { get; } = new("coins");
    public SharedInt Arrows { get; } = new("arrows");

    // The screens.
    public UiFactory Factory { get; set; } = null!;
    public SceneObject UiRoot { get; set; } = null!;
    public UiElement WorldMarks { get; set; } = null!;
    public UIGameScreen GameScreen { get; set; } = null!;
    public UIHeroMenu HeroMenu { get; set; } = null!;
    public UIHorseMenu HorseMenu { get; set; } = null!;
    public UIMapScreen MapScreen { get; set; } = null!;
    public UIQuestRewardScreen RewardScreen { get; set; } = null!;
    public MessageBanner Messages { get; set; } = null!;
    public UIController Screens { get; set; } = null!;
    public UIPauseMenu PauseMenu { get; set; } = null!;
    public UiElement QuestHud { get; set; } = null!;
    public UIImageHost FadeImage { get; set; } = null!;

    // The services.
    public AnalyticsService Analytics { get; set; } = null!;
    public AdvertService AdvertService { get; set; } = null!;
    public AdsController Ads { get; set; } = null!;

    // The view and the character.
    public SceneObject CameraObject { get; set; } = null!;
    public ThirdPersonCamera Camera { get; set; } = null!;
    public CharacterLevelController Levels { get; set; } = null!;
    public CharacterData Character { get; set; } = null!;
}
