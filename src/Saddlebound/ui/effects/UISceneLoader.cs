using System.Globalization;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>The loading screen: loads the next scene in the background and shows how far it has come.</summary>
public sealed class UISceneLoader : Component
{
    public const string ProgressField = "ui.loading";

    public string sceneNameToLoad = "";

    public UiLabel? progressText;

    /// <summary>Where the progress text comes from, in the player's language.</summary>
    public TextTables? texts;

    /// <summary>The load this screen started (or joined), once it has.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    // The screen reads "0%" from its first drawn frame, before the load has begun.
    protected override void OnCreated()
    {
        if (progressText != null) progressText.Text = ProgressLine(0);
    }

    protected override void OnFirstFrame() => StartRoutine(LoadScene());

    /// <summary>The loading routine: a frame's pause, then the load in the background with its progress shown each frame.</summary>
    public IEnumerable<Wait> LoadScene()
    {
        yield return Wait.NextFrame;
        var manager = Scene.Manager;
        if (manager == null)
        {
            Log.Error($"The loading screen cannot load '{sceneNameToLoad}': this scene has no scene manager.");
            yield break;
        }
        // The session may have begun the same load already; showing its progress is all that is left.
        var load = manager.PendingLoad is { } pending && pending.SceneName == sceneNameToLoad ? pending : manager.LoadSceneAsync(sceneNameToLoad);
        load.AllowSceneActivation = true;
        Operation = load;
        while (!load.IsDone && !load.IsFailed)
        {
            if (progressText != null) progressText.Text = ProgressLine(load.Progress);
            yield return Wait.NextFrame;
        }
    }

    private string ProgressLine(float progress)
    {
        int percent = (int)(progress * 100);
        string format = texts?.Get(ProgressField) ?? "loading {0}%";
        return string.Format(CultureInfo.InvariantCulture, format, percent);
    }
}
