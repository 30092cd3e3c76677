using System.Text;
using System.Diagnostics;
using Raylib_cs;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>
/// The fonts the UI draws with, by the names labels use ("regular", "bold"). The game carries its own (content/fonts),
/// so the Polish letters never depend on what the machine has; a TTF on the system that has them is the fallback, and
/// the window library's own font the last resort.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string Regular = "regular";
    public const string Bold = "bold";

    /// <summary>Glyphs are rasterised this tall and scaled down when drawn.</summary>
    public const int BaseSize = 64;

    /// <summary>Letters the game's Polish texts need; a font without them would draw boxes.</summary>
    public const string PolishLetters = "ąćęłńóśźżĄĆĘŁŃÓŚŹŻ";

    /// <summary>The folder under content/ holding the game's own fonts, and their files.</summary>
    public const string ShippedFolder = "fonts";
    public const string ShippedRegular = "DejaVuSans.ttf";
    public const string ShippedBold = "DejaVuSans-Bold.ttf";

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private readonly Dictionary<string, Font> _fonts = [];
    private readonly List<Font> _loaded = [];
    private Font _fallback;

    private readonly HashSet<string> _checkedTexts = new(StringComparer.Ordinal);
    private readonly HashSet<int> _reportedMissing = [];
    private Log? _log;

    private FontSet()
    {
    }

    /// <summary>
    /// Checks a text about to be drawn: each letter the font lacks (drawn as the fallback box) is logged once as
    /// a warning, so a missing glyph never goes unnoticed. Each distinct text is checked once.
    /// </summary>
    public void CheckGlyphs(Font font, string text)
    {
        if (_log == null || !_checkedTexts.Add(text)) return;
        if (_checkedTexts.Count > 4096) _checkedTexts.Clear();
        int fallback = Raylib.GetGlyphIndex(font, '?');
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '?' && !Rune.IsControl(rune) && Raylib.GetGlyphIndex(font, rune.Value) == fallback && _reportedMissing.Add(rune.Value))
                _log.Warning($"The font has no letter '{rune}' (U+{rune.Value:X4}), so it shows as a box.");
    }

    /// <summary>Whether a font with the Polish letters was loaded, the game's own or the system's (false: the window library's font).</summary>
    public bool HasSystemFont { get; private set; }

    /// <summary>Whether the regular font is the one the game carries in its content folder.</summary>
    public bool UsesShippedFont { get; private set; }

    /// <summary>Latin with Polish (32 to 0x17F) and the punctuation texts use: dashes, quotes, bullet, ellipsis, euro.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    /// <summary>
    /// Starts rasterising the game's own fonts on other threads (no window is needed for that), so that
    /// <see cref="Load"/> only has to put them on the GPU.
    /// </summary>
    public static Task<FontAtlas?[]> StartRasterising(string? contentRoot)
    {
        int[] codepoints = Codepoints();
        return Task.WhenAll(
            from file in new[] { ShippedRegular, ShippedBold }
            let path = ShippedPath(contentRoot, file)
            select path == null || !File.Exists(path) ? Task.FromResult<FontAtlas?>(null) : Task.Run(() => FontAtlas.Rasterise(path, BaseSize, codepoints)));
    }

    /// <summary>
    /// Loads the fonts; needs an open window. The game's own fonts under <paramref name="contentRoot"/> come first; a
    /// style missing there (or unreadable) is looked for on the system. <paramref name="rasterised"/>: the game's
    /// fonts as <see cref="StartRasterising"/> made them, where it was called.
    /// </summary>
    public static FontSet Load(Log log, string? contentRoot, Task<FontAtlas?[]>? rasterised = null)
    {
        var set = new FontSet { _log = log };
        if (rasterised != null)
            foreach (var atlas in rasterised.GetAwaiter().GetResult())
                if (atlas != null) set._rasterised[atlas.Path] = atlas;
        int[] codepoints = Codepoints();
        var (regular, regularShipped) = set.LoadStyle(ShippedPath(contentRoot, ShippedRegular), RegularCandidates, "DejaVu Sans:style=Book", codepoints, log);
        var (bold, _) = set.LoadStyle(ShippedPath(contentRoot, ShippedBold), BoldCandidates, "DejaVu Sans:style=Bold", codepoints, log);
        if (regular is { } r)
        {
            set.HasSystemFont = true;
            set.UsesShippedFont = regularShipped;
            set._fallback = r;
            set._fonts[Regular] = r;
            set._fonts[Bold] = bold ?? r;
            log.Debug(regularShipped ? "The texts are drawn with the game's own fonts." : "The texts are drawn with a font of the system.");
        }
        else
        {
            log.Warning("No font with Polish letters was found on this system; texts use the built-in font and may show boxes.");
            set._fallback = Raylib.GetFontDefault();
            set._fonts[Regular] = set._fallback;
            set._fonts[Bold] = set._fallback;
        }
        // One the game did not need (its style came from elsewhere) is let go.
        foreach (var atlas in set._rasterised.Values) atlas.Dispose();
        set._rasterised.Clear();
        return set;
    }

    private readonly Dictionary<string, FontAtlas> _rasterised = [];

    /// <summary>Where one of the game's own fonts lies, or null without a content folder.</summary>
    public static string? ShippedPath(string? contentRoot, string file) =>
        contentRoot == null ? null : Path.Combine(contentRoot, ShippedFolder, file);

    private (Font? Font, bool Shipped) LoadStyle(string? shipped, string[] systemCandidates, string pattern, int[] codepoints, Log log)
    {
        if (shipped != null)
        {
            if (!File.Exists(shipped)) log.Warning($"The game's font {shipped} is missing, so a font of the system is used.");
            else if (TryLoad(shipped, codepoints, log) is { } own) return (own, true);
        }
        var path = FindFile(systemCandidates, pattern);
        return (path != null ? TryLoad(path, codepoints, log) : null, false);
    }

    /// <summary>The font for a label's font name; unknown names get the regular font.</summary>
    public Font Get(string? name) => name != null && _fonts.TryGetValue(name, out var f) ? f : _fallback;

    /// <summary>Whether every letter of <paramref name="text"/> has its own glyph in the font (none drawn as the fallback).</summary>
    public static bool Covers(Font font, string text)
    {
        int fallback = Raylib.GetGlyphIndex(font, '?');
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '?' && Raylib.GetGlyphIndex(font, rune.Value) == fallback) return false;
        return true;
    }

    private Font? TryLoad(string path, int[] codepoints, Log log)
    {
        var font = _rasterised.Remove(path, out var atlas) ? atlas.ToFont(BaseSize) : Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Warning($"The font {path} could not be loaded.");
            return null;
        }
        // Mipmaps keep small captions smooth when the 64 px glyphs are scaled far down (a rasterised atlas has them).
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _loaded.Add(font);
        if (!Covers(font, PolishLetters))
            log.Warning($"The font {path} lacks some Polish letters.");
        return font;
    }

    private static string? FindFile(string[] candidates, string pattern)
    {
        foreach (var path in candidates)
            if (File.Exists(path)) return path;
        return AskFontConfig(pattern);
    }

    /// <summary>fc-match names the best installed match for a pattern, when fontconfig is present.</summary>
    private static string? AskFontConfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var f in _loaded) Raylib.UnloadFont(f);
        _loaded.Clear();
        _fonts.Clear();
    }
}
