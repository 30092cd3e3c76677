namespace Saddlebound.Dialogue.Conversations;

/// <summary>A text of the conversation data written once per language.</summary>
public sealed class LocalizedText(IReadOnlyDictionary<string, string> byLanguage)
{
    public IReadOnlyDictionary<string, string> ByLanguage { get; } = byLanguage;

    /// <summary>The text in the language; the loader makes sure every language is there, English stands in otherwise.</summary>
    public string Get(string language) =>
        ByLanguage.TryGetValue(language, out string? text) ? text
        : ByLanguage.TryGetValue("en", out string? english) ? english
        : ByLanguage.Values.FirstOrDefault() ?? "";
}
