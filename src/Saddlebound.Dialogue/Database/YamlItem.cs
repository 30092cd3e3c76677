using Saddlebound.Engine.Content;

namespace Saddlebound.Dialogue.Database;

/// <summary>
/// A list item written with nothing in it ("-" alone) reads as an item with no fields, so the usual checks name what
/// is missing, at the line of the item's owner (the file's top when it has none).
/// </summary>
internal static class YamlItem
{
    public static T OrEmpty<T>(T? item, int ownerLine) where T : class, IHasSourceLine, new() =>
        item ?? new T { SourceLine = ownerLine };
}
