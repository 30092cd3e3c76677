using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Time;

namespace Saddlebound.Engine.Scenes;

/// <summary>
/// A piece of behaviour on a scene object. The scene calls, in its frame order: created (once, when the
/// object is first active), enabled, first frame (once), per physics step, per frame, late per frame,
/// disabled, app paused or resumed, destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _gameObject;
    private bool _enabled = true;

    public SceneObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not on an object.");

    public Scene Scene => GameObject.Scene;

    public Transform Transform => GameObject.Transform;

    public GameClock Clock => Scene.Clock;

    public Log Log => Scene.Log;

    public bool IsAlive => !IsDestroyed && _gameObject is { IsAlive: true };

    internal bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; private set; }

    internal bool HasStarted { get; set; }

    /// <summary>Whether this kind of component has any per-step, per-frame or late-frame work; those without are never visited in frames.</summary>
    internal bool IsStepped => SteppedTypes.GetOrAdd(GetType(), static t =>
        Overrides(t, nameof(OnPhysicsStep)) || Overrides(t, nameof(OnFrame)) || Overrides(t, nameof(OnLateFrame)));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> SteppedTypes = new();

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Component);

    internal bool IsEnabledAndActive => _enabled && IsCreated && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Whether the component takes part in frames. Switching it calls enabled or disabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            bool wasRunning = IsEnabledAndActive;
            _enabled = value;
            if (!IsCreated) return;
            if (!wasRunning && IsEnabledAndActive) EnterEnabled();
            else if (wasRunning && !IsEnabledAndActive) SafeCall(Hook.Disabled);
        }
    }

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnFirstFrame() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnAppPaused(bool paused) { }

    protected virtual void OnDestroyed() { }

    public Routine StartRoutine(IEnumerable<Wait> body) => Scene.StartRoutine(this, body.GetEnumerator());

    public void StopAllRoutines() => Scene.StopRoutinesOf(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Removes this component from its object; it is gone for every later test.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _gameObject == null) return;
        DestroyInternal(GameObject.ActiveInHierarchy);
        GameObject.RemoveComponent(this);
    }

    internal void Attach(SceneObject owner) => _gameObject = owner;

    /// <summary>In the scene's list of components waiting for their first frame.</summary>
    internal bool QueuedForFirstFrame { get; set; }

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!IsCreated)
        {
            IsCreated = true;
            SafeCall(Hook.Created);
            if (IsDestroyed) return;
        }
        if (_enabled) EnterEnabled();
    }

    internal void Deactivate()
    {
        if (!IsCreated || IsDestroyed) return;
        Scene.StopRoutinesOf(this);
        if (_enabled) SafeCall(Hook.Disabled);
    }

    internal void DestroyInternal(bool wasActive)
    {
        if (IsDestroyed) return;
        if (IsCreated && wasActive && _enabled) SafeCall(Hook.Disabled);
        IsDestroyed = true;
        Scene.StopRoutinesOf(this);
        if (IsCreated) SafeCall(Hook.Destroyed);
        Scene.MarkDirty();
    }

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunFrame() => OnFrame();

    internal void RunLateFrame() => OnLateFrame();

    internal void RunAppPaused(bool paused) => OnAppPaused(paused);

    internal void RunFirstFrame()
    {
        HasStarted = true;
        SafeCall(Hook.FirstFrame);
    }

    private void EnterEnabled()
    {
        SafeCall(Hook.Enabled);
        if (!HasStarted && !IsDestroyed) Scene.QueueFirstFrame(this);
    }

    private enum Hook { Created, Enabled, Disabled, FirstFrame, Destroyed }

    /// <summary>Named by a value, not passed as a delegate: a method group made into one allocates on every switch on or off.</summary>
    private void SafeCall(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: OnCreated(); break;
                case Hook.Enabled: OnEnabled(); break;
                case Hook.Disabled: OnDisabled(); break;
                case Hook.FirstFrame: OnFirstFrame(); break;
                default: OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            Scene.LogFailure(this, ex);
        }
    }
}
