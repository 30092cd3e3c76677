using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Stats;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Mounts;

/// <summary>
/// Puts the horses into the game scene: the one horse the knight rides (with its stats, body, gait and use), the
/// knight's rider, the mount controller with its save record, the horse's own place record, the
/// protection of the horse from the knight's blade, and the stable with the trader and the paddock.
/// </summary>
public static class HorseComposer
{
    public const int HealthStatId = 0;
    public const int StaminaStatId = 1;
    public const string HorseNameField = "npc.horse";

    /// <summary>The save key of the horse's stats record.</summary>
    public const string HorseStatsKey = "horseStats";

    /// <summary>The save key of the horse's own place record.</summary>
    public const string HorsePlaceKey = "horsePlace";

    /// <summary>The composed horse parts, for the rest of the scene and for tests.</summary>
    public sealed record Parts(SceneObject Horse, Mount Mount, StatSet Stats, HorseLook Look, Rider Rider, Usable Usable);

    /// <summary>The scene's horse and the knight's rider (before the UI exists).</summary>
    public static Parts BuildHorseAndRider(Scene scene, HorsesDefinition horses, HeightField field, SceneObject player, PlayArea? area)
    {
        var riding = horses.Riding;
        var place = horses.SceneHorse;
        var horse = scene.CreateObject("Horse");
        horse.Transform.Position = new Vector3(place.X, field.SampleHeight(place.X, place.Z), place.Z);
        horse.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, place.Yaw * MathF.PI / 180f);
        var first = horses.Horses[0];
        var stats = horse.AddComponent<StatSet>(s =>
        {
            s.AddStat(HealthStatId, "Health", first.HP);
            s.AddStat(StaminaStatId, "Stamina", first.Stamina, null, riding.StaminaRegenPerSecond, riding.StaminaRegenDelay);
        });
        horse.AddComponent<Creature>(c => c.AddStandardStates());
        horse.AddComponent<CreatureInput>();
        horse.AddComponent<KinematicBody>(b =>
        {
            b.Ground = field;
            b.Radius = riding.ColliderRadius;
            b.Area = area;
        });
        horse.AddComponent<Locomotion>(l =>
        {
            l.WalkSpeed = riding.WalkSpeed;
            l.TrotSpeed = riding.TrotSpeed;
            l.RunSpeed = riding.GallopSpeed;
            l.TrotFrom = riding.TrotFrom;
            l.Acceleration = riding.Acceleration;
            l.TurnSpeed = riding.TurnSpeed;
            l.StaminaStatId = StaminaStatId;
            l.RunStaminaPerSecond = riding.GallopStaminaPerSecond;
        });
        var figure = HorseBuilder.Build(horse, horses.Animation, saddled: true);
        var mount = horse.AddComponent<Mount>(m =>
        {
            m.Seat = figure.Seat;
            m.SideDistance = riding.SideDistance;
        });
        var usable = horse.AddComponent<Usable>(u =>
        {
            u.displayNameField = first.LocalizationKey;
            u.useActionField = HorseRidingControls.MountField;
            u.maxUseDistance = riding.MountDistance;
        });

