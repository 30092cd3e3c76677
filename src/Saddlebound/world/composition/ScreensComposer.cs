using Saddlebound.Dialogue;
using Saddlebound.Engine.Ui;
using Saddlebound.Map;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// The screens and what lies over and under them: the in-game screen, the hero, horse, map, game-over and reward
/// screens, the equipment screens, the conversation panel and use prompt, the pause menu, the fade and the layers
/// the world's marks and the quest tracker draw on.
/// </summary>
internal static class ScreensComposer
{
    public static void Compose(WorldParts w)
    {
        var scene = w.Scene;
        var content = w.Content;
        var texts = new LocalizedTexts(w.Dialogue.Text);
        var factory = w.Factory = new UiFactory(content.Ui.Theme, texts);
        var uiRoot = w.UiRoot = scene.CreateObject("UI");
        // What floats over the world (the givers' marks, the use prompt) is drawn first, so every screen's panels and buttons cover it.
        w.WorldMarks = scene.Ui.Add(new UiElement(GameComposer.WorldMarksLayer) { Anchor = Anchor.Stretch });
        var gameScreen = w.GameScreen = uiRoot.CreateChild(nameof(UIGameScreen)).AddComponent<UIGameScreen>(s => { s.Factory = factory; s.Coins = w.Coins; s.Actions = w.Actions; });
        w.HeroMenu = uiRoot.CreateChild(nameof(UIHeroMenu)).AddComponent<UIHeroMenu>(s =>
        {
            s.Factory = factory;
            s.characterAppearanceController = w.Appearance;
            s.skinColourMap = w.SkinColours;
            s.hairColourMap = w.HairColours;
            s.previewStage = w.PreviewStage;
            s.dummy = w.Dummy;
            s.stage = content.Appearance.Preview;
        });
        w.HorseMenu = uiRoot.CreateChild(nameof(UIHorseMenu)).AddComponent<UIHorseMenu>(s => s.Factory = factory);
        w.MapScreen = MapComposer.ComposeMap(scene, content, w.Field, uiRoot, factory);
        EconomyComposer.Compose(w.Player, content, w.SpawnPoint.Transform);
        var gameOver = uiRoot.CreateChild(nameof(UITemporaryGameOver)).AddComponent<UITemporaryGameOver>(s => s.Factory = factory);
        w.RewardScreen = uiRoot.CreateChild(nameof(UIQuestRewardScreen)).AddComponent<UIQuestRewardScreen>(s => s.Factory = factory);
        w.Messages = uiRoot.AddComponent<MessageBanner>(m => m.factory = factory);
        w.Player.AddComponent<WorldBorderWarning>(b =>
        {
            b.messages = w.Messages;
            b.messageField = content.World.Border.MessageField;
        });
        var equipmentScreens = EquipmentComposer.ComposeScreens(uiRoot, factory, w.Equipment, gameScreen, w.WorldMarks);
        w.Screens = uiRoot.AddComponent<UIController>(c => c._screensArray =
        [
            new UIScreenReference(gameScreen),
            new UIScreenReference(w.HeroMenu),
            new UIScreenReference(gameOver),
            new UIScreenReference(w.RewardScreen),
            .. equipmentScreens.Select(s => new UIScreenReference(s)),
            new UIScreenReference(w.HorseMenu),
            new UIScreenReference(w.MapScreen),
        ]);
        ComposePanels(w);
    }

    /// <summary>The conversation panel, the use prompt, the pause menu and the fade, over the screens.</summary>
    private static void ComposePanels(WorldParts w)
    {
        var uiRoot = w.UiRoot;
        var factory = w.Factory;
        // The conversation panel sits over the screens (the use prompt under them, with the world's marks); the menu windows lift themselves above it when they open.
        w.Dialogue.DialogueDisplay = uiRoot.CreateChild(nameof(UIDialoguePanel)).AddComponent<UIDialoguePanel>(p =>
        {
            p.Factory = factory;
            p.dialogue = w.Dialogue;
        });
        uiRoot.CreateChild("Use Prompt").AddComponent<UIUsePrompt>(p =>
        {
            p.Factory = factory;
            p.selector = w.Selector;
            p.hostScreen = w.GameScreen;
            p.layer = w.WorldMarks;
        });
        w.PauseMenu = GameMenus.Compose(uiRoot, factory, w.Dialogue, w.Settings);
        SavedGamesComposer.Compose(uiRoot, factory, w.Dialogue, w.AutoSave, w.PauseMenu);
        // The grass grows as thick as the stored quality allows from the first frame, as the rest of the level is drawn.
        w.Quality.OnQualityLevelChangedInternal(w.Settings.Quality);

        // The quest tracker sits under the fade, so a fade to black covers it too.
        w.QuestHud = w.Scene.Ui.Add(new UiElement("QuestHud") { Anchor = Anchor.Stretch });
        // Above every screen (the message banner lifts itself higher when it shows). It never takes the pointer, so the screens work while it fades.
        w.FadeImage = uiRoot.CreateChild("FadeImage").AddComponent<UIImageHost>();
        uiRoot.AddComponent<UIFadeEffectTrigger>(t =>
        {
            t.fadeImage = w.FadeImage;
            t.fadeDuration = w.Content.Ui.Theme.StartFadeSeconds;
            t.triggerType = TriggerType.OnStart;
        });
        uiRoot.AddComponent<UISelectorHider>();
    }
}
