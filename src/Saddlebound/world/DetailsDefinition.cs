using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.World;

/// <summary>The content of details.yaml: the grass, flowers and stones strewn over the land, and how near they are drawn.</summary>
public sealed class DetailsDefinition : IHasSourceLine
{
    public const string FileName = "details.yaml";

    /// <summary>Details of one kind a world may hold.</summary>
    public const int MaxCount = 200_000;

    /// <summary>Metres from the camera beyond which no detail is drawn.</summary>
    [ContentRange(0, 1000)]
    public float DrawDistance { get; init; } = 60;

    /// <summary>Metres a side of the squares the details are baked in: each is one draw call, left out when unseen.</summary>
    [ContentRange(1, 1000)]
    public float CellSize { get; init; } = 16;

    /// <summary>Details stay within this distance of the spawn, where the knight can walk.</summary>
    [ContentRange(0, 100_000)]
    public float MaxDistanceFromSpawn { get; init; }

    public string StemColour { get; init; } = "#46783A";

    public List<DetailKindDefinition> Kinds { get; init; } = [];

    public int SourceLine { get; set; }

    internal void Validate(ContentText text)
    {
        CheckColour(text, this, StemColour, "stemColour");
        foreach (var kind in Kinds)
        {
            if (kind.MaxScale < kind.MinScale)
                throw text.Error(kind, "maxScale", $"maxScale {kind.MaxScale} must be at least minScale {kind.MinScale}");
            if (kind.Colours.Count == 0)
                throw text.Error(kind, "colours", "colours needs at least one colour");
            foreach (var colour in kind.Colours) CheckColour(text, kind, colour, "colours");
        }
    }

    private static void CheckColour(ContentText text, object owner, string value, string key)
    {
        if (!Colour.TryParse(value, out _))
            throw text.Error(owner, key, $"{key} '{value}' is not a colour like \"#RRGGBB\"");
    }
}

/// <summary>One kind of ground detail: its shape, how many, where the seed puts them, their sizes and colours.</summary>
public sealed class DetailKindDefinition : IHasSourceLine
{
    /// <summary>GrassTuft, Flower or Stone.</summary>
    public DetailShape Shape { get; init; }

    [ContentRange(0, DetailsDefinition.MaxCount)]
    public int Count { get; init; }

    [ContentRange(int.MinValue, int.MaxValue)]
    public int Seed { get; init; }

    /// <summary>Height in metres (a stone's width).</summary>
    [ContentRange(0, 10, MinExclusive = true)]
    public float MinScale { get; init; } = 1;

    [ContentRange(0, 10, MinExclusive = true)]
    public float MaxScale { get; init; } = 1;

    /// <summary>How much they gather in patches: 0 evenly everywhere, 1 only in the patches.</summary>
    [ContentRange(0, 1)]
    public float Clumping { get; init; }

    /// <summary>Metres across a patch, about.</summary>
    [ContentRange(0, 1000, MinExclusive = true)]
    public float ClumpSize { get; init; } = 10;

    /// <summary>Each detail takes one of these at random.</summary>
    public List<string> Colours { get; init; } = [];

    public int SourceLine { get; set; }
}
