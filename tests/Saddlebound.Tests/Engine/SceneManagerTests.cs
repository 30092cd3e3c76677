/*
 * Tests how the scene manager builds, switches and closes scenes. A scene is registered under a
 * name with a factory, an iterator that adds objects between yields and yields its progress; each
 * Step of the manager advances a pending load by one yield, and once the iterator ends the new
 * scene can replace the active one. Some tests drive this with Step as frames would, others finish
 * it at once through LoadScene or CompletePendingLoad. They share the constructor's setup: a quiet
 * log, settings held in memory, an empty "Start" scene and a listener that records the switches.
 */
using System.Numerics;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Engine;

public sealed class SceneManagerTests : IDisposable
{
    private readonly Log _log = Log.Quiet();
    private readonly SceneManager _manager;
    private readonly List<(string? Old, string New)> _switches = [];

    public SceneManagerTests()
    {
        _manager = new SceneManager(_log, StoredSettings.InMemory(_log));
        // Subscribed before any load, so the first switch is recorded too, with null for the
        // missing old scene.
        _manager.ActiveSceneChanged += (old, now) => _switches.Add((old?.Name, now.Name));
        _manager.Register("Start", _ => Array.Empty<float>());
    }

    /// <summary>
    /// One test closes the manager itself, so Dispose has to bear a second call.
    /// </summary>
    public void Dispose() => _manager.Dispose();

    private sealed class Counter : Component
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    /// <summary>A factory that records each step it runs and the scene current while it runs.</summary>
    private static SceneFactory Steps(List<string> record, params float[] progress) => scene => Build(scene, record, progress);

    /// <summary>
    /// An iterator runs its body as it is advanced: with three numbers it takes three advances to
    /// yield them and a fourth to add the counter and record the end.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene, List<string> record, float[] progress)
    {
        for (int i = 0; i < progress.Length; i++)
        {
            scene.CreateObject($"part{i}");
            record.Add($"step{i}:{(Scene.Current == scene ? "current" : "not current")}");
            yield return progress[i];
        }
        scene.CreateObject("counter").AddComponent<Counter>();
        record.Add("end");
    }

    [Fact]
    public void A_load_advances_one_step_per_frame_then_switches_and_closes_the_old_scene()
    {
        var start = _manager.LoadScene("Start");
        var record = new List<string>();
        _manager.Register("World", Steps(record, 0.25f, 0.1f, 0.8f));
        var load = _manager.LoadSceneAsync("World");
        Assert.Equal(0, load.Progress);

        var seen = new List<float>();
        // This takes five Steps: three run to a yield, the fourth finishes the build and the fifth
        // switches.
        while (!load.IsDone)
        {
            Assert.Same(start, _manager.ActiveScene);
            _manager.Step(1f / 60);
            seen.Add(load.Progress);
        }
        _manager.Step(1f / 60);

        // Progress never goes back (the factory's 0.1 after 0.25 is held), and is 1 for a frame before the switch.
        Assert.Equal([0.25f, 0.25f, 0.8f, 1f, 1f], seen);
        Assert.Equal(["step0:current", "step1:current", "step2:current", "end"], record);
        Assert.Equal([(null, "Start"), ("Start", "World")], _switches);
        Assert.True(start.IsDisposed);
        var world = _manager.ActiveScene!;
        Assert.Equal("World", world.Name);
        Assert.Same(_manager, world.Manager);
        Assert.Same(world, Scene.Current);
        // The new scene ran the switching frame and the next.
        Assert.Equal(2, world.FindComponent<Counter>()!.Frames);
    }

    [Fact]
    public void A_built_scene_waits_while_activation_is_not_allowed()
    {
        var start = _manager.LoadScene("Start");
        _manager.Register("World", Steps([], 0.5f));
        var load = _manager.LoadSceneAsync("World");
        load.AllowSceneActivation = false;
        // Two Steps are enough to finish this build, so the other eight show it waiting.
        for (int i = 0; i < 10; i++) _manager.Step(1f / 60);
        Assert.True(load.IsReady);
        Assert.False(load.IsDone);
        Assert.Same(start, _manager.ActiveScene);

        load.AllowSceneActivation = true;
        _manager.Step(1f / 60);
        Assert.True(load.IsDone);
        Assert.Same(load.Scene, _manager.ActiveScene);
    }

