using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Saving;

/// <summary>Saves the game into its slot at once, inside the call (payments save before the gold changes).</summary>
public sealed class AutoSaveComponent : Component
{
    public int Slot { get; set; }

    /// <summary>The save system to use; when none is set, the scene's dialogue system's.</summary>
    public SaveSystem? Saves { get; set; }

    public SaveOutcome? LastOutcome { get; private set; }

    public void SaveNow()
    {
        var saves = Saves ?? DialogueSystem.Instance?.Saves;
        if (saves == null)
        {
            Log.Error("The auto-save found no save system; the game was not saved.");
            LastOutcome = new SaveOutcome(SaveStatus.Failed, "There is no save system.");
            return;
        }
        LastOutcome = saves.SaveToSlot(Slot);
    }
}
