/*
 * Builds the land, then what stands on it, and leaves the results in WorldParts for the other
 * composers. ComposeLand must run before ComposeKnight, which samples w.Field for heights and also
 * needs w.Dialogue for the equipment. ComposeKnight places the player at the spawn, adds stats,
 * body and movement, builds the figure, horse, villagers, village and equipment, and ends with the
 * look, the shared animation tuning and the player's actions. ComposeLook joins the knight's
 * renderers to the preview dummy's, so it needs the equipment in place.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.GameServices;
using Saddlebound.Mounts;
using Saddlebound.Player;

namespace Saddlebound.World;

/// <summary>
/// The land and everything standing on it: the landscape with its quality control, the knight (stats, body,
/// figure, look, moves), his horse, the villagers, the village and the equipment's figures.
/// </summary>
internal static class KnightComposer
{
    public static void ComposeLand(WorldParts w)
    {
        w.Field = WorldBuilder.BuildLandscape(w.Scene, w.Content.World, w.Content.Details);
        // Made after the landscape, because the TerrainDetails is looked up in the scene as this
        // runs.
        w.Quality = w.Scene.CreateObject("Graphics Quality").AddComponent<GraphicsQualityController>(g =>
        {
            g.terrainDetails = w.Scene.FindComponent<TerrainDetails>();
            g.levels = w.Content.Options.Graphics;
        });
    }

    public static void ComposeKnight(WorldParts w)
    {
        var scene = w.Scene;
        var content = w.Content;
        var game = content.Game;
        var spawn = content.World.Spawn;
        w.SpawnPoint = scene.CreateObject("Spawn Point");
        w.SpawnPoint.Transform.Position = new Vector3(spawn.X, w.Field.SampleHeight(spawn.X, spawn.Z), spawn.Z);

        var player = w.Player = scene.CreateObject("Player");
        player.Transform.Position = w.SpawnPoint.Transform.Position;
        // The content's yaw is in degrees and becomes radians here: 90 gives about 1.57, turned
        // about the vertical axis.
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spawn.Yaw * MathF.PI / 180f);
        var locomotionDef = game.Locomotion;
        w.Stats = player.AddComponent<StatSet>(s =>
        {
            s.AddStat(GameComposer.HealthStatId, "Health", game.Player.StartingMaxHP);
            s.AddStat(GameComposer.StaminaStatId, "Stamina", game.Player.StartingMaxStamina, null, locomotionDef.StaminaRegenPerSecond, locomotionDef.StaminaRegenDelay);
        });
        player.AddComponent<Creature>(c => c.AddStandardStates());
        w.Input = player.AddComponent<CreatureInput>();
        player.AddComponent<KinematicBody>(b =>
        {
            b.Ground = w.Field;
            b.Radius = content.World.Knight.ColliderRadius;
            var border = content.World.Border;
            // The centre is the spawn, with the vector's Y holding world Z. With a playable radius
            // of 100 and a slow zone of 20, slowing starts 80 metres out and he is stopped at 100.
            b.Area = new PlayArea(new Vector2(spawn.X, spawn.Z), border.PlayableRadius, border.SlowZoneWidth, border.SlowestSpeed);
        });
        player.AddComponent<Locomotion>(l =>
        {
            l.WalkSpeed = locomotionDef.WalkSpeed;
            l.RunSpeed = locomotionDef.RunSpeed;
            l.TurnSpeed = locomotionDef.TurnSpeed;
            l.StaminaStatId = GameComposer.StaminaStatId;
            l.RunStaminaPerSecond = locomotionDef.RunStaminaPerSecond;
        });
        w.Knight = WorldBuilder.BuildKnightFigure(player, content.World.Knight, content.Appearance, out var knightLook);
        w.Selector = player.AddComponent<ProximitySelector>();
        // The horse gets the knight's own play area, read back from the KinematicBody, which must
        // therefore be added before this.
        w.Horse = HorseComposer.BuildHorseAndRider(scene, content.Horses, w.Field, player, player.GetComponent<KinematicBody>()!.Area);
        // Villagers from the world and the village content share one table keyed by name; a
        // repeated name gives the entry to the later one, so names need to be unique across both.
        foreach (var villager in content.World.Villagers.Concat(content.Village.Villagers)) w.Villagers[villager.Name] = VillagerBuilder.Build(scene, villager, w.Field);
        w.Village = VillageBuilder.Build(scene, content.Village, w.Field);
        w.Equipment = EquipmentComposer.ComposeWorld(scene, content, w.Dialogue, player, w.Knight, w.Field);
        ComposeLook(w, knightLook!);
        // Every figure moves by the same tuning; one without a locomotion of its own walks at the knight's speeds.
        foreach (var animator in scene.Components.OfType<FigureAnimator>())
        {
            // The loop reaches animators already in the scene, so a figure built after it would
            // miss this tuning.
            animator.Definition = game.Animation;
            animator.WalkSpeed = locomotionDef.WalkSpeed;
            animator.RunSpeed = locomotionDef.RunSpeed;
        }
        w.Actions = player.AddComponent<PlayerActions>(a =>
        {
            a.definition = game.Actions;
            a.staminaStatId = GameComposer.StaminaStatId;
            a.healthStatId = GameComposer.HealthStatId;
        });
    }

    /// <summary>The knight's look and the preview dummy's, which the hero screen changes together.</summary>
    private static void ComposeLook(WorldParts w, AppearanceRenderers knightLook)
    {
        var appearance = w.Content.Appearance;
        // The preview dummy stands on a stand of its own, which the hero screen shows: the dummy turns and comes
        // nearer on it while the stand (and the view's camera) stays put.
        w.PreviewStage = w.Scene.CreateObject("Hero Preview");
        w.PreviewStage.Transform.Position = EquipmentComposer.DummyPlace;
        var dummy = w.Dummy = w.Equipment.Dummy.GameObject;
        dummy.SetParent(w.PreviewStage, keepWorldPosition: false);
        // With the world position not kept and the local one zeroed, the dummy stands exactly at
        // the stage's place.
        dummy.Transform.LocalPosition = Vector3.Zero;
        // Parsed colours keep the order of the content lists, and the controller gets these same
        // lists, so an index means the same colour in both.
        w.SkinColours = appearance.Skins.ConvertAll(WorldBuilder.Parse);
        w.HairColours = appearance.HairColours.ConvertAll(WorldBuilder.Parse);
        var dummyLook = w.Equipment.DummyLook!;
        // Renderers go in as pairs, knight and dummy, so a part added here needs both halves for
        // the two to change together.
        w.Appearance = w.Player.AddComponent<CharacterAppearanceController>(a =>
        {
            a.characterDummyTransform = dummy.Transform;
            a.hairMeshRenderer = knightLook.Hair;
            a.hairMeshRendererDummy = dummyLook.Hair;
            a.headMeshRenderer = knightLook.Head;
            a.headMeshRendererDummy = dummyLook.Head;
            a.beardMeshRenderer = knightLook.Beard;
            a.beardMeshRendererDummy = dummyLook.Beard;
            a.skinMeshRenderers = knightLook.Skin;
            a.skinMeshRenderersDummy = dummyLook.Skin;
            a.hairOptions = appearance.Hair;
            a.headOptions = appearance.Heads;
            a.beardOptions = appearance.Beards;
            a.skinOptions = w.SkinColours;
            a.hairColourOptions = w.HairColours;
        });
    }
}
