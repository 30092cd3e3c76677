using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>Carries a scenario out once the world runs: opens the conversation, places the knight, keeps every widget hidden, or walks the knight.</summary>
public sealed class ScenarioDirector : Component
{
    /// <summary>Degrees above the horizon the camera looks from while the knight walks across the view.</summary>
    public const float SideViewPitch = 4f;

    public string scenario = Scenarios.InGame;

    protected override void OnFirstFrame()
    {
        if (scenario == Scenarios.Conversation) StartFirstConversation();
        else if (scenario == Scenarios.Villager) StandBeforeFirstVillager();
        else if (scenario == Scenarios.Border) StandAtTheBorder();
        else if (scenario is Scenarios.Walk or Scenarios.Run) WalkAcrossTheView();
        else if (scenario is Scenarios.Reward or Scenarios.GameOver or Scenarios.Advert or Scenarios.Quests or Scenarios.LevelUp) StartRoutine(QuestScenario());
        else if (scenario is Scenarios.Ride or Scenarios.Gallop) RideAcrossTheView();
        else if (scenario == Scenarios.Stable) StandBeforeTheStable();
        else if (scenario == Scenarios.HorseMenu) StartRoutine(OpenHorseMenu());
        else if (scenario == Scenarios.Hero) StartRoutine(OpenHeroScreen());
        else if (scenario == Scenarios.Market) PlaceKnight(new Vector3(-0.6f, 0, 8.5f), yaw: 0);
        else if (scenario == Scenarios.Wolves) StandBeforeTheDen();
        else if (scenario is Scenarios.WolfWarning or Scenarios.WolfHit or Scenarios.WolfFallen or Scenarios.WolfShot) StartRoutine(FightScenario.Run(this, scenario));
        else if (scenario == Scenarios.Fight) FightScenario.FaceTwoWolves(this);
        else if (scenario == Scenarios.Brambles && Scene.FindComponent<HarmfulGround>() is { } thorns) PlaceKnight(thorns.Transform.Position, yaw: 0);
        else if (scenario == Scenarios.Compass) StandSouthOfTheVillage();
        else if (scenario == Scenarios.BackToTheWall) BackIntoTheLaneHouse();
    }

    /// <summary>Where the knight starts backing towards the lane house's front wall (x -9.5), facing away from it, and the camera's pitch.</summary>
    public static readonly Vector2 BackToTheWallStart = new(-5.5f, 5f);

    public const float BackToTheWallPitch = 18;

    /// <summary>Takes the knight from the keys and backs him (as S does) into the house behind the camera.</summary>
    private void BackIntoTheLaneHouse()
    {
        if (Scene.Find("Player") is not { } player || player.GetComponent<CreatureInput>() is not { } input || player.GetComponent<KinematicBody>() is not { } body) return;
        if (player.GetComponent<PlayerInputController>() is { } keys) keys.Enabled = false;
        var start = new Vector3(BackToTheWallStart.X, 0, BackToTheWallStart.Y);
        start.Y = body.GroundHeightAt(start.X, start.Z);
        PlaceKnight(start, yaw: 90);
        if (Scene.FindComponent<ThirdPersonCamera>() is { } camera)
        {
            camera.Pitch = BackToTheWallPitch;
            camera.SnapToTarget();
        }
        input.CameraYaw = 90;
        input.Move = -Vector2.UnitY;
    }

    /// <summary>Metres south of the village the compass scenario puts the knight.</summary>
    public const float CompassScenarioDistance = 20;

    public const int FramesBeforeTheMap = 5;

    /// <summary>Zoom steps the map scenario takes in from the zoom the map opens at (about four times the whole land).</summary>
    public const int MapScenarioZoomSteps = 2;

    /// <summary>South of the village, turned north-east (east is -X), so the strip shows N, E and the village's tick left of centre.</summary>
    private void StandSouthOfTheVillage()
    {
        if (Scene.Find("Player")?.GetComponent<KinematicBody>() is not { } body) return;
        var p = new Vector3(0, 0, -CompassScenarioDistance);
        p.Y = body.GroundHeightAt(p.X, p.Z);
        PlaceKnight(p, yaw: -45);
    }

    private static void OpenTheMapZoomedIn()
    {
        UIController.Instance?.ShowUIScreen(typeof(UIMapScreen), true, null, true);
        if (UIController.Instance?.GetScreen<UIMapScreen>() is not { } map) return;
        for (int i = 0; i < MapScenarioZoomSteps; i++) map.ZoomMap(1);
    }

