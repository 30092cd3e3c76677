/*
 * Exercises the log through its console writers, its file and its in-memory entries, and the
 * content setting for how many runs' files are kept. Each case works in a temporary folder of its
 * own, since xUnit builds the class anew for every case and calls Dispose after it. Tests that
 * read a log file back first let the log's using scope end, so the file is closed by then. The
 * full-disk test swaps the file for a stream with limited room, which makes the write failure
 * repeatable without filling a real disk.
 */
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Engine;

/// <summary>The log's levels (what the console shows, what the file keeps) and its files of the last runs.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sb-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The logs subfolder is not made here, so opening the log has to create it along with the
    /// file.
    /// </summary>
    private string LogPath => Path.Combine(_folder, "logs", "saddlebound.log");

    [Theory]
    [InlineData(LogLevel.Information, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_reach_the_file_always_and_the_console_only_when_asked(LogLevel consoleLevel, bool debugOnConsole)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using (var log = new Log { ConsoleOut = output, ConsoleError = errors, ConsoleLevel = consoleLevel })
        {
            log.OpenRotatedFile(LogPath, 3);
            log.Debug("the detail");
            log.Info("The saved game was loaded.");
            log.Warning("No sound device was found.");
        }

        // Compares with the flag instead of asserting true, so the Information case also proves
        // that the detail stays off the console.
        Assert.Equal(debugOnConsole, output.ToString().Contains("[DEBUG] the detail", StringComparison.Ordinal));
        Assert.Contains("[INFO] The saved game was loaded.", output.ToString());
        Assert.Contains("[WARN] No sound device was found.", errors.ToString());
        // The word stands in the warning alone, so this shows that warnings go to the error writer
        // and not to both.
        Assert.DoesNotContain("sound", output.ToString());
        string file = File.ReadAllText(LogPath);
        Assert.Contains("[DEBUG] the detail", file);
        Assert.Contains("[INFO] The saved game was loaded.", file);
        Assert.Contains("[WARN] No sound device was found.", file);
    }

    [Fact]
    public void A_failure_gives_the_reader_a_sentence_and_keeps_the_stack_at_the_debug_level()
    {
        var errors = new StringWriter();
        using var log = new Log { ConsoleOut = TextWriter.Null, ConsoleError = errors };
        Exception thrown;
        // The exception is thrown and caught because one that is merely constructed has no stack
        // trace for the log to keep.
        try { throw new InvalidOperationException("the wheel came off"); }
        catch (InvalidOperationException ex) { thrown = ex; }

        log.Error("The cart stopped", thrown);

        Assert.Equal("[ERROR] The cart stopped: the wheel came off" + Environment.NewLine, errors.ToString());
        var debug = Assert.Single(log.Entries, e => e.Level == LogLevel.Debug);
        // This method's name can come from the stack frame of the throw above, as neither message
        // contains it.
        Assert.Contains(nameof(A_failure_gives_the_reader_a_sentence_and_keeps_the_stack_at_the_debug_level), debug.Message);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(5, 8)]
    [InlineData(5, 3)]
    public void Each_run_starts_a_fresh_file_and_only_the_last_runs_are_kept(int kept, int runs)
    {
        for (int run = 1; run <= runs; run++)
        {
            using var log = Log.Quiet();
            log.OpenRotatedFile(LogPath, kept);
            log.Info($"run {run}");
        }

        string folder = Path.GetDirectoryName(LogPath)!;
        // Fewer runs than the limit leave fewer files: kept 5 with 3 runs gives 3, while kept 2
        // with 4 runs gives 2.
        int expectedFiles = Math.Min(kept, runs);
        Assert.Equal(expectedFiles, Directory.GetFiles(folder).Length);
        for (int runsAgo = 0; runsAgo < expectedFiles; runsAgo++)
        {
            string text = File.ReadAllText(LogFileRotation.PathOf(LogPath, runsAgo));
            // Exactly one run per file: a fresh file each time, never appended to.
            Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // With kept 2 and 4 runs, the current file holds run 4 and the one before it run 3.
            Assert.Contains($"run {runs - runsAgo}", text);
        }
        Assert.False(File.Exists(LogFileRotation.PathOf(LogPath, expectedFiles)));
    }

    [Fact]
    public void A_smaller_count_than_before_removes_the_files_past_it()
    {
        for (int run = 1; run <= 6; run++)
        {
            using var log = Log.Quiet();
            log.OpenRotatedFile(LogPath, 6);
        }
        using (var log = Log.Quiet()) log.OpenRotatedFile(LogPath, 2);

        // GetFiles promises no order, so the names are sorted; ordinally "1" comes before "l",
        // which puts the older file first.
        Assert.Equal(["saddlebound.1.log", "saddlebound.log"],
            Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("keptRuns: 5\n", 5, null)]
    [InlineData("keptRuns: 0\n", 0, "logging.yaml:1")]
    [InlineData("# kept\nkeptRuns: 101\n", 0, "logging.yaml:2")]
    [InlineData("keptRun: 5\n", 0, "logging.yaml:1")]
    public void The_kept_count_comes_from_content_and_a_bad_one_names_its_line(string yaml, int expected, string? error)
    {
        File.WriteAllText(Path.Combine(_folder, LogFileDefinition.FileName), yaml);
        if (error == null)
        {
            Assert.Equal(expected, LogFileDefinition.Load(_folder).KeptRuns);
            return;
        }
        var ex = Assert.Throws<ContentException>(() => LogFileDefinition.Load(_folder));
        Assert.Contains(error, ex.Message);
    }

    [Fact]
    public void The_shipped_content_keeps_a_few_runs()
    {
        int kept = LogFileDefinition.Load(Saddlebound.Tests.Game.TestGame.ContentRoot).KeptRuns;
        Assert.InRange(kept, 2, 10);
    }

    /// <summary>A file stream on a disk with room for <paramref name="room"/> bytes: past it every write fails as a full disk does.</summary>
    private sealed class FullDiskStream(int room) : Stream
    {
        public long Written { get; private set; }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written;
        public override long Position { get => Written; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole, so Written stays at or under room. With
            // room 0 the first byte already fails.
            if (Written + count > room) throw new IOException("No space left on device");
            Written += count;
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// The disk under the log fills up, at the first line or later: the game's calls go on without an exception,
    /// one warning (on the console's error side even when the console is off) says the file stopped, and nothing
    /// more is tried on the file; closing the log at the end does not throw either.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(200, true)]
    [InlineData(200, false)]
    public void A_log_whose_disk_is_full_goes_quiet_after_one_warning_and_never_throws(int room, bool console)
    {
        var errors = new StringWriter();
        var stream = new FullDiskStream(room);
        var log = new Log { WriteToConsole = console, ConsoleOut = TextWriter.Null, ConsoleError = errors };
        log.OpenStream(stream, "/full/saddlebound.log");

        // Fifty lines of at least 27 characters come to over 1,300 bytes, so a room of 200 runs
        // out partway through the run.
        for (int i = 0; i < 50; i++) log.Info($"The knight rode on, line {i}.");
        log.Error("The cart stopped", new InvalidOperationException("the wheel came off"));
        log.Dispose();

        // With the console on, the cart's error reaches this writer too, so the warning is picked
        // out by its words.
        string told = Assert.Single(errors.ToString().Split(Environment.NewLine), l => l.Contains("log file", StringComparison.Ordinal));
        Assert.Equal("[WARN] The log file /full/saddlebound.log cannot be written any more (No space left on device), so the rest of this run is not logged to it.", told);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(stream.Written <= room);
        // Entries go on being kept in memory after the file has stopped.
        Assert.Contains(log.Entries, e => e.Message == "The knight rode on, line 49.");
    }
}
