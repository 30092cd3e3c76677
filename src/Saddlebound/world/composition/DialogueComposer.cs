using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Saving;

namespace Saddlebound.World;

/// <summary>The dialogue system with its save slot, and the auto-save that waits until the saved game is in play.</summary>
internal static class DialogueComposer
{
    public static void Compose(WorldParts w)
    {
        var dialogueObject = w.Scene.CreateObject("Dialogue System");
        w.Dialogue = dialogueObject.AddComponent<DialogueSystem>(d =>
        {
            d.Database = w.Content.Dialogue;
            d.SavesDirectory = w.SavesDirectory;
            d.GameVersion = GameSession.Version;
            d.LargestSavedVariablesBytes = w.Settings.SaveVariablesLimitBytes;
        });
        // No save before the player data has taken up the saved game: it would write the starting values over it.
        w.AutoSave = dialogueObject.AddComponent<AutoSaveComponent>(a =>
        {
            a.Slot = w.Content.Game.Saves.Slot;
            a.ReadyToSave = () => w.Character is { SavedDataInPlay: true };
            a.IntervalSeconds = w.Settings.AutosaveSeconds;
        });
    }
}
