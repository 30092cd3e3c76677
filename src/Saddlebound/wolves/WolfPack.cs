using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Creatures.Animation;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Persistence;

namespace Saddlebound.Wolves;

/// <summary>
/// The wolves of the world and the places they roam between, made from wolves.yaml: the targets under their names,
/// and each wolf with its figure, body, stats, AI, mind and save records ("wolf.NAME.state", ".ai", ".health").
/// A wolf's death pays the knight its bounty and experience, once; its body lies a while and fades; some game
/// minutes after its fall it comes back at its place, when the knight is far enough away not to see it.
/// </summary>
public sealed class WolfPack : Component
{
    /// <summary>
    /// Wolves' own health stat, used both to create the stat and to point CombatBody at it; the
    /// prey's is preyHealthID.
    /// </summary>
    public const int HealthStatId = 0;

    public WolvesDefinition definition = new();
    public AnimationDefinition? animation;
    public HeightField? ground;
    public SaveSystem? saves;
    public Transform? prey;
    public StatSet? preyStats;
    public int preyHealthID;
    public Func<float>? preyDefence;
    public PlayerCombat? preyCombat;
    public Vector2 villageCentre;

    /// <summary>The camera, so a wolf far from it is posed at half the rate.</summary>
    public Transform? viewer;

    private readonly Dictionary<string, Transform> _targets = new(StringComparer.Ordinal);
    private readonly List<WolfBrain> _wolves = [];
    private readonly List<Vector3> _homes = [];

    /// <summary>Raised when a wolf comes back after its fall.</summary>
    public event Action<WolfBrain>? Returned;

    protected override void OnFrame()
    {
        var kind = definition.Wolf;
        double now = Clock.Time;
        double wait = kind.RespawnMinutes * 60.0;
        for (int i = 0; i < _wolves.Count; i++)
        {
            var wolf = _wolves[i];
            if (!wolf.GameObject.ActiveSelf) continue;
            if (now - wolf.DiedAt < wait) continue;
            var home = _homes[i];
            if (prey != null && Vector2.Distance(new(prey.Position.X, prey.Position.Z), new(home.X, home.Z)) < kind.RespawnDistance) continue;
            if (prey != null && Vector2.Distance(new(prey.Position.X, prey.Position.Z), new(wolf.Transform.Position.X, wolf.Transform.Position.Z)) < kind.RespawnDistance) continue;
            wolf.Revive(home);
            Returned?.Invoke(wolf);
        }
    }

    /// <summary>The bounty of a wolf's death: its gold and experience, paid when the blow kills it.</summary>
    private void PayBounty(WolfBrain wolf)
    {
        var kind = definition.Wolf;
        Log.Info($"The {wolf.GameObject.Name} fell; its bounty of {kind.Bounty.ToString(System.Globalization.CultureInfo.InvariantCulture)} gold is paid.");
        if (Player.CharacterData.Instance is not { } character) return;
        if (kind.Bounty > 0) character.GainGold(kind.Bounty);
        if (kind.Experience > 0) character.GainXP(kind.Experience);
        // And its pelt, for Greta.
        if (Dialogue.DialogueSystem.Instance is { } dialogue)
            dialogue.Store.SetInt(PeltTrade.PeltsVariable, dialogue.Store.GetInt(PeltTrade.PeltsVariable) + 1);
    }

    public IReadOnlyList<WolfBrain> Wolves => _wolves;

    public Transform? Target(string name) => _targets.GetValueOrDefault(name);

    /// <summary>Puts the targets and the pack of the definition into the scene.</summary>
    public void Populate()
    {
        // Targets come before wolves because Spawn resolves route names at once. A second call
        // would duplicate the targets and make wolves that share save keys.
        GameObject.AddComponent<AITargetsMap>();
        foreach (var target in definition.Targets) AddTarget(target);
        foreach (var wolf in definition.Pack) Spawn(wolf);
    }

    public Transform AddTarget(AITargetDefinition target)
    {
        var obj = GameObject.CreateChild("AI Target " + target.Name);
        obj.Transform.Position = new Vector3(target.X, ground?.SampleHeight(target.X, target.Z) ?? 0, target.Z);
        obj.AddComponent<AITarget>(t => t.TargetName = target.Name);
        // A repeated name replaces the earlier entry, though the earlier object stays in the
        // scene.
        _targets[target.Name] = obj.Transform;
        return obj.Transform;
    }