    private IEnumerable<Engine.Routines.Wait> QuestScenario()
    {
        // The first screen of the scene is up after its first frame.
        yield return Engine.Routines.Wait.NextFrame;
        var dialogue = Scene.GetSingleton<DialogueSystem>();
        if (dialogue == null) yield break;
        switch (scenario)
        {
            case Scenarios.Reward:
                if (Scene.FindComponent<Quests.QuestRewardController>() is { } rewards) rewards.timeOfLoad = double.NegativeInfinity;
                dialogue.Quests.SetState("lost_basket", Dialogue.Quests.QuestState.Success);
                break;
            case Scenarios.GameOver:
                CharacterData.Instance?.SetCharacterHPFlat(0);
                break;
            case Scenarios.Advert:
                // Long enough to stay on screen however fast the frames of a measured run go.
                if (Scene.FindComponent<Services.Adverts.AdvertService>() is { } service) service.advertSeconds = 3600;
                while (GameServices.AdsController.instance is not { rewardedAdLoaded: true }) yield return Engine.Routines.Wait.NextFrame;
                GameServices.AdsController.PlayRewardedVideoAd(() => { });
                break;
            case Scenarios.LevelUp:
                // Once the saved game is in play, so the gain counts as earned.
                while (CharacterData.Instance is not { SavedDataInPlay: true }) yield return Engine.Routines.Wait.NextFrame;
                // Long enough to stay on screen however slowly the frames of a measured run go.
                if (Scene.FindComponent<NoticeQueue>() is { } notices) notices.bannerSeconds = 3600;
                if (CharacterData.Instance is { } knight) knight.GainXP(knight.XPToLevelUp + 10);
                break;
            case Scenarios.Quests:
                dialogue.Quests.SetEntryState("inn_firewood", 1, Dialogue.Quests.QuestState.Active);
                dialogue.Quests.SetState("inn_firewood", Dialogue.Quests.QuestState.Active);
                dialogue.Quests.SetEntryState("lost_basket", 1, Dialogue.Quests.QuestState.Success);
                dialogue.Quests.SetState("lost_basket", Dialogue.Quests.QuestState.ReturnToNpc);
                dialogue.Quests.SetEntryState("elder_trust", 1, Dialogue.Quests.QuestState.Active);
                dialogue.Quests.SetEntryState("elder_trust", 2, Dialogue.Quests.QuestState.Active);
                dialogue.Quests.SetEntryState("elder_trust", 3, Dialogue.Quests.QuestState.Active);
                dialogue.Quests.SetState("elder_trust", Dialogue.Quests.QuestState.Active);
                break;
        }
    }

    /// <summary>The menus open once the player data has been read (at the end of the first frame), so they show its values.</summary>
    private void OpenMenuScenario()
    {
        if (scenario == Scenarios.Equipment) OpenEquipment();
        else if (scenario == Scenarios.Shop) Scene.FindComponent<Items.ItemShop>()?.OpenItemShopUI();
    }

    private void OpenEquipment()
    {
        Scene.Find("Player")?.GetComponent<Creatures.Weapons.WeaponManager>()?.DrawWeapon(Items.ItemMeshes.SwordHolster);
        UIController.Instance?.ShowUIScreen(typeof(UIEquipmentMenu), true, null, true);
        UIController.Instance?.GetScreen<UIEquipmentMenu>()?.ShowCategoryTab(Items.ItemSlot.Weapon);
    }

