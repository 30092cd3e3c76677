using YamlDotNet.Core;

namespace Saddlebound.Engine.Content;

/// <summary>
/// Thrown by a content value that reads itself when what is written is wrong; its problem is in the game's words and
/// becomes a <see cref="ContentException"/> with the file and this line.
/// </summary>
public sealed class ContentValueException(Mark start, Mark end, string problem) : YamlException(start, end, problem)
{
    public string Problem { get; } = problem;
}
