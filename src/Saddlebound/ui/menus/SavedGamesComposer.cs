using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;
using Saddlebound.Persistence;

namespace Saddlebound.Ui;

/// <summary>The pause menu's saved games: the play-time count kept in each save, the Load list and the new game's question.</summary>
public static class SavedGamesComposer
{
    public static void Compose(SceneObject uiRoot, UiFactory factory, DialogueSystem dialogue, AutoSaveComponent autoSave, UIPauseMenu pause)
    {
        dialogue.GameObject.AddComponent<PlayTimeSaver>(p => p.saves = dialogue.Saves);
        pause.saves = dialogue.Saves;
        pause.savedGamesWindow = GameMenus.Window<UISavedGamesWindow>(uiRoot, factory, w =>
        {
            w.saves = dialogue.Saves;
            w.slot = autoSave.Slot;
        });
        pause.savedGamesWindow.LoadChosen.Add(pause.LoadRequested.Invoke);
        pause.newGameConfirm = GameMenus.Window<UINewGameConfirmWindow>(uiRoot, factory, _ => { });
        pause.newGameConfirm.Confirmed.Add(pause.NewGameRequested.Invoke);
    }
}
