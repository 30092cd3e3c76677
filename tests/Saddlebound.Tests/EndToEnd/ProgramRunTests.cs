using System.Text.RegularExpressions;
using Saddlebound.Desktop;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>Starts the real program and checks what a player (or a test machine) would see.</summary>
public sealed partial class ProgramRunTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [GeneratedRegex(@"frames (\d+): median \d+\.\d+ ms, p99 \d+\.\d+ ms, worst \d+\.\d+ ms \(frame \d+\)")]
    private static partial Regex FrameTimeLine();

    /// <summary>The last line of a windowed measured run: the first frames of the world and when they settled.</summary>
    [GeneratedRegex(@"^\[INFO\] (first frames [\d., ]+ ms; (settled from frame \d+(, \d+ ms after the start)?|never settled)|process: CPU \d+\.\d\d ms a frame, resident \d+ MB)$")]
    private static partial Regex FirstFramesLine();

    /// <summary>The second line of a measured run's report: what the median frame drew and where its time went.</summary>
    [GeneratedRegex(@"^\[INFO\] (median|worst) frame: [\d,]+ triangles, \d+ draw calls, \d+ program switches; ")]
    private static partial Regex FrameCostLine();

    /// <summary>A console line a player can read: a level and one plain sentence.</summary>
    [GeneratedRegex(@"^\[(INFO|WARN|ERROR)\] [A-Z][^{}=]*\.$")]
    private static partial Regex SentenceLine();

    /// <summary>Every line the run printed reads as a sentence (the frame report of a measured run aside).</summary>
    private static void AssertPlayerReadable(ProgramRun run)
    {
        foreach (string line in (run.Output + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.True(SentenceLine().IsMatch(line) || FrameTimeLine().IsMatch(line) || FrameCostLine().IsMatch(line) || FirstFramesLine().IsMatch(line), $"Not a line for a player: \"{line}\"\n{run}");
    }

    /// <summary>An environment in which no sound server can be found; null when this machine has a sound card anyway.</summary>
    private static Dictionary<string, string?>? WithoutSoundServer(TempFolder temp, string? pulseServer = null)
    {
        if (SoundDeviceCheck.CountCards(File.Exists(SoundDeviceCheck.CardsFile) ? File.ReadAllText(SoundDeviceCheck.CardsFile) : null) > 0) return null;
        string runtime = temp.File("runtime");
        Directory.CreateDirectory(runtime);
        return new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SERVER"] = pulseServer };
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_working_sound_device_a_windowed_run_says_so_in_one_line_and_the_sound_library_prints_nothing(bool deviceListed)
    {
        window.SkipWithoutDisplay();
        string expected = deviceListed ? SoundDevice.NotOpenedLine : SoundDevice.NotFoundLine;
        using var temp = new TempFolder();
        // A socket path that exists but is no server: the check lets audio open, and opening fails.
        string fakeServer = temp.File("not-a-server");
        File.WriteAllText(fakeServer, "");
        var environment = WithoutSoundServer(temp, deviceListed ? "unix:" + fakeServer : null);
        Skip.If(environment == null, "This machine has a sound card, so the run would have sound.");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--frames", "20"], environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ALSA", run.Output + run.Error);
        Assert.DoesNotContain("AUDIO", run.Output + run.Error);
        string soundLine = Assert.Single((run.Output + run.Error).Split('\n'), l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("[WARN] " + expected, soundLine.Trim());
        AssertPlayerReadable(run);
        // The log file was open before the check, so it has the line too.
        string log = File.ReadAllText(Path.Combine(temp.Path, "logs", "saddlebound.log"));
        Assert.Single(log.Split('\n'), l => l.EndsWith("[WARN] " + expected, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_windowed_run_draws_the_world_and_the_first_screen_then_saves_and_quits()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        string shot = temp.File("shot.png");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--frames", "120", "--screenshot", shot]);

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 200, $"Only {image.DistinctColours()} colours: the frame looks blank.");
        var sky = image.MeanOfRows(0, image.Height / 12);
        var ground = image.MeanOfRows(image.Height - image.Height / 12, image.Height);
        double difference = Math.Abs(sky.R - ground.R) + Math.Abs(sky.G - ground.G) + Math.Abs(sky.B - ground.B);
        // Even under the hero screen's dimming backdrop the world shows through.
        Assert.True(difference > 12, $"Sky {sky} and ground {ground} look alike: the world was not drawn.");
        Assert.True(sky.B > ground.B + 6, $"Sky {sky} should be bluer than the ground {ground}.");

        string log = File.ReadAllText(Path.Combine(temp.Path, "logs", "saddlebound.log"));
        Assert.Matches(@"\[DEBUG\] Screen shown: (UIHeroMenu|UIGameScreen)", log);
        Assert.Contains($"The screenshot was written to {shot}.", log);
        // The captions need a font with the Polish letters; without one they would show boxes.
        Assert.DoesNotContain("Polish letters", log);
        var frames = FrameTimeLine().Match(run.Output);
        Assert.True(frames.Success, run.ToString());
        // Only frames of the world are measured, not the loading frames that build it.
        Assert.InRange(int.Parse(frames.Groups[1].Value), 60, 120);
        AssertPlayerReadable(run);
    }

    [Fact]
    public void Without_a_reachable_display_the_program_says_so_and_exits_with_code_2()
    {
        using var temp = new TempFolder();

        // Nothing listens on display 987, so opening a window would take the process down.
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == Program.NoDisplayExitCode, run.ToString());
        Assert.Contains("No display could be opened", run.Error);
        Assert.Contains("--headless", run.Error);
    }

    [Fact]
    public void A_headless_run_steps_the_game_and_saves_it_without_a_window()
    {
        using var temp = new TempFolder();

        var run = ProgramRun.Start(["--headless", "--frames", "30", "--data-dir", temp.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        string saves = Path.Combine(temp.Path, "data", "saves");
        Assert.True(Directory.Exists(saves) && Directory.EnumerateFiles(saves).Any(), $"No save under {saves}.\n{run}");
        var frames = FrameTimeLine().Match(run.Output);
        Assert.True(frames.Success, run.ToString());
        Assert.Equal("30", frames.Groups[1].Value);
        AssertPlayerReadable(run);
    }

    [Fact]
    public void Each_run_writes_a_fresh_log_file_and_the_one_before_is_kept_beside_it()
    {
        using var temp = new TempFolder();
        string[] arguments = ["--headless", "--frames", "5", "--data-dir", temp.Path];

        var first = ProgramRun.Start(arguments);
        var second = ProgramRun.Start(arguments);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first + "\n" + second);
        string logs = Path.Combine(temp.Path, "logs");
        Assert.Equal(["saddlebound.1.log", "saddlebound.log"], Directory.GetFiles(logs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The first run found no save and the second loaded it: each file holds its own run only.
        string before = File.ReadAllText(Path.Combine(logs, "saddlebound.1.log"));
        string latest = File.ReadAllText(Path.Combine(logs, "saddlebound.log"));
        Assert.Contains("No saved game yet: a new game begins.", before);
        Assert.DoesNotContain("The saved game was loaded.", before);
        Assert.Contains("The saved game was loaded.", latest);
        Assert.DoesNotContain("No saved game yet", latest);
        // Detail for debugging is in the file, not on the console.
        Assert.Contains("[DEBUG] Screen shown: UIHeroMenu", latest);
        Assert.DoesNotContain("Screen shown", second.Output + second.Error);
    }

    private static string SlotIn(TempFolder temp, string name = "slot0.json") => Path.Combine(temp.Path, "data", "saves", name);

    private static int QuitSavesIn(ProgramRun run) => Regex.Count(run.Output, @"Game saved to slot 0 \(quit\)");

    [Fact]
    public void Headless_runs_that_end_with_their_last_frame_save_once_and_the_backup_is_the_earlier_run()
    {
        using var temp = new TempFolder();
        string[] arguments = ["--headless", "--frames", "30", "--data-dir", temp.Path];

        var first = ProgramRun.Start(arguments);
        byte[] firstSave = File.ReadAllBytes(SlotIn(temp));
        var second = ProgramRun.Start(arguments);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, $"{first}\n{second}");
        Assert.Equal(1, QuitSavesIn(first));
        Assert.Equal(1, QuitSavesIn(second));
        Assert.Equal(firstSave, File.ReadAllBytes(SlotIn(temp, "slot0.bak.json")));
    }

    /// <summary>A shutdown, Ctrl+C or a closed terminal ends the run as a quit does: one save, a normal exit.</summary>
    [SkippableTheory]
    [InlineData(ProgramRun.SIGTERM, "SIGTERM", false)]
    [InlineData(ProgramRun.SIGINT, "SIGINT", false)]
    [InlineData(ProgramRun.SIGHUP, "SIGHUP", false)]
    [InlineData(ProgramRun.SIGTERM, "SIGTERM", true)]
    public void A_quit_signal_saves_the_game_once_and_ends_the_run_normally(int signal, string name, bool windowed)
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no such signals.");
        if (windowed) window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        // Far more frames than the test waits for: only the signal ends the run.
        List<string> arguments = ["--frames", "100000000", "--data-dir", temp.Path];
        if (!windowed) arguments.Add("--headless");

        // The autosave line comes once the saved game is in play, the first moment a save is allowed.
        var run = ProgramRun.Start(arguments, timeout: TimeSpan.FromSeconds(90), signal: signal, signalAfter: "Autosave ");

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"{name} received", run.Output);
        Assert.True(File.Exists(SlotIn(temp)), run.ToString());
        Assert.Equal(1, QuitSavesIn(run));
        Assert.Contains("The game was saved and closed.", run.Output);
    }

    /// <summary>
    /// The whole data folder sits on a disk with no space left: the log stops after one line on the error output,
    /// the game plays its frames and exits normally, and the log and the player hear that nothing will be saved.
    /// </summary>
    [SkippableFact]
    public void A_full_disk_never_stops_the_game_and_the_log_goes_quiet_after_one_line()
    {
        using var temp = new TempFolder();
        using var disk = Tests.Dialogue.SmallDisk.MountOrSkip(temp.Path);
        disk.Fill();

        var run = ProgramRun.Start(["--headless", "--new-game", "--frames", "30", "--data-dir", temp.Path]);

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"frames 30: median", run.Output);
        Assert.Single(run.Error.Split('\n'), l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("cannot be written any more", StringComparison.Ordinal));
        Assert.Contains("so nothing of this run will be saved; there is no earlier save.", run.Error);
        Assert.DoesNotContain("previous save", run.Output + run.Error);
        AssertPlayerReadable(run);
    }

    /// <summary>
    /// A data folder that cannot be written at all (a read-only disk): the game plays and exits normally, and the
    /// log says at the start that nothing will be saved, with the truth about an earlier save.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, "there is no earlier save")]
    [InlineData(true, "the save already there is kept as it is")]
    public void A_data_folder_that_cannot_be_written_is_told_at_the_start_and_the_game_plays_on(bool earlierSave, string kept)
    {
        using var temp = new TempFolder();
        using var disk = Tests.Dialogue.SmallDisk.MountOrSkip(temp.Path);
        string[] arguments = ["--headless", "--frames", "30", "--data-dir", temp.Path];
        if (earlierSave) Assert.Equal(0, ProgramRun.Start(arguments).ExitCode);
        byte[]? before = earlierSave ? File.ReadAllBytes(SlotIn(temp)) : null;
        disk.MakeReadOnly();

        var run = ProgramRun.Start(arguments);

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"frames 30: median", run.Output);
        Assert.Contains($"so nothing of this run will be saved; {kept}.", run.Error);
        Assert.DoesNotContain("previous save", run.Output + run.Error);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(SlotIn(temp)));
        AssertPlayerReadable(run);
    }

    [Theory]
    [InlineData("--frames", "0", "--frames must be a positive number")]
    [InlineData("--frames", "many", "many")]
    [InlineData("--lang", "de", "de")]
    [InlineData("--width", "10", "--width must be a number of pixels between")]
    public void Bad_values_on_the_command_line_are_refused_with_a_message(string option, string value, string expected)
    {
        var run = ProgramRun.Start(["--headless", option, value], timeout: TimeSpan.FromSeconds(60));

        Assert.False(run.TimedOut, run.ToString());
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(expected, run.Error);
    }
}
