using Saddlebound.Engine.Content;

namespace Saddlebound.Wolves;

/// <summary>
/// content/wolves.yaml: the places wolves roam between, the pack (where each wolf starts and the round it goes), how a
/// wolf looks, moves, senses and bites, and the knight's side of a fight (his attack and defence before his items,
/// the sword's reach, the bow's arrows).
/// </summary>
public sealed class WolvesDefinition : IHasSourceLine
{
    public const string FileName = "wolves.yaml";

    public List<AITargetDefinition> Targets { get; init; } = [];

    public List<WolfDefinition> Pack { get; init; } = [];

    public WolfKindDefinition Wolf { get; init; } = new();

    public KnightCombatDefinition Knight { get; init; } = new();

    public ArrowDefinition Arrow { get; init; } = new();

    public int SourceLine { get; set; }

    public void Validate(ContentText text)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var target in Targets)
            if (!names.Add(target.Name))
                throw text.Error(target, "name", $"the AI target '{target.Name}' is named twice; saved games find targets by their names");
        var wolves = new HashSet<string>(StringComparer.Ordinal);
        foreach (var wolf in Pack)
        {
            if (!wolves.Add(wolf.Name)) throw text.Error(wolf, "name", $"two wolves are called '{wolf.Name}'; each keeps its own saved state");
            if (wolf.Route.Count < 2) throw text.Error(wolf, "route", $"the wolf '{wolf.Name}' needs a route of at least two targets");
            foreach (string stop in wolf.Route)
                if (!names.Contains(stop)) throw text.Error(wolf, "route", $"the wolf '{wolf.Name}' goes to '{stop}', which is not one of the targets");
        }
        if (Wolf.RunSpeed < Wolf.WalkSpeed) throw text.Error(Wolf, "runSpeed", "a wolf's runSpeed cannot be below its walkSpeed");
        if (Wolf.GiveUpDistance <= Wolf.SenseDistance) throw text.Error(Wolf, "giveUpDistance", "a wolf must give up farther away than it notices the knight");
    }
}

public sealed class AITargetDefinition : IHasSourceLine
{
    public string Name { get; init; } = "";
    [ContentRange(-1000, 1000)]
    public float X { get; init; }
    [ContentRange(-1000, 1000)]
    public float Z { get; init; }
    public int SourceLine { get; set; }
}

public sealed class WolfDefinition : IHasSourceLine
{
    public string Name { get; init; } = "";
    [ContentRange(-1000, 1000)]
    public float X { get; init; }
    [ContentRange(-1000, 1000)]
    public float Z { get; init; }

    /// <summary>The targets it goes round, starting with the first.</summary>
    public List<string> Route { get; init; } = [];
    public int SourceLine { get; set; }
}

public sealed class WolfKindDefinition : IHasSourceLine
{
    public string FurColour { get; init; } = "#6E6A64";
    public string BellyColour { get; init; } = "#B8B0A2";
    public string EyeColour { get; init; } = "#E0C040";
    [ContentRange(0, 20, MinExclusive = true)]
    public float WalkSpeed { get; init; } = 1.8f;
    [ContentRange(0, 30, MinExclusive = true)]
    public float RunSpeed { get; init; } = 6.5f;
    [ContentRange(0, 10000, MinExclusive = true)]
    public float MaxHealth { get; init; } = 60;
    /// <summary>A bite's attack, before the knight's defence.</summary>
    [ContentRange(0, 10000)]
    public float BiteAttack { get; init; } = 14;
    [ContentRange(0, 10000)]
    public float Defence { get; init; } = 2;
    /// <summary>Metres within which a wolf notices the knight and comes for him.</summary>
    [ContentRange(0, 500, MinExclusive = true)]
    public float SenseDistance { get; init; } = 18;
    /// <summary>Metres beyond which a hunting wolf lets him go and roams again.</summary>
    [ContentRange(0, 1000, MinExclusive = true)]
    public float GiveUpDistance { get; init; } = 35;
    /// <summary>Metres round the spawn (the village) that wolves do not hunt in.</summary>
    [ContentRange(0, 1000)]
    public float SafeRadius { get; init; } = 40;
    [ContentRange(0, 10, MinExclusive = true)]
    public float BiteReach { get; init; } = 1.5f;
    [ContentRange(0, 10, MinExclusive = true)]
    public float BiteSeconds { get; init; } = 0.4f;
    /// <summary>Game seconds of the crouch and growl that announce a bite, before the lunge.</summary>
    [ContentRange(0, 5)]
    public float WarnSeconds { get; init; } = 0.5f;
    /// <summary>Metres a blow pushes a wolf back over its flinch.</summary>
    [ContentRange(0, 10)]
    public float KnockBack { get; init; } = 0.6f;
    /// <summary>Game seconds between two bites of one wolf.</summary>
    [ContentRange(0, 60)]
    public float BiteInterval { get; init; } = 1.3f;
    [ContentRange(0, 10, MinExclusive = true)]
    public float FlinchSeconds { get; init; } = 0.3f;
    /// <summary>Game seconds from the killing blow to lying dead.</summary>
    [ContentRange(0, 10, MinExclusive = true)]
    public float DieSeconds { get; init; } = 1.1f;
    [ContentRange(0, 5, MinExclusive = true)]
    public float ColliderRadius { get; init; } = 0.45f;
    [ContentRange(0, 60)]
    public float LingerSeconds { get; init; } = 4;
    [ContentRange(0, 50, MinExclusive = true)]
    public float ArriveDistance { get; init; } = 2.5f;
    /// <summary>Metres from the camera beyond which a wolf's pose is worked out every other frame.</summary>
    [ContentRange(0, 10000)]
    public float HalfRatePoseBeyond { get; init; } = 40;
    /// <summary>Gold and experience a wolf's death pays, once per wolf each time it comes back.</summary>
    [ContentRange(0, 100_000)]
    public int Bounty { get; init; } = 12;
    [ContentRange(0, 100_000)]
    public int Experience { get; init; } = 30;
    /// <summary>Each death leaves a pelt; Greta pays this much gold for each.</summary>
    [ContentRange(0, 100_000)]
    public int PeltPrice { get; init; } = 8;
    /// <summary>Game seconds a dead wolf lies where it fell before its body fades out, and the seconds the fade takes.</summary>
    [ContentRange(0, 3600)]
    public float BodyStaysSeconds { get; init; } = 30;
    [ContentRange(0, 60, MinExclusive = true)]
    public float BodyFadeSeconds { get; init; } = 3;
    /// <summary>Game minutes after its fall that a wolf comes back at its place, once the knight is beyond respawnDistance of it.</summary>
    [ContentRange(0, 1000)]
    public float RespawnMinutes { get; init; } = 4;
    [ContentRange(0, 1000)]
    public float RespawnDistance { get; init; } = 45;
    public int SourceLine { get; set; }
}