    /// <summary>Makes one wolf at its place, heading for the first target of its route.</summary>
    public WolfBrain Spawn(WolfDefinition wolf)
    {
        var kind = definition.Wolf;
        int index = _wolves.Count;
        var obj = Scene.CreateObject("Wolf " + wolf.Name);
        obj.Transform.Position = new Vector3(wolf.X, ground?.SampleHeight(wolf.X, wolf.Z) ?? 0, wolf.Z);
        obj.AddComponent<Creature>(c =>
        {
            c.AddStandardStates();
            c.AddState(WolfBrain.DyingStateId, "Dying", StateKind.Other);
            c.AddState(WolfBrain.BiteStateId, "Bite", StateKind.Other, canReEnter: true);
            c.AddState(WolfBrain.CrouchStateId, "Crouch", StateKind.Other, canReEnter: true);
        });
        var stats = obj.AddComponent<StatSet>(s => s.AddStat(HealthStatId, "Health", kind.MaxHealth));
        obj.AddComponent<CreatureInput>();
        obj.AddComponent<KinematicBody>(b =>
        {
            b.Ground = ground;
            b.Radius = kind.ColliderRadius;
        });
        obj.AddComponent<Locomotion>(l =>
        {
            l.WalkSpeed = kind.WalkSpeed;
            l.RunSpeed = kind.RunSpeed;
            l.TurnSpeed = 360;
        });
        WolfFigure.Build(obj, kind);
        var animator = obj.GetComponent<FigureAnimator>()!;
        animator.Definition = animation;
        animator.Viewer = viewer;
        animator.HalfRateBeyond = kind.HalfRatePoseBeyond;
        var route = new Transform[wolf.Route.Count];
        for (int i = 0; i < route.Length; i++) route[i] = _targets[wolf.Route[i]];
        obj.AddComponent<AIControl>(a =>
        {
            a.Route = route;
            a.CurrentTarget = route[0];
            a.NextTarget = route[1 % route.Length];
            a.ArriveDistance = kind.ArriveDistance;
            a.ReachDistance = kind.BiteReach;
            a.LingerSeconds = kind.LingerSeconds;
            // Every other wolf goes round the other way, so a pack surrounds him.
            a.CircleSide = index % 2 == 0 ? 1 : -1;
            a.Start();
        });
        obj.AddComponent<CombatBody>(b =>
        {
            b.stats = stats;
            b.healthID = HealthStatId;
            b.defence = kind.Defence;
            b.minimumDamage = definition.Knight.MinimumDamage;
            b.radius = kind.ColliderRadius + 0.1f;
            b.height = 0.95f;
        });
        var brain = obj.AddComponent<WolfBrain>(w =>
        {
            w.definition = kind;
            w.prey = prey;
            w.preyStats = preyStats;
            w.preyHealthID = preyHealthID;
            w.preyDefence = preyDefence;
            w.preyCombat = preyCombat;
            w.minimumDamage = definition.Knight.MinimumDamage;
            w.villageCentre = villageCentre;
        });
        string key = "wolf." + wolf.Name;
        obj.AddComponent<AnimalControllerSaver>(s =>
        {
            s.saves = saves;
            s.key = key + ".state";
            s.m_target = obj.GetComponent<Creature>();
            s.dieStateID = WolfBrain.DyingStateId;
            s.deadStateID = WolfBrain.DeadStateId;
        });
        obj.AddComponent<AIControllerSaver>(s =>
        {
            s.saves = saves;
            s.key = key + ".ai";
            s.m_target = obj.GetComponent<AIControl>();
        });
        // Where it was: a wolf that fell in the woods lies there again after a load.
        obj.AddComponent<Player.PlayerPlaceSaver>(p =>
        {
            p.recordKey = key + ".place";
            p.saves = saves;
            p.body = obj.GetComponent<KinematicBody>();
            p.spawnPosition = obj.Transform.Position;
            p.what = "wolf " + wolf.Name;
        });
        obj.AddComponent<StatsSaver>(s =>
        {
            s.saves = saves;
            s.key = key + ".health";
            s.m_target = stats;
        });
        brain.Killed += PayBounty;
        obj.AddComponent<WolfLook>(l => l.definition = kind);
        _wolves.Add(brain);
        _homes.Add(obj.Transform.Position);
        return brain;
    }
}
