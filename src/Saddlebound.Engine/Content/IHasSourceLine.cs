namespace Saddlebound.Engine.Content;

/// <summary>A content record that remembers the line it was read from, so checks made after reading can name it.</summary>
public interface IHasSourceLine
{
    int SourceLine { get; set; }
}
