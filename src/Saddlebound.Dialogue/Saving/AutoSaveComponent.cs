using System.Globalization;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Saving;

/// <summary>
/// Saves the game into its slot: at once when asked (payments save before the gold changes, the session saves on
/// quit), every <see cref="IntervalSeconds"/> of play, and when the app is paused (the window lost focus). Play
/// time is game time, so a game stopped under a menu does not count towards the next autosave. Nothing is saved
/// while <see cref="ReadyToSave"/> answers false: a world whose saved game is not yet in play would overwrite it.
/// </summary>
public sealed class AutoSaveComponent : Component
{
    private double _playSinceSave;
    private bool _announced;

    public int Slot { get; set; }

    /// <summary>The save system to use; when none is set, that of this object's scene's dialogue system.</summary>
    public SaveSystem? Saves { get; set; }

    /// <summary>Seconds of play between autosaves; 0 (or less) turns the timed autosave off.</summary>
    public float IntervalSeconds { get; set; }

    /// <summary>Answers whether the game's data is in play and may be saved; none means always.</summary>
    public Func<bool>? ReadyToSave { get; set; }

    public SaveOutcome? LastOutcome { get; private set; }

    public bool IsReady => ReadyToSave?.Invoke() ?? true;

    /// <summary>Saves now, unless the game is not ready; <paramref name="reason"/> goes into the log.</summary>
    public SaveOutcome SaveNow(string reason = "on request")
    {
        _playSinceSave = 0;
        if (!IsReady)
        {
            Log.Info($"The game was not saved ({reason}): it is still loading.");
            return LastOutcome = new SaveOutcome(SaveStatus.NotReady, "The game is still loading; it was not saved.");
        }
        var saves = Saves ?? Scene.GetSingleton<DialogueSystem>()?.Saves;
        if (saves == null)
        {
            Log.Error("The auto-save found no save system; the game was not saved.");
            return LastOutcome = new SaveOutcome(SaveStatus.Failed, "There is no save system.");
        }
        LastOutcome = saves.SaveToSlot(Slot);
        if (LastOutcome.Succeeded) Log.Info($"Game saved to slot {Slot.ToString(CultureInfo.InvariantCulture)} ({reason}).");
        return LastOutcome;
    }

    protected override void OnFrame()
    {
        if (!IsReady) return;
        if (!_announced)
        {
            _announced = true;
            Log.Info(IntervalSeconds > 0
                ? $"Autosave every {IntervalSeconds.ToString(CultureInfo.InvariantCulture)} s of play, when the window loses focus and on quit."
                : "Autosave on a timer is off; the game saves when the window loses focus and on quit.");
        }
        if (IntervalSeconds <= 0) return;
        _playSinceSave += Clock.DeltaTime;
        if (_playSinceSave >= IntervalSeconds) SaveNow("autosave");
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused) SaveNow("the window lost focus");
    }
}
