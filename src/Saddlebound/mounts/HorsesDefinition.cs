using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;
using Saddlebound.World;

namespace Saddlebound.Mounts;

/// <summary>The horses, riding, the horse's motion and the stable, read from content/horses.yaml.</summary>
public sealed class HorsesDefinition
{
    public const string FileName = "horses.yaml";

    /// <summary>Every horse; the first is the default mount.</summary>
    public List<HorseSO> Horses { get; init; } = [];

    public RidingDefinition Riding { get; init; } = new();

    public HorseAnimationDefinition Animation { get; init; } = new();

    /// <summary>Where the scene's horse stands in a new game.</summary>
    public PlaceDefinition SceneHorse { get; init; } = new();

    public StableDefinition Stable { get; init; } = new();

    internal void Validate(ContentText text)
    {
        if (Horses.Count == 0) throw new ContentException(FileName, 1, "horses: there must be at least one horse (the first is the default mount)");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var horse in Horses)
        {
            if (!ids.Add(horse.ID)) throw text.Error(horse, "id", $"the horse id '{horse.ID}' is used twice");
            foreach (var (key, value) in new[] { ("bodyColour", horse.BodyColour), ("maneColour", horse.ManeColour), ("tailColour", horse.TailColour) })
                if (!Colour.TryParse(value, out _)) throw text.Error(horse, key, $"{key} '{value}' is not a colour like \"#RRGGBB\"");
        }
        if (Riding.TrotSpeed < Riding.WalkSpeed || Riding.GallopSpeed < Riding.TrotSpeed)
            throw text.Error(Riding, "trotSpeed", $"riding: walkSpeed {Riding.WalkSpeed}, trotSpeed {Riding.TrotSpeed} and gallopSpeed {Riding.GallopSpeed} must rise");
        if (Riding.MountedCameraMinDistance > Riding.MountedCameraDistance)
            throw text.Error(Riding, "mountedCameraMinDistance", "riding.mountedCameraMinDistance must not exceed mountedCameraDistance");
        foreach (var (key, value) in Stable.Colours)
            if (!Colour.TryParse(value, out _)) throw text.Error(Stable, key, $"stable.{key} '{value}' is not a colour like \"#RRGGBB\"");
        foreach (var stall in Stable.Paddock.Horses)
            if (!ids.Contains(stall.Horse)) throw text.Error(stall, "horse", $"the paddock shows the horse '{stall.Horse}', which horses does not list");
    }
}

/// <summary>How the scene's horse moves under its rider, and the camera while riding.</summary>
public sealed class RidingDefinition : IHasSourceLine
{
    [ContentRange(0, 100, MinExclusive = true)]
    public float WalkSpeed { get; init; } = 1;
    [ContentRange(0, 100, MinExclusive = true)]
    public float TrotSpeed { get; init; } = 1;
    [ContentRange(0, 100, MinExclusive = true)]
    public float GallopSpeed { get; init; } = 1;

    /// <summary>Stick share from which the horse trots instead of walking (keys always trot unless Ctrl is held).</summary>
    [ContentRange(0, 1, MinExclusive = true)]
    public float TrotFrom { get; init; } = 0.6f;

    /// <summary>Metres per second squared the horse gathers and loses speed by.</summary>
    [ContentRange(0, 1000)]
    public float Acceleration { get; init; }

    [ContentRange(0, 3600)]
    public float TurnSpeed { get; init; } = 180;

    /// <summary>Stamina the horse spends per second at the gallop.</summary>
    [ContentRange(0, 10_000)]
    public float GallopStaminaPerSecond { get; init; }
    [ContentRange(0, 10_000)]
    public float StaminaRegenPerSecond { get; init; }
    [ContentRange(0, 60)]
    public float StaminaRegenDelay { get; init; }

    [ContentRange(0, 10, MinExclusive = true)]
    public float MountSeconds { get; init; } = 0.6f;
    [ContentRange(0, 10, MinExclusive = true)]
    public float DismountSeconds { get; init; } = 0.5f;

    /// <summary>Metres from the horse's middle to where the knight gets on and off at its side.</summary>
    [ContentRange(0, 10, MinExclusive = true)]
    public float SideDistance { get; init; } = 1.3f;

    /// <summary>Metres from the horse within which the use key mounts it.</summary>
    [ContentRange(0, 20, MinExclusive = true)]
    public float MountDistance { get; init; } = 2.5f;

    [ContentRange(0, 10, MinExclusive = true)]
    public float ColliderRadius { get; init; } = 0.7f;

    /// <summary>The camera's distance and height over the rider while riding, so the whole horse shows.</summary>
    [ContentRange(0, 100, MinExclusive = true)]
    public float MountedCameraDistance { get; init; } = 10;
    [ContentRange(0, 100)]
    public float MountedCameraMinDistance { get; init; }
    [ContentRange(-10, 20)]
    public float MountedCameraHeight { get; init; } = 1;

    /// <summary>Game seconds a horse brought down to no health cannot be ridden.</summary>
    [ContentRange(0, 36_000)]
    public float HurtSeconds { get; init; }

    public int SourceLine { get; set; }
}

/// <summary>Where the knight's own horse first stands.</summary>
public sealed class PlaceDefinition : World.PlacementDefinition;

/// <summary>The stable with the horse trader, and the paddock beside it with the horses for sale.</summary>
public sealed class StableDefinition : World.PlacementDefinition
{
    [ContentRange(1, 100)]
    public float Width { get; init; } = 8;
    [ContentRange(1, 100)]
    public float Depth { get; init; } = 5;
    [ContentRange(1, 30)]
    public float WallHeight { get; init; } = 3;

    public string WallColour { get; init; } = "#000000";
    public string RoofColour { get; init; } = "#000000";
    public string TimberColour { get; init; } = "#000000";
    public string FenceColour { get; init; } = "#000000";

    /// <summary>Scattered trees and rocks this near the stable or the paddock are cleared away.</summary>
    [ContentRange(0, 100)]
    public float ClearRadius { get; init; }

    public VillagerDefinition Trader { get; init; } = new();

    public PaddockDefinition Paddock { get; init; } = new();

    internal IEnumerable<(string Key, string Value)> Colours =>
    [
        ("wallColour", WallColour), ("roofColour", RoofColour), ("timberColour", TimberColour), ("fenceColour", FenceColour),
    ];
}

/// <summary>A fenced square in the stable's own space (x to its left, z ahead), with horses standing in it.</summary>
public sealed class PaddockDefinition : IHasSourceLine
{
    [ContentRange(-100, 100)]
    public float X { get; init; }
    [ContentRange(-100, 100)]
    public float Z { get; init; }
    [ContentRange(1, 100)]
    public float Width { get; init; } = 10;
    [ContentRange(1, 100)]
    public float Depth { get; init; } = 8;

    /// <summary>Metres between fence posts.</summary>
    [ContentRange(0.5f, 20)]
    public float PostSpacing { get; init; } = 2.5f;

    public List<PaddockHorseDefinition> Horses { get; init; } = [];
    public int SourceLine { get; set; }
}

/// <summary>One horse for sale in the paddock: which horse (its colours), where in the paddock, facing which way.</summary>
public sealed class PaddockHorseDefinition : IHasSourceLine
{
    public string Horse { get; init; } = "";
    [ContentRange(-100, 100)]
    public float X { get; init; }
    [ContentRange(-100, 100)]
    public float Z { get; init; }
    [ContentRange(-360, 360)]
    public float Yaw { get; init; }
    public int SourceLine { get; set; }
}
