namespace Saddlebound.Engine.Content;

/// <summary>A content file is wrong: the game does not start, and the message names the file and the line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string problem, Exception? inner = null)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}", inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>1-based line of the problem, or 0 when the whole file is at fault.</summary>
    public int Line { get; }

    public string Problem { get; }
}
