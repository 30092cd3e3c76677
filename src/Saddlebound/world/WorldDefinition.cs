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

    internal void Validate(ContentText text)
    {
        if (Terrain.Resolution is < 2 or > 1025)
            throw text.Error("resolution", Terrain.SourceLine, "terrain.resolution must be between 2 and 1025");
        if (Terrain.Size <= 0)
            throw text.Error("size", Terrain.SourceLine, "terrain.size must be positive");
        // The noise is sampled at positions divided by the scales: a zero scale would fill the ground with NaN.
        if (!(Terrain.HillScale > 0))
            throw text.Error("hillScale", Terrain.SourceLine, "terrain.hillScale must be positive");
        if (!(Terrain.BumpScale > 0))
            throw text.Error("bumpScale", Terrain.SourceLine, "terrain.bumpScale must be positive");
        if (!(Border.PlayableRadius > 0) || Border.PlayableRadius > Terrain.Size / 2)
            throw text.Error("playableRadius", Border.SourceLine, "border.playableRadius must be positive and inside the terrain (at most half its size)");
        if (Border.SlowZoneWidth < 0 || Border.SlowZoneWidth > Border.PlayableRadius)
            throw text.Error("slowZoneWidth", Border.SourceLine, "border.slowZoneWidth must be between 0 and the playable radius");
        if (Border.SlowestSpeed is < 0 or > 1)
            throw text.Error("slowestSpeed", Border.SourceLine, "border.slowestSpeed is a share of the speed, between 0 and 1");
        if (string.IsNullOrWhiteSpace(Border.MessageField))
            throw text.Error("messageField", Border.SourceLine, "border.messageField names the text shown when the knight strays too far");
        foreach (var s in Scatter)
        {
            if (!Props.ContainsKey(s.Kind))
                throw text.Error("kind", s.SourceLine, $"scatter kind '{s.Kind}' has no entry under props");
            if (s.Count < 0)
                throw text.Error("count", s.SourceLine, "scatter count must not be negative");
            if (s.MaxDistanceFromSpawn > 0 && s.MaxDistanceFromSpawn <= s.MinDistanceFromSpawn)
                throw text.Error("maxDistanceFromSpawn", s.SourceLine, "scatter maxDistanceFromSpawn must be more than minDistanceFromSpawn (or 0 for no limit)");
        }
        foreach (var (name, prop) in Props)
            if (prop.MinScale <= 0 || prop.MaxScale < prop.MinScale)
                throw text.Error("minScale", prop.SourceLine, $"props.{name}: minScale must be positive and maxScale at least minScale");
        CheckColour(text, Terrain.LowColour, Terrain.SourceLine, "lowColour");
        CheckColour(text, Terrain.HighColour, Terrain.SourceLine, "highColour");
        CheckColour(text, Environment.SkyColour, Environment.SourceLine, "skyColour");
        CheckColour(text, Environment.HorizonColour, Environment.SourceLine, "horizonColour");
        CheckColour(text, Environment.FogColour, Environment.SourceLine, "fogColour");
        CheckRising(text, Environment.PropDetailDistances, Environment.SourceLine, "propDetailDistances");
        CheckRising(text, Environment.TerrainDetailDistances, Environment.SourceLine, "terrainDetailDistances");
        if (!(Knight.ColliderRadius > 0))
            throw text.Error("colliderRadius", Knight.SourceLine, "knight.colliderRadius must be positive");
        foreach (var (key, value) in Knight.Colours)
            CheckColour(text, value, Knight.SourceLine, key);
        foreach (var villager in Villagers)
        {
            if (string.IsNullOrWhiteSpace(villager.Conversation))
                throw text.Error("conversation", villager.SourceLine, $"the villager '{villager.Name}' has no conversation");
            if (villager.UseDistance <= 0)
                throw text.Error("useDistance", villager.SourceLine, $"the villager '{villager.Name}': useDistance must be positive");
            foreach (var (key, value) in villager.Colours)
                CheckColour(text, value, villager.SourceLine, key);
        }
    }

    private static void CheckRising(ContentText text, List<float> distances, int fromLine, string key)
    {
        for (int i = 0; i < distances.Count; i++)
            if (!(distances[i] > (i == 0 ? 0 : distances[i - 1])) || float.IsInfinity(distances[i]))
                throw text.Error(key, fromLine, $"environment.{key} must be positive distances in metres, each beyond the one before");
    }

    private static void CheckColour(ContentText text, string value, int fromLine, string key)
    {
        if (!Colour.TryParse(value, out _))
            throw text.Error(key, fromLine, $"{key} '{value}' is not a colour like \"#RRGGBB\"");
    }
}

