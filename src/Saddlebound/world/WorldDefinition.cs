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
        foreach (var s in Scatter)
        {
            if (!Props.ContainsKey(s.Kind))
                throw text.Error("kind", s.SourceLine, $"scatter kind '{s.Kind}' has no entry under props");
            if (s.Count < 0)
                throw text.Error("count", s.SourceLine, "scatter count must not be negative");
        }
        foreach (var (name, prop) in Props)
            if (prop.MinScale <= 0 || prop.MaxScale < prop.MinScale)
                throw text.Error("minScale", prop.SourceLine, $"props.{name}: minScale must be positive and maxScale at least minScale");
        CheckColour(text, Terrain.LowColour, Terrain.SourceLine, "lowColour");
        CheckColour(text, Terrain.HighColour, Terrain.SourceLine, "highColour");
        CheckColour(text, Environment.SkyColour, Environment.SourceLine, "skyColour");
        CheckColour(text, Environment.HorizonColour, Environment.SourceLine, "horizonColour");
        CheckColour(text, Environment.FogColour, Environment.SourceLine, "fogColour");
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
    public int SourceLine { get; set; }
}

public sealed class SpawnDefinition
{
    public float X { get; init; }
    public float Z { get; init; }
    public float Yaw { get; init; }
}

public sealed class ScatterDefinition : IHasSourceLine
{
    public string Kind { get; init; } = "";
    public int Count { get; init; }
    public int Seed { get; init; }
    public float MinDistanceFromSpawn { get; init; }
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
