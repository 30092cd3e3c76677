using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Map;

/// <summary>The world map and the compass, read from content/map.yaml: the mapped area, its picture, the places marked on it.</summary>
public sealed class MapDefinition
{
    public const string FileName = "map.yaml";

    /// <summary>Two opposite corners of the mapped area.</summary>
    public List<MapCornerDefinition> Corners { get; init; } = [];

    public MapPictureDefinition Picture { get; init; } = new();

    public MapScreenDefinition Screen { get; init; } = new();

    public CompassDefinition Compass { get; init; } = new();

    /// <summary>The fixed location markers, in the order they are drawn.</summary>
    public List<MapPlaceDefinition> Places { get; init; } = [];

    /// <summary>How the village's people show on the map: as mobile markers that follow them.</summary>
    public MapMarkerLook People { get; init; } = new();

    /// <summary>How the knight's own horse shows on the map, wherever he left it.</summary>
    public MapMarkerLook Horse { get; init; } = new();

    internal void Validate(ContentText text)
    {
        if (Corners.Count != 2)
            throw text.Error(this, "corners", $"corners must be exactly 2 opposite corners of the mapped area, not {Corners.Count}");
        if (Corners[0].X == Corners[1].X || Corners[0].Z == Corners[1].Z)
            throw text.Error(Corners[1], "x", "the two corners must differ in both x and z, or the map has no area");
        CheckColour(text, Picture, Picture.OutsideShade, "outsideShade");
        CheckColour(text, Picture, Picture.ContourColour, "contourColour");
        CheckColour(text, Screen, Screen.PlayerColour, "playerColour");
        CheckColour(text, Screen, Screen.WindowColour, "windowColour");
        CheckColour(text, Compass, Compass.TickColour, "tickColour");
        CheckColour(text, People, People.Colour, "colour");
        CheckColour(text, Horse, Horse.Colour, "colour");
        foreach (var place in Places) CheckColour(text, place, place.Colour, "colour");
    }

    private static void CheckColour(ContentText text, object owner, string value, string key)
    {
        if (!Engine.Rendering.Colour.TryParse(value, out _))
            throw text.Error(owner, key, $"{key} '{value}' is not a colour like \"#RRGGBB\"");
    }

    internal static Colour Parse(string text) => Engine.Rendering.Colour.TryParse(text, out var c) ? c : Engine.Rendering.Colour.White;
}

public sealed class MapCornerDefinition : IHasSourceLine
{
    [ContentRange(-100_000, 100_000)]
    public float X { get; init; }
    [ContentRange(-100_000, 100_000)]
    public float Z { get; init; }
    public int SourceLine { get; set; }
}

public sealed class MapPictureDefinition : IHasSourceLine
{
    /// <summary>Pixels along each side of the painted map.</summary>
    [ContentRange(16, 4096)]
    public int Pixels { get; init; } = 512;

    /// <summary>How strongly slopes facing away from the light (from the north-west) darken.</summary>
    [ContentRange(0, 1)]
    public float HillShade { get; init; } = 0.5f;

    /// <summary>Metres of height between two contour lines; 0 draws none.</summary>
    [ContentRange(0, 1000)]
    public float ContourStep { get; init; } = 3;

    public string ContourColour { get; init; } = "#00000030";

    /// <summary>Laid over the land beyond the border the knight cannot cross.</summary>
    public string OutsideShade { get; init; } = "#00000060";

    /// <summary>Share of a prop's widest mesh its dot covers on the map.</summary>
    [ContentRange(0, 10)]
    public float PropDotScale { get; init; } = 1;

    public int SourceLine { get; set; }
}

public sealed class MapScreenDefinition : IHasSourceLine
{
    /// <summary>Map units (350 across the picture at scale 1) moved per pixel of drag.</summary>
    [ContentRange(0, 100, MinExclusive = true)]
    public float ScrollSpeed { get; init; } = 0.5f;

    /// <summary>Pixels of drag per second the arrow keys stand for while held.</summary>
    [ContentRange(0, 100_000, MinExclusive = true)]
    public float KeyScrollPixelsPerSecond { get; init; } = 500;

    /// <summary>UI units across the map's window (the picture at scale 1).</summary>
    [ContentRange(50, 720)]
    public float WindowSize { get; init; } = 580;

    /// <summary>The zoom the map opens at until the player zooms it: the village round the knight fills the window.</summary>
    [ContentRange(1, 15)]
    public float OpenZoom { get; init; } = 4;

    public string WindowColour { get; init; } = "#10151AFF";

    [ContentRange(0, 100, MinExclusive = true)]
    public float CharacterMarkerScale { get; init; } = 1;

    [ContentRange(0, 100, MinExclusive = true)]
    public float QuestMarkerScale { get; init; } = 1;

    /// <summary>UI units of the player's arrow and of a quest marker at scale 1.</summary>
    [ContentRange(1, 200)]
    public float CharacterMarkerSize { get; init; } = 26;

    [ContentRange(1, 200)]
    public float QuestMarkerSize { get; init; } = 20;

    public string PlayerColour { get; init; } = "#FFFFFF";

    public int SourceLine { get; set; }
}

public sealed class CompassDefinition : IHasSourceLine
{
    /// <summary>Height of every tick on the strip, in UI units.</summary>
    [ContentRange(1, 44)]
    public float TickHeight { get; init; } = 16;

    /// <summary>Colour of the ticks of places marked for the compass.</summary>
    public string TickColour { get; init; } = "#FFFFFF";

    public int SourceLine { get; set; }
}

public class MapMarkerLook : IHasSourceLine
{
    public string Sprite { get; init; } = "circle";
    public string Colour { get; init; } = "#FFFFFF";
    [ContentRange(0, 100, MinExclusive = true)]
    public float Scale { get; init; } = 1;
    /// <summary>UI units across the marker's picture at scale 1.</summary>
    [ContentRange(1, 200)]
    public float Size { get; init; } = 16;
    public int SourceLine { get; set; }
}

/// <summary>A fixed place on the map, with its caption; it may also show a tick on the compass.</summary>
public sealed class MapPlaceDefinition : MapMarkerLook
{
    public string Name { get; init; } = "";

    /// <summary>Text field of the caption beside it.</summary>
    public string NameField { get; init; } = "";

    /// <summary>Where it stands, unless <see cref="At"/> names a place of the village to stand at.</summary>
    [ContentRange(-100_000, 100_000)]
    public float X { get; init; }
    [ContentRange(-100_000, 100_000)]
    public float Z { get; init; }

    /// <summary>A villager, a shop's stall or keeper, the armorer or his smithy, whose place this marks (it follows them when they move in the content).</summary>
    public string? At { get; init; }

    /// <summary>Whether the place also shows a tick on the compass.</summary>
    public bool OnCompass { get; init; }
}
