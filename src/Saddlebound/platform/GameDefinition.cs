using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Content;

namespace Saddlebound.Platform;

/// <summary>The game's tuning, read from content/game.yaml.</summary>
public sealed class GameDefinition
{
    public const string FileName = "game.yaml";

    public PlayerStartDefinition Player { get; init; } = new();

    public LevelRulesDefinition Levels { get; init; } = new();

    public LocomotionDefinition Locomotion { get; init; } = new();

    public CameraDefinition Camera { get; init; } = new();

    public SavesDefinition Saves { get; init; } = new();

    public ActionsDefinition Actions { get; init; } = new();

    public AnimationDefinition Animation { get; init; } = new();

    public RevivalDefinition Revival { get; init; } = new();

    /// <summary>What the ranges on the properties cannot say: values that must agree with each other.</summary>
    internal void Validate(ContentText text)
    {
        if (Locomotion.RunSpeed < Locomotion.WalkSpeed)
            throw text.Error(Locomotion, "runSpeed", $"locomotion.runSpeed {Locomotion.RunSpeed} must be at least walkSpeed {Locomotion.WalkSpeed}");
        if (Camera.MinPitch > Camera.MaxPitch)
            throw text.Error(Camera, "minPitch", $"camera.minPitch {Camera.MinPitch} must not exceed maxPitch {Camera.MaxPitch}");
        Animation.Validate(text);
    }
}

public sealed class PlayerStartDefinition : IHasSourceLine
{
    [ContentRange(0, 1_000_000_000)]
    public int StartingGold { get; init; }
    [ContentRange(0, 10_000_000)]
    public int StartingXP { get; init; }
    [ContentRange(1, 1000)]
    public int StartingLevel { get; init; } = 1;
    [ContentRange(1, 1_000_000)]
    public int StartingMaxHP { get; init; }
    [ContentRange(1, 1_000_000)]
    public int StartingMaxStamina { get; init; }
    [ContentRange(0, 100_000)]
    public int StartingArrows { get; init; }
    public int SourceLine { get; set; }
}

public sealed class LevelRulesDefinition : IHasSourceLine
{
    public Player.CurrentHPMode CurrentHPMode { get; init; }
    [ContentRange(1, 1_000_000)]
    public int InitialXPLevelUpCost { get; init; }
    [ContentRange(1, 1_000_000)]
    public int XpCostDifferencePerLevel { get; init; }
    [ContentRange(0, 1_000_000)]
    public int MaxHPIncrease { get; init; }
    public int SourceLine { get; set; }
}

public sealed class LocomotionDefinition : IHasSourceLine
{
    [ContentRange(0, 100, MinExclusive = true)]
    public float WalkSpeed { get; init; }
    [ContentRange(0, 100, MinExclusive = true)]
    public float RunSpeed { get; init; }
    [ContentRange(0, 3600)]
    public float TurnSpeed { get; init; }
    [ContentRange(0, 10_000)]
    public float RunStaminaPerSecond { get; init; }
    [ContentRange(0, 10_000)]
    public float StaminaRegenPerSecond { get; init; }
    [ContentRange(0, 3600)]
    public float StaminaRegenDelay { get; init; }
    public int SourceLine { get; set; }
}

public sealed class CameraDefinition : IHasSourceLine
{
    [ContentRange(0, 200, MinExclusive = true)]
    public float Distance { get; init; }
    [ContentRange(-50, 50)]
    public float Height { get; init; }
    [ContentRange(-89, 89)]
    public float StartPitch { get; init; }
    [ContentRange(-89, 89)]
    public float MinPitch { get; init; }
    [ContentRange(-89, 89)]
    public float MaxPitch { get; init; }
    [ContentRange(0, 10)]
    public float OrbitSensitivity { get; init; }
    [ContentRange(0, 1000)]
    public float FollowSharpness { get; init; }

    /// <summary>Radius of the ball the camera is kept as, clear of colliders and the ground.</summary>
    [ContentRange(0, 5, MinExclusive = true)]
    public float CollisionRadius { get; init; } = 0.3f;

