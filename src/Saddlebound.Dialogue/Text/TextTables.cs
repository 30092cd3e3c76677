using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Dialogue.Text;

/// <summary>
/// The localised texts of captions and labels, with the current language. A missing field shows its own name
/// (never an empty label) and is reported once.
/// </summary>
public sealed class TextTables
{
    private readonly Dictionary<string, TextTable> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<(string Language, string Field)> _reportedMissing = [];
    private readonly Log _log;

    public TextTables(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> textsByLanguage, Log log, string language = "en")
    {
        _log = log;
        foreach (var (lang, texts) in textsByLanguage) _tables[lang] = new TextTable(lang, texts);
        CurrentLanguage = _tables.ContainsKey(language) ? language : _tables.Keys.FirstOrDefault() ?? language;
    }

    public TextTables(DialogueDatabase database, Log log, string language = "en") : this(database.Texts, log, language)
    {
    }

    /// <summary>Raised after the language changes.</summary>
    public event Action? LanguageChanged;

    public string CurrentLanguage { get; private set; }

    public IReadOnlyCollection<string> Languages => _tables.Keys;

    public TextTable? Table(string language) => _tables.GetValueOrDefault(language);

    /// <summary>Switches to a known language; an unknown one is reported and the current one stays.</summary>
    public void SetLanguage(string language)
    {
        if (!_tables.ContainsKey(language))
        {
            _log.Warning($"There are no texts in the language '{language}'; the language stays '{CurrentLanguage}'.");
            return;
        }
        if (language == CurrentLanguage) return;
        CurrentLanguage = language;
        LanguageChanged?.Invoke();
    }

    public string Get(string field) => Get(field, CurrentLanguage);

    public string Get(string field, string language)
    {
        if (_tables.TryGetValue(language, out var table) && table.TryGet(field, out string? text)) return text;
        // A label asking again every frame builds no text once its field is reported.
        if (_reportedMissing.Add((language, field)))
            _log.Warning($"The text field '{field}' has no text in '{language}'; its name is shown instead.");
        return field;
    }
}
