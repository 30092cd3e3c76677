namespace Saddlebound.Engine.Content;

/// <summary>A content file's text, for checks made after reading that must name the line of the key at fault.</summary>
public sealed class ContentText(string file, string text)
{
    private readonly string[] _lines = text.Split('\n');

    public string File { get; } = file;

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
}
