namespace Saddlebound.Engine.Content;

/// <summary>
/// Where each part of a content file was read from: the line of every record, of every key in it and of every
/// list item, so checks made after reading point at the line at fault.
/// </summary>
public sealed class ContentLines
{
    private readonly Dictionary<object, int> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Dictionary<string, int>> _keys = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, List<int>> _items = new(ReferenceEqualityComparer.Instance);

    /// <summary>The line a record, list or map starts on; 0 when it was not read from the file.</summary>
    public int LineOf(object owner) => _owners.GetValueOrDefault(owner);

    /// <summary>The line of a key of a record or map, else the line the owner starts on.</summary>
    public int LineOf(object owner, string key) =>
        _keys.TryGetValue(owner, out var keys) && keys.TryGetValue(key, out int line) ? line : LineOf(owner);

    /// <summary>Whether the file wrote this key of the record or map.</summary>
    public bool HasKey(object owner, string key) => _keys.TryGetValue(owner, out var keys) && keys.ContainsKey(key);

    /// <summary>The line of a list's item (0-based index), else the line the list starts on.</summary>
    public int ItemLineOf(object list, int index) =>
        _items.TryGetValue(list, out var lines) && index >= 0 && index < lines.Count ? lines[index] : LineOf(list);

    internal void Owner(object owner, int line) => _owners[owner] = line;

    /// <summary>Records a key; yields the line it was first written on when it is there already.</summary>
    internal int? Key(object owner, string key, int line)
    {
        if (!_keys.TryGetValue(owner, out var keys)) _keys[owner] = keys = new Dictionary<string, int>(StringComparer.Ordinal);
        if (keys.TryGetValue(key, out int first)) return first;
        keys[key] = line;
        return null;
    }

    internal void Items(object list, List<int> lines) => _items[list] = lines;
}
