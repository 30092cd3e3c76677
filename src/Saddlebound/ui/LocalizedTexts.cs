/*
 * Pairs text-table fields with setters: Bind runs a setter at once, and Refresh runs them all
 * again, in binding order, whenever the tables raise LanguageChanged.
 */
using Saddlebound.Dialogue.Text;

namespace Saddlebound.Ui;

/// <summary>Widget texts bound to text-table fields; they follow the language as soon as it changes.</summary>
public sealed class LocalizedTexts : IDisposable
{
    private readonly TextTables _tables;
    private readonly List<(string Field, Action<string> Apply)> _bindings = [];

    public LocalizedTexts(TextTables tables)
    {
        _tables = tables;
        _tables.LanguageChanged += Refresh;
    }

    public string this[string field] => _tables.Get(field);

    public string CurrentLanguage => _tables.CurrentLanguage;

    public TextTables Tables => _tables;

    public void Bind(string field, Action<string> apply)
    {
        _bindings.Add((field, apply));
        apply(_tables.Get(field));
    }

    public void Refresh()
    {
        foreach (var (field, apply) in _bindings) apply(_tables.Get(field));
    }

    /// <summary>
    /// Until this runs, the tables' event keeps this object alive, and with it every widget its
    /// setters capture.
    /// </summary>
    public void Dispose() => _tables.LanguageChanged -= Refresh;
}
