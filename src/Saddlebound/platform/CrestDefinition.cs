/*
 * Loads the crest's size and its four colours, which stay as text until CrestPicture.Draw turns
 * them into pixel colours through ColourOf.
 */
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Platform;

/// <summary>The content of crest.yaml: the colours and the size of the game's crest.</summary>
public sealed class CrestDefinition : IHasSourceLine
{
    public const string FileName = "crest.yaml";

    [ContentRange(16, 512)]
    public int Size { get; init; } = 64;

    public string FieldLeft { get; init; } = "";
    public string FieldRight { get; init; } = "";
    public string Rim { get; init; } = "";
    public string Horseshoe { get; init; } = "";

    public int SourceLine { get; set; }

    public static CrestDefinition Load(string contentRoot)
    {
        var crest = YamlContent.Load<CrestDefinition>(contentRoot, FileName, out var text);
        // An omitted colour is an empty string and is tested like the others; the first that does
        // not parse ends the load, named by its YAML key.
        foreach (var (key, value) in new[] { ("fieldLeft", crest.FieldLeft), ("fieldRight", crest.FieldRight), ("rim", crest.Rim), ("horseshoe", crest.Horseshoe) })
            if (!Engine.Rendering.Colour.TryParse(value, out _)) throw text.Error(crest, key, $"{key} '{value}' is not a colour (#RRGGBB)");
        return crest;
    }

    /// <summary>
    /// White stands in for text that does not parse, which matters only for a definition not made
    /// by Load.
    /// </summary>
    public Colour ColourOf(string text) => Engine.Rendering.Colour.TryParse(text, out var c) ? c : Engine.Rendering.Colour.White;
}
