using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Dialogue.Saving;

/// <summary>
/// Saved games: one JSON file per slot holding the variable store (as data) and every save adapter's record.
/// A slot is written to a temporary file, flushed to disk and moved over the old one; the folder is flushed after
/// the move, so a saved game stays saved through a power cut. The backup holds the last save of an earlier run:
/// the first save of this instance (one run) moves the slot found on disk into the backup, later saves replace the
/// slot only. A failed write leaves slot and backup as they were. An unreadable slot is set aside (never deleted)
/// and its backup used. A save from a newer game version is neither loaded nor overwritten.
/// </summary>
public sealed class SaveSystem
{
    /// <summary>The slot file layout this game writes and reads.</summary>
    public const int SchemaVersion = 1;

    public const string SaveFailedText = "ui.save_failed";
    public const string SaveCorruptText = "ui.save_corrupt";
    public const string SaveTooNewText = "ui.save_too_new";
    public const string SaveUnreadableText = "ui.save_unreadable";
    public const string SaveTooLargeText = "ui.save_too_large";
    public const string SaveFailedFirstText = "ui.save_failed_first";
    public const string SavesUnwritableText = "ui.saves_unwritable";

    /// <summary>The largest variable store a save takes when nothing else is set.</summary>
    public const long DefaultLargestVariablesBytes = 4L * 1024 * 1024;

    /// <summary>
    /// The smallest limit on a slot file read back. A save of this game is a few kilobytes; the limit keeps a slot
    /// that is a link to an endless device, or a huge file, from exhausting memory at the start. It grows with the
    /// variable store's own limit, so every save the game writes can be read again.
    /// </summary>
    public const long MaxReadBytes = 8 * 1024 * 1024;

    private const string SaveFailedSentence = "The game could not be saved. Your previous save is kept.";
    private const string SaveFailedFirstSentence = "The game could not be saved, and there is no earlier save of it.";
    private const string SavesUnwritableSentence = "The saves folder cannot be written, so your progress in this game will not be saved.";
    private const string SaveTooNewSentence = "This save comes from a newer version of the game. It was not loaded and will not be overwritten.";
    private const string SaveUnreadableSentence = "The saved game cannot be read. It was left as it is, and this game will not be saved over it.";
    private const string SaveTooLargeSentence = "The game could not be saved: its story variables have grown too large. Your previous save is kept.";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly VariableStore _store;
    private readonly Log _log;
    private readonly List<ISaveAdapter> _adapters = [];

    // The slots whose earlier-run save has been moved into the backup by this run.
    private readonly HashSet<int> _backedUpThisRun = [];

    // Slots found there but unreadable in this run: never written until the next run, even if they become readable,
    // since what is in play did not come from them.
    private readonly HashSet<int> _unreadableSlots = [];

    // The save problem last put before the player; the same one is not told again until a save succeeds.
    private string? _problemShown;

    public SaveSystem(VariableStore store, Log log, string savesDirectory, string gameVersion = "0")
    {
        _store = store;
        _log = log;
        SavesDirectory = savesDirectory;
        GameVersion = gameVersion;
        RemoveStaleTemporaryFiles();
    }

    /// <summary>Raised before records are collected, so components can write their store keys first.</summary>
    public event Action? SaveStarted;

    /// <summary>Raised after saved data was applied (store and adapters).</summary>
    public event Action? SavedDataApplied;

    /// <summary>Raised last, after a load that applied saved data.</summary>
    public event Action? LoadEnded;

    /// <summary>A sentence for the player about a failed or refused save or a damaged file.</summary>
    public event Action<string>? ProblemReported;

    /// <summary>The same problems as text-table fields ("ui.save_failed" and its siblings), for the player's language.</summary>
    public event Action<string>? ProblemTextReported;

    public string SavesDirectory { get; }

    public string GameVersion { get; }

    public string? LastProblem { get; private set; }

    /// <summary>False once the saves folder was found unable to take a file (<see cref="CheckFolderWritable"/>), until a save succeeds.</summary>
    public bool FolderWritable { get; private set; } = true;
    /// <summary>When the game in play was last written to disk: this run's last save, else when the save it came from was made; none for a game never saved.</summary>
    public DateTime? LastSavedAtUtc { get; private set; }

