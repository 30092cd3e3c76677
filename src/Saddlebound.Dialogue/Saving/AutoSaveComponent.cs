using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Saving;

/// <summary>Saves the game into its slot at once, inside the call (payments save before the gold changes).</summary>
public sealed class AutoSaveComponent : Component
{
    public int Slot { get; set; }

    /// <summary>The save system to use; when none is set, that of this object's scene's dialogue system.</summary>
    public SaveSystem? Saves { get; set; }

    public SaveOutcome? LastOutcome { get; private set; }

    public void SaveNow()
    {
        var saves = Saves ?? Scene.GetSingleton<DialogueSystem>()?.Saves;
        if (saves == null)
        {
            Log.Error("The auto-save found no save system; the game was not saved.");
            LastOutcome = new SaveOutcome(SaveStatus.Failed, "There is no save system.");
            return;
        }
        LastOutcome = saves.SaveToSlot(Slot);
    }
}
