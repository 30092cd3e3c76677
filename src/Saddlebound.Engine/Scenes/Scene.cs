using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Settings;
using Saddlebound.Engine.Time;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Engine.Scenes;

/// <summary>
/// One game scene: its objects, clocks, input, UI and stored settings, stepped one frame at a time by a host.
/// Frame order: input (sampled by the host, then handed to the UI), physics steps, first-frame calls, per-frame calls,
/// routines waiting for the next frame or for seconds, late per-frame calls, drawing, end-of-frame routines.
/// </summary>
public sealed class Scene : IDisposable
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    // Only components with frame work are visited each frame: a prop that never moves costs nothing per frame.
    private readonly List<Component> _stepped = [];
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<Component> _firstFrameScratch = [];
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _routineScratch = [];

    /// <summary>
    /// Copies of the component and child lists an object walks while it is switched on or off, as a stack: each
    /// call adds its copy at the end and takes it off again, so nested and re-entered switches share the lists and
    /// switching objects in play allocates nothing.
    /// </summary>
    internal List<Component> ActivationComponents { get; } = [];

    internal List<SceneObject> ActivationChildren { get; } = [];
    private readonly Dictionary<Type, Component> _singletons = [];
    private bool _dirty;
    private long _physicsSteps;

    public Scene(Log log, StoredSettings settings)
    {
        Log = log;
        Settings = settings;
        Ui = new UiRoot();
        _current = this;
    }

    /// <summary>The scene last created or stepped on this thread; class-wide controllers are found through it.</summary>
    public static Scene? Current => _current is { IsDisposed: false } s ? s : null;

    /// <summary>The name the scene was loaded under; empty for a scene made by hand.</summary>
    public string Name { get; set; } = "";

    /// <summary>The scene manager that loaded this scene, or none for a scene made by hand.</summary>
    public SceneManager? Manager { get; internal set; }

    public Log Log { get; }

    public StoredSettings Settings { get; }

    /// <summary>Where the scene's random draws come from: the run's seeded streams, or fixed ones for a scene made by hand.</summary>
    public RandomStreams Randoms => Manager?.Randoms ?? RandomStreams.Fixed;

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public UiRoot Ui { get; }

    public SceneEnvironment Environment { get; } = new();

    /// <summary>The run's sound (shared by the scenes of one manager; a scene made by hand has its own).</summary>
    public AudioSystem Audio => Manager?.Audio ?? (_ownAudio ??= new AudioSystem());

    private AudioSystem? _ownAudio;

    public bool IsDisposed { get; private set; }

    public bool AppPaused { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    public long PhysicsStepCount => _physicsSteps;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null) _roots.Add(obj);
        else obj.SetParent(parent, keepWorldPosition: false);
        return obj;
    }

    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            if (root.FindDeep(name) is { } found) return found;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            if (root.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>The live holder of a one-per-scene role, or none.</summary>
    public T? GetSingleton<T>() where T : Component =>
        _singletons.TryGetValue(typeof(T), out var c) && c.IsAlive ? (T)c : null;

    /// <summary>Claims the one-per-scene role of <typeparamref name="T"/>; answers false when a live holder exists.</summary>
    public bool TryClaimSingleton<T>(T component) where T : Component
    {
        if (GetSingleton<T>() is { } holder && holder != component) return false;
        _singletons[typeof(T)] = component;
        return true;
    }

    /// <summary>Takes the role over from any earlier holder.</summary>
    public void ReplaceSingleton<T>(T component) where T : Component => _singletons[typeof(T)] = component;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds; <paramref name="draw"/> runs at the drawing point.</summary>
    public void Step(float realDelta, Action? draw = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _current = this;
        Clock.Advance(realDelta);
        Input.AdvanceHeldNavigation(Clock.UnscaledDeltaTime);
        Audio.Advance(realDelta);
        Ui.ProcessInput(Input);

        while (Clock.PhysicsAccumulator >= GameClock.PhysicsStep)
        {
            Clock.PhysicsAccumulator -= GameClock.PhysicsStep;
            _physicsSteps++;
            RunComponents(FramePhase.PhysicsStep);
            ResumeRoutines(WaitKind.PhysicsStep);
        }

        RunFirstFrames();
        RunComponents(FramePhase.Frame);
        ResumeRoutines(WaitKind.NextFrame);
        RunComponents(FramePhase.LateFrame);
        Audio.EndFrame();
        // A window the frame opened has its focus before it is drawn.
        Ui.UpdateFocus();
        draw?.Invoke();
        ResumeRoutines(WaitKind.EndOfFrame);
        Input.EndFrame();
        if (_dirty) Compact();
    }

    public void SetAppPaused(bool paused)
    {
        if (AppPaused == paused) return;
        AppPaused = paused;
        foreach (var c in _components.ToArray())
            if (c.IsAlive && c.IsCreated)
            {
                try { c.RunAppPaused(paused); }
                catch (Exception ex) { LogFailure(c, ex); }
            }
    }

    /// <summary>Makes a scene the current one of this thread (a scene being built before it runs, for instance).</summary>
    internal static void SetCurrent(Scene? scene) => _current = scene;

    internal void Register(Component component)
    {
        _components.Add(component);
        if (component.IsStepped) _stepped.Add(component);
    }

    /// <summary>The component's own flag says whether it waits already: a search of the list made building a world quadratic.</summary>
    internal void QueueFirstFrame(Component component)
    {
        if (component.QueuedForFirstFrame) return;
        component.QueuedForFirstFrame = true;
        _pendingFirstFrame.Add(component);
    }

    internal void MarkDirty() => _dirty = true;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal Routine StartRoutine(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine of {owner.GetType().Name} on '{owner.GameObject.Name}' was not started: the object is inactive or gone.");
            routine.Stop();
            return routine;
        }
        // A routine runs at once up to its first wait, then waits in its list.
        if (routine.Resume(this, Clock.FrameCount, _physicsSteps)) _routines.Add(routine);
        return routine;
    }

    internal void StopRoutinesOf(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    private enum FramePhase { PhysicsStep, Frame, LateFrame }

    /// <summary>Calls one phase on every started, running component; components added meanwhile wait for the next one.</summary>
    private void RunComponents(FramePhase phase)
    {
        int count = _stepped.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _stepped[i];
            if (!c.HasStarted || !c.IsEnabledAndActive) continue;
            try
            {
                switch (phase)
                {
                    case FramePhase.PhysicsStep: c.RunPhysicsStep(); break;
                    case FramePhase.Frame: c.RunFrame(); break;
                    default: c.RunLateFrame(); break;
                }
            }
            catch (Exception ex) { LogFailure(c, ex); }
        }
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        _firstFrameScratch.Clear();
        _firstFrameScratch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (var c in _firstFrameScratch) c.QueuedForFirstFrame = false;
        foreach (var c in _firstFrameScratch)
            if (!c.HasStarted && c.IsEnabledAndActive) c.RunFirstFrame();
    }

    private void ResumeRoutines(WaitKind kind)
    {
        if (_routines.Count == 0) return;
        _routineScratch.Clear();
        long frame = Clock.FrameCount;
        foreach (var r in _routines)
            if (r.IsDue(kind, Clock, frame, _physicsSteps)) _routineScratch.Add(r);
        if (_routineScratch.Count == 0) return;
        foreach (var r in _routineScratch)
            if (r.IsRunning && !r.Resume(this, frame, _physicsSteps)) _dirty = true;
        _dirty |= _routines.Exists(r => !r.IsRunning);
    }

    private void Compact()
    {
        _dirty = false;
        _components.RemoveAll(c => !c.IsAlive);
        _stepped.RemoveAll(c => !c.IsAlive);
        _pendingFirstFrame.RemoveAll(c => !c.IsAlive);
        _routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>One faulty component is logged and skipped; the frame goes on.</summary>
    internal void LogFailure(Component c, Exception ex) =>
        Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed", ex);

    public void Dispose()
    {
        if (IsDisposed) return;
        // Destroying the objects gives every component its destroyed call (native resources, subscriptions).
        foreach (var root in _roots.ToArray()) root.Destroy();
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        IsDisposed = true;
        if (_current == this) _current = null;
    }
}
