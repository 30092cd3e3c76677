/*
 * Runs the settings store against real files in a temporary folder made for each test case and
 * deleted after it. The cases cover a round trip through the disk, files that cannot be read, and
 * values of a kind that cannot be stored or returned. What was saved is checked through a second
 * store loaded from the same path, so that the answer comes from the file and not from memory. A
 * file that cannot be read must cost no more than its settings: loading goes on with defaults and
 * logs a warning.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Engine;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sb-settings-").FullName;

    /// <summary>
    /// Recursive, because the folder still holds the saved file or the ones kept aside.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_reload()
    {
        var log = Log.Quiet();
        string path = Path.Combine(_dir, "settings.json");
        var s = StoredSettings.Load(path, log);
        s.SetInt("options.fpsCounter", 1);
        s.SetFloat("options.musicVol", 0.25f);
        s.SetString("options.language", "pl");
        Assert.True(s.Save());
        var again = StoredSettings.Load(path, log);
        Assert.True(again.HasKey("options.fpsCounter"));
        Assert.Equal(1, again.GetInt("options.fpsCounter"));
        Assert.Equal(0.25f, again.GetFloat("options.musicVol"));
        Assert.Equal("pl", again.GetString("options.language"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // A save must not leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_file_that_does_not_parse_is_kept_aside_and_defaults_are_used(string text)
    {
        var log = Log.Quiet();
        string path = Path.Combine(_dir, "settings.json");
        // The array is valid JSON but not an object with keys, so it is treated like broken text.
        File.WriteAllText(path, text);
        var s = StoredSettings.Load(path, log);
        Assert.False(s.HasKey("anything"));
        Assert.False(File.Exists(path));
        // The end of the name varies, hence the pattern. The content must be unchanged, so that
        // the settings can still be rescued by hand.
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));
    }

    /// <summary>Whatever stands at settings.json, the start goes on promptly with defaults and says so.</summary>
    [SkippableTheory]
    [InlineData("a key written twice", null)]
    [InlineData("not UTF-8", null)]
    [InlineData("odd", OddFile.Fifo)]
    [InlineData("odd", OddFile.LinkToEndlessDevice)]
    [InlineData("odd", OddFile.Folder)]
    [InlineData("odd", OddFile.NoPermission)]
    [InlineData("odd", OddFile.TooLarge)]
    public void A_settings_file_that_cannot_be_read_never_stops_the_start(string why, OddFile? odd)
    {
        var log = Log.Quiet();
        string path = Path.Combine(_dir, "settings.json");
        if (why == "a key written twice") File.WriteAllText(path, """{ "options.quality": 1, "options.quality": 2 }""");
        // 0xC3 announces a two-byte character in UTF-8, but 0x28 cannot be its second byte, so the
        // text is invalid inside otherwise well-formed JSON.
        if (why == "not UTF-8") File.WriteAllBytes(path, [.. "{ \"options.language\": \""u8, 0xC3, 0x28, .. "\" }"u8]);
        // Null for the two text cases, where the using statement then does nothing. The store's
        // own size limit is handed over, so no figure is repeated here.
        using var made = odd is { } kind ? OddFiles.Make(kind, path, StoredSettings.MaxFileBytes) : null;

        var s = StoredSettings.Load(path, log);

        // The file with the doubled key holds 1 and 2, so 3 shows that neither was taken.
        Assert.Equal(3, s.GetInt("options.quality", 3));
        Assert.Equal("en", s.GetString("options.language", "en"));
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"), why);
        // Kept aside where it could be moved; a folder cannot be, and is left as it was.
        Assert.Equal(odd != OddFile.Folder, Directory.GetFileSystemEntries(_dir, "settings.json.bad-*").Length == 1);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_number_that_json_cannot_hold_is_refused_and_the_file_still_saves(float value)
    {
        var log = Log.Quiet();
        string path = Path.Combine(_dir, "settings.json");
        var s = StoredSettings.Load(path, log);
        // A good value first, so the test can tell that the refused one leaves it in place.
        s.SetFloat("options.musicVol", 0.5f);

        s.SetFloat("options.musicVol", value);

        // JSON has no way to write NaN or an infinity as a number; had the value been accepted,
        // the whole save would be at risk.
        Assert.True(s.Save());
        Assert.Equal(0.5f, StoredSettings.Load(path, log).GetFloat("options.musicVol"));
        Assert.True(log.Contains(LogLevel.Warning, "options.musicVol"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_the_default()
    {
        var log = Log.Quiet();
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, """{ "a": "text", "b": 3.5, "c": true }""");
        var s = StoredSettings.Load(path, log);
        Assert.Equal(-1, s.GetInt("a", -1));
        // A fraction does not count as the wrong kind: 3.5 reads as 3, not as the default.
        Assert.Equal(3, s.GetInt("b"));
        Assert.Equal("x", s.GetString("c", "x"));
    }
}
