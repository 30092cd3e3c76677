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

    internal void Validate(ContentText text)
    {
        if (Levels.XpCostDifferencePerLevel <= 0)
            throw text.Error("xpCostDifferencePerLevel", Levels.SourceLine,
                $"levels.xpCostDifferencePerLevel is {Levels.XpCostDifferencePerLevel}; it must be positive, or levelling up never ends");
        if (Levels.InitialXPLevelUpCost <= 0)
            throw text.Error("initialXPLevelUpCost", Levels.SourceLine, "levels.initialXPLevelUpCost must be positive");
        if (Player.StartingLevel < 1)
            throw text.Error("startingLevel", Player.SourceLine, "player.startingLevel must be 1 or more");
        if (Player.StartingMaxHP <= 0)
            throw text.Error("startingMaxHP", Player.SourceLine, "player.startingMaxHP must be positive");
        if (Player.StartingMaxStamina <= 0)
            throw text.Error("startingMaxStamina", Player.SourceLine, "player.startingMaxStamina must be positive");
        if (Locomotion.WalkSpeed <= 0)
            throw text.Error("walkSpeed", Locomotion.SourceLine, "locomotion.walkSpeed must be positive");
        if (Locomotion.RunSpeed < Locomotion.WalkSpeed)
            throw text.Error("runSpeed", Locomotion.SourceLine, "locomotion.runSpeed must be at least walkSpeed");
        if (Camera.MinPitch > Camera.MaxPitch)
            throw text.Error("minPitch", Camera.SourceLine, "camera.minPitch must not exceed maxPitch");
        foreach (var (key, value) in new[] { ("rollSeconds", Actions.RollSeconds), ("attackSeconds", Actions.AttackSeconds), ("jumpSpeed", Actions.JumpSpeed) })
        {
            // Name the key at fault, so the error points at its own line.
            if (value < 0) throw text.Error(key, Actions.SourceLine, $"actions.{key}: speeds and durations must not be negative");
        }
        if (Camera.Distance <= 0)
            throw text.Error("distance", Camera.SourceLine, "camera.distance must be positive");
        Animation.Validate(text);
    }
}

public sealed class PlayerStartDefinition : IHasSourceLine
{
    public int StartingGold { get; init; }
    public int StartingXP { get; init; }
    public int StartingLevel { get; init; } = 1;
    public int StartingMaxHP { get; init; }
    public int StartingMaxStamina { get; init; }
    public int StartingArrows { get; init; }
    public int SourceLine { get; set; }
}

public sealed class LevelRulesDefinition : IHasSourceLine
{
    public Player.CurrentHPMode CurrentHPMode { get; init; }
    public int InitialXPLevelUpCost { get; init; }
    public int XpCostDifferencePerLevel { get; init; }
    public int MaxHPIncrease { get; init; }
    public int SourceLine { get; set; }
}

public sealed class LocomotionDefinition : IHasSourceLine
{
    public float WalkSpeed { get; init; }
    public float RunSpeed { get; init; }
    public float TurnSpeed { get; init; }
    public float RunStaminaPerSecond { get; init; }
    public float StaminaRegenPerSecond { get; init; }
    public float StaminaRegenDelay { get; init; }
    public int SourceLine { get; set; }
}

public sealed class CameraDefinition : IHasSourceLine
{
    public float Distance { get; init; }
    public float Height { get; init; }
    public float StartPitch { get; init; }
    public float MinPitch { get; init; }
    public float MaxPitch { get; init; }
    public float OrbitSensitivity { get; init; }
    public float FollowSharpness { get; init; }

    /// <summary>Radius of the ball the camera is kept as, clear of colliders and the ground.</summary>
    public float CollisionRadius { get; init; } = 0.3f;
    public int SourceLine { get; set; }
}

public sealed class ActionsDefinition : IHasSourceLine
{
    public float JumpSpeed { get; init; }
    public float RollSpeed { get; init; }
    public float RollSeconds { get; init; }
    public float RollStaminaCost { get; init; }
    public float AttackSeconds { get; init; }
    public float AttackStaminaCost { get; init; }
    public int SourceLine { get; set; }
}

public sealed class SavesDefinition
{
    public int Slot { get; init; }
}