    /// <summary>A store larger than this (see <see cref="VariableStore.SavedSizeBytes"/>) is not saved: a runaway script must not write a save of hundreds of megabytes.</summary>
    public long LargestVariablesBytes { get; set; } = DefaultLargestVariablesBytes;

    /// <summary>
    /// The largest slot file read back: room for a variable store at its limit written out as JSON (escapes can
    /// take several bytes a character) with the records beside it, so the game can read every save it writes.
    /// </summary>
    public long ReadLimitBytes => MaxReadBytes + 8 * LargestVariablesBytes;

    public IReadOnlyList<ISaveAdapter> Adapters => _adapters;

    /// <summary>Adds an adapter; a second one with a key already taken is refused (logged).</summary>
    public bool RegisterAdapter(ISaveAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        if (_adapters.Contains(adapter)) return true;
        if (_adapters.Exists(a => a.SaveKey == adapter.SaveKey))
        {
            _log.Error($"The save adapter {adapter.GetType().Name} was not registered: the key '{adapter.SaveKey}' is taken.");
            return false;
        }
        _adapters.Add(adapter);
        return true;
    }

    public void UnregisterAdapter(ISaveAdapter adapter) => _adapters.Remove(adapter);

    public string SlotPath(int slot) => Path.Combine(SavesDirectory, SlotName(slot) + ".json");

    public string BackupPath(int slot) => Path.Combine(SavesDirectory, SlotName(slot) + ".bak.json");

    public bool HasSave(int slot) => File.Exists(SlotPath(slot)) || File.Exists(BackupPath(slot));

    /// <summary>The name pattern of the copies a new game keeps of the game it replaces.</summary>
    public string BeforeNewGamePattern(int slot) => SlotName(slot) + ".before-new-*.json";

    /// <summary>
    /// Before a new game starts over a slot, keeps the game found there whole beside it as
    /// "slotN.before-new-TIME.json", which the game never rotates away or deletes. Yields the copy's path, or none
    /// when there is no game to keep or it could not be copied (logged; the slot itself is untouched either way).
    /// </summary>
    public string? KeepBeforeNewGame(int slot)
    {
        string path = SlotPath(slot);
        string? source = Classify(path, out _, out _) is FileKind.Valid or FileKind.TooNew ? path
            : Classify(BackupPath(slot), out _, out _) == FileKind.Valid ? BackupPath(slot) : null;
        if (source == null) return null;
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string keep = Path.Combine(SavesDirectory, $"{SlotName(slot)}.before-new-{stamp}.json");
        for (int n = 2; File.Exists(keep); n++)
            keep = Path.Combine(SavesDirectory, $"{SlotName(slot)}.before-new-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.json");
        string temp = Path.Combine(SavesDirectory, $"{SlotName(slot)}.{Guid.NewGuid():N}.tmp");
        try
        {
            File.Copy(source, temp);
            using (var copy = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) copy.Flush(true);
            File.Move(temp, keep);
            SavesFolderFlush.Flush(SavesDirectory, _log);
            return keep;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            _log.Error($"The game in slot {slot} could not be copied before the new game ({ex.Message}); it is still the slot's backup at the first save.");
            return null;
        }
    }

    /// <summary>
    /// Tries the saves folder at the start of a run: made if missing, then a small file written, flushed and removed
    /// again. A folder that refuses (no permission, a read-only or full disk) is told to the player at once, since
    /// nothing of this run would be kept; the saves are still tried, and the first that succeeds clears it.
    /// </summary>
    public bool CheckFolderWritable(int slot)
    {
        string probe = Path.Combine(SavesDirectory, $"{SlotName(slot)}.probe.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(SavesDirectory);
            WriteDurably(probe, [(byte)'\n']);
            File.Delete(probe);
            FolderWritable = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            TryDelete(probe);
            FolderWritable = false;
            _log.Error($"The saves folder {SavesDirectory} cannot be written ({ex.Message.TrimEnd('.')}), so nothing of this run will be saved; {EarlierSaveWords(slot)}.");
            ReportSaveProblem(SavesUnwritableSentence, SavesUnwritableText);
            return false;
        }
    }