    /// <summary>With recentring on: seconds without turning the camera before it swings behind the moving knight.</summary>
    [ContentRange(0, 60)]
    public float RecenterWaitTime { get; init; } = 1.5f;

    /// <summary>Seconds the swing takes to close about two thirds of the angle left.</summary>
    [ContentRange(0, 60)]
    public float RecenterTime { get; init; } = 1;

    /// <summary>Degrees between the knight's heading and the view beyond which the camera does not swing (he walks towards it).</summary>
    [ContentRange(0, 180)]
    public float RecenterMaxAngle { get; init; } = 100;

    /// <summary>Degrees a second a gamepad's right stick turns the camera, pushed fully.</summary>
    [ContentRange(0, 2000)]
    public float StickTurnSpeed { get; init; } = 150;

    /// <summary>With recentring on: the share of the steer to the side (or any backwards) beyond which the camera waits.</summary>
    [ContentRange(0, 1)]
    public float RecenterMaxSideSteer { get; init; } = 0.3f;

    /// <summary>Metres: pulled in closer than this by something behind, the camera steps over the knight's shoulder.</summary>
    [ContentRange(0, 50)]
    public float ShoulderBelowDistance { get; init; } = 1.6f;

    /// <summary>Metres to the side and up the camera steps, at most, over the knight's shoulder.</summary>
    [ContentRange(0, 5)]
    public float ShoulderSide { get; init; } = 1.4f;

    [ContentRange(0, 5)]
    public float ShoulderUp { get; init; } = 0.6f;

    /// <summary>How much of a building between the camera and the knight still shows (0 to 1).</summary>
    [ContentRange(0, 1)]
    public float OccludedOpacity { get; init; } = 0.2f;

    /// <summary>Metres from the camera to the knight's middle below which he fades, and how much of him still shows then.</summary>
    [ContentRange(0, 10)]
    public float KnightFadeDistance { get; init; } = 1.6f;

    [ContentRange(0, 1)]
    public float KnightMinOpacity { get; init; } = 0.3f;
    public int SourceLine { get; set; }
}

public sealed class ActionsDefinition : IHasSourceLine
{
    [ContentRange(0, 100)]
    public float JumpSpeed { get; init; }
    [ContentRange(0, 100)]
    public float RollSpeed { get; init; }
    [ContentRange(0, 10)]
    public float RollSeconds { get; init; }
    [ContentRange(0, 10_000)]
    public float RollStaminaCost { get; init; }
    [ContentRange(0, 10)]
    public float AttackSeconds { get; init; }
    [ContentRange(0, 10_000)]
    public float AttackStaminaCost { get; init; }

    /// <summary>Health a swing takes from each creature it hits.</summary>
    [ContentRange(0, 1_000_000)]
    public float AttackDamage { get; init; }

    /// <summary>Metres in front of the knight a swing reaches.</summary>
    [ContentRange(0, 20)]
    public float AttackReach { get; init; }

    /// <summary>From the saddle the blade reaches this much farther, and down either side: degrees from the horse's heading it covers.</summary>
    [ContentRange(0, 20)]
    public float SaddleReach { get; init; }
    [ContentRange(0, 180)]
    public float SaddleArcDegrees { get; init; } = 60;
    public int SourceLine { get; set; }
}

public sealed class SavesDefinition
{
    /// <summary>The slot file the game saves into (saves/slotN.json).</summary>
    [ContentRange(0, 99)]
    public int Slot { get; init; }
}

/// <summary>What the game-over screen's ways back cost and how much health each brings the knight back with.</summary>
public sealed class RevivalDefinition : IHasSourceLine
{
    /// <summary>Gold for a full heal on the game-over screen.</summary>
    [ContentRange(0, 1_000_000)]
    public int HealPrice { get; init; } = 5;

    /// <summary>The share of his maximum health a free restart gives back.</summary>
    [ContentRange(0, 1, MinExclusive = true)]
    public float RestartHealth { get; init; } = 0.5f;

    /// <summary>The share a paid heal (gold or an advert) gives back.</summary>
    [ContentRange(0, 1, MinExclusive = true)]
    public float HealHealth { get; init; } = 1;
    public int SourceLine { get; set; }
}
