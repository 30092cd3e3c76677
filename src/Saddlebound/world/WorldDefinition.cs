using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.World;

/// <summary>The landscape, its scattered props and the player's figure, read from content/world.yaml.</summary>
public sealed class WorldDefinition
{
    public const string FileName = "world.yaml";

    public TerrainDefinition Terrain { get; init; } = new();

    public EnvironmentDefinition Environment { get; init; } = new();

    public SpawnDefinition Spawn { get; init; } = new();

    /// <summary>The edge of the land the knight may roam, round the spawn.</summary>
    public BorderDefinition Border { get; init; } = new();

    public List<ScatterDefinition> Scatter { get; init; } = [];

    public Dictionary<string, PropDefinition> Props { get; init; } = [];

    public KnightLookDefinition Knight { get; init; } = new();

    /// <summary>The people standing in the world who can be talked to.</summary>
    public List<VillagerDefinition> Villagers { get; init; } = [];

    /// <summary>The eyes, brows and mouth on every person's head.</summary>
    public FaceDefinition Faces { get; init; } = new();

    /// <summary>What the ranges on the properties cannot say: names that must match, colours, values that must agree.</summary>
    internal void Validate(ContentText text)
    {
        if (Border.PlayableRadius > Terrain.Size / 2)
            throw text.Error(Border, "playableRadius", $"border.playableRadius {Border.PlayableRadius} must lie inside the terrain (at most half its size, {Terrain.Size / 2})");
        if (Border.SlowZoneWidth > Border.PlayableRadius)
            throw text.Error(Border, "slowZoneWidth", $"border.slowZoneWidth {Border.SlowZoneWidth} must not exceed the playable radius {Border.PlayableRadius}");
        foreach (var s in Scatter)
            if (!Props.ContainsKey(s.Kind))
                throw text.Error(s, "kind", $"scatter kind '{s.Kind}' has no entry under props");
        foreach (var s in Scatter)
            if (s.MaxDistanceFromSpawn > 0 && s.MaxDistanceFromSpawn <= s.MinDistanceFromSpawn)
                throw text.Error(s, "maxDistanceFromSpawn", $"scatter maxDistanceFromSpawn {s.MaxDistanceFromSpawn} must be more than minDistanceFromSpawn {s.MinDistanceFromSpawn} (or 0 for no limit)");
        foreach (var (name, prop) in Props)
            if (prop.MaxScale < prop.MinScale)
                throw text.Error(prop, "maxScale", $"props.{name}: maxScale {prop.MaxScale} must be at least minScale {prop.MinScale}");
        CheckColour(text, Terrain, Terrain.LowColour, "lowColour");
        CheckColour(text, Terrain, Terrain.HighColour, "highColour");
        CheckColour(text, Environment, Environment.SkyColour, "skyColour");
        CheckColour(text, Environment, Environment.HorizonColour, "horizonColour");
        CheckColour(text, Environment, Environment.FogColour, "fogColour");
        CheckRising(text, Environment, Environment.PropDetailDistances, "propDetailDistances");
        CheckRising(text, Environment, Environment.TerrainDetailDistances, "terrainDetailDistances");
        CheckRising(text, Environment, Environment.FigureDetailRatios, "figureDetailRatios");
        foreach (var (key, value) in Knight.Colours)
            CheckColour(text, Knight, value, key);
        foreach (var (key, value) in Faces.Colours)
            CheckColour(text, Faces, value, key);
        foreach (var villager in Villagers)
        {
            if (string.IsNullOrWhiteSpace(villager.Conversation))
                throw text.Error(villager, "conversation", $"the villager '{villager.Name}' has no conversation");
            foreach (var (key, value) in villager.Colours)
                CheckColour(text, villager, value, key);
        }
    }

    private static void CheckRising(ContentText text, object owner, List<float> distances, string key)
    {
        for (int i = 0; i < distances.Count; i++)
            if (i > 0 && !(distances[i] > distances[i - 1]))
                throw text.Error(owner, key, $"environment.{key} must be distances in metres, each beyond the one before");
    }

    private static void CheckColour(ContentText text, object owner, string value, string key)
    {
        if (!Colour.TryParse(value, out _))
            throw text.Error(owner, key, $"{key} '{value}' is not a colour like \"#RRGGBB\"");
    }
}

public sealed class TerrainDefinition : IHasSourceLine
{
    [ContentRange(2, 1025)]
    public int Resolution { get; init; } = 2;
    [ContentRange(0, 20_000, MinExclusive = true)]
    public float Size { get; init; }
    [ContentRange(int.MinValue, int.MaxValue)]
    public int Seed { get; init; }
    [ContentRange(-1000, 1000)]
    public float HillHeight { get; init; }
    [ContentRange(0, 100_000, MinExclusive = true)]
    public float HillScale { get; init; } = 1;
    [ContentRange(-1000, 1000)]
    public float BumpHeight { get; init; }
    [ContentRange(0, 100_000, MinExclusive = true)]
    public float BumpScale { get; init; } = 1;
    [ContentRange(0, 10_000)]
    public float ClearingRadius { get; init; }
    public string LowColour { get; init; } = "#000000";
    public string HighColour { get; init; } = "#000000";
    public int SourceLine { get; set; }
}

