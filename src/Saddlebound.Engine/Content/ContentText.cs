namespace Saddlebound.Engine.Content;

/// <summary>A content file's text and the lines its records were read from, for checks made after reading.</summary>
public sealed class ContentText(string file, string text, ContentLines? lines = null)
{
    private readonly string[] _lines = text.Split('\n');

    public string File { get; } = file;

    /// <summary>Where each record, key and list item of the file was read.</summary>
    public ContentLines Lines { get; } = lines ?? new ContentLines();

    /// <summary>The 1-based line of the first "key:" at or after <paramref name="fromLine"/>, else <paramref name="fromLine"/>.</summary>
    public int LineOf(string key, int fromLine = 1)
    {
        for (int i = Math.Max(0, fromLine - 1); i < _lines.Length; i++)
        {
            var line = _lines[i].AsSpan().TrimStart();
            if (line.StartsWith("- ")) line = line[2..].TrimStart();
            if (line.StartsWith(key) && line[key.Length..].TrimStart().StartsWith(":")) return i + 1;
        }
        return fromLine;
    }

    public ContentException Error(string key, int fromLine, string problem) => new(File, LineOf(key, fromLine), problem);

    /// <summary>An error at the line of a record's key, else at the record's own line.</summary>
    public ContentException Error(object owner, string key, string problem) => new(File, Lines.LineOf(owner, key), problem);
}
