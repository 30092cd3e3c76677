using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>The menu windows over the screens, wired together: pause menu, options, quest log, developer menu, language.</summary>
public static class GameMenus
{
    /// <summary>Adds the windows under the UI object, each on its own object that starts switched off.</summary>
    public static UIPauseMenu Compose(SceneObject uiRoot, UiFactory factory, DialogueSystem dialogue, GameSettings settings)
    {
        // The player's language applies before the first frame is drawn.
        var language = uiRoot.AddComponent<LanguageChanger>(l =>
        {
            l.dialogueController = dialogue;
            l.settings = settings;
        });
        // The counter follows the stored choice from the start, not only once the options panel has opened.
        UIGameScreen.fpsCounterIsOn = settings.FpsCounter;
        uiRoot.Scene.Ui.HighlightColour = factory.Theme.Focus;
        uiRoot.AddComponent<FullscreenShortcut>(f => f.settings = settings);
        UIGameScreen.touchControlsMode = settings.TouchControls;
        // The world is drawn at the stored quality from its first frame.
        settings.Options.Graphics[settings.Quality].ApplyTo(uiRoot.Scene.Environment);

        var pause = Window<UIPauseMenu>(uiRoot, factory, _ => { });
        var options = Window<UIOptionsPanel>(uiRoot, factory, o =>
        {
            o.settings = settings;
            o.languageChanger = language;
        });
        var questLog = Window<UIQuestLogWindow>(uiRoot, factory, q => q.dialogue = dialogue);
        var devMenu = Window<UIDevMenu>(uiRoot, factory, d =>
        {
            d.settings = settings;
            d.optionsPanel = options;
            d.goldAmount = settings.Options.DevMenu.GoldAmount;
            d.xpAmount = settings.Options.DevMenu.XpAmount;
        });
        pause.optionsPanel = options;
        pause.questLogWindow = questLog;
        pause.devMenu = devMenu;
        return pause;
    }

    /// <summary>A window on its own object under the UI object, switched off until it opens.</summary>
    internal static T Window<T>(SceneObject uiRoot, UiFactory factory, Action<T> configure) where T : UIMenuWindow, new()
    {
        var holder = uiRoot.CreateChild(typeof(T).Name);
        holder.SetActive(false);
        return holder.AddComponent<T>(w =>
        {
            w.Factory = factory;
            configure(w);
        });
    }
}