        var rider = player.AddComponent<Rider>(r =>
        {
            r.CurrentMount = mount;
            r.MountSeconds = riding.MountSeconds;
            r.DismountSeconds = riding.DismountSeconds;
        });
        return new Parts(horse, mount, stats, figure.Look, rider, usable);
    }

    /// <summary>The mount controller, the place record, the riding controls, the hurt label and the stable (once the UI and saves exist).</summary>
    public static CharacterMountController Wire(Parts parts, HorsesDefinition horses, DialogueSystem dialogue, UIGameScreen gameScreen,
        UiFactory factory, MessageBanner messages, ProximitySelector selector, HeightField field)
    {
        var controller = WireMountController(parts, horses, dialogue);
        WirePlaceAndStats(parts, horses, dialogue, field);
        WireRidingControls(parts, dialogue, gameScreen, factory, messages, selector);
        WireInjury(parts, horses, dialogue, gameScreen, factory);
        StableBuilder.Build(parts.Horse.Scene, horses, field);
        return controller;
    }

    /// <summary>The knight's mount controller (which horse he owns and rides, and its save record) and the blade that spares the horse.</summary>
    private static CharacterMountController WireMountController(Parts parts, HorsesDefinition horses, DialogueSystem dialogue)
    {
        var player = parts.Rider.GameObject;
        var setMount = new Creatures.EventAsset("riderSetMount");
        setMount.Register(_ => parts.Rider.TryMount());
        var controller = player.AddComponent<CharacterMountController>(c =>
        {
            c.saves = dialogue.Saves;
            c.RiderSetMountEvent = setMount;
            c.PlayerCharacterRider = parts.Rider;
            c.healthID = HealthStatId;
            c.staminaID = StaminaStatId;
            c.horseLook = parts.Look;
            c.horseStats = parts.Stats;
            c.horses = horses.Horses;
        });
        controller.ActiveMountChanged += horse => parts.Usable.displayNameField = horse.LocalizationKey;
        parts.Usable.displayNameField = controller.ActiveHorse?.LocalizationKey ?? HorseNameField;
        // Whether the knight rides, for the save record: from the start of mounting to the start of dismounting.
        parts.Rider.MountStarted.Add(() => controller.SetMounted(true));
        parts.Rider.DismountStarted.Add(() => controller.SetMounted(false));
        player.AddComponent<MountDamagePreventer>(p =>
        {
            p.rider = parts.Rider;
            // The knight's weapons, which the items put in their holsters.
            p.weaponManager = player.GetComponent<WeaponManager>();
        });
        return controller;
    }

    private static void WirePlaceAndStats(Parts parts, HorsesDefinition horses, DialogueSystem dialogue, HeightField field)
    {
        // The horse's health and stamina as they were (applied after the mount record has set the active horse's maxima).
        parts.Horse.AddComponent<Persistence.StatsSaver>(s =>
        {
            s.saves = dialogue.Saves;
            s.key = HorseStatsKey;
            s.m_target = parts.Stats;
        });
        var place = horses.SceneHorse;
        parts.Horse.AddComponent<PlayerPlaceSaver>(p =>
        {
            p.recordKey = HorsePlaceKey;
            p.saves = dialogue.Saves;
            p.body = parts.Horse.GetComponent<KinematicBody>();
            p.spawnPosition = new Vector3(place.X, field.SampleHeight(place.X, place.Z), place.Z);
            p.spawnHeading = place.Yaw;
            p.what = "horse";
        });
    }

    /// <summary>The mount button, the horse's stamina bar while riding, and the use key that dismounts.</summary>
    private static void WireRidingControls(Parts parts, DialogueSystem dialogue, UIGameScreen gameScreen, UiFactory factory, MessageBanner messages, ProximitySelector selector)
    {
        var player = parts.Rider.GameObject;
        var mountButton = gameScreen.Panel.Add(factory.Button("MountButton", HorseRidingControls.MountField, Anchor.Bottom, new(0, -36), new(240, 64)));
        mountButton.Visible = false;
        // Above the dismount button while riding: the horse's stamina, which the gallop spends.
        var theme = factory.Theme;
        var horseBar = gameScreen.Panel.Add(new UiPanel("HorseStaminaPanel") { Anchor = Anchor.Bottom, Offset = new(0, -108), Size = new(372, 44), Colour = theme.BarBack, Roundness = 0.3f, Visible = false });
        horseBar.Add(factory.Label("HorseStaminaLabel", HorseNameField, Anchor.TopLeft, new(14, 6), new(140, 30), theme.TextSize * 0.75f));
        var barBack = horseBar.Add(new UiPanel("HorseStaminaBar") { Anchor = Anchor.TopLeft, Offset = new(156, 11), Size = new(200, 22), Colour = theme.BarBack, Roundness = 0.5f });
        var barFill = barBack.Add(new UiPanel("HorseStaminaBarFill") { Anchor = Anchor.TopLeft, Size = new(200, 22), Colour = theme.Stamina, Roundness = 0.5f });
        var controls = player.AddComponent<HorseRidingControls>(c =>
        {
            c.horseBar = horseBar;
            c.horseBarFill = barFill;
            c.rider = parts.Rider;
            c.horseUsable = parts.Usable;
            c.selector = selector;
            c.messages = messages;
            c.texts = dialogue.Text;
            c.mountButton = mountButton;
        });
        // The use key and button: off the horse while riding, otherwise use what is in front (the horse mounts, people talk).
        gameScreen.UsePressed.Add(controls.UseOrDismount);
    }

    /// <summary>The horse's injury: its timer (kept in the save), the label that counts it down, and what it stops.</summary>
    private static void WireInjury(Parts parts, HorsesDefinition horses, DialogueSystem dialogue, UIGameScreen gameScreen, UiFactory factory)
    {
        var hurtLabel = gameScreen.Panel.Add(factory.Label("HorseHurtLabel", null, Anchor.Top, new(0, 150), new(640, 40), align: Engine.Ui.TextAlign.Center));
        hurtLabel.Visible = false;
        var horseComponent = parts.Horse.AddComponent<Horse>(h =>
        {
            h.localizationTable = dialogue.Text;
            h.timeLabel = hurtLabel;
        });
        // The injury's seconds go into the saved game with the horse's empty health, so a quit does not cut them short.
        var hurtTimer = parts.Horse.AddComponent<Persistence.TimerEventController>(t =>
        {
            t.timerName = HorseInjury.TimerName;
            // The run's length, so a saved count longer than an injury is known for damage.
            t.resetTime = horses.Riding.HurtSeconds;
            t.saves = dialogue.Saves;
            t.saveTimerProgress = true;
        });
        parts.Horse.AddComponent<HorseInjury>(i =>
        {
            i.timer = hurtTimer;
            i.stats = parts.Stats;
            i.healthID = HealthStatId;
            i.mount = parts.Mount;
            i.horse = horseComponent;
            i.hurtSeconds = horses.Riding.HurtSeconds;
        });
    }
}