    [Fact]
    public void Completing_a_load_builds_and_switches_at_once()
    {
        _manager.LoadScene("Start");
        var record = new List<string>();
        _manager.Register("World", Steps(record, 0.3f, 0.6f));
        var load = _manager.LoadSceneAsync("World");
        _manager.Step(1f / 60);
        var heard = new List<float>();
        // The Step above has already used up 0.3, so the listener hears just what is left, 0.6 and
        // then 1.
        _manager.CompletePendingLoad(new SyncProgress(heard));
        Assert.True(load.IsDone);
        Assert.Equal("World", _manager.ActiveScene!.Name);
        Assert.Equal(["step0:current", "step1:current", "end"], record);
        Assert.Equal([0.6f, 1f], heard);
    }

    [Fact]
    public void A_build_that_fails_passes_the_error_on_and_leaves_the_running_scene_active()
    {
        var start = _manager.LoadScene("Start");
        Scene? partial = null;
        _manager.Register("Broken", scene => Failing(scene, s => partial = s));
        var load = _manager.LoadSceneAsync("Broken");
        // This Step runs to the yield; the next one resumes past it, into the throw.
        _manager.Step(1f / 60);
        var error = Assert.Throws<InvalidDataException>(() => _manager.Step(1f / 60));
        Assert.Equal("bad data", error.Message);
        Assert.True(load.IsFailed);
        Assert.False(load.IsDone);
        Assert.True(partial!.IsDisposed);
        Assert.Null(_manager.PendingLoad);
        Assert.Same(start, _manager.ActiveScene);
        // One more Step shows that the manager still runs, with the old scene open.
        _manager.Step(1f / 60);
        Assert.False(start.IsDisposed);
    }

    private static IEnumerable<float> Failing(Scene scene, Action<Scene> seen)
    {
        // Hands the scene out at the first step, so the test can check that it was disposed after
        // the load failed.
        seen(scene);
        yield return 0.5f;
        throw new InvalidDataException("bad data");
    }

    [Fact]
    public void Unknown_names_and_a_second_load_at_once_are_refused()
    {
        _manager.Register("World", Steps([], 0.5f));
        Assert.Throws<ArgumentException>(() => _manager.LoadSceneAsync("Nowhere"));
        // Names are matched by case. Neither refusal leaves a load pending, or the next call would
        // be refused too.
        Assert.Throws<ArgumentException>(() => _manager.LoadSceneAsync("world"));
        _manager.LoadSceneAsync("World");
        // "Start" is registered in the constructor, so the refusal comes from the pending load and
        // not from the name.
        Assert.Throws<InvalidOperationException>(() => _manager.LoadSceneAsync("Start"));
    }

    [Fact]
    public void The_new_scene_is_laid_out_in_the_window_of_the_old_one()
    {
        var start = _manager.LoadScene("Start");
        // The size is set on the old scene alone, so the new one can match it just by taking it
        // over.
        start.Ui.SetWindowSize(new Vector2(1920, 1080));
        _manager.Register("World", Steps([], 0.5f));
        _manager.LoadScene("World");
        Assert.Equal(new Vector2(1920, 1080), _manager.ActiveScene!.Ui.WindowSize);
    }

    [Fact]
    public void A_faulty_listener_of_the_switch_does_not_keep_the_others_from_hearing_it()
    {
        var heard = new List<string>();
        // The faulty listener is added first, as a plain event call would stop at its exception
        // and leave the later one unheard.
        _manager.ActiveSceneChanged += (_, _) => throw new InvalidOperationException("listener broke");
        _manager.ActiveSceneChanged += (_, now) => heard.Add(now.Name);
        _manager.LoadScene("Start");
        Assert.Equal(["Start"], heard);
        Assert.True(_log.Contains(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void Closing_the_manager_closes_the_active_and_the_half_built_scene()
    {
        var start = _manager.LoadScene("Start");
        Scene? partial = null;
        _manager.Register("World", scene => Capture(scene, s => partial = s));
        _manager.LoadSceneAsync("World");
        // One Step reaches the first of two yields, so the scene exists but is unfinished when the
        // manager closes.
        _manager.Step(1f / 60);
        _manager.Dispose();
        Assert.True(start.IsDisposed);
        Assert.True(partial!.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => _manager.Step(1f / 60));
    }

    private static IEnumerable<float> Capture(Scene scene, Action<Scene> seen)
    {
        seen(scene);
        yield return 0.5f;
        yield return 0.9f;
    }

    /// <summary>Reports at once (the framework's Progress posts to a context instead).</summary>
    private sealed class SyncProgress(List<float> heard) : IProgress<float>
    {
        public void Report(float value) => heard.Add(value);
    }
}
