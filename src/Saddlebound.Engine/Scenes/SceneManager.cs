using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Engine.Scenes;

/// <summary>
/// The scenes of one run: named factories, the active scene, and at most one scene loading in the background.
/// Each host frame (<see cref="Step"/>) either advances the pending load by one build step or, once it is built
/// and allowed, switches to it (the old scene is closed), then steps the active scene.
/// </summary>
public sealed class SceneManager : IDisposable
{
    private readonly Dictionary<string, SceneFactory> _factories = new(StringComparer.Ordinal);

    public SceneManager(Log log, StoredSettings settings)
    {
        Log = log;
        Settings = settings;
    }

    /// <summary>Shared by every scene this manager makes.</summary>
    public Log Log { get; }

    /// <summary>Shared by every scene this manager makes, so a setting survives a scene switch.</summary>
    public StoredSettings Settings { get; }

    /// <summary>The run's random numbers, shared by every scene this manager makes; the host sets the run's seed.</summary>
    public RandomStreams Randoms { get; set; } = RandomStreams.Fixed;

    /// <summary>The run's sound: its clock, clips and output outlive a scene switch.</summary>
    public AudioSystem Audio { get; } = new();

    public Scene? ActiveScene { get; private set; }

    /// <summary>The load in progress (built or not) that has not switched yet, or none.</summary>
    public SceneLoadOperation? PendingLoad { get; private set; }

    /// <summary>Raised after the active scene changed, with the scene before (none at the first switch) and the new one.</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public bool IsDisposed { get; private set; }

    public void Register(string name, SceneFactory factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _factories[name] = factory;
    }

    /// <summary>Starts building the named scene; later frames advance it. Only one load runs at a time.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!_factories.TryGetValue(name, out var factory))
            throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
        if (PendingLoad != null)
            throw new InvalidOperationException($"The scene '{PendingLoad.SceneName}' is still loading; '{name}' cannot start now.");
        PendingLoad = new SceneLoadOperation(name, factory);
        return PendingLoad;
    }

    /// <summary>Builds the named scene at once and makes it the active one.</summary>
    public Scene LoadScene(string name)
    {
        var load = LoadSceneAsync(name);
        load.AllowSceneActivation = true;
        CompletePendingLoad();
        return load.Scene!;
    }

    /// <summary>
    /// Runs the pending load's remaining build steps now and switches to it if it is allowed to;
    /// <paramref name="progress"/> hears the load's progress after each step.
    /// </summary>
    public void CompletePendingLoad(IProgress<float>? progress = null)
    {
        if (PendingLoad is not { } load) return;
        while (!load.IsReady)
        {
            AdvanceOrFail(load);
            progress?.Report(load.Progress);
        }
        if (load.AllowSceneActivation) Activate(load);
    }

    /// <summary>One host frame: the pending load moves on by one step or switches, then the active scene runs a frame.</summary>
    public void Step(float realDelta, Action? draw = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (PendingLoad is { } load)
        {
            if (!load.IsReady) AdvanceOrFail(load);
            else if (load.AllowSceneActivation) Activate(load);
        }
        ActiveScene?.Step(realDelta, draw);
    }

    private void AdvanceOrFail(SceneLoadOperation load)
    {
        try
        {
            load.Advance(this);
        }
        catch
        {
            // A scene that failed half-way is never shown; the caller hears why.
            PendingLoad = null;
            load.Abandon();
            throw;
        }
    }

    private void Activate(SceneLoadOperation load)
    {
        var old = ActiveScene;
        var scene = load.Scene!;
        PendingLoad = null;
        ActiveScene = scene;
        load.IsDone = true;
        // The new scene takes over the window the old one was laid out in, so its first frame is placed right.
        if (old != null) scene.Ui.SetWindowSize(old.Ui.WindowSize);
        // One scene at a time: the old one's objects get their disabled and destroyed calls before the news.
        old?.Dispose();
        Scene.SetCurrent(scene);
        Log.Debug($"Scene '{scene.Name}' is active.");
        if (ActiveSceneChanged is not { } changed) return;
        foreach (var handler in changed.GetInvocationList().Cast<Action<Scene?, Scene>>())
        {
            // One faulty listener is logged; the others still hear of the switch.
            try { handler(old, scene); }
            catch (Exception ex) { Log.Error($"A listener of the scene switch to '{scene.Name}' failed", ex); }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        PendingLoad?.Abandon();
        PendingLoad = null;
        ActiveScene?.Dispose();
    }
}