    /// <summary>
    /// The knight in the woods, the pack's first wolf standing side on a few strides ahead of him (to the right of the
    /// view), the others behind it; the pack holds still so the picture is the same from run to run.
    /// </summary>
    private void StandBeforeTheDen()
    {
        if (Scene.FindComponent<Wolves.WolfPack>() is not { Wolves: [var first, ..] } pack) return;
        var at = first.Transform.Position;
        PlaceKnight(at + new Vector3(-1.6f, 0, -6), yaw: 0);
        for (int i = 0; i < pack.Wolves.Count; i++)
        {
            var wolf = pack.Wolves[i];
            wolf.Enabled = false;
            wolf.GetComponent<Creatures.AI.AIControl>()?.Stop();
            var body = wolf.GetComponent<KinematicBody>();
            var place = at + new Vector3(1.8f * i, 0, 3f * i);
            if (body != null) { place.Y = body.GroundHeightAt(place.X, place.Z); body.Teleport(place); }
            wolf.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2 + 0.3f * i);
        }
    }

    private void StandBeforeFirstVillager()
    {
        if (Scene.FindComponent<DialogueSystemTrigger>() is not { } trigger) return;
        var at = trigger.Transform.Position;
        PlaceKnight(new Vector3(at.X, at.Y, at.Z - 1.8f), yaw: 0);
    }

    /// <summary>A metre inside the playable radius, straight ahead of the spawn, facing out.</summary>
    private void StandAtTheBorder()
    {
        if (Scene.Find("Player")?.GetComponent<KinematicBody>() is not { Area: { } area } body) return;
        var p = new Vector3(area.Centre.X, 0, area.Centre.Y + area.Radius - 1);
        p.Y = body.GroundHeightAt(p.X, p.Z);
        PlaceKnight(p, yaw: 0);
    }

    private void PlaceKnight(Vector3 position, float yaw)
    {
        if (Scene.Find("Player") is not { } player) return;
        if (player.GetComponent<KinematicBody>() is { } body) body.Teleport(position);
        else player.Transform.Position = position;
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        if (Scene.FindComponent<ThirdPersonCamera>() is { } camera) camera.Yaw = yaw;
    }

    /// <summary>Frames the quality-change scenario draws at the stored quality before it switches.</summary>
    public const int FramesBeforeQualityChange = 10;

    private int _frames;

    protected override void OnLateFrame()
    {
        if (++_frames == 2) OpenMenuScenario();
        // The map a few frames in, once the saved game is read and the quest givers show their marks.
        if (scenario == Scenarios.WorldMap && _frames == FramesBeforeTheMap) OpenTheMapZoomedIn();
        if (scenario == Scenarios.QualityChange && _frames == FramesBeforeQualityChange
            && Scene.FindComponent<UIOptionsPanel>(includeInactive: true) is { settings: { } settings } options)
            options.OnQualityChanged(settings.Options.DefaultQuality);
        if (scenario is not (Scenarios.Bare or Scenarios.Walk or Scenarios.Run or Scenarios.QualityChange or Scenarios.Ride)) return;
        // By index: this runs every frame of the measured runs, and a foreach over the read-only list boxes its enumerator.
        var widgets = Scene.Ui.Children;
        for (int i = 0; i < widgets.Count; i++) widgets[i].Visible = false;
    }

    /// <summary>Takes the knight from the keys and walks him to the right of the screen, so the camera sees him side on.</summary>
    private void WalkAcrossTheView()
    {
        if (Scene.Find("Player") is not { } player || player.GetComponent<CreatureInput>() is not { } input)
        {
            Log.Warning("The walking scenario found no knight to walk.");
            return;
        }
        if (player.GetComponent<PlayerInputController>() is { } keys) keys.Enabled = false;
        // Nearly level, so both feet stand on the same line of the screen.
        var camera = Scene.FindComponent<ThirdPersonCamera>();
        if (camera != null) camera.Pitch = SideViewPitch;
        input.CameraYaw = camera?.Yaw ?? 0;
        input.Move = Vector2.UnitX;
        input.Run = scenario == Scenarios.Run;
    }

    /// <summary>Where the riding scenarios start: open meadow south of the village; the horse rides toward -X (the screen's right).</summary>
    public static readonly Vector2 RideStart = new(14, -26);

    /// <summary>Seats the knight on his horse at once and rides to the right of the screen, seen side on.</summary>
    private void RideAcrossTheView()
    {
        if (Scene.Find("Player") is not { } player || player.GetComponent<Rider>() is not { CurrentMount: { } mount } rider
            || player.GetComponent<CreatureInput>() is not { } input)
        {
            Log.Warning("The riding scenario found no knight and horse.");
            return;
        }
        if (player.GetComponent<PlayerInputController>() is { } keys) keys.Enabled = false;
        // Out on the meadow south of the village, facing the way it will ride, on a track cleared of trees and rocks.
        var body = mount.GetComponent<KinematicBody>();
        var start = new Vector3(RideStart.X, 0, RideStart.Y);
        start.Y = body?.GroundHeightAt(start.X, start.Z) ?? 0;
        body?.Teleport(start);
        mount.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        for (int i = 0; i <= 6; i++) WorldBuilder.ClearProps(Scene, start + new Vector3(-6f * i, 0, 0), 6);
        PlaceKnight(start + new Vector3(0, 0, -1.5f), yaw: 0);
        mount.InstantMount = true;
        rider.TryMount();
        mount.InstantMount = false;
        var camera = Scene.FindComponent<ThirdPersonCamera>();
        if (camera != null)
        {
            camera.Yaw = 0;
            camera.Pitch = SideViewPitch + 4;
            camera.SnapToTarget();
        }
        input.CameraYaw = 0;
        input.Move = Vector2.UnitX;
        input.Run = scenario == Scenarios.Gallop;
    }

    /// <summary>Once the first screen is up, before the stable as the trader's talk ends.</summary>
    private IEnumerable<Engine.Routines.Wait> OpenHorseMenu()
    {
        StandBeforeTheStable();
        yield return Engine.Routines.Wait.NextFrame;
        UIController.Instance?.ShowUIScreen(typeof(UIHorseMenu), true, null, true);
    }

    private static IEnumerable<Engine.Routines.Wait> OpenHeroScreen()
    {
        yield return Engine.Routines.Wait.NextFrame;
        UIController.Instance?.ShowUIScreen(typeof(UIHeroMenu), true, null, true);
    }

    /// <summary>A few steps before the stable's trader, looking at her with the stable behind her and the paddock beside it.</summary>
    private void StandBeforeTheStable()
    {
        if (Scene.FindComponent<Mounts.HorseTrader>() is not { } trader) return;
        var t = trader.Transform;
        var at = t.Position + t.Forward * 6f + Vector3.Cross(t.Forward, Vector3.UnitY) * 2.5f;
        PlaceKnight(at, yaw: t.Yaw + 200);
    }

    /// <summary>Talks to the first villager of the world, as pressing use next to her does.</summary>
    private void StartFirstConversation()
    {
        if (Scene.FindComponent<DialogueSystemTrigger>() is not { } trigger || !trigger.OnUse(Scene.Find("Player")))
        {
            Log.Warning("The conversation scenario found no conversation to open.");
            return;
        }
        if (DialogueSystem.Instance?.Conversations.CurrentView is { } view)
            Log.Debug($"Scenario conversation open: {view.SpeakerName}: {view.Text}");
    }
}
