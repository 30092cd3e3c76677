using Saddlebound.Engine.Content;

namespace Saddlebound.World;

/// <summary>
/// The faces on the knight's and the villagers' heads: two eyes, their brows and a mouth, small shapes set on the
/// front of each head. Places are metres from the middle of the head (up positive); the shapes sit on its surface.
/// </summary>
public sealed class FaceDefinition : IHasSourceLine
{
    public string EyeColour { get; init; } = "#000000";
    public string BrowColour { get; init; } = "#000000";
    public string MouthColour { get; init; } = "#000000";

    /// <summary>Metres between the two eyes' middles.</summary>
    [ContentRange(0, 1)]
    public float EyeSpacing { get; init; } = 0.11f;

    [ContentRange(-1, 1)]
    public float EyeHeight { get; init; } = 0.03f;

    [ContentRange(0, 1)]
    public float EyeSize { get; init; } = 0.045f;

    [ContentRange(-1, 1)]
    public float BrowHeight { get; init; } = 0.075f;

    [ContentRange(0, 1)]
    public float BrowWidth { get; init; } = 0.07f;

    [ContentRange(-1, 1)]
    public float MouthHeight { get; init; } = -0.075f;

    [ContentRange(0, 1)]
    public float MouthWidth { get; init; } = 0.08f;

    public int SourceLine { get; set; }

    internal IEnumerable<(string Key, string Value)> Colours =>
    [
        ("eyeColour", EyeColour), ("browColour", BrowColour), ("mouthColour", MouthColour),
    ];
}