    /// <summary>What a failed save leaves, in words that are true of this slot.</summary>
    private string EarlierSaveWords(int slot) =>
        File.Exists(SlotPath(slot)) ? "the save already there is kept as it is"
        : File.Exists(BackupPath(slot)) ? "the previous save is kept"
        : "there is no earlier save";
    /// The games kept on disk for a slot that can be loaded: the slot, its backup and every copy a new game kept,
    /// those copies newest first. Files that are damaged, unreadable or from a newer version are left out (and untouched).
    /// </summary>
    public IReadOnlyList<KeptGame> KeptGames(int slot)
    {
        var games = new List<KeptGame>();
        if (Classify(SlotPath(slot), out var file, out _) == FileKind.Valid) games.Add(new KeptGame(SlotPath(slot), KeptGameKind.Slot, file!));
        if (Classify(BackupPath(slot), out file, out _) == FileKind.Valid) games.Add(new KeptGame(BackupPath(slot), KeptGameKind.Backup, file!));
        var copies = new List<KeptGame>();
        try
        {
            if (Directory.Exists(SavesDirectory))
                foreach (string path in Directory.EnumerateFiles(SavesDirectory, BeforeNewGamePattern(slot)))
                    if (Classify(path, out file, out _) == FileKind.Valid) copies.Add(new KeptGame(path, KeptGameKind.BeforeNewGame, file!));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The saves folder could not be listed: {ex.Message}");
        }
        copies.Sort((a, b) => b.File.SavedAtUtc.CompareTo(a.File.SavedAtUtc) is var byTime and not 0 ? byTime : string.CompareOrdinal(b.Path, a.Path));
        games.AddRange(copies);
        return games;
    }

    /// <summary>
    /// Puts a kept game (see <see cref="KeptGames"/>) in play. The file is only read: one that cannot be loaded is
    /// reported and left as it is, and nothing in play changes.
    /// </summary>
    public LoadOutcome LoadFromFile(string path)
    {
        switch (Classify(path, out var file, out string? problem))
        {
            case FileKind.Valid:
                Apply(file!, path);
                return new LoadOutcome(LoadStatus.Loaded, "The saved game was loaded.");
            case FileKind.TooNew:
                _log.Warning($"The save {path} comes from a newer version of the game; it is not loaded.");
                return new LoadOutcome(LoadStatus.TooNew, SaveTooNewSentence, SaveTooNewText);
            default:
                _log.Error($"The save {path} cannot be loaded, so it is left as it is: {problem ?? "it is missing"}");
                return new LoadOutcome(LoadStatus.Unreadable, SaveUnreadableSentence, SaveUnreadableText);
        }
    }

    /// <summary>
    /// The backup of <paramref name="slot"/> already is the last save of the run before this one: saves from now on
    /// replace the slot only. A game started over from a menu keeps the game it replaces as a copy of its own, so
    /// the backup must not be pushed out by it.
    /// </summary>
    public void KeepBackupAsItIs(int slot) => _backedUpThisRun.Add(slot);

    /// <summary>
    /// True when the slot holds a save of a newer game version. Such a slot is refused by <see cref="SaveToSlot"/>,
    /// so neither the auto-save nor a manual save overwrites the player's newer progress.
    /// </summary>
    public bool IsReadOnlyBecauseNewer(int slot) => Classify(SlotPath(slot), out _, out _) == FileKind.TooNew;

    public SaveOutcome SaveToSlot(int slot)
    {
        if (slot < 0) return new SaveOutcome(SaveStatus.Refused, $"There is no save slot {slot}.");
        string? existingProblem = null;
        var existing = _unreadableSlots.Contains(slot) ? FileKind.Unreadable : Classify(SlotPath(slot), out _, out existingProblem);
        if (RefuseToOverwrite(slot, existing) is { } refused) return refused;

        Handlers.InvokeEach(SaveStarted, _log, "A save-started handler failed");
        if (GatherFile(slot, out var failedAdapters) is not { } file) return new SaveOutcome(SaveStatus.Refused, SaveTooLargeSentence, SaveTooLargeText);

        byte[] bytes;
        try
        {
            bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(file, SaveJsonContext.Default.SlotFile));
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            return Failed(slot, ex);
        }
        if (WriteSlot(slot, existing, existingProblem, bytes) is { } failed) return failed;

