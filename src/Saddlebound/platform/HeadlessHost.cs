using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Platform;

/// <summary>
/// Runs the game without a window: frames step with a fixed delta (no wall clock), widgets are clicked by
/// name through the same pointer path a mouse takes, and the screen model is read back. For tests, benchmarks
/// and scripted runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private HeadlessHost(GameSession session, float delta)
    {
        Session = session;
        Delta = delta;
    }

    public GameSession Session { get; }

    public float Delta { get; }

    public Scene Scene => Session.Scene;

    public UiRoot Ui => Session.Scene.Ui;

    /// <summary>Records every frame's input when the host was started with a recording (see <see cref="Start"/>).</summary>
    public RunRecorder? Recorder { get; private init; }

    /// <summary>
    /// Starts the game; with <paramref name="record"/> the run is recorded into that stream from its first frame
    /// (the recording ends when the host shuts down, after the quit's save).
    /// </summary>
    public static HeadlessHost Start(GameOptions options, Log log, float delta = DefaultDelta, Stream? record = null)
    {
        options = options with { Headless = true };
        RunRecorder? recorder = null;
        if (record != null)
        {
            recorder = RunRecorder.Start(record, options);
            options = options with { Seed = recorder.Seed };
        }
        var session = GameSession.Start(options, log);
        var host = new HeadlessHost(session, delta) { Recorder = recorder };
        host.Ui.SetWindowSize(new Vector2(UiRoot.ReferenceWidth, UiRoot.ReferenceHeight));
        return host;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Recorder?.Capture(Scene.Input, Delta, Ui.WindowSize, focused: true);
            Session.Step(Delta);
        }
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public T Find<T>(string name) where T : UiElement =>
        Ui.Find<T>(name) ?? throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' is on screen.");

    public bool IsShown(string name) => Ui.Find(name)?.VisibleInHierarchy ?? false;

    public string LabelText(string name) => Find<UiLabel>(name).Text;

    /// <summary>Clicks a widget by name: the mouse moves to its centre, presses for one frame and releases.</summary>
    public void Click(string name)
    {
        Ui.Layout();
        var element = Ui.Find(name) ?? throw new InvalidOperationException($"No widget named '{name}'.");
        if (!element.VisibleInHierarchy) throw new InvalidOperationException($"'{name}' is not visible, so it cannot be clicked.");
        var at = element.ScreenRect.Center;
        if (Ui.ElementAt(at) != element)
            throw new InvalidOperationException($"'{name}' is covered by '{Ui.ElementAt(at)?.Name ?? "nothing"}' at its centre.");
        var input = Scene.Input;
        input.SetMousePosition(at);
        input.SetMouseButton(MouseButton.Left, true);
        Step();
        input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Holds a key for a number of frames, then lets it go.</summary>
    public void Hold(Key key, int frames)
    {
        Scene.Input.SetKey(key, true);
        Step(frames);
        Scene.Input.SetKey(key, false);
        Step();
    }

    public void Press(Key key) => Hold(key, 1);

    /// <summary>Presses a gamepad button for one frame and lets it go.</summary>
    public void Press(GamepadButton button)
    {
        Scene.Input.SetGamepadButton(button, true);
        Step();
        Scene.Input.SetGamepadButton(button, false);
        Step();
    }

    /// <summary>
    /// Keys pressed and let go between two frames, as the window's event queue reports a quick tap: they are never
    /// seen down. Several keys at once make a chord (Alt+Enter).
    /// </summary>
    public void Tap(params Key[] keys)
    {
        foreach (var key in keys) Scene.Input.RecordPress(key);
        Step();
    }

    /// <summary>A finger drags from one window point to another over some frames, then lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int touchId = 1, bool lift = true)
    {
        var input = Scene.Input;
        input.SetTouches([new Touch(touchId, from, Vector2.Zero, TouchPhase.Began, Delta)]);
        Step();
        var last = from;
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            input.SetTouches([new Touch(touchId, p, p - last, TouchPhase.Moved, Delta)]);
            last = p;
            Step();
        }
        if (!lift) return;
        input.SetTouches([new Touch(touchId, last, Vector2.Zero, TouchPhase.Ended, Delta)]);
        Step();
    }

    /// <summary>Quits as closing the window does: saves and closes the session.</summary>
    public void Shutdown()
    {
        Session.Shutdown();
        Recorder?.Finish(Session.Options.Folders);
    }

    public void Dispose()
    {
        Shutdown();
        Recorder?.Dispose();
    }
}