/// <summary>The knight's fighting values before his items' bonuses (the sword's reach is actions.attackReach in game.yaml).</summary>
public sealed class KnightCombatDefinition : IHasSourceLine
{
    [ContentRange(0, 10000)]
    public float MeleeAttack { get; init; } = 10;
    [ContentRange(0, 10000)]
    public float RangedAttack { get; init; } = 8;
    [ContentRange(0, 10000)]
    public float Defence { get; init; } = 2;
    /// <summary>The least a hit takes, however strong the defence.</summary>
    [ContentRange(0, 10000)]
    public float MinimumDamage { get; init; } = 1;
    /// <summary>The share of a bite the raised shield takes, the stamina each blocked bite costs, and the degrees to each side of his facing it covers.</summary>
    [ContentRange(0, 1)]
    public float BlockShare { get; init; } = 0.5f;
    [ContentRange(0, 10000)]
    public float BlockStaminaCost { get; init; } = 12;
    [ContentRange(0, 180)]
    public float BlockDegrees { get; init; } = 100;
    /// <summary>Degrees forward from hanging the shield arm is held up while it blocks.</summary>
    [ContentRange(0, 180)]
    public float BlockArm { get; init; } = 75;
    /// <summary>A swing turns him towards the nearest living wolf within this many degrees of his facing and softLockReach metres.</summary>
    [ContentRange(0, 180)]
    public float SoftLockDegrees { get; init; } = 60;
    [ContentRange(0, 50)]
    public float SoftLockReach { get; init; } = 3;
    /// <summary>A bite on him in the saddle makes the horse shy: seconds it takes and degrees its forehand rises.</summary>
    [ContentRange(0, 10)]
    public float HorseShySeconds { get; init; } = 0.6f;
    [ContentRange(0, 60)]
    public float HorseShyDegrees { get; init; } = 16;
    public int SourceLine { get; set; }
}

public sealed class ArrowDefinition : IHasSourceLine
{
    [ContentRange(0, 200, MinExclusive = true)]
    public float Speed { get; init; } = 28;
    [ContentRange(0, 100)]
    public float Gravity { get; init; } = 9.8f;
    /// <summary>Degrees above the heading the arrow leaves the bow.</summary>
    [ContentRange(-45, 60)]
    public float Loft { get; init; } = 6;
    /// <summary>Game seconds an arrow flies (or sticks in the ground) before it is gone.</summary>
    [ContentRange(0, 120, MinExclusive = true)]
    public float LifeSeconds { get; init; } = 6;
    /// <summary>A body within this many degrees of where the knight looks (and within aimRange) is aimed at: the arrow's arc is lifted to meet it.</summary>
    [ContentRange(0, 45)]
    public float AimDegrees { get; init; } = 10;
    [ContentRange(0, 500)]
    public float AimRange { get; init; } = 60;
    /// <summary>Game seconds between two shots.</summary>
    [ContentRange(0, 10)]
    public float ShotInterval { get; init; } = 0.6f;
    public int SourceLine { get; set; }
}
