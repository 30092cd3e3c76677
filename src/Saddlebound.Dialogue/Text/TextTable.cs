/*
 * Serves lookups from the caller's own dictionary, uncopied, so its comparer decides which names
 * match.
 */
namespace Saddlebound.Dialogue.Text;

/// <summary>The texts of one language, by field name.</summary>
public sealed class TextTable(string language, IReadOnlyDictionary<string, string> texts)
{
    public string Language { get; } = language;

    /// <summary>
    /// The cast works for Dictionary, whose Keys is also a read-only collection; a type without
    /// that throws InvalidCastException.
    /// </summary>
    public IReadOnlyCollection<string> Fields => (IReadOnlyCollection<string>)texts.Keys;

    public bool TryGet(string field, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text) => texts.TryGetValue(field, out text);
}
