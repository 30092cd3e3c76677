/*
 * Runs the save system on real files in a temporary folder and checks what a save, a load or the
 * folder check leaves on disk, in the variable store, in the log and in the messages to the
 * player. Nearly every test gets its save systems from NewSaves, and one more call stands for a
 * restart of the game over the same folder and store. Stats.Gold is the usual marker: a test saves
 * one number, puts another in the store, and sees from the number it reads back where the data
 * came from. Faults are made by damaging the slot file, blocking a path, changing folder
 * permissions or using a small disk, and FolderBytes compares the folder before and after.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using CsCheck;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Logging;
using Saddlebound.Tests.Engine;

namespace Saddlebound.Tests.Dialogue;

/// <summary>
/// xUnit builds a new instance for each test case, so no case sees the folder, store, log or
/// problem list of another.
/// </summary>
public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// Only a path at first: the first successful save makes the folder, so a test that puts a file
    /// there beforehand has to create the folder itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "saddlebound-saves-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the save systems of one test, so a search of its entries covers all simulated runs
    /// together, not one of them.
    /// </summary>
    private readonly Log _log = Log.Quiet();
    private readonly VariableStore _store;
    /// <summary>
    /// Collects the messages of each save system made by NewSaves. Its count therefore spans
    /// restarts within a test, which is what the "told once" checks rely on.
    /// </summary>
    private readonly List<string> _problems = [];

    public SaveSystemTests()
    {
        _store = new VariableStore(_log);
    }

    public void Dispose()
    {
        _store.Dispose();
        // Some tests never write, and deleting a missing folder would throw. A plain file left at
        // this path is not removed here, so the tests that put one there delete it themselves.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Starts a new run of the game: what a save system remembers about its run begins afresh,
    /// while the store keeps its values in memory. A test that needs a stored value to come from
    /// disk must change it first.
    /// </summary>
    private SaveSystem NewSaves()
    {
        var saves = new SaveSystem(_store, _log, _dir, "1.2.3");
        saves.ProblemReported += _problems.Add;
        return saves;
    }

    /// <summary>
    /// An adapter that hands out a set text and notes what it is given back, so a test can see both
    /// directions without a real game system behind it.
    /// </summary>
    private sealed class TextAdapter(string key) : ISaveAdapter
    {
        public string SaveKey { get; } = key;

        public string Value { get; set; } = "";

        /// <summary>
        /// A list and not just the last text, so a test can tell an adapter that was given nothing
        /// from one that was given data twice.
        /// </summary>
        public List<string> Applied { get; } = [];

        public Func<string>? OnRecord { get; set; }

        /// <summary>
        /// OnRecord wins over Value when it is set, and an exception it throws goes straight on to
        /// the save system, which is how a failing adapter is played.
        /// </summary>
        public string RecordData() => OnRecord?.Invoke() ?? Value;

        public void ApplyData(string data) => Applied.Add(data);
    }

    [Fact]
    public void A_save_round_trips_the_store_and_every_adapter_through_the_slot_file()
    {
        var saves = NewSaves();
        var stats = new TextAdapter("stats");
        var items = new TextAdapter("items") { Value = "{\"sword\":2}" };
        Assert.True(saves.RegisterAdapter(stats));
        Assert.True(saves.RegisterAdapter(items));
        var order = new List<string>();
        // Gold is set nowhere else before the save, so finding 150 in the file proves that this
        // event comes before the variables are collected.
        saves.SaveStarted += () => { order.Add("save-started"); _store.SetInt("Stats.Gold", 150); };
        // Reads the store at the moment of recording: "gold=150" in the file shows that adapters,
        // too, are asked after the SaveStarted handlers have run.
        stats.OnRecord = () => { order.Add("record"); return "gold=" + _store.GetInt("Stats.Gold"); };
        _store.SetText("Quest.q1.State", "done");
        _store.SetNumber("Stats.CurrentHP", 37.5);

        var saved = saves.SaveToSlot(0);

        Assert.Equal(SaveStatus.Saved, saved.Status);
        Assert.Equal(["save-started", "record"], order);
        using (var doc = JsonDocument.Parse(File.ReadAllText(saves.SlotPath(0))))
        {
            Assert.Equal(1, doc.RootElement.GetProperty("schemaVersion").GetInt32());
            Assert.Equal("1.2.3", doc.RootElement.GetProperty("gameVersion").GetString());
            Assert.Equal(150, doc.RootElement.GetProperty("variables").GetProperty("Stats.Gold").GetInt32());
            Assert.Equal("gold=150", doc.RootElement.GetProperty("records").GetProperty("stats").GetString());
        }

        // Empties the store, so the values checked after the load can only have come from the slot
        // file.
        _store.Restore(new Dictionary<string, VariableValue>());
        var events = new List<string>();
        // Notes the gold as the handler sees it. "applied:150" means the variables are already
        // back when SavedDataApplied is raised; 0 or another number would mean the event came too
        // early.
        saves.SavedDataApplied += () => events.Add("applied:" + _store.GetInt("Stats.Gold"));
        saves.LoadEnded += () => events.Add("load-ended");
        // Registered after the save, so the file has no record for it. Loading must leave it alone
        // and not hand it an empty text.
        var late = new TextAdapter("late-joiner");
        saves.RegisterAdapter(late);

        var loaded = saves.LoadFromSlot(0);

        Assert.Equal(LoadStatus.Loaded, loaded.Status);
        Assert.Equal(150, _store.GetInt("Stats.Gold"));
        Assert.Equal(37.5, _store.GetNumber("Stats.CurrentHP"));
        Assert.Equal("done", _store.GetText("Quest.q1.State"));
        Assert.Equal(["gold=150"], stats.Applied);
        Assert.Equal(["{\"sword\":2}"], items.Applied);
        Assert.Empty(late.Applied);
        Assert.Equal(["applied:150", "load-ended"], events);
    }

    [Fact]
    public void A_second_adapter_with_a_taken_key_is_refused()
    {
        var saves = NewSaves();
        Assert.True(saves.RegisterAdapter(new TextAdapter("stats")));
        Assert.False(saves.RegisterAdapter(new TextAdapter("stats")));
        // The refusal must not replace or add anything: the adapter registered first is the one
        // that stays.
        Assert.Single(saves.Adapters);
        Assert.True(_log.Contains(LogLevel.Error, "'stats' is taken"));
    }

    /// <summary>
    /// Runs are given as the number of saves each made, "2,3" being a run that saved twice, then one that saved
    /// three times; every save writes its run and number as the gold (run 2's third save writes 23).
    /// </summary>
    [Theory]
    [InlineData("1", 11, null)]
    [InlineData("3", 13, null)]
    [InlineData("1,1", 21, 11)]
    [InlineData("2,3", 23, 12)]
    [InlineData("2,0,1", 31, 12)]
    [InlineData("1,2,4", 34, 22)]
    public void The_backup_holds_the_last_save_of_an_earlier_run_and_later_saves_of_a_run_replace_only_the_slot(string runs, int slotGold, int? backupGold)
    {
        int run = 0;
        foreach (string count in runs.Split(','))
        {
            run++;
            // A count of 0 still makes a save system. In "2,0,1" the second run starts but saves
            // nothing, so it must not disturb the backup that the third run will make.
            var saves = NewSaves();
            for (int save = 1; save <= int.Parse(count, System.Globalization.CultureInfo.InvariantCulture); save++)
            {
                // For "2,3" the golds are 11, 12, then 21, 22, 23. Run 2's first save moves 12 to
                // the backup, and its next two replace only the slot, leaving 23 and 12.
                _store.SetInt("Stats.Gold", run * 10 + save);
                Assert.Equal(SaveStatus.Saved, saves.SaveToSlot(0).Status);
            }
        }

        // Neither loads nor saves; it serves only to give the paths.
        var last = NewSaves();
        Assert.Equal(slotGold, GoldIn(last.SlotPath(0)));
        // With a single run there is nothing earlier to back up, so the file must be missing
        // altogether, which the null stands for.
        Assert.Equal(backupGold, File.Exists(last.BackupPath(0)) ? GoldIn(last.BackupPath(0)) : null);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Reads the JSON directly and not through a load, so neither the store nor the files change.
    /// It throws if the file or the gold is missing, which fails the test.
    /// </summary>
    private static int GoldIn(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("variables").GetProperty("Stats.Gold").GetInt32();
    }

    [Fact]
    public void A_new_game_keeps_the_earlier_game_whole_under_its_own_name_which_later_runs_leave_alone()
    {
        var saves = NewSaves();
        // With no slot file there is nothing to keep, so the answer is null and not a path.
        Assert.Null(saves.KeepBeforeNewGame(0));
        _store.SetInt("Stats.Gold", 500);
        saves.SaveToSlot(0);
        // Taken before the new game touches anything, to compare with the kept file after four
        // later saves by three runs.
        byte[] oldGame = File.ReadAllBytes(saves.SlotPath(0));

        var newGame = NewSaves();
        string kept = newGame.KeepBeforeNewGame(0)!;
        _store.SetInt("Stats.Gold", 100);
        newGame.SaveToSlot(0);
        newGame.SaveToSlot(0);
        // A further run keeps the slot again, which now holds the gold 100 game. This must give a
        // second file and leave the first one as it was.
        string second = NewSaves().KeepBeforeNewGame(0)!;
        NewSaves().SaveToSlot(0);
        NewSaves().SaveToSlot(0);

        // The two copies are made moments apart and still need different names, so the pattern
        // leaves room for a trailing number after the two groups of digits.
        Assert.Matches(@"slot0\.before-new-\d{8}-\d{6}(-\d+)?\.json$", kept);
        Assert.Equal(oldGame, File.ReadAllBytes(kept));
        Assert.NotEqual(kept, second);
        Assert.Equal(2, Directory.GetFiles(_dir, saves.BeforeNewGamePattern(0)).Length);
        Assert.Equal(100, GoldIn(saves.SlotPath(0)));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void The_saves_folder_itself_is_flushed_where_the_system_can()
    {
        Directory.CreateDirectory(_dir);
        // Flushing a folder is expected to work on Linux and macOS only; elsewhere the answer must
        // be false, without an exception.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), SavesFolderFlush.Flush(_dir, _log));
        Assert.False(SavesFolderFlush.Flush(Path.Combine(_dir, "missing"), _log));
    }

    /// <summary>
    /// The cases run from broken text to valid JSON of the wrong shape. The last three repeat a
    /// name: a reader that keeps the last one would take the second, empty "variables" and silently
    /// lose the gold of 5, so a repeat has to count as damage.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"schemaVersion\": 1, \"gameVersion\": \"1\", \"savedAtU")]
    [InlineData("not json", "this is not a save")]
    [InlineData("empty", "")]
    [InlineData("missing records", "{\"schemaVersion\":1,\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{}}")]
    [InlineData("variable is a list", "{\"schemaVersion\":1,\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{\"a\":[1]},\"records\":{}}")]
    [InlineData("record is a number", "{\"schemaVersion\":1,\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{},\"records\":{\"stats\":5}}")]
    [InlineData("record is null", "{\"schemaVersion\":1,\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{},\"records\":{\"stats\":null}}")]
    [InlineData("version is text", "{\"schemaVersion\":\"1\",\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{},\"records\":{}}")]
    [InlineData("an array", "[1,2,3]")]
    [InlineData("a second variables", "{\"schemaVersion\":1,\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{\"Stats.Gold\":5},\"records\":{},\"variables\":{}}")]
    [InlineData("a variable twice", "{\"schemaVersion\":1,\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{\"Stats.Gold\":5,\"Stats.Gold\":9},\"records\":{}}")]
    [InlineData("a record twice", "{\"schemaVersion\":1,\"gameVersion\":\"1\",\"savedAtUtc\":\"2026-01-01T00:00:00Z\",\"variables\":{},\"records\":{\"stats\":\"a\",\"stats\":\"b\"}}")]
    public void A_damaged_slot_is_set_aside_and_the_backup_loaded(string why, string damaged)
    {
        var saves = NewSaves();
        _store.SetInt("Stats.Gold", 10);
        saves.SaveToSlot(0);
        NewSaves().SaveToSlot(0); // the next run's save moves the first into the backup
        File.WriteAllText(saves.SlotPath(0), damaged);
        // Differs from the 10 in the backup, so the check after the load can tell a restored store
        // from an untouched one.
        _store.SetInt("Stats.Gold", 99);

        var outcome = saves.LoadFromSlot(0);

        // Assert.True is used because it takes a message, so a failure names the damaged case.
        Assert.True(outcome.Status == LoadStatus.LoadedBackup, why);
        Assert.Equal(10, _store.GetInt("Stats.Gold"));
        Assert.False(File.Exists(saves.SlotPath(0)));
        string aside = Assert.Single(Directory.GetFiles(_dir, "slot0.corrupt-*.json"));
        Assert.Matches(@"slot0\.corrupt-\d{8}-\d{6}\.json$", aside);
        // The file set aside must hold the damaged text unchanged, so that nothing the player had
        // is lost by the move.
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Single(_problems);
        Assert.Equal(SaveSystem.SaveCorruptText, outcome.TextField);
        Assert.True(_log.Contains(LogLevel.Error, "damaged"));
    }

    [Fact]
    public void A_damaged_slot_without_a_backup_gives_a_new_game_and_is_kept_aside()
    {
        var saves = NewSaves();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(saves.SlotPath(0), "{ broken");
        // A value no save holds: it must still be there afterwards, as a load that finds nothing
        // usable leaves the store alone.
        _store.SetInt("Stats.Gold", -1);
        bool loadEnded = false;
        saves.LoadEnded += () => loadEnded = true;

        var outcome = saves.LoadFromSlot(0);

        Assert.Equal(LoadStatus.CorruptNewGame, outcome.Status);
        Assert.Equal(-1, _store.GetInt("Stats.Gold"));
        Assert.False(loadEnded);
        Assert.Single(Directory.GetFiles(_dir, "slot0.corrupt-*.json"));
        Assert.NotNull(saves.LastProblem);

        // The damaged file no longer blocks the slot, so the new game can save at once, and that
        // save must not touch the file set aside.
        Assert.Equal(SaveStatus.Saved, saves.SaveToSlot(0).Status);
        Assert.Single(Directory.GetFiles(_dir, "slot0.corrupt-*.json"));
    }

    [Fact]
    public void No_save_at_all_is_a_new_game_without_a_problem()
    {
        // The folder does not exist yet either, so this also covers the very first start of the
        // game, where a missing folder is no error.
        var saves = NewSaves();
        Assert.False(saves.HasSave(3));
        Assert.Equal(LoadStatus.NoSave, saves.LoadFromSlot(3).Status);
        Assert.Empty(_problems);
    }

    [Fact]
    public void A_save_from_a_newer_game_is_neither_loaded_nor_overwritten()
    {
        var saves = NewSaves();
        Directory.CreateDirectory(_dir);
        // Lacks the variables and records that version 1 demands. The version has to be judged
        // before the rest, or this file would be taken for damaged and moved aside.
        const string newer = "{\"schemaVersion\": 2, \"somethingNew\": {\"x\": 1}}";
        File.WriteAllText(saves.SlotPath(0), newer);
        _store.SetInt("Stats.Gold", 5);

        var loaded = saves.LoadFromSlot(0);
        var saved = saves.SaveToSlot(0);
        using var auto = new AutoSaveComponentHost(saves);

        Assert.Equal(LoadStatus.TooNew, loaded.Status);
        Assert.Equal(SaveStatus.Refused, saved.Status);
        // The auto-save must meet the same refusal as a direct save, or it would overwrite the
        // newer file a little later.
        Assert.Equal(SaveStatus.Refused, auto.SaveNow().Status);
        Assert.True(saves.IsReadOnlyBecauseNewer(0));
        Assert.Equal(newer, File.ReadAllText(saves.SlotPath(0)));
        Assert.Equal(5, _store.GetInt("Stats.Gold"));
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        Assert.Equal(SaveSystem.SaveTooNewText, loaded.TextField);
    }

    [Fact]
    public void A_store_grown_past_the_limit_is_not_saved_and_the_last_good_save_is_kept()
    {
        var saves = NewSaves();
        // Lowered to 1 MiB so that a small script can pass it: 40 texts of 60,000 characters make
        // 2,400,000 bytes, against a limit of 1,048,576.
        saves.LargestVariablesBytes = 1024 * 1024;
        string? field = null;
        saves.ProblemTextReported += f => field = f;
        _store.SetInt("Stats.Gold", 5);
        Assert.True(saves.SaveToSlot(0).Succeeded);
        string good = File.ReadAllText(saves.SlotPath(0));

        // A script writes large values into the store, well inside the Lua memory ceiling.
        Assert.True(_store.Run("for i = 1, 40 do Variable['Notes.' .. i] = string.rep('x', 60000) end", "the script of entry 1 of the conversation 'Notes'"));
        var first = saves.SaveToSlot(0);
        var second = saves.SaveToSlot(0);

        Assert.Equal(SaveStatus.Refused, first.Status);
        Assert.False(second.Succeeded);
        Assert.Equal(SaveSystem.SaveTooLargeText, first.TextField);
        Assert.Equal(SaveSystem.SaveTooLargeText, field);
        // Two refused saves, one message: the second refusal is not told to the player again.
        Assert.Single(_problems);
        Assert.Equal(good, File.ReadAllText(saves.SlotPath(0)));
        Assert.True(_log.Contains(LogLevel.Error, "more than the 1048576"));

        // Clearing the texts brings the store back under the limit. The refusal depends on the
        // size at each save, so the next one goes through without a restart.
        Assert.True(_store.Run("for i = 1, 40 do Variable['Notes.' .. i] = nil end", "cleanup"));
        Assert.True(saves.SaveToSlot(0).Succeeded);
    }

    /// <summary>
    /// Public because xUnit theories are public methods and this is the type of a parameter.
    /// </summary>
    public enum Trouble
    {
        FullDisk,
        ReadOnlyFolder,
        FolderWhereTheBackupGoes,
    }

    /// <summary>
    /// An earlier run left a slot and a backup; this run's saves cannot be written. Every file in the saves folder
    /// stays byte for byte as it was, no temporary file is left, and the player hears of it once, not per save.
    /// </summary>
    [SkippableTheory]
    [InlineData(Trouble.FullDisk)]
    [InlineData(Trouble.ReadOnlyFolder)]
    [InlineData(Trouble.FolderWhereTheBackupGoes)]
    public void A_save_that_cannot_be_written_leaves_slot_and_backup_byte_identical_and_is_told_once(Trouble trouble)
    {
        Skip.If(OperatingSystem.IsWindows() && trouble == Trouble.ReadOnlyFolder, "Folder permissions are not Unix modes on Windows.");
        Directory.CreateDirectory(_dir);
        // Null where ordinary means are enough. A privileged process is not held back by folder
        // permissions, so for it the read-only case needs a disk of its own. The disk goes away
        // when the method ends, before Dispose deletes the folder.
        using var disk = trouble switch
        {
            Trouble.FullDisk => SmallDisk.MountOrSkip(_dir),
            Trouble.ReadOnlyFolder when Environment.IsPrivilegedProcess => SmallDisk.MountOrSkip(_dir),
            _ => null,
        };
        // Saves larger than what a full disk has left in its last page.
        _store.SetText("Journal", new string('x', 12_000));
        // Two runs with one save each leave gold 2 in the slot and gold 1 in the backup. They must
        // come before the trouble is made, as nothing could be written after it.
        _store.SetInt("Stats.Gold", 1);
        NewSaves().SaveToSlot(0);
        _store.SetInt("Stats.Gold", 2);
        var earlier = NewSaves();
        earlier.SaveToSlot(0);
        switch (trouble)
        {
            case Trouble.FullDisk:
                disk!.Fill();
                break;
            case Trouble.ReadOnlyFolder when disk != null:
                disk.MakeReadOnly();
                break;
            case Trouble.ReadOnlyFolder:
                // Read and execute still allow listing and reading the files, which FolderBytes
                // needs, but no file can be created, renamed or deleted in the folder.
                SetMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case Trouble.FolderWhereTheBackupGoes:
                File.Delete(earlier.BackupPath(0));
                // The inner folder makes the one at the backup path non-empty, so it cannot be
                // replaced by a file or removed as an empty folder. The backup file is deleted
                // first because a folder cannot be created where a file stands.
                Directory.CreateDirectory(Path.Combine(earlier.BackupPath(0), "in-the-way"));
                break;
        }
        try
        {
            // Taken after the trouble is made, since making it can itself change the folder, as
            // when the backup becomes a folder.
            var before = FolderBytes();
            // A new run, so its first save has to renew the backup as well as the slot and meets
            // trouble at either place.
            var saves = NewSaves();
            _store.SetInt("Stats.Gold", 3);

            var first = saves.SaveToSlot(0);
            var second = saves.SaveToSlot(0);

            Assert.Equal(SaveStatus.Failed, first.Status);
            Assert.Equal(SaveStatus.Failed, second.Status);
            Assert.Equal(SaveSystem.SaveFailedText, first.TextField);
            Assert.Equal(before, FolderBytes());
            Assert.Equal(["The game could not be saved. Your previous save is kept."], _problems);
            Assert.True(_log.Contains(LogLevel.Error, "The game could not be saved"));
        }
        finally
        {
            // The bits are mode 755. Without write permission on the folder, Dispose could not
            // delete the files in it.
            if (trouble == Trouble.ReadOnlyFolder && disk == null) SetMode(_dir, (UnixFileMode)0b111_101_101);
        }
    }

    public enum FolderTrouble
    {
        /// <summary>
        /// Tested only without an earlier save: with a file at the folder's path there is no place
        /// where one could stand.
        /// </summary>
        FileWhereTheFolderGoes,
        ReadOnlyFolder,
        FullDisk,
    }

    /// <summary>
    /// A saves folder that cannot take a file is found by the check at the start, before any save: the player is
    /// told once (the failing autosaves after it add nothing), the log says what is really kept, never "the previous
    /// save" when there is none, and the check leaves no file behind. A sound folder passes the check silently.
    /// </summary>
    [SkippableTheory]
    [InlineData(FolderTrouble.FileWhereTheFolderGoes, false, "there is no earlier save")]
    [InlineData(FolderTrouble.ReadOnlyFolder, false, "there is no earlier save")]
    [InlineData(FolderTrouble.ReadOnlyFolder, true, "the save already there is kept as it is")]
    [InlineData(FolderTrouble.FullDisk, false, "there is no earlier save")]
    [InlineData(FolderTrouble.FullDisk, true, "the save already there is kept as it is")]
    public void A_saves_folder_that_cannot_be_written_is_found_at_the_start_and_told_truly_once(FolderTrouble trouble, bool earlierSave, string kept)
    {
        Skip.If(OperatingSystem.IsWindows() && trouble == FolderTrouble.ReadOnlyFolder, "Folder permissions are not Unix modes on Windows.");
        // The check on a sound folder also creates it; the file listing below would throw if it
        // did not.
        Assert.True(NewSaves().CheckFolderWritable(0));
        Assert.Empty(_problems);
        Assert.Empty(Directory.GetFiles(_dir));

        if (trouble == FolderTrouble.FileWhereTheFolderGoes) Directory.Delete(_dir);
        using var disk = trouble == FolderTrouble.FullDisk || (trouble == FolderTrouble.ReadOnlyFolder && Environment.IsPrivilegedProcess)
            ? SmallDisk.MountOrSkip(_dir) : null;
        // Has to come after the mount, which would hide files written to the folder before it, and
        // ahead of the trouble, which would stop the save.
        if (earlierSave) NewSaves().SaveToSlot(0);
        switch (trouble)
        {
            case FolderTrouble.FileWhereTheFolderGoes:
                File.WriteAllText(_dir, "in the way");
                break;
            case FolderTrouble.FullDisk:
                disk!.Fill();
                break;
            case FolderTrouble.ReadOnlyFolder when disk != null:
                disk.MakeReadOnly();
                break;
            case FolderTrouble.ReadOnlyFolder:
                SetMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
        try
        {
            // A plain file at the path has no contents to list, so there is no snapshot in that
            // case.
            var before = trouble == FolderTrouble.FileWhereTheFolderGoes ? null : FolderBytes();
            var saves = NewSaves();

            Assert.False(saves.CheckFolderWritable(0));
            Assert.False(saves.FolderWritable);
            var failed = saves.SaveToSlot(0);

            Assert.Equal(SaveStatus.Failed, failed.Status);
            // Once the check has failed, a save reports the unwritable folder and not the general
            // save failure, so both tell the player the same thing.
            Assert.Equal(SaveSystem.SavesUnwritableText, failed.TextField);
            Assert.Equal(["The saves folder cannot be written, so your progress in this game will not be saved."], _problems);
            var told = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The saves folder", StringComparison.Ordinal));
            Assert.EndsWith($"so nothing of this run will be saved; {kept}.", told.Message, StringComparison.Ordinal);
            // The failed save still gets its own log entry although the player is not told again:
            // the limit of one message does not apply to the log.
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The game could not be saved", StringComparison.Ordinal)
                && e.Message.EndsWith($"; {kept}.", StringComparison.Ordinal));
            if (!earlierSave) Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("previous save", StringComparison.Ordinal));
            if (before != null) Assert.Equal(before, FolderBytes());
        }
        finally
        {
            if (trouble == FolderTrouble.ReadOnlyFolder && disk == null) SetMode(_dir, (UnixFileMode)0b111_101_101);
            // Dispose deletes only a folder, so this file would otherwise stay behind in the
            // temporary directory.
            if (trouble == FolderTrouble.FileWhereTheFolderGoes) File.Delete(_dir);
        }
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows; there the read-only cases are skipped anyway.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>Every file under the saves folder with its bytes, sorted by name; <paramref name="skip"/> is only named.</summary>
    private SortedDictionary<string, string> FolderBytes(string? skip = null)
    {
        // Sorted by ordinal name, so two snapshots compare equal whatever order the file system
        // lists the entries in.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The skipped path gets a fixed text because opening it could block, as with a pipe nobody
        // writes to. It must be spelled as the enumeration gives it, starting with the same folder
        // path.
        foreach (string file in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(_dir, file)] = file == skip ? "not read" : Convert.ToHexString(File.ReadAllBytes(file));
        // The slash keeps a folder apart from a file of the same name, so one turning into the
        // other shows as a difference. A skipped folder is left out altogether.
        foreach (string folder in Directory.EnumerateDirectories(_dir, "*", SearchOption.AllDirectories))
            if (folder != skip) files[Path.GetRelativePath(_dir, folder) + "/"] = "folder";
        return files;
    }

    /// <summary>
    /// Something stands at the slot that cannot be read. The start does not wait or run out of memory; the player is
    /// told once; nothing is loaded, moved, deleted or written over, neither the slot nor the backup, for the whole run.
    /// </summary>
    [SkippableTheory]
    [InlineData(OddFile.Fifo)]
    [InlineData(OddFile.LinkToEndlessDevice)]
    [InlineData(OddFile.Folder)]
    [InlineData(OddFile.NoPermission)]
    [InlineData(OddFile.TooLarge)]
    public void A_slot_that_is_there_but_cannot_be_read_is_told_and_never_overwritten(OddFile odd)
    {
        _store.SetInt("Stats.Gold", 10);
        NewSaves().SaveToSlot(0);
        NewSaves().SaveToSlot(0); // a backup from an earlier run
        // Made before the odd thing is placed because its slot path and read limit are needed to
        // place it. The slot file goes first, to free the path.
        var saves = NewSaves();
        File.Delete(saves.SlotPath(0));
        using var made = OddFiles.Make(odd, saves.SlotPath(0), saves.ReadLimitBytes);
        var before = FolderBytes(skip: saves.SlotPath(0));
        _store.SetInt("Stats.Gold", 99);

        var loaded = saves.LoadFromSlot(0);
        var saved = saves.SaveToSlot(0);
        var again = saves.SaveToSlot(0);

        Assert.Equal(LoadStatus.Unreadable, loaded.Status);
        Assert.Equal(SaveSystem.SaveUnreadableText, loaded.TextField);
        // The backup holds a good save with gold 10, yet it is not used: loading it would suggest
        // that the unreadable slot is lost, when it may only be out of reach.
        Assert.Equal(99, _store.GetInt("Stats.Gold"));
        Assert.Equal((SaveStatus.Refused, SaveStatus.Refused), (saved.Status, again.Status));
        Assert.Equal(SaveSystem.SaveUnreadableText, saved.TextField);
        Assert.Single(_problems);
        // The snapshots skip the slot itself, so whether the thing there was left alone needs this
        // separate check.
        Assert.True(made.IsStillThere(), "the thing at the slot was moved or replaced");
        Assert.Equal(before, FolderBytes(skip: saves.SlotPath(0)));
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
    }

    [Fact]
    public void A_slot_found_unreadable_is_not_written_later_in_the_run_even_once_it_can_be_read()
    {
        var saves = NewSaves();
        // A folder where the slot file belongs cannot be read as a save on any system. This call
        // also makes the saves folder above it.
        Directory.CreateDirectory(saves.SlotPath(0));
        Assert.Equal(LoadStatus.Unreadable, saves.LoadFromSlot(0).Status);
        Directory.Delete(saves.SlotPath(0));
        File.WriteAllText(saves.SlotPath(0), "the player's real save, readable again");

        // The same save system is used throughout: it remembers for the run that the slot was
        // unreadable and refuses without trusting that the file now opens.
        Assert.Equal(SaveStatus.Refused, saves.SaveToSlot(0).Status);
        Assert.Equal("the player's real save, readable again", File.ReadAllText(saves.SlotPath(0)));
    }

    [Fact]
    public void A_save_that_is_not_valid_utf8_is_damaged_set_aside_and_the_backup_loaded()
    {
        _store.SetInt("Stats.Gold", 10);
        NewSaves().SaveToSlot(0);
        NewSaves().SaveToSlot(0);
        var saves = NewSaves();
        // A good save with one byte of a key damaged: read leniently it would load with that variable lost.
        byte[] bytes = File.ReadAllBytes(saves.SlotPath(0));
        // Compares bytes, so the small g of "gameVersion" is passed over and the capital in
        // "Stats.Gold" is found.
        int at = Array.IndexOf(bytes, (byte)'G');
        // The byte 0xFF occurs nowhere in valid UTF-8. A lenient decoder would put a replacement
        // character here and still see well-formed JSON.
        bytes[at] = 0xFF;
        File.WriteAllBytes(saves.SlotPath(0), bytes);
        _store.SetInt("Stats.Gold", 99);

        var outcome = saves.LoadFromSlot(0);

        Assert.Equal(LoadStatus.LoadedBackup, outcome.Status);
        Assert.Equal(SaveSystem.SaveCorruptText, outcome.TextField);
        Assert.Equal(10, _store.GetInt("Stats.Gold"));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "slot0.corrupt-*.json"))));
    }

    [Fact]
    public void A_failing_save_is_told_again_only_after_a_save_succeeded_in_between()
    {
        var saves = NewSaves();
        // Makes the folder that Block deletes, and starts from a save that worked.
        saves.SaveToSlot(0);
        // A file where the saves folder goes: no save can be written, and nothing of the player's is there to keep.
        void Block()
        {
            Directory.Delete(_dir, recursive: true);
            File.WriteAllText(_dir, "in the way");
        }

        Block();
        saves.SaveToSlot(0);
        saves.SaveToSlot(0);
        Assert.Single(_problems);
        File.Delete(_dir);
        // The success in the middle is what allows a new message: four saves fail in all, two on
        // each side of it, and the player hears of two.
        Assert.Equal(SaveStatus.Saved, saves.SaveToSlot(0).Status);
        Block();
        saves.SaveToSlot(0);
        saves.SaveToSlot(0);
        File.Delete(_dir);

        Assert.Equal(2, _problems.Count);
    }

    [Fact]
    public void A_saves_folder_that_cannot_be_made_fails_the_save_with_a_problem()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // The parent of the saves folder is a plain file, so the folder cannot be created on any
        // system or with any rights. Being built directly, this save system does not report to
        // _problems.
        var saves = new SaveSystem(_store, _log, Path.Combine(blocker, "saves"));
        string? problem = null;
        saves.ProblemReported += p => problem = p;

        Assert.Equal(SaveStatus.Failed, saves.SaveToSlot(0).Status);
        Assert.NotNull(problem);
    }

    [Fact]
    public void A_failing_problem_handler_does_not_keep_the_text_field_from_the_player()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var saves = new SaveSystem(_store, _log, Path.Combine(blocker, "saves"));
        string? field = null;
        // Throws on purpose: the exception must neither escape from SaveToSlot nor stop the second
        // event, which carries the text field to the player.
        saves.ProblemReported += _ => throw new InvalidOperationException("broken toast");
        saves.ProblemTextReported += f => field = f;

        Assert.Equal(SaveStatus.Failed, saves.SaveToSlot(0).Status);
        // No save exists here, so the text is the one for a first save and not SaveFailedText,
        // which is expected where an earlier save is kept.
        Assert.Equal(SaveSystem.SaveFailedFirstText, field);
        Assert.True(_log.Contains(LogLevel.Error, "broken toast"));
    }

    [Fact]
    public void Stale_temporary_files_are_never_loaded()
    {
        var saves = NewSaves();
        _store.SetInt("Stats.Gold", 7);
        saves.SaveToSlot(0);
        // Looks like what a run that was stopped halfway through a save would leave: a temporary
        // name for slot 0 and text that breaks off.
        File.WriteAllText(Path.Combine(_dir, "slot0.0123456789abcdef.tmp"), "{\"schemaVersion\":1,\"half");
        _store.SetInt("Stats.Gold", 0);

        var restarted = NewSaves();

        Assert.Equal(LoadStatus.Loaded, restarted.LoadFromSlot(0).Status);
        Assert.Equal(7, _store.GetInt("Stats.Gold"));
        Assert.Equal(SaveStatus.Saved, restarted.SaveToSlot(0).Status);
        // The leftover is gone once the new run has loaded and saved, so such files do not pile
        // up.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_failing_adapter_is_logged_and_the_rest_is_saved()
    {
        var saves = NewSaves();
        saves.RegisterAdapter(new TextAdapter("broken") { OnRecord = () => throw new InvalidOperationException("no record") });
        saves.RegisterAdapter(new TextAdapter("fine") { Value = "ok" });

        var outcome = saves.SaveToSlot(0);

        Assert.Equal(SaveStatus.SavedWithProblems, outcome.Status);
        // Matches the raw text, including the space after the colon, so it depends on the slot
        // file being written indented.
        Assert.Contains("\"fine\": \"ok\"", File.ReadAllText(saves.SlotPath(0)), StringComparison.Ordinal);
        Assert.True(_log.Contains(LogLevel.Error, "'broken' failed"));
    }

    [Fact]
    public void Record_helpers_answer_none_for_bad_text_and_fill_an_existing_object()
    {
        var info = RecordJsonContext.Default.SampleRecord;
        string text = SaveSystem.Serialize(new SampleRecord { Gold = 5, Name = "Ada" }, info);
        var target = new SampleRecord { Gold = 1, Name = "old" };

        // The copy function moves the values into the given object, which is also what comes back;
        // other holders of that object therefore see gold 5 and "Ada".
        Assert.Same(target, SaveSystem.DeserializeInto(text, info, target, (from, to) => { to.Gold = from.Gold; to.Name = from.Name; }));
        Assert.Equal((5, "Ada"), (target.Gold, target.Name));
        // The copy function throws if called, so a null answer shows that bad text is caught
        // before the target is touched.
        Assert.Null(SaveSystem.DeserializeInto("{ nope", info, target, (_, _) => throw new InvalidOperationException()));
        Assert.Null(SaveSystem.Deserialize<SampleRecord>("", info));
        Assert.Null(SaveSystem.Deserialize<SampleRecord>("[1]", info));
    }

    [Fact]
    public void Variables_round_trip_through_the_slot_json()
    {
        // Infinity and NaN are left out because JSON has no numbers for them.
        var value = Gen.OneOf(
            Gen.Double.Where(double.IsFinite).Select(VariableValue.Of),
            Gen.Int.Select(i => VariableValue.Of(i)),
            Gen.Bool.Select(VariableValue.Of),
            Gen.String.Select(VariableValue.Of));
        // CsCheck tries many random dictionaries, whose keys are random texts too, so names that
        // need escaping in JSON are covered as well as values.
        Gen.Dictionary(Gen.String, value).Sample(variables =>
        {
            var file = new SlotFile { SchemaVersion = 1, GameVersion = "x", SavedAtUtc = DateTime.UtcNow, Variables = variables };
            string json = JsonSerializer.Serialize(file, SaveJsonContext.Default.SlotFile);
            var back = JsonSerializer.Deserialize(json, SaveJsonContext.Default.SlotFile)!;
            Assert.Equal(variables, back.Variables);
        });
    }

    /// <summary>The auto-save component as the game uses it, bound to a given save system.</summary>
    private sealed class AutoSaveComponentHost : IDisposable
    {
        private readonly Saddlebound.Engine.Scenes.Scene _scene;
        private readonly AutoSaveComponent _auto;

        public AutoSaveComponentHost(SaveSystem saves)
        {
            // Has its own quiet log and settings in memory, so nothing the scene writes mixes with
            // the entries the test checks.
            _scene = new Saddlebound.Engine.Scenes.Scene(Log.Quiet(), Saddlebound.Engine.Settings.StoredSettings.InMemory(Log.Quiet()));
            _auto = _scene.CreateObject("auto-save").AddComponent<AutoSaveComponent>(a => a.Saves = saves);
        }

        public SaveOutcome SaveNow()
        {
            _auto.SaveNow();
            // The component keeps its result in LastOutcome, so it has to be read after the save
            // and describes only the latest one.
            return _auto.LastOutcome!;
        }

        public void Dispose() => _scene.Dispose();
    }
}

/// <summary>
/// Sample data for the record helpers. The setters are needed both to read it from JSON and to copy
/// values into an existing object.
/// </summary>
public sealed class SampleRecord
{
    public int Gold { get; set; }

    public string Name { get; set; } = "";
}

[JsonSerializable(typeof(SampleRecord))]
internal sealed partial class RecordJsonContext : JsonSerializerContext;
