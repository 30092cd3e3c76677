/*
 * Checks the pieces behind the desktop window by calling them directly and comparing exact
 * results: command-line parsing, frame-time statistics, touch tracking, the key map, the terrain
 * mesh, the content folder search and the font's characters. The tests share no state, so they can
 * run in any order; the command-line ones go through one helper, which turns a refused command
 * line into null. Frame times and touches are fed in by hand rather than measured, so the expected
 * summaries and deltas can be written out exactly.
 */
using System.Numerics;
using Saddlebound.Desktop;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The parts of the desktop host that work without a window.</summary>
public sealed class DesktopPartsTests
{
    /// <summary>
    /// Runs the real command with a handler that only records its options. A parse error makes
    /// System.CommandLine return a non-zero code without calling the handler, so null means the
    /// command line was refused.
    /// </summary>
    private static DesktopOptions? Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var output = new StringWriter();
        // Error text goes to the StringWriter, so the refused cases do not clutter the test
        // output.
        int code = Program.BuildCommand(o => { seen = o; return 0; })
            .Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        return code == 0 ? seen : null;
    }

    [Fact]
    public void The_command_line_reads_every_switch()
    {
        var o = Parse("--new-game", "--data-dir", "/tmp/x", "--frames", "7", "--screenshot", "a.png", "--lang", "pl",
            "--width", "800", "--height", "600", "--fullscreen", "--headless");

        // SizeGiven matches no switch in the arguments: it is expected to be true because a width
        // and a height were passed.
        Assert.Equal(new DesktopOptions
        {
            NewGame = true, DataDirectory = "/tmp/x", Frames = 7, ScreenshotPath = "a.png", Language = "pl",
            Width = 800, Height = 600, SizeGiven = true, Fullscreen = true, Headless = true,
        }, o);
    }

    [Fact]
    public void Without_switches_the_game_continues_in_a_1280_by_720_window_and_a_headless_run_has_a_frame_count()
    {
        var o = Parse();

        Assert.NotNull(o);
        Assert.Equal((false, null, null, 1280, 720, false), (o.NewGame, o.Frames, o.Language, o.Width, o.Height, o.Headless));
        // Frames is null here, so this count can only come from the fallback.
        Assert.Equal(DesktopOptions.DefaultHeadlessFrames, o.HeadlessFrames);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--lang", "fr")]
    [InlineData("--width", "100")]
    [InlineData("--height", "99999")]
    [InlineData("--data-dir", " ")]
    [InlineData("--no-such-switch", "1")]
    public void Bad_values_are_refused(string option, string value) => Assert.Null(Parse(option, value));

    [Fact]
    public void Frame_time_summary_shows_median_99th_percentile_and_worst()
    {
        var stats = new FrameTimeStats(200);
        // 196 ordinary frames, a few slow ones and one hitch.
        for (int i = 0; i < 196; i++) stats.Add(5 + i % 3);
        stats.Add(20); stats.Add(21); stats.Add(22); stats.Add(80);

        // Sorted, the samples are 66 fives, 65 sixes and 65 sevens, then 20, 21, 22 and 80. The
        // middle of 200 falls among the sixes (places 67 to 131), and 99% of 200 is place 198,
        // which holds 21. The 80 was added last, hence frame 200, counted from 1.
        Assert.Equal(6, stats.Median);
        Assert.Equal(21, stats.Percentile(99));
        Assert.Equal(80, stats.Worst);
        Assert.Equal("frames 200: median 6.00 ms, p99 21.00 ms, worst 80.0 ms (frame 200)", stats.Summary());
    }

    /// <summary>
    /// The settling time starts at the 1000 ms of the first frame and adds the later frames up to
    /// the settled one, so the first frame's own length is left out: 1000 + 6 = 1006 in the first
    /// row, 1000 + 6 + 6 + 30 + 6 = 1048 in the second. In the third row several frames tie at 7
    /// ms, and the earliest, frame 2, is named the worst.
    /// </summary>
    [Theory]
    // A hitch at the first frame of the world: it is the worst, and the world settles after it.
    [InlineData(new double[] { 90, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6 }, 1, "first frames 90.0, 6.0, 6.0, 6.0, 6.0 ms; settled from frame 2, 1006 ms after the start")]
    // A slow frame inside the first ten breaks the run: settled only after it.
    [InlineData(new double[] { 6, 6, 6, 30, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6 }, 4, "first frames 6.0, 6.0, 6.0, 30.0, 6.0 ms; settled from frame 5, 1048 ms after the start")]
    // Steady from the start: settled at once.
    [InlineData(new double[] { 6, 7, 6, 7, 6, 7, 6, 7, 6, 7, 6 }, 2, "first frames 6.0, 7.0, 6.0, 7.0, 6.0 ms; settled from frame 1, 1000 ms after the start")]
    public void The_first_frames_say_the_worst_and_when_the_world_settled(double[] frames, int worst, string firstFrames)
    {
        var stats = new FrameTimeStats(100) { FirstFrameSinceStartMs = 1000 };
        foreach (double ms in frames) stats.Add(ms);
        Assert.EndsWith($"(frame {worst})", stats.Summary(), StringComparison.Ordinal);
        Assert.Equal(firstFrames, stats.FirstFramesSummary());
    }

    [Fact]
    public void Frame_time_summary_keeps_its_capacity_and_reads_zero_when_empty()
    {
        var stats = new FrameTimeStats(2);
        Assert.Equal("frames 0: median 0.00 ms, p99 0.00 ms, worst 0.0 ms (frame 1)", stats.Summary());
        // The third sample is over the capacity and is dropped rather than replacing an older one,
        // so the worst stays 2 despite the 500.
        stats.Add(1); stats.Add(2); stats.Add(500);
        Assert.Equal(2, stats.Count);
        Assert.Equal(2, stats.Worst);

        // A run asked for a hundred million frames (one that only a signal ends) must not reserve them all at start.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var endless = new FrameTimeStats(100_000_000);
        // The counter only grows and covers this thread alone, so neither a collection nor tests
        // running in parallel disturb the difference. The limit is 64 MiB; a hundred million
        // numbers of even four bytes would take 400 million bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64L << 20);
        for (int i = 0; i < FrameTimeStats.MostFramesKept + 10; i++) endless.Add(1);
        Assert.Equal(FrameTimeStats.MostFramesKept, endless.Count);
    }

    [Fact]
    public void Touches_begin_move_rest_and_end_against_the_previous_frame()
    {
        var tracker = new TouchTracker();
        // Plays one frame in the order the tracker needs: begin, the points now down, end. A
        // finger left out between begin and end is how a release is expressed. The result is
        // copied into a new list, so it can still be compared after later frames.
        List<Touch> Frame(params (int Id, float X, float Y)[] points)
        {
            tracker.BeginFrame();
            foreach (var (id, x, y) in points) tracker.AddPoint(id, new Vector2(x, y), 0.016f);
            tracker.EndFrame(0.016f);
            return [.. tracker.Touches];
        }

        var first = Frame((1, 10, 10));
        var second = Frame((1, 15, 12), (2, 100, 100));
        var third = Frame((1, 15, 12));
        var fourth = Frame();
        var fifth = Frame();

        Assert.Equal([new Touch(1, new(10, 10), Vector2.Zero, TouchPhase.Began, 0.016f)], first);
        // Finger 1 went from (10, 10) to (15, 12), hence the delta (5, 2); a finger that has just
        // landed has no earlier position and gets zero.
        Assert.Equal([new Touch(1, new(15, 12), new(5, 2), TouchPhase.Moved, 0.016f), new Touch(2, new(100, 100), Vector2.Zero, TouchPhase.Began, 0.016f)], second);
        // Finger 2 is missing from the third frame, so it is reported once more as ended, at its
        // last position and with no movement.
        Assert.Equal([new Touch(1, new(15, 12), Vector2.Zero, TouchPhase.Stationary, 0.016f), new Touch(2, new(100, 100), Vector2.Zero, TouchPhase.Ended, 0.016f)], third);
        Assert.Equal([new Touch(1, new(15, 12), Vector2.Zero, TouchPhase.Ended, 0.016f)], fourth);
        Assert.Empty(fifth);
    }

    [Fact]
    public void A_finger_reported_twice_in_one_frame_counts_once()
    {
        var tracker = new TouchTracker();
        tracker.BeginFrame();
        tracker.AddPoint(3, new Vector2(1, 1), 0.016f);
        // The second point lies elsewhere on purpose: the id decides that it is the same finger,
        // not the position.
        tracker.AddPoint(3, new Vector2(9, 9), 0.016f);
        tracker.EndFrame(0.016f);

        Assert.Single(tracker.Touches);
    }

    /// <summary>
    /// The first row meets the three conditions together: one touch, button held, same position.
    /// The others break the button, the position or the count.
    /// </summary>
    [Theory]
    [InlineData(1, true, 50, 50, 50, 50, true)]
    [InlineData(1, false, 50, 50, 50, 50, false)]
    [InlineData(1, true, 50, 50, 300, 200, false)]
    [InlineData(2, true, 50, 50, 50, 50, false)]
    [InlineData(0, true, 50, 50, 0, 0, false)]
    public void Only_a_single_touch_under_the_held_mouse_is_taken_for_the_mouse(int count, bool held, float mx, float my, float tx, float ty, bool emulated) =>
        Assert.Equal(emulated, RaylibInput.IsMouseEmulation(count, held, new Vector2(mx, my), new Vector2(tx, ty)));

    [Fact]
    public void Every_game_key_is_read_from_the_window()
    {
        var mapped = RaylibInput.Keys.Select(k => k.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
        // Equal counts mean that no window key is listed twice, which would make one press act as
        // two game keys.
        Assert.Equal(RaylibInput.Keys.Count, RaylibInput.Keys.Select(k => k.Raylib).Distinct().Count());
    }

    [Fact]
    public void The_ground_mesh_follows_the_height_field_and_runs_from_the_low_to_the_high_colour()
    {
        float[] heights = [0, 1, 2, 3, 4, 5, 6, 7, 8];
        var field = new HeightField(3, 10, heights);
        var low = new Colour(0, 100, 0);
        var high = new Colour(200, 200, 100);

        var mesh = TerrainMesh.Build(field, low, high);

        // A 3 by 3 grid shares its 9 vertices among 2 × 2 cells of two triangles, which makes 8.
        Assert.Equal(9, mesh.VertexCount);
        Assert.Equal(8, mesh.TriangleCount);
        Assert.All(mesh.Indices!, i => Assert.InRange(i, 0, 8));
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            float x = mesh.Positions[v * 3], y = mesh.Positions[v * 3 + 1], z = mesh.Positions[v * 3 + 2];
            Assert.Equal(field.SampleHeight(x, z), y, 4);
        }
        // Colours hold four bytes per vertex. The first vertex has the lowest height, 0, and the
        // last the highest, 8, so they show the two end colours unmixed.
        Assert.Equal([0, 100, 0, 255], mesh.Colours[..4]);
        Assert.Equal([200, 200, 100, 255], mesh.Colours[^4..]);
        // Every triangle faces up, so the ground is not culled away from above.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 P(int k) { int i = mesh.Indices![t * 3 + k]; return new(mesh.Positions[i * 3], mesh.Positions[i * 3 + 1], mesh.Positions[i * 3 + 2]); }
            Assert.True(Vector3.Cross(P(1) - P(0), P(2) - P(0)).Y > 0, $"Triangle {t} faces down.");
        }
    }

    [Fact]
    public void A_ground_too_big_for_16_bit_indices_gets_vertices_of_its_own_and_sunlight_can_be_baked_in()
    {
        // 300 × 300 is 90,000 vertices, more than the 65,536 a 16-bit index can address.
        var field = new HeightField(300, 100, new float[300 * 300]);

        // Low and high are the same grey, so only the baked light can make the two meshes differ.
        var lit = TerrainMesh.Build(field, new Colour(100, 100, 100), new Colour(100, 100, 100), bakeSun: -Vector3.UnitY);
        var sideLit = TerrainMesh.Build(field, new Colour(100, 100, 100), new Colour(100, 100, 100), bakeSun: Vector3.UnitX);

        Assert.Null(lit.Indices);
        Assert.Equal(299 * 299 * 2, lit.TriangleCount);
        // Flat ground under a sun straight above is brighter than under a sun on the horizon.
        Assert.True(lit.Colours[0] > sideLit.Colours[0]);
    }

    [Fact]
    public void Content_is_found_beside_the_program_before_looking_upwards()
    {
        using var temp = new TempFolder();
        string program = Directory.CreateDirectory(temp.File("bin")).FullName;
        string deep = Directory.CreateDirectory(temp.File("a/b/c")).FullName;
        Directory.CreateDirectory(temp.File("content"));

        // Both start folders lie under the temporary folder, so climbing up reaches its content
        // folder; once the program has one of its own, that must win.
        Assert.Equal(Path.Combine(temp.Path, "content"), ContentLocator.Find(program, deep));
        Directory.CreateDirectory(Path.Combine(program, "content"));
        Assert.Equal(Path.Combine(program, "content"), ContentLocator.Find(program, deep));
    }

    [Fact]
    public void The_font_holds_Polish_letters_and_the_masked_field_bullet()
    {
        var codepoints = FontSet.Codepoints().ToHashSet();

        Assert.All(FontSet.PolishLetters.EnumerateRunes(), r => Assert.Contains(r.Value, codepoints));
        Assert.Contains('•', codepoints);
        // The set drops duplicates, so equal counts prove that no codepoint is listed twice.
        Assert.Equal(codepoints.Count, FontSet.Codepoints().Length);
    }
}
