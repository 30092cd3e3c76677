using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Mounts;
using Saddlebound.GameServices;
using Saddlebound.Map;
using Saddlebound.Platform;
using Saddlebound.Player;
using Saddlebound.Quests;
using Saddlebound.Services.Adverts;
using Saddlebound.Services.Analytics;
using Saddlebound.Services.Social;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// Composes the game scene from the content: the dialogue system and its save slot, the landscape, the knight
/// with its stats and controls, the camera, the screens and the player data, wired as the scene expects.
/// </summary>
public static class GameComposer
{
    public const int HealthStatId = 0;
    public const int StaminaStatId = 1;

    /// <summary>The screen-space layer of everything anchored to the world, under the screens.</summary>
    public const string WorldMarksLayer = "WorldMarks";

    public static GameWorld Compose(Scene scene, GameContent content, string savesDirectory)
    {
        GameWorld? world = null;
        foreach (float _ in ComposeInStages(scene, content, savesDirectory, w => world = w)) { }
        return world!;
    }

    /// <summary>
    /// The same composition in stages, so a loading screen can keep moving: each yield is the share done so far
    /// (0..1); <paramref name="composed"/> hears the finished world.
    /// </summary>
    public static IEnumerable<float> ComposeInStages(Scene scene, GameContent content, string savesDirectory, Action<GameWorld> composed)
    {
        var game = content.Game;

        var dialogueObject = scene.CreateObject("Dialogue System");
        var dialogue = dialogueObject.AddComponent<DialogueSystem>(d =>
        {
            d.Database = content.Dialogue;
            d.SavesDirectory = savesDirectory;
            d.GameVersion = GameSession.Version;
            d.LargestSavedVariablesBytes = new GameSettings(scene.Settings, scene.Log, content.Options).SaveVariablesLimitBytes;
        });
        // No save before the player data has taken up the saved game: it would write the starting values over it.
        CharacterData? characterData = null;
        var autoSave = dialogueObject.AddComponent<AutoSaveComponent>(a =>
        {
            a.Slot = game.Saves.Slot;
            a.ReadyToSave = () => characterData is { SavedDataInPlay: true };
            a.IntervalSeconds = new GameSettings(scene.Settings, scene.Log, content.Options).AutosaveSeconds;
        });
        yield return 0.1f;

        var field = WorldBuilder.BuildLandscape(scene, content.World, content.Details);
        var quality = scene.CreateObject("Graphics Quality").AddComponent<GraphicsQualityController>(g =>
        {
            g.terrainDetails = scene.FindComponent<TerrainDetails>();
            g.levels = content.Options.Graphics;
        });
        yield return 0.5f;

        var spawn = content.World.Spawn;
        var spawnPoint = scene.CreateObject("Spawn Point");
        spawnPoint.Transform.Position = new Vector3(spawn.X, field.SampleHeight(spawn.X, spawn.Z), spawn.Z);

        var player = scene.CreateObject("Player");
        player.Transform.Position = spawnPoint.Transform.Position;
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spawn.Yaw * MathF.PI / 180f);
        var locomotionDef = game.Locomotion;
        var stats = player.AddComponent<StatSet>(s =>
        {
            s.AddStat(HealthStatId, "Health", game.Player.StartingMaxHP);
            s.AddStat(StaminaStatId, "Stamina", game.Player.StartingMaxStamina, null, locomotionDef.StaminaRegenPerSecond, locomotionDef.StaminaRegenDelay);
        });
        player.AddComponent<Creature>(c => c.AddStandardStates());
        var input = player.AddComponent<CreatureInput>();
        player.AddComponent<KinematicBody>(b =>
        {
            b.Ground = field;
            b.Radius = content.World.Knight.ColliderRadius;
            var border = content.World.Border;
            b.Area = new PlayArea(new Vector2(spawn.X, spawn.Z), border.PlayableRadius, border.SlowZoneWidth, border.SlowestSpeed);
        });
        player.AddComponent<Locomotion>(l =>
        {
            l.WalkSpeed = locomotionDef.WalkSpeed;
            l.RunSpeed = locomotionDef.RunSpeed;
            l.TurnSpeed = locomotionDef.TurnSpeed;
            l.StaminaStatId = StaminaStatId;
            l.RunStaminaPerSecond = locomotionDef.RunStaminaPerSecond;
        });
        var knight = WorldBuilder.BuildKnightFigure(player, content.World.Knight, content.Appearance, out var knightLook);
        var selector = player.AddComponent<ProximitySelector>();
        var horseParts = HorseComposer.BuildHorseAndRider(scene, content.Horses, field, player, player.GetComponent<KinematicBody>()!.Area);
        var villagers = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var villager in content.World.Villagers.Concat(content.Village.Villagers)) villagers[villager.Name] = VillagerBuilder.Build(scene, villager, field);
        var village = VillageBuilder.Build(scene, content.Village, field);
        var equipment = EquipmentComposer.ComposeWorld(scene, content, dialogue, player, knight, field);
        // The preview dummy stands on a stand of its own, which the hero screen shows: the dummy turns and comes
        // nearer on it while the stand (and the view's camera) stays put.
        var previewStage = scene.CreateObject("Hero Preview");
        previewStage.Transform.Position = EquipmentComposer.DummyPlace;
        var dummy = equipment.Dummy.GameObject;
        dummy.SetParent(previewStage, keepWorldPosition: false);
        dummy.Transform.LocalPosition = Vector3.Zero;
        var skinColours = content.Appearance.Skins.ConvertAll(WorldBuilder.Parse);
        var hairColours = content.Appearance.HairColours.ConvertAll(WorldBuilder.Parse);
        var dummyLook = equipment.DummyLook!;
        var appearance = player.AddComponent<CharacterAppearanceController>(a =>
        {
            a.characterDummyTransform = dummy.Transform;
            a.hairMeshRenderer = knightLook!.Hair;
            a.hairMeshRendererDummy = dummyLook.Hair;
            a.headMeshRenderer = knightLook.Head;
            a.headMeshRendererDummy = dummyLook.Head;
            a.beardMeshRenderer = knightLook.Beard;
            a.beardMeshRendererDummy = dummyLook.Beard;
            a.skinMeshRenderers = knightLook.Skin;
            a.skinMeshRenderersDummy = dummyLook.Skin;
            a.hairOptions = content.Appearance.Hair;
            a.headOptions = content.Appearance.Heads;
            a.beardOptions = content.Appearance.Beards;
            a.skinOptions = skinColours;
            a.hairColourOptions = hairColours;
        });
        // Every figure moves by the same tuning; one without a locomotion of its own walks at the knight's speeds.
        foreach (var animator in scene.Components.OfType<FigureAnimator>())
        {
            animator.Definition = game.Animation;
            animator.WalkSpeed = locomotionDef.WalkSpeed;
            animator.RunSpeed = locomotionDef.RunSpeed;
        }
        var actions = player.AddComponent<PlayerActions>(a =>
        {
            a.definition = game.Actions;
            a.staminaStatId = StaminaStatId;
            a.healthStatId = HealthStatId;
        });

        var coins = new SharedInt("coins");
        var arrows = new SharedInt("arrows");

        yield return 0.7f;
        var texts = new LocalizedTexts(dialogue.Text);
        var factory = new UiFactory(content.Ui.Theme, texts);
        var uiRoot = scene.CreateObject("UI");
        // What floats over the world (the givers' marks, the use prompt) is drawn first, so every screen's panels and buttons cover it.
        var worldMarks = scene.Ui.Add(new Engine.Ui.UiElement(WorldMarksLayer) { Anchor = Engine.Ui.Anchor.Stretch });
        var gameScreen = uiRoot.CreateChild(nameof(UIGameScreen)).AddComponent<UIGameScreen>(s => { s.Factory = factory; s.Coins = coins; s.Actions = actions; });
        var heroMenu = uiRoot.CreateChild(nameof(UIHeroMenu)).AddComponent<UIHeroMenu>(s =>
        {
            s.Factory = factory;
            s.characterAppearanceController = appearance;
            s.skinColourMap = skinColours;
            s.hairColourMap = hairColours;
            s.previewStage = previewStage;
            s.dummy = dummy;
            s.stage = content.Appearance.Preview;
        });
        var horseMenu = uiRoot.CreateChild(nameof(UIHorseMenu)).AddComponent<UIHorseMenu>(s => s.Factory = factory);
        var mapScreen = MapComposer.ComposeMap(scene, content, field, uiRoot, factory);
        EconomyComposer.Compose(player, content, spawnPoint.Transform);
        var gameOver = uiRoot.CreateChild(nameof(UITemporaryGameOver)).AddComponent<UITemporaryGameOver>(s => s.Factory = factory);
        var rewardScreen = uiRoot.CreateChild(nameof(UIQuestRewardScreen)).AddComponent<UIQuestRewardScreen>(s => s.Factory = factory);
        var messages = uiRoot.AddComponent<MessageBanner>(m => m.factory = factory);
        player.AddComponent<WorldBorderWarning>(w =>
        {
            w.messages = messages;
            w.messageField = content.World.Border.MessageField;
        });
        var equipmentScreens = EquipmentComposer.ComposeScreens(uiRoot, factory, equipment, gameScreen, worldMarks);
        var screens = uiRoot.AddComponent<UIController>(c => c._screensArray =
        [
            new UIScreenReference(gameScreen),
            new UIScreenReference(heroMenu),
            new UIScreenReference(gameOver),
            new UIScreenReference(rewardScreen),
            .. equipmentScreens.Select(s => new UIScreenReference(s)),
            new UIScreenReference(horseMenu),
            new UIScreenReference(mapScreen),
        ]);
        // The conversation panel sits over the screens (the use prompt under them, with the world's marks); the menu windows lift themselves above it when they open.
        dialogue.DialogueDisplay = uiRoot.CreateChild(nameof(UIDialoguePanel)).AddComponent<UIDialoguePanel>(p =>
        {
            p.Factory = factory;
            p.dialogue = dialogue;
        });
        uiRoot.CreateChild("Use Prompt").AddComponent<UIUsePrompt>(p =>
        {
            p.Factory = factory;
            p.selector = selector;
            p.hostScreen = gameScreen;
            p.layer = worldMarks;
        });
        var settings = new GameSettings(scene.Settings, scene.Log, content.Options);
        var pauseMenu = GameMenus.Compose(uiRoot, factory, dialogue, settings);
        // The grass grows as thick as the stored quality allows from the first frame, as the rest of the level is drawn.
        quality.OnQualityLevelChangedInternal(settings.Quality);

        // The quest tracker sits under the fade, so a fade to black covers it too.
        var questHud = scene.Ui.Add(new Engine.Ui.UiElement("QuestHud") { Anchor = Engine.Ui.Anchor.Stretch });
        // Above every screen (the message banner lifts itself higher when it shows). It never takes the pointer, so the screens work while it fades.
        var fadeImage = uiRoot.CreateChild("FadeImage").AddComponent<UIImageHost>();
        uiRoot.AddComponent<UIFadeEffectTrigger>(t =>
        {
            t.fadeImage = fadeImage;
            t.fadeDuration = content.Ui.Theme.StartFadeSeconds;
            t.triggerType = TriggerType.OnStart;
        });
        uiRoot.AddComponent<UISelectorHider>();

        // Adverts and analytics: the game's own services, with the analytics file beside the saves.
        string dataFolder = Path.GetDirectoryName(Path.GetFullPath(savesDirectory)) ?? ".";
        var analytics = new AnalyticsService(Path.Combine(dataFolder, AnalyticsService.FileName), scene.Log);
        var servicesObject = scene.CreateObject("Services");
        servicesObject.AddComponent<AnalyticsController>(a => a.analytics = analytics);
        // The social platform keeps its activation record beside the saves too.
        var social = servicesObject.AddComponent<SocialPlatformService>(s =>
        {
            s.recordPath = Path.Combine(dataFolder, SocialPlatformService.FileName);
            s.appId = settings.SocialAppId(content.Social.AppId);
            s.initialisationSeconds = content.Social.InitialisationSeconds;
            s.Offline = settings.Offline;
        });
        servicesObject.AddComponent<SocialSDKInitializer>(i => i.social = social);
        var advertService = servicesObject.AddComponent<AdvertService>(a =>
        {
            a.placements = [AdsController.AndroidRewardedPlacementId, AdsController.AndroidInterstitialPlacementId];
            a.Offline = settings.Offline;
            a.advertSeconds = content.Adverts.AdvertSeconds;
            a.loadSeconds = content.Adverts.LoadSeconds;
        });
        var ads = servicesObject.AddComponent<AdsController>(a =>
        {
            a.advertService = advertService;
            a.analytics = analytics;
            a.interstitialAdsEnabled = content.Adverts.Interstitials;
            a.timeToShowFirstInterstitial = content.Adverts.FirstInterstitialSeconds;
            a.timeBetweenInterstitial = content.Adverts.BetweenInterstitialsSeconds;
        });
        // A reward taken without its advert may be followed by an interstitial, when the spacing allows one.
        rewardScreen.PaidWithoutAdvert.Add(() =>
        {
            if (screens.ActiveScreen == typeof(UIGameScreen)) ads.PlayInterstitialVideo();
        });
        var tracker = uiRoot.CreateChild("Quest Tracker");
        tracker.AddComponent<UIQuestTracker>(t =>
        {
            t.Factory = factory;
            t.hostScreen = gameScreen;
            t.layer = questHud;
        });
        // The tracker steps aside while a conversation runs, so the panel has the screen to itself.
        uiRoot.AddComponent<ElementDisablerOnConversation>(d => d.objectsToDisable = [tracker]);
        QuestComposer.Compose(content.Quests, dialogue, fadeImage, analytics, village.GetComponent<ConditionalVisibility>(), villagers, gameScreen, factory, worldMarks);
        // The advert goes over every screen, window and fade.
        uiRoot.CreateChild("Advert Overlay").AddComponent<UIAdvertOverlay>(o =>
        {
            o.Factory = factory;
            o.advertService = advertService;
        });
        yield return 0.85f;
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<CameraView>();
        var cameraDef = game.Camera;
        var camera = cameraObject.AddComponent<ThirdPersonCamera>(c =>
        {
            c.target = player;
            c.gameScreen = gameScreen;
            c.ground = field;
            c.distance = cameraDef.Distance;
            c.height = cameraDef.Height;
            c.minPitch = cameraDef.MinPitch;
            c.maxPitch = cameraDef.MaxPitch;
            c.orbitSensitivity = cameraDef.OrbitSensitivity;
            c.followSharpness = cameraDef.FollowSharpness;
            c.collisionRadius = cameraDef.CollisionRadius;
            c.Pitch = cameraDef.StartPitch;
            c.Yaw = spawn.Yaw;
            c.recenterWaitTime = cameraDef.RecenterWaitTime;
            c.recenterTime = cameraDef.RecenterTime;
            c.recenterMaxAngle = cameraDef.RecenterMaxAngle;
            c.stickTurnSpeed = cameraDef.StickTurnSpeed;
            c.rider = horseParts.Rider;
            c.mountedDistance = content.Horses.Riding.MountedCameraDistance;
            c.mountedHeight = content.Horses.Riding.MountedCameraHeight;
        });
        // The options' camera recentring reaches the camera through the setter, from the start and on every change.
        var cameraSettings = cameraObject.AddComponent<CameraSettingsSetter>(s => s.camerasToBeAffected = [camera]);
        cameraSettings.SetRecenterToHeadingStatus(settings.CameraRecenter);
        pauseMenu.optionsPanel?.CameraRecenterChanged.Add(cameraSettings.SetRecenterToHeadingStatus);
        MapComposer.ComposeCompass(scene, content, cameraObject.GetComponent<CameraView>()!, gameScreen, mapScreen, factory);
        player.AddComponent<PlayerInputController>(p =>
        {
            p.input = input;
            p.cameraRig = camera;
            p.gameScreen = gameScreen;
            p.rider = horseParts.Rider;
        });
        player.AddComponent<PlayerPlaceSaver>(p =>
        {
            p.saves = dialogue.Saves;
            p.body = player.GetComponent<KinematicBody>();
            p.cameraRig = camera;
            p.spawnPosition = spawnPoint.Transform.Position;
            p.spawnHeading = spawn.Yaw;
            p.spawnPitch = cameraDef.StartPitch;
        });

        horseMenu.mountController = HorseComposer.Wire(horseParts, content.Horses, dialogue, gameScreen, factory, messages, selector, field);

        var gameObject = scene.CreateObject("Game");
        var levels = gameObject.AddComponent<CharacterLevelController>(l =>
        {
            l._currentHPMode = game.Levels.CurrentHPMode;
            l.initialXPLevelUpCost = game.Levels.InitialXPLevelUpCost;
            l.xpCostDifferencePerLevel = game.Levels.XpCostDifferencePerLevel;
            l.maxHPIncrease = game.Levels.MaxHPIncrease;
            l.level = game.Player.StartingLevel;
        });
        var character = gameObject.AddComponent<CharacterData>(c =>
        {
            c.playerDiedEvent = new EventAsset("playerDied");
            c.autoSave = autoSave;
            c.characterLevelController = levels;
            c.characterRef = player;
            c.characterStats = stats;
            c.healthID = HealthStatId;
            c.staminaID = StaminaStatId;
            c.coins = coins;
            c.arrows = arrows;
            c.startingGold = game.Player.StartingGold;
            c.startingXP = game.Player.StartingXP;
            c.startingLevel = game.Player.StartingLevel;
            c.startingMaxHP = game.Player.StartingMaxHP;
            c.startingMaxStamina = game.Player.StartingMaxStamina;
            c.startingArrows = game.Player.StartingArrows;
        });
        characterData = character;
        player.AddComponent<PlayerDeathWatcher>(w =>
        {
            w.characterStats = stats;
            w.healthID = HealthStatId;
            w.playerDiedEvent = character.playerDiedEvent;
        });
        foreach (var hazard in content.Village.Hazards)
            village.CreateChild(hazard.Name).AddComponent<HarmfulGround>(h =>
            {
                h.Transform.Position = new Vector3(hazard.X, field.SampleHeight(hazard.X, hazard.Z), hazard.Z);
                h.victim = player;
                h.victimStats = stats;
                h.healthID = HealthStatId;
                h.radius = hazard.Radius;
                h.damagePerSecond = hazard.DamagePerSecond;
                h.healthSharePerSecond = hazard.HealthSharePerSecond;
            });
        if (content.Quests.Healer is { } healerDef)
            villagers[healerDef.Villager].AddComponent<Healer>(h =>
            {
                h.healthID = HealthStatId;
                h.characterStats = stats;
                // The horse is healed through its own stats: full health, which also ends an injury's wait.
                h.horseStats = horseParts.Stats;
                h.healHorseTrigger.Add(() => horseParts.Stats.GetStat(HorseComposer.HealthStatId)?.Reset());
                h.fadeImage = fadeImage;
                h.conversationNameToStartOnHealed = healerDef.ConversationOnHealed;
                h.conversationEntryToStartOnCharacterHealed = healerDef.EntryOnCharacterHealed;
                h.conversationEntryToStartOnHorseHealed = healerDef.EntryOnHorseHealed;
            });
        var combat = player.AddComponent<Wolves.PlayerCombat>(c =>
        {
            c.definition = content.Wolves.Knight;
            c.arrowDefinition = content.Wolves.Arrow;
            c.actions = actions;
            c.weapons = player.GetComponent<Creatures.Weapons.WeaponManager>();
            c.arrows = arrows;
            c.cameraRig = camera;
            c.ground = field;
            c.stats = stats;
            c.staminaID = StaminaStatId;
        });
        gameScreen.Combat = combat;
        actions.meleeAttack = () => combat.MeleeAttack;
        gameScreen.Arrows = arrows;
        scene.CreateObject("Wolves").AddComponent<Wolves.WolfPack>(p =>
        {
            p.definition = content.Wolves;
            p.animation = game.Animation;
            p.ground = field;
            p.saves = dialogue.Saves;
            p.prey = player.Transform;
            p.preyStats = stats;
            p.preyHealthID = HealthStatId;
            p.preyDefence = () => combat.Defence;
            p.preyCombat = combat;
            p.villageCentre = new Vector2(spawn.X, spawn.Z);
            p.viewer = cameraObject.Transform;
        }).Populate();
        CombatComposer.Compose(uiRoot, worldMarks, content.Ui.Theme, gameScreen, combat);
        Audio.AudioComposer.Compose(scene, content.Audio, new GameSettings(scene.Settings, scene.Log, content.Options), dialogue, heroMenu, player, cameraObject, coins, character);
        MapComposer.FollowPeople(scene, content);

        dialogue.Saves.ProblemTextReported += field => messages.Show(dialogue.Text.Get(field));
        // Conversation scripts may change "Stats.Gold" in the store; writing it back through the gold brings the coin display up to date.
        dialogue.ConversationEnded += _ => CharacterData.Instance?.RefreshGold();
        // No grass grows through a floor or the road, whoever built them.
        if (quality.terrainDetails is { } details) DetailClearing.ClearUnder(scene, details, field);
        composed(new GameWorld(scene, dialogue, autoSave, character, levels, player, camera, screens, messages, coins, arrows));
    }
}