public sealed class TerrainDefinition : IHasSourceLine
{
    public int Resolution { get; init; } = 2;
    public float Size { get; init; }
    public int Seed { get; init; }
    public float HillHeight { get; init; }
    public float HillScale { get; init; } = 1;
    public float BumpHeight { get; init; }
    public float BumpScale { get; init; } = 1;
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
    public float FogStart { get; init; }
    public float FogEnd { get; init; }

    /// <summary>Metres at which a prop's finer mesh levels end (rising); the coarsest reaches the draw distance.</summary>
    public List<float> PropDetailDistances { get; init; } = [30, 80];

    /// <summary>The same for the ground's chunks.</summary>
    public List<float> TerrainDetailDistances { get; init; } = [70, 140];

    public int SourceLine { get; set; }
}

public sealed class SpawnDefinition
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Yaw { get; init; }
}

public sealed class BorderDefinition : IHasSourceLine
{
    /// <summary>Metres from the spawn the knight may walk; he is stopped there.</summary>
    public float PlayableRadius { get; init; }

    /// <summary>The last metres before the playable radius, where his way outward grows slower.</summary>
    public float SlowZoneWidth { get; init; }

    /// <summary>Share of his speed outward that is left at the playable radius.</summary>
    public float SlowestSpeed { get; init; } = 1;

    /// <summary>Metres the ground rises from the start of the slow zone to the end of the terrain, closing the view.</summary>
    public float HillHeight { get; init; }

    /// <summary>Text shown when he walks into the slow zone.</summary>
    public string MessageField { get; init; } = "";
    public int SourceLine { get; set; }
}

public sealed class ScatterDefinition : IHasSourceLine
{
    public string Kind { get; init; } = "";
    public int Count { get; init; }
    public int Seed { get; init; }
    public float MinDistanceFromSpawn { get; init; }

    /// <summary>Props stay within this distance of the spawn (a ring with the minimum); 0: anywhere on the ground.</summary>
    public float MaxDistanceFromSpawn { get; init; }
    public int SourceLine { get; set; }
}

public sealed class PropDefinition : IHasSourceLine
{
    public string? TrunkColour { get; init; }
    public string? LeavesColour { get; init; }
    public string? Colour { get; init; }
    public float MinScale { get; init; } = 1;
    public float MaxScale { get; init; } = 1;
    public float ColliderRadius { get; init; }
    public int SourceLine { get; set; }
}

public sealed class KnightLookDefinition : IHasSourceLine
{
    public string ArmourColour { get; init; } = "#000000";
    public string TabardColour { get; init; } = "#000000";
    public string SkinColour { get; init; } = "#000000";
    public string ShieldColour { get; init; } = "#000000";
    public string BladeColour { get; init; } = "#000000";

    /// <summary>Metres from the knight's centre that trees and people keep him off: his shoulders and shield.</summary>
    public float ColliderRadius { get; init; } = 0.35f;
    public int SourceLine { get; set; }

    internal IEnumerable<(string Key, string Value)> Colours =>
    [
        ("armourColour", ArmourColour), ("tabardColour", TabardColour), ("skinColour", SkinColour),
        ("shieldColour", ShieldColour), ("bladeColour", BladeColour),
    ];
}
