/*
 * Steps a real scene with hand-picked frame lengths and checks when components get their calls,
 * who holds a singleton, how the two clocks run and when routines resume. xUnit builds a new
 * instance of the class for each test case, so each one has its own scene and log, and the scene
 * is disposed afterwards. Small private components write their callbacks into lists, which the
 * tests compare with the expected order. They are set up through the callback of AddComponent,
 * because on an active object the creation calls run before AddComponent returns.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Engine;

public sealed class SceneLifecycleTests : IDisposable
{
    private readonly Log _log = Log.Quiet();
    private readonly Scene _scene;

    public SceneLifecycleTests() => _scene = new Scene(_log, StoredSettings.InMemory(_log));

    public void Dispose() => _scene.Dispose();

    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = [];
        public string Tag = "";
        protected override void OnCreated() => Calls.Add(Tag + "created");
        protected override void OnEnabled() => Calls.Add(Tag + "enabled");
        protected override void OnDisabled() => Calls.Add(Tag + "disabled");
        protected override void OnFirstFrame() => Calls.Add(Tag + "first");
        protected override void OnFrame() => Calls.Add(Tag + "frame");
        protected override void OnLateFrame() => Calls.Add(Tag + "late");
        protected override void OnDestroyed() => Calls.Add(Tag + "destroyed");
    }

    [Fact]
    public void A_component_gets_its_calls_in_frame_order()
    {
        var r = _scene.CreateObject("a").AddComponent<Recorder>();
        // The object is active from the start, so both calls have run inside AddComponent; "first"
        // has to wait for a step.
        Assert.Equal(["created", "enabled"], r.Calls);
        _scene.Step(0.016f);
        // A second step shows that the first-frame call comes once, while the frame and late calls
        // repeat.
        _scene.Step(0.016f);
        Assert.Equal(["created", "enabled", "first", "frame", "late", "frame", "late"], r.Calls);
    }

    [Fact]
    public void Configuration_runs_before_the_creation_call()
    {
        // Starts as null, so a callback that is never run fails the check too.
        string? seen = null;
        _scene.CreateObject("a").AddComponent<Recorder>(r => { r.Tag = "x:"; seen = string.Join(",", r.Calls); });
        Assert.Equal("", seen);
    }

    [Fact]
    public void An_inactive_object_defers_creation_and_gets_no_frames()
    {
        var obj = _scene.CreateObject("a");
        // Must come before AddComponent: on an active object the creation call would run at once
        // and nothing would be deferred.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        _scene.Step(0.016f);
        Assert.Empty(r.Calls);
        // Only queues up nothing from the sleeping step: creation and enabling happen now, and the
        // step after it gives one ordinary first frame.
        obj.SetActive(true);
        _scene.Step(0.016f);
        Assert.Equal(["created", "enabled", "first", "frame", "late"], r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_a_destroyed_object_is_none()
    {
        var parent = _scene.CreateObject("p");
        var child = parent.CreateChild("c");
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        // The child's own switch was not touched; it is inactive only through its parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("disabled", r.Calls[^1]);
        // Switched on again so that the last "disabled" has to come from Destroy. Without this
        // line the one left by SetActive would satisfy the check below.
        parent.SetActive(true);
        parent.Destroy();
        Assert.False(child.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Equal(["disabled", "destroyed"], r.Calls[^2..]);
        Assert.Null(_scene.Find("c"));
        // Counted after the destruction, so one more call from the next step would show as a
        // difference.
        int before = r.Calls.Count;
        _scene.Step(0.016f);
        Assert.Equal(before, r.Calls.Count);
    }

    private sealed class Logger : Component
    {
        /// <summary>
        /// Not readonly, because the configuration callback swaps in a list shared by several
        /// loggers, which gives one order across objects.
        /// </summary>
        public List<string> Calls = [];
        public string Tag = "";
        protected override void OnCreated() => Calls.Add(Tag + " created");
        protected override void OnEnabled() => Calls.Add(Tag + " enabled");
        protected override void OnDisabled() => Calls.Add(Tag + " disabled");
    }

    /// <summary>Switches another object off and gives its own object a new child while it is being switched off.</summary>
    private sealed class Meddler : Component
    {
        public SceneObject? Other;
        public List<string> Calls = [];
        /// <summary>
        /// Other is switched off before the child is made, so its calls are complete before
        /// anything else happens here. The new child hangs under an object that is already
        /// inactive, so its logger gets no call until that object is switched on again. Meddler
        /// itself writes nothing to the list.
        /// </summary>
        protected override void OnDisabled()
        {
            Other?.SetActive(false);
            GameObject.CreateChild("late").AddComponent<Logger>(l => { l.Calls = Calls; l.Tag = "late"; });
        }
    }

    [Fact]
    public void Switching_runs_over_what_the_object_held_even_when_the_calls_switch_others_and_add_more()
    {
        var log = new List<string>();
        // Makes an object under the given parent, or at the top of the scene when the parent is
        // null, with one logger per tag in the order of the tags.
        SceneObject Holder(SceneObject? parent, string name, params string[] tags)
        {
            var obj = parent?.CreateChild(name) ?? _scene.CreateObject(name);
            foreach (var tag in tags) obj.AddComponent<Logger>(l => { l.Calls = log; l.Tag = tag; });
            return obj;
        }
        var other = Holder(null, "other", "x1", "x2");
        Holder(other, "x child 1", "xc1");
        Holder(other, "x child 2", "xc2");
        var parent = _scene.CreateObject("parent");
        // Added before the "p" logger, so its OnDisabled runs first; this is why the x entries
        // stand before "p disabled" in the expected list.
        parent.AddComponent<Meddler>(m => { m.Other = other; m.Calls = log; });
        parent.AddComponent<Logger>(l => { l.Calls = log; l.Tag = "p"; });
        Holder(parent, "a", "a1", "a2");
        Holder(parent, "b", "b");
        // Drops the created and enabled entries of the set-up, leaving only what the switch itself
        // causes.
        log.Clear();

        // The other object's switch runs whole inside the parent's, and the child made meanwhile stays asleep.
        parent.SetActive(false);
        Assert.Equal(["x1 disabled", "x2 disabled", "xc1 disabled", "xc2 disabled", "p disabled", "a1 disabled", "a2 disabled", "b disabled"], log);

        log.Clear();
        // The child made during the switch-off was added last, so it comes after a and b, and
        // being new it is created before it is enabled. The other object was switched off by its
        // own SetActive and is not below this parent, so it stays off.
        parent.SetActive(true);
        Assert.Equal(["p enabled", "a1 enabled", "a2 enabled", "b enabled", "late created", "late enabled"], log);
        Assert.False(other.ActiveInHierarchy);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        // Made before the good object, so a frame that visits objects in creation order meets the
        // exception first.
        _scene.CreateObject("bad").AddComponent<Thrower>();
        var r = _scene.CreateObject("good").AddComponent<Recorder>();
        _scene.Step(0.016f);
        Assert.Contains("frame", r.Calls);
        // The exception says only "boom", so the log entry must also carry the name of the failing
        // type.
        Assert.True(_log.Contains(LogLevel.Error, "Thrower"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_second_claim_of_a_singleton_fails_while_the_first_lives()
    {
        var first = _scene.CreateObject("a").AddComponent<Recorder>();
        var second = _scene.CreateObject("b").AddComponent<Recorder>();
        // Both components are of type Recorder and so compete for the same claim.
        Assert.True(_scene.TryClaimSingleton(first));
        Assert.False(_scene.TryClaimSingleton(second));
        // The claim is free as soon as its holder is destroyed, with no step in between.
        first.Destroy();
        Assert.Null(_scene.GetSingleton<Recorder>());
        Assert.True(_scene.TryClaimSingleton(second));
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_physics_but_not_real_time()
    {
        var counter = _scene.CreateObject("a").AddComponent<PhysicsCounter>();
        // A frame of zero length adds nothing to either clock, so the totals below come from the
        // two steps of 0.1 s alone.
        _scene.Step(0);
        _scene.Step(0.1f);
        int steps = counter.Steps;
        // Five physics steps in 0.1 s of game time is one for every 0.02 s.
        Assert.Equal(5, steps);
        _scene.Clock.TimeScale = 0;
        _scene.Step(0.1f);
        Assert.Equal(steps, counter.Steps);
        // Game time holds only the 0.1 s stepped at scale 1, while real time holds both steps, 0.2
        // s. The unscaled delta is the last frame's full length although the scale is zero. The
        // last argument is the number of decimal places compared.
        Assert.Equal(0.1, _scene.Clock.Time, 5);
        Assert.Equal(0.2, _scene.Clock.RealTime, 5);
        Assert.Equal(0.1f, _scene.Clock.UnscaledDeltaTime, 5);
    }

    private sealed class PhysicsCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Must be set in the configuration callback, since OnFirstFrame calls it without a null
        /// check.
        /// </summary>
        public Func<IEnumerable<Wait>>? Body;
        protected override void OnFirstFrame() => StartRoutine(Body!());
    }

    /// <summary>
    /// The routine starts in the first-frame call, so that frame counts as 1. An end-of-frame wait
    /// is over within it, and the next-frame and physics waits are over in frame 2. A wait of 0.25
    /// s needs three more frames, as two give only 0.2 s, which makes 4. The "real" case runs at
    /// scale 0 to show that it does not depend on game time.
    /// </summary>
    public static TheoryData<string, float, float, int> WaitCases => new()
    {
        // kind, seconds, time scale, frames of 0.1 s until the routine has resumed
        { "next", 0, 1, 2 },
        { "end", 0, 1, 1 },
        { "game", 0.25f, 1, 4 },
        { "real", 0.25f, 0, 4 },
        { "physics", 0, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Routines_resume_after_their_wait(string kind, float seconds, float scale, int frames)
    {
        bool resumed = false;
        IEnumerable<Wait> Body()
        {
            yield return kind switch
            {
                "next" => Wait.NextFrame,
                "end" => Wait.EndOfFrame,
                "game" => Wait.Seconds(seconds),
                "real" => Wait.RealSeconds(seconds),
                _ => Wait.PhysicsStep,
            };
            resumed = true;
        }
        _scene.Clock.TimeScale = scale;
        _scene.CreateObject("w").AddComponent<Waiter>(w => w.Body = Body);
        // Runs one step fewer than expected and demands that the routine still waits after each,
        // so the count is exact and not just an upper limit. For "end" the loop does not run at
        // all.
        for (int i = 1; i < frames; i++)
        {
            _scene.Step(0.1f);
            Assert.False(resumed, $"resumed early, after frame {i}");
        }
        _scene.Step(0.1f);
        Assert.True(resumed);
    }

    [Fact]
    public void A_game_seconds_wait_stands_still_at_time_scale_zero()
    {
        bool resumed = false;
        IEnumerable<Wait> Body()
        {
            yield return Wait.Seconds(0.5f);
            resumed = true;
        }
        _scene.CreateObject("w").AddComponent<Waiter>(w => w.Body = Body);
        // Starts the routine at normal speed, so the wait is already under way when time is
        // frozen.
        _scene.Step(0.1f);
        _scene.Clock.TimeScale = 0;
        // Two seconds of real time, four times the length of the wait.
        for (int i = 0; i < 20; i++) _scene.Step(0.1f);
        Assert.False(resumed);
        _scene.Clock.TimeScale = 1;
        // Five frames of 0.1 s supply the 0.5 s of game time that the wait asks for.
        for (int i = 0; i < 5; i++) _scene.Step(0.1f);
        Assert.True(resumed);
    }

    [Fact]
    public void Routines_stop_with_their_owner()
    {
        int ticks = 0;
        IEnumerable<Wait> Body()
        {
            // Has no end of its own, so only the loss of its owner can stop the count.
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
        var w = _scene.CreateObject("w").AddComponent<Waiter>(x => x.Body = Body);
        _scene.Step(0.1f);
        _scene.Step(0.1f);
        int seen = ticks;
        // Destroys the object, not the component, so the routine has to stop through the object
        // that holds its owner.
        w.GameObject.Destroy();
        _scene.Step(0.1f);
        _scene.Step(0.1f);
        Assert.Equal(seen, ticks);
    }
}
