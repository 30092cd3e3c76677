/*
 * Builds the small world that the mount tests share in kind but not in instance: each test makes
 * its own rig, and the constructor wires horse, knight, weapons and controller together. The horse
 * comes first, since the knight's Rider needs its Mount and the controller needs its stats and
 * look. Control runs both ways: the controller asks for a mount through an event that calls Rider,
 * and Rider's start events tell the controller whether he is mounted. Time passes through Step
 * alone, so tests can reckon in exact frames.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Stats;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Mounts;
using Saddlebound.Tests.Creatures;

namespace Saddlebound.Tests.Game.Mounts;

/// <summary>A knight and a horse on flat ground with the mount controller, its damage rules and three horses, stepped at 60 frames a second.</summary>
internal sealed class RidingRig : IDisposable
{
    /// <summary>
    /// Sixty steps make one second of game time; the tests' frame counts are worked out from this.
    /// </summary>
    public const float FrameDelta = 1f / 60;

    /// <summary>
    /// The three horses are static, so all rigs share these objects. Brown's health and stamina
    /// equal the maxima the horse's stats are given below, and the expected numbers in the tests
    /// are reckoned from them.
    /// </summary>
    public static readonly HorseSO Brown = new() { ID = "brown", LocalizationKey = "horse.brown", HP = 100, Stamina = 80, Price = 100, BodyColour = "#804020", ManeColour = "#201008", TailColour = "#301810", Owned = true };
    public static readonly HorseSO Grey = new() { ID = "grey", LocalizationKey = "horse.grey", HP = 200, Stamina = 150, Price = 300, BodyColour = "#A0A0A0", ManeColour = "#F0F0F0", TailColour = "#E0E0E0" };
    public static readonly HorseSO Black = new() { ID = "black", LocalizationKey = "horse.black", HP = 160, Stamina = 120, Price = 500, BodyColour = "#202020", ManeColour = "#101010", TailColour = "#181818" };

    public RidingRig()
    {
        Log = Log.Quiet();
        Scene = new Scene(Log, StoredSettings.InMemory(Log));
        // Large enough for a horse to gallop for a second without reaching the edge.
        var ground = CreatureRig.FlatGround(size: 200);

        Horse = Scene.CreateObject("Horse");
        Horse.Transform.Position = new Vector3(0, 0, 5);
        // Ids 0 and 1 must agree with the controller's healthID and staminaID and with the horse's
        // StaminaStatId further down.
        HorseStats = Horse.AddComponent<StatSet>(s =>
        {
            s.AddStat(0, "Health", 100);
            s.AddStat(1, "Stamina", 80);
        });
        Horse.AddComponent<Creature>();
        Horse.AddComponent<CreatureInput>();
        Horse.AddComponent<KinematicBody>(b => { b.Ground = ground; b.Radius = 0.7f; });
        Horse.AddComponent<Locomotion>(l => { l.WalkSpeed = 2; l.TrotSpeed = 5; l.RunSpeed = 10; l.StaminaStatId = 1; l.RunStaminaPerSecond = 10; });
        Mount = Horse.AddComponent<Mount>();
        // Look is set by its property initialiser, before this constructor's body runs, so its
        // lists can be filled here and handed to the controller later.
        foreach (var list in new[] { Look.Body, Look.Mane, Look.Tail })
            list.Add(Horse.CreateChild("Part").AddComponent<MeshRenderer>());

        Knight = Scene.CreateObject("Knight");
        Knight.AddComponent<StatSet>(s => s.AddStat(0, "Health", 100));
        Knight.AddComponent<Creature>();
        KnightInput = Knight.AddComponent<CreatureInput>();
        Knight.AddComponent<Locomotion>(l => { l.WalkSpeed = 3; l.RunSpeed = 7; });
        KnightBody = Knight.AddComponent<KinematicBody>(b => b.Ground = ground);
        // Half a second each way is 30 frames; tests step 35 or 40 to be past it.
        Rider = Knight.AddComponent<Rider>(r => { r.CurrentMount = Mount; r.MountSeconds = 0.5f; r.DismountSeconds = 0.5f; });
        Weapons = Knight.AddComponent<WeaponManager>(w =>
        {
            w.RightHandPoint = Knight.CreateChild("Hand R");
            w.LeftHandPoint = Knight.CreateChild("Hand L");
        });
        // Holsters 0 to 2 are the ones AddWeapon can be given.
        for (int id = 0; id < 3; id++) Weapons.AddHolster(id, Knight.CreateChild($"Holster {id}"));
        Preventer = Knight.AddComponent<MountDamagePreventer>(p => { p.rider = Rider; p.weaponManager = Weapons; });
        var setMount = new EventAsset("riderSetMount");
        // The event's argument is ignored, as there is one horse, and so is the answer of
        // TryMount: a refusal just leaves him on foot.
        setMount.Register(_ => Rider.TryMount());
        Controller = Knight.AddComponent<CharacterMountController>(c =>
        {
            c.RiderSetMountEvent = setMount;
            c.PlayerCharacterRider = Rider;
            c.healthID = 0;
            c.staminaID = 1;
            c.horseLook = Look;
            c.horseStats = HorseStats;
            c.horses = [Brown, Grey, Black];
        });
        // Both events come at the start of the movement, so the controller's mounted flag changes
        // before he has reached the seat or the ground.
        Rider.MountStarted.Add(() => Controller.SetMounted(true));
        Rider.DismountStarted.Add(() => Controller.SetMounted(false));
        // One frame has passed before a test gets the rig, so its own steps are counted from a
        // scene already running.
        Step();
    }

    public Log Log { get; }
    public Scene Scene { get; }
    public SceneObject Horse { get; }
    public StatSet HorseStats { get; }
    public Stat HorseHealth => HorseStats.GetStat(0)!;
    public Stat HorseStamina => HorseStats.GetStat(1)!;
    public Mount Mount { get; }
    public HorseLook Look { get; } = new();
    public SceneObject Knight { get; }
    public CreatureInput KnightInput { get; }
    public KinematicBody KnightBody { get; }
    public Rider Rider { get; }
    public WeaponManager Weapons { get; }
    public MountDamagePreventer Preventer { get; }
    public CharacterMountController Controller { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FrameDelta);
    }

    /// <summary>A weapon object put in its holster (which makes the knight its owner); left-handed from holster 1 on.</summary>
    public Weapon AddWeapon(string name, int holster)
    {
        var obj = Scene.CreateObject(name);
        var weapon = obj.AddComponent<Weapon>(w => { w.HolsterId = holster; w.IsRightHanded = holster == 0; });
        // Must come after HolsterId is set on the weapon, as no holster is passed here.
        Weapons.PlaceInHolster(obj);
        return weapon;
    }

    public void MountAtOnce()
    {
        // The flag is raised for this one call, so that a later TryMount in the same test climbs
        // as usual. The check inside stops a test whose knight could not mount, before it goes on
        // with false premises.
        Mount.InstantMount = true;
        Assert.True(Rider.TryMount());
        Mount.InstantMount = false;
    }

    public void Dispose() => Scene.Dispose();
}
