using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Saddlebound.Engine.Content;

/// <summary>
/// Reads designer files (YAML, camelCase keys) into records and checks them whole. Unknown keys, keys written twice,
/// values of the wrong kind, empty fields and list items, and numbers that are not finite or outside their stated
/// range (<see cref="ContentRangeAttribute"/>) are <see cref="ContentException"/>s with the file and line, in the
/// game's words. Records that implement <see cref="IHasSourceLine"/> learn their line for later checks.
/// </summary>
public static class YamlContent
{
    /// <summary>Reads a file below <paramref name="contentRoot"/>; errors name the file relative to it.</summary>
    public static T Load<T>(string contentRoot, string relativePath) where T : class => Load<T>(contentRoot, relativePath, out _);

    /// <summary>Reads a file and hands back its text and lines too, so later checks can name the line of a key.</summary>
    public static T Load<T>(string contentRoot, string relativePath, out ContentText text) where T : class =>
        Load<T>(contentRoot, relativePath, out text, null);

    /// <summary>
    /// The same, telling every fault of the check after reading (a range, an empty field) to <paramref name="faults"/>
    /// instead of stopping at the first; the file's first fault is still thrown once all are told.
    /// </summary>
    public static T Load<T>(string contentRoot, string relativePath, out ContentText text, ContentErrors? faults) where T : class
    {
        string shown = relativePath.Replace('\\', '/');
        string yaml = ContentFile.ReadText(contentRoot, relativePath);
        var result = Parse<T>(yaml, shown, out var lines, faults);
        text = new ContentText(shown, yaml, lines);
        return result;
    }

    public static T Parse<T>(string yaml, string fileName) where T : class => Parse<T>(yaml, fileName, out _);

    /// <summary>Reads and checks a file's text; <paramref name="lines"/> says where each record, key and item was.</summary>
    public static T Parse<T>(string yaml, string fileName, out ContentLines lines) where T : class => Parse<T>(yaml, fileName, out lines, null);

    private static T Parse<T>(string yaml, string fileName, out ContentLines lines, ContentErrors? faults) where T : class
    {
        lines = new ContentLines();
        var deserializer = new DeserializerBuilder()
            .WithNamingConvention(CamelCaseNamingConvention.Instance)
            .WithNodeDeserializer(new ContentNodeReader(fileName, lines), s => s.OnTop())
            .Build();
        T result;
        try
        {
            result = deserializer.Deserialize<T>(yaml) ?? throw new ContentException(fileName, 1, "the file is empty");
        }
        catch (YamlException ex)
        {
            for (Exception? inner = ex; inner != null; inner = inner.InnerException)
                if (inner is ContentException own) throw own;
            int line = ex.Start.Line > 0 ? (int)ex.Start.Line : 0;
            throw new ContentException(fileName, line, Describe(ex), ex);
        }
        var check = new ContentCheck(fileName, lines);
        check.Root(result);
        if (check.Faults.Count == 0) return result;
        if (faults != null)
            foreach (var fault in check.Faults.Skip(1)) faults.Add(fault);
        throw check.Faults[0];
    }

    /// <summary>The library's faults in the game's words; its own message stays on the inner exception.</summary>
    private static string Describe(YamlException ex)
    {
        // Values that read themselves say what is wrong in the game's words already.
        if (ex is ContentValueException own) return own.Problem;
        if (ex.InnerException is { } inner && inner is not YamlException) return $"this value cannot be read ({inner.GetType().Name})";
        return ex is SyntaxErrorException or SemanticErrorException
            ? "this is not valid YAML here: look for a missing quote, bracket or colon, or a wrong indent"
            : "this part of the file cannot be read";
    }
}
