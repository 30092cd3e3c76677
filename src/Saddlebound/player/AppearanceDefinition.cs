using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Player;

/// <summary>
/// The options of the knight's look, read from content/appearance.yaml: hair, head and beard shapes (an option
/// of no parts is no beard), skin colours, hair colours (for hair and beard alike), and where the hero screen's
/// preview figure stands.
/// </summary>
public sealed class AppearanceDefinition
{
    public const string FileName = "appearance.yaml";

    public List<AppearanceShape> Hair { get; init; } = [];
    public List<AppearanceShape> Heads { get; init; } = [];
    public List<AppearanceShape> Beards { get; init; } = [];
    public List<string> Skins { get; init; } = [];
    public List<string> HairColours { get; init; } = [];
    public PreviewStageDefinition Preview { get; init; } = new();

    internal void Validate(ContentText text)
    {
        foreach (var (key, list) in new[] { ("hair", Hair), ("heads", Heads), ("beards", Beards) })
        {
            if (list.Count == 0) throw text.Error(key, 1, $"{key}: there must be at least one option");
            foreach (var option in list)
                foreach (var part in option.Parts)
                {
                    if (part.Size.Count != 3) throw text.Error(part, "size", "size must be three numbers: [width, height, depth]");
                    if (part.At.Count != 3) throw text.Error(part, "at", "at must be three numbers: [x, y, z]");
                }
        }
        if (Heads.Exists(h => h.Parts.Count == 0)) throw text.Error("heads", 1, "heads: every head needs at least one part");
        foreach (var (key, list) in new[] { ("skins", Skins), ("hairColours", HairColours) })
        {
            if (list.Count == 0) throw text.Error(key, 1, $"{key}: there must be at least one colour");
            foreach (var c in list)
                if (!Colour.TryParse(c, out _)) throw text.Error(key, 1, $"{key}: '{c}' is not a colour like \"#RRGGBB\"");
        }
    }
}

/// <summary>One option of a shape slot: the parts it adds round the knight's head.</summary>
public sealed class AppearanceShape : IHasSourceLine
{
    public List<AppearancePart> Parts { get; init; } = [];
    public int SourceLine { get; set; }
}

/// <summary>A shape with its size and its place from the middle of the head, in metres; pitch tips it forward.</summary>
public sealed class AppearancePart : IHasSourceLine
{
    public MeshShape Shape { get; init; } = MeshShape.Sphere;

    [ContentRange(0, 2)]
    public List<float> Size { get; init; } = [];

    [ContentRange(-2, 2)]
    public List<float> At { get; init; } = [];

    [ContentRange(-180, 180)]
    public float Pitch { get; init; }

    public int SourceLine { get; set; }
}

/// <summary>How the hero screen's view sees the preview figure on its stand (the figure faces the camera).</summary>
public sealed class PreviewStageDefinition : IHasSourceLine
{
    /// <summary>Metres in front of the figure the view's camera stands.</summary>
    [ContentRange(0.5, 50)]
    public float CameraDistance { get; init; } = 3;
    [ContentRange(0, 10)]
    public float CameraHeight { get; init; } = 1.2f;

    /// <summary>Height on the figure the camera looks at.</summary>
    [ContentRange(0, 10)]
    public float LookHeight { get; init; } = 1;

    /// <summary>The view's vertical field of view in degrees.</summary>
    [ContentRange(5, 120)]
    public float FieldOfView { get; init; } = 40;
    public int SourceLine { get; set; }
}