        _backedUpThisRun.Add(slot);
        LastSavedAtUtc = file.SavedAtUtc;
        _problemShown = null;
        FolderWritable = true;
        if (failedAdapters.Count > 0)
            return new SaveOutcome(SaveStatus.SavedWithProblems, $"The game was saved without the parts {string.Join(", ", failedAdapters)}.");
        return new SaveOutcome(SaveStatus.Saved, "The game was saved.");
    }

    /// <summary>A slot that could not be read or comes from a newer version is never overwritten: the refusal, else none.</summary>
    private SaveOutcome? RefuseToOverwrite(int slot, FileKind existing)
    {
        if (existing == FileKind.Unreadable)
        {
            _unreadableSlots.Add(slot);
            _log.Warning($"The game was not saved: the save in slot {slot} could not be read, so it is not overwritten.");
            ReportSaveProblem(SaveUnreadableSentence, SaveUnreadableText);
            return new SaveOutcome(SaveStatus.Refused, SaveUnreadableSentence, SaveUnreadableText);
        }
        if (existing == FileKind.TooNew)
        {
            _log.Warning("The saved game comes from a newer version of the game, so it is not overwritten.");
            ReportSaveProblem(SaveTooNewSentence, SaveTooNewText);
            return new SaveOutcome(SaveStatus.Refused, SaveTooNewSentence, SaveTooNewText);
        }
        return null;
    }

    /// <summary>
    /// The save's content: the store and every adapter's record (one that fails is left out and named in
    /// <paramref name="failedAdapters"/>); none, told and reported, when the store is too large for a save.
    /// </summary>
    private SlotFile? GatherFile(int slot, out List<string> failedAdapters)
    {
        failedAdapters = [];
        var variables = _store.Snapshot();
        long variablesSize = VariableStore.SavedSizeBytes(variables);
        if (variablesSize > LargestVariablesBytes)
        {
            _log.Error($"The game was not saved: the variable store holds {variablesSize} bytes, more than the {LargestVariablesBytes} a save takes; {EarlierSaveWords(slot)}.");
            ReportSaveProblem(SaveTooLargeSentence, SaveTooLargeText);
            return null;
        }
        var file = new SlotFile
        {
            SchemaVersion = SchemaVersion,
            GameVersion = GameVersion,
            SavedAtUtc = DateTime.UtcNow,
            Variables = new Dictionary<string, VariableValue>(variables, StringComparer.Ordinal),
        };
        foreach (var adapter in _adapters.ToArray())
        {
            try
            {
                file.Records[adapter.SaveKey] = adapter.RecordData() ?? throw new InvalidOperationException("it gave no record");
            }
            catch (Exception ex)
            {
                failedAdapters.Add(adapter.SaveKey);
                _log.Error($"The save adapter '{adapter.SaveKey}' failed to give its record; it is missing from this save: {ex.Message}");
            }
        }
        return file;
    }

    /// <summary>
    /// Puts the bytes in the slot through a temporary file; the first save of a run over a sound slot moves the
    /// slot to the backup first, a damaged slot is set aside. Answers the failure, else none.
    /// </summary>
    private SaveOutcome? WriteSlot(int slot, FileKind existing, string? existingProblem, byte[] bytes)
    {
        string path = SlotPath(slot);
        string backup = BackupPath(slot);
        string temp = Path.Combine(SavesDirectory, $"{SlotName(slot)}.{Guid.NewGuid():N}.tmp");
        string backupTemp = Path.Combine(SavesDirectory, $"{SlotName(slot)}.bak.{Guid.NewGuid():N}.tmp");
        string oldBackup = Path.Combine(SavesDirectory, $"{SlotName(slot)}.bak-old.{Guid.NewGuid():N}.tmp");
        bool rotate = existing == FileKind.Valid && !_backedUpThisRun.Contains(slot);
        bool backupReplaced = false, hadBackup = false;
        try
        {
            Directory.CreateDirectory(SavesDirectory);
            WriteDurably(temp, bytes);
            if (rotate)
            {
                // The backup is made through its own temporary file, so it is always a complete earlier save; the
                // one it replaces waits aside until the slot is in place, so a failure can put it back.
                File.Copy(path, backupTemp);
                using (var copy = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite)) copy.Flush(true);
                hadBackup = File.Exists(backup);
                if (hadBackup) File.Move(backup, oldBackup);
                File.Move(backupTemp, backup);
                backupReplaced = true;
            }
            else if (existing == FileKind.Corrupt)
            {
                SetAside(path, existingProblem);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (rotate) RestoreBackup(backup, oldBackup, hadBackup, backupReplaced);
            TryDelete(temp);
            TryDelete(backupTemp);
            return Failed(slot, ex);
        }
        TryDelete(oldBackup);
        SavesFolderFlush.Flush(SavesDirectory, _log);
        return null;
    }

    public LoadOutcome LoadFromSlot(int slot)
    {
        string path = SlotPath(slot);
        string backup = BackupPath(slot);
        bool hadDamage = false;

        switch (Classify(path, out var file, out string? problem))
        {
            case FileKind.Valid:
                Apply(file!, path);
                return new LoadOutcome(LoadStatus.Loaded, "The saved game was loaded.");
            case FileKind.TooNew:
                return TooNew(slot);
            case FileKind.Unreadable:
                return Unreadable(slot, problem);
            case FileKind.Corrupt:
                hadDamage = true;
                _log.Error("The saved game is damaged; it is kept aside and the previous save is tried.");
                _log.Debug($"Slot {slot} is damaged: {problem}");
                SetAside(path, problem);
                break;
        }

        switch (Classify(backup, out file, out problem))
        {
            case FileKind.Valid:
                Apply(file!, backup);
                if (hadDamage)
                {
                    const string sentence = "The saved game was damaged and was set aside. The previous save was loaded.";
                    Report(sentence, SaveCorruptText);
                    return new LoadOutcome(LoadStatus.LoadedBackup, sentence, SaveCorruptText);
                }
                const string backupSentence = "The latest save is missing, so the previous save was loaded.";
                _log.Warning(backupSentence);
                return new LoadOutcome(LoadStatus.LoadedBackup, backupSentence);
            case FileKind.TooNew:
                return TooNew(slot);
            case FileKind.Unreadable:
                // The slot is missing or was damaged: the game starts afresh, and the unreadable backup stays as it is.
                _log.Error($"The previous save {backup} cannot be read, so it is left as it is: {problem}");
                break;
            case FileKind.Corrupt:
                hadDamage = true;
                _log.Error("The previous save is damaged too; it is kept aside.");
                _log.Debug($"The backup of slot {slot} is damaged: {problem}");
                SetAside(backup, problem);
                break;
        }

        if (hadDamage)
        {
            const string sentence = "The saved game was damaged and was set aside. A new game was started.";
            Report(sentence, SaveCorruptText);
            return new LoadOutcome(LoadStatus.CorruptNewGame, sentence, SaveCorruptText);
        }
        return new LoadOutcome(LoadStatus.NoSave, "No saved game yet: a new game begins.");
    }

    // ---- helpers for adapters' records ------------------------------------------------------------------------

    public static string Serialize<T>(T value, JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    /// <summary>The object read from the text, or none when the text is not a valid record.</summary>
    public static T? Deserialize<T>(string? text, JsonTypeInfo<T> info) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize(text, info);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the text into an existing object: the record is read whole first and, only when it is valid,
    /// <paramref name="copy"/> moves it into <paramref name="target"/> (source-generated readers always build a new object).
    /// Yields <paramref name="target"/>, or none when the text is not a valid record (the target is then untouched).
    /// </summary>
    public static T? DeserializeInto<T>(string? text, JsonTypeInfo<T> info, T target, Action<T, T> copy) where T : class
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (Deserialize(text, info) is not { } loaded) return null;
        copy(loaded, target);
        return target;
    }

    // ---- inner workings ----------------------------------------------------------------------------------------

    private enum FileKind
    {
        Missing,
        Valid,
        Corrupt,
        TooNew,

        /// <summary>Something is there that cannot be read (no permission, a folder, a pipe, a device, too large): never touched.</summary>
        Unreadable,
    }

    private static string SlotName(int slot) => "slot" + slot.ToString(CultureInfo.InvariantCulture);

    private FileKind Classify(string path, out SlotFile? file, out string? problem)
    {
        file = null;
        problem = null;
        var read = UserFile.Read(path, ReadLimitBytes);
        switch (read.State)
        {
            case UserFileState.Missing:
                return FileKind.Missing;
            case UserFileState.Read:
                break;
            default:
                // Unreadable is not damaged: what could not be read is neither moved nor replaced.
                problem = read.Problem;
                return FileKind.Unreadable;
        }
        var bytes = read.Bytes.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        string text;
        try
        {
            // Strictly: a damaged byte must not quietly become a replacement character in a key or a text.
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "the file is not valid UTF-8 text";
            return FileKind.Corrupt;
        }
        return ParseSlot(text, out file, out problem);
    }

    /// <summary>Classifies slot text; the schema version is looked at first, so a newer layout is never taken for damage.</summary>
    private static FileKind ParseSlot(string text, out SlotFile? file, out string? problem)
    {
        file = null;
        try
        {
            using (var document = JsonDocument.Parse(text))
            {
                if (document.RootElement.ValueKind == JsonValueKind.Object
                    && document.RootElement.TryGetProperty("schemaVersion", out var version)
                    && version.ValueKind == JsonValueKind.Number
                    && version.TryGetDouble(out double v) && v > SchemaVersion)
                {
                    problem = null;
                    return FileKind.TooNew;
                }
            }
            file = JsonSerializer.Deserialize(text, SaveJsonContext.Default.SlotFile);
            if (file == null) problem = "the file holds no save";
            else if (file.SchemaVersion < 1) problem = $"unknown schema version {file.SchemaVersion}";
            else if (file.Records.Values.Any(r => r == null)) problem = "a record is empty";
            else if (file.Variables.Keys.Any(k => k.Length == 0)) problem = "a variable has no name";
            else
            {
                problem = null;
                return FileKind.Valid;
            }
            file = null;
            return FileKind.Corrupt;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return FileKind.Corrupt;
        }
    }

    // The slot file being applied, so an adapter that cannot read its record can have it kept.
    private string? _applyingPath;
    private string? _keptUnreadable;

    /// <summary>
    /// Called by an adapter whose record in the game being loaded cannot be read: warned, never silently replaced.
    /// The file it came from is copied aside once per load ("slotN.unread-TIME.json"), so the record survives the
    /// next save, which writes what is in play instead.
    /// </summary>
    public void ReportUnreadableRecord(string key, string inPlay)
    {
        if (_applyingPath != null && _keptUnreadable == null)
        {
            string name = Path.GetFileNameWithoutExtension(_applyingPath);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string keep = Path.Combine(SavesDirectory, $"{name}.unread-{stamp}.json");
            for (int n = 2; File.Exists(keep); n++)
                keep = Path.Combine(SavesDirectory, $"{name}.unread-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.json");
            try
            {
                File.Copy(_applyingPath, keep);
                _keptUnreadable = keep;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Debug($"{_applyingPath} could not be copied aside: {ex.Message}");
            }
        }
        string kept = _keptUnreadable != null ? $"; the save it came from is kept as {_keptUnreadable}" : "";
        _log.Warning($"The saved record '{key}' cannot be read, so {inPlay}{kept}.");
    }

    private void Apply(SlotFile file, string path)
    {
        _applyingPath = path;
        _keptUnreadable = null;
        try
        {
            ApplyRecords(file);
        }
        finally
        {
            _applyingPath = null;
        }
    }

    private void ApplyRecords(SlotFile file)
    {
        LastSavedAtUtc = file.SavedAtUtc;
        _store.Restore(file.Variables);
        foreach (var adapter in _adapters.ToArray())
        {
            if (!file.Records.TryGetValue(adapter.SaveKey, out string? record)) continue;
            try
            {
                adapter.ApplyData(record);
            }
            catch (Exception ex)
            {
                _log.Error($"The save adapter '{adapter.SaveKey}' failed to apply its record", ex);
            }
        }
        Handlers.InvokeEach(SavedDataApplied, _log, "A saved-data-applied handler failed");
        Handlers.InvokeEach(LoadEnded, _log, "A load-ended handler failed");
    }

    private LoadOutcome TooNew(int slot)
    {
            _log.Warning("The saved game comes from a newer version of the game; it is not loaded and is left untouched.");
            _log.Debug($"Slot {slot} has a save layout above {SchemaVersion}.");
            // Told once: the saves that follow are refused without saying it again.
            ReportSaveProblem(SaveTooNewSentence, SaveTooNewText);
        return new LoadOutcome(LoadStatus.TooNew, SaveTooNewSentence, SaveTooNewText);
    }

    private LoadOutcome Unreadable(int slot, string? problem)
    {
        _unreadableSlots.Add(slot);
        _log.Error($"The saved game in slot {slot} cannot be read, so it is left as it is and this run will not save over it.");
        _log.Debug($"{SlotPath(slot)}: {problem}");
        ReportSaveProblem(SaveUnreadableSentence, SaveUnreadableText);
        return new LoadOutcome(LoadStatus.Unreadable, SaveUnreadableSentence, SaveUnreadableText);
    }

    private SaveOutcome Failed(int slot, Exception ex)
    {
        _log.Error($"The game could not be saved ({ex.Message.TrimEnd('.')}); {EarlierSaveWords(slot)}.");
        _log.Debug(ex.ToString());
        // The player already knows when the folder was found unwritable at the start; otherwise the words fit the slot.
        var (sentence, field) = !FolderWritable ? (SavesUnwritableSentence, SavesUnwritableText)
            : File.Exists(SlotPath(slot)) || File.Exists(BackupPath(slot)) ? (SaveFailedSentence, SaveFailedText)
            : (SaveFailedFirstSentence, SaveFailedFirstText);
        ReportSaveProblem(sentence, field);
        return new SaveOutcome(SaveStatus.Failed, sentence, field);
    }

    private void SetAside(string path, string? problem)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = Path.Combine(SavesDirectory, $"{name}.corrupt-{stamp}.json");
        for (int n = 2; File.Exists(aside); n++)
            aside = Path.Combine(SavesDirectory, $"{name}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.json");
        try
        {
            File.Move(path, aside);
            _log.Warning($"The damaged save was kept as {aside}.");
            _log.Debug($"{path} moved aside: {problem}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The damaged save {path} could not be moved aside: {ex.Message}");
        }
    }

    /// <summary>After a failed save, puts the backup back as it was before this save touched it.</summary>
    private void RestoreBackup(string backup, string oldBackup, bool hadBackup, bool backupReplaced)
    {
        try
        {
            if (backupReplaced) File.Delete(backup);
            if (hadBackup && File.Exists(oldBackup)) File.Move(oldBackup, backup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The backup {backup} could not be put back after the failed save; it is kept as {oldBackup}: {ex.Message}");
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void RemoveStaleTemporaryFiles()
    {
        // Half-written files of an interrupted save; the slot itself was never touched by them.
        try
        {
            if (!Directory.Exists(SavesDirectory)) return;
            // A backup moved aside by a save cut short goes back when nothing took its place.
            foreach (string old in Directory.EnumerateFiles(SavesDirectory, "slot*.bak-old.*.tmp"))
            {
                string name = Path.GetFileName(old);
                string backup = Path.Combine(SavesDirectory, name[..name.IndexOf(".bak-old.", StringComparison.Ordinal)] + ".bak.json");
                if (!File.Exists(backup)) File.Move(old, backup);
            }
            foreach (string temp in Directory.EnumerateFiles(SavesDirectory, "slot*.tmp")) TryDelete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Leftover temporary save files could not be removed: {ex.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: a leftover temporary file is removed at the next start.
        }
    }

    /// <summary>A save problem is told once; the same one again only after a save has succeeded in between.</summary>
    private void ReportSaveProblem(string sentence, string textField)
    {
        if (_problemShown == textField)
        {
            LastProblem = sentence;
            return;
        }
        _problemShown = textField;
        Report(sentence, textField);
    }

    private void Report(string sentence, string textField)
    {
        LastProblem = sentence;
        Handlers.InvokeEach(ProblemReported, sentence, _log, "A handler of a save problem failed");
        Handlers.InvokeEach(ProblemTextReported, textField, _log, "A handler of a save problem failed");
    }
}