public sealed class EnvironmentDefinition : IHasSourceLine
{
    public string SkyColour { get; init; } = "#000000";
    public string HorizonColour { get; init; } = "#000000";
    public string FogColour { get; init; } = "#000000";
    [ContentRange(0, 1_000_000)]
    public float FogStart { get; init; }
    [ContentRange(0, 1_000_000)]
    public float FogEnd { get; init; }

    /// <summary>Metres at which a prop's finer mesh levels end (rising); the coarsest reaches the draw distance.</summary>
    [ContentRange(0, 1_000_000, MinExclusive = true)]
    public List<float> PropDetailDistances { get; init; } = [30, 80];

    /// <summary>The same for the ground's chunks.</summary>
    [ContentRange(0, 1_000_000, MinExclusive = true)]
    public List<float> TerrainDetailDistances { get; init; } = [70, 140];

    /// <summary>The same for a moving figure's parts, as their distance over their size (rising).</summary>
    [ContentRange(0, 1_000_000, MinExclusive = true)]
    public List<float> FigureDetailRatios { get; init; } = [20, 50];

    public int SourceLine { get; set; }
}

/// <summary>Where a new knight first stands and faces.</summary>
public sealed class SpawnDefinition : PlacementDefinition;

public sealed class BorderDefinition : IHasSourceLine
{
    /// <summary>Metres from the spawn the knight may walk; he is stopped there.</summary>
    [ContentRange(0, 100_000, MinExclusive = true)]
    public float PlayableRadius { get; init; }

    /// <summary>The last metres before the playable radius, where his way outward grows slower.</summary>
    [ContentRange(0, 100_000)]
    public float SlowZoneWidth { get; init; }

    /// <summary>Share of his speed outward that is left at the playable radius.</summary>
    [ContentRange(0, 1)]
    public float SlowestSpeed { get; init; } = 1;

    /// <summary>Metres the ground rises from the start of the slow zone to the end of the terrain, closing the view.</summary>
    [ContentRange(0, 1000)]
    public float HillHeight { get; init; }

    /// <summary>Text shown when he walks into the slow zone.</summary>
    public string MessageField { get; init; } = "";
    public int SourceLine { get; set; }
}

public sealed class ScatterDefinition : IHasSourceLine
{
    /// <summary>Props of one kind a world may hold; each is a scene object with meshes drawn every frame.</summary>
    public const int MaxCount = 10_000;

    public string Kind { get; init; } = "";
    [ContentRange(0, ScatterDefinition.MaxCount)]
    public int Count { get; init; }
    [ContentRange(int.MinValue, int.MaxValue)]
    public int Seed { get; init; }
    [ContentRange(0, 100_000)]
    public float MinDistanceFromSpawn { get; init; }

    /// <summary>Props stay within this distance of the spawn (a ring with the minimum); 0: anywhere on the ground.</summary>
    [ContentRange(0, 100_000)]
    public float MaxDistanceFromSpawn { get; init; }
    public int SourceLine { get; set; }
}

public sealed class PropDefinition : IHasSourceLine
{
    public string? TrunkColour { get; init; }
    public string? LeavesColour { get; init; }
    public string? Colour { get; init; }
    [ContentRange(0, 100, MinExclusive = true)]
    public float MinScale { get; init; } = 1;
    [ContentRange(0, 100, MinExclusive = true)]
    public float MaxScale { get; init; } = 1;
    [ContentRange(0, 100)]
    public float ColliderRadius { get; init; }
    public int SourceLine { get; set; }
}

/// <summary>The knight as he is under his equipment (which content/items.yaml describes): shirt, hose, skin and hair.</summary>
public sealed class KnightLookDefinition : IHasSourceLine
{
    public string ShirtColour { get; init; } = "#000000";
    public string HoseColour { get; init; } = "#000000";
    public string SkinColour { get; init; } = "#000000";
    public string HairColour { get; init; } = "#000000";

    /// <summary>Metres from the knight's centre that trees and people keep him off: his shoulders and shield.</summary>
    [ContentRange(0, 10, MinExclusive = true)]
    public float ColliderRadius { get; init; } = 0.35f;
    public int SourceLine { get; set; }

    internal IEnumerable<(string Key, string Value)> Colours =>
    [
        ("shirtColour", ShirtColour), ("hoseColour", HoseColour), ("skinColour", SkinColour), ("hairColour", HairColour),
    ];
}
