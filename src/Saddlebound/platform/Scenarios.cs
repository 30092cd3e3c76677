using Saddlebound.Player;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Platform;

/// <summary>
/// Scripted set-ups of a run, for frame-rate measurements and end-to-end screenshots: they put the player
/// straight into the world in a known state, with no fade, whatever the save holds.
/// </summary>
public static class Scenarios
{
    /// <summary>The in-game screen with its touch controls, as a player sees it.</summary>
    public const string InGame = "ingame";

    /// <summary>The bare world: every widget hidden.</summary>
    public const string Bare = "bare";

    /// <summary>The in-game screen with a conversation open in the dialogue panel.</summary>
    public const string Conversation = "conversation";

    /// <summary>The knight standing before the first villager, her use prompt shown.</summary>
    public const string Villager = "villager";

    /// <summary>The knight at the edge of the land, looking out over the border hills, just told to turn back.</summary>
    public const string Border = "border";

    /// <summary>The bare world with the knight walking across the view by himself, seen from the side.</summary>
    public const string Walk = "walk";

    /// <summary>As <see cref="Walk"/>, running while the stamina lasts.</summary>
    public const string Run = "run";

    /// <summary>As <see cref="InGame"/> with four times the props, the added three quarters all behind the camera (drawing must not pay for them).</summary>
    public const string Crowd = "crowd";

    /// <summary>As <see cref="Bare"/>, switching from the stored graphics quality to the default one after a few frames.</summary>
    public const string QualityChange = "quality-change";

    /// <summary>The reward screen of a completed quest.</summary>
    public const string Reward = "reward";

    /// <summary>The game-over screen of a fallen knight.</summary>
    public const string GameOver = "game-over";

    /// <summary>A rewarded advert on screen, as soon as one has loaded.</summary>
    public const string Advert = "advert";

    /// <summary>Quests under way: the tracker lists them and the givers show their marks.</summary>
    public const string Quests = "quests";

    /// <summary>The in-game screen with the knight south of the village, the camera turned north-east: the compass shows N, E and the village's tick.</summary>
    public const string Compass = "compass";

    /// <summary>The world map open, zoomed in round the knight.</summary>
    public const string WorldMap = "map";

    /// <summary>The equipment screen on the sword's tab, the knight's sword drawn.</summary>
    public const string Equipment = "equipment";

    /// <summary>The shop screen of the first shopkeeper.</summary>
    public const string Shop = "shop";

    /// <summary>The knight on the road between the market stall and the smithy, the armorer at work.</summary>
    public const string Market = "market";

    /// <summary>The knight in the woods before the wolves' den, the pack coming for him.</summary>
    public const string Wolves = "wolves";

    /// <summary>The bare world with the knight in the saddle, trotting across the view, seen from the side.</summary>
    public const string Ride = "ride";

    /// <summary>As <see cref="Ride"/>, at the gallop while the horse's stamina lasts, with the in-game screen on (the horse's stamina, the dismount button).</summary>
    public const string Gallop = "gallop";

    /// <summary>The in-game screen with the knight before the stable, the trader and the paddock of horses for sale.</summary>
    public const string Stable = "stable";

    /// <summary>The horse menu open over the paused world, as the trader opens it.</summary>
    public const string HorseMenu = "horse-menu";

    /// <summary>The hero screen opened from the game: the hero's figure and his level, experience, health, stamina and gold.</summary>
    public const string Hero = "hero";

    /// <summary>The in-game screen just after the knight gained a level: its banner, the experience bar and the floating gain.</summary>
    public const string LevelUp = "level-up";

    /// <summary>The in-game screen with the knight walking backwards (S held) into the lane house's front wall, seen over his back.</summary>
    public const string BackToTheWall = "back-to-the-wall";

    /// <summary>A wolf before the knight held in the crouch that announces its bite.</summary>
    public const string WolfWarning = "wolf-warning";

    /// <summary>A wolf held at the moment the knight's sword hits it: the flash, its health bar and the damage.</summary>
    public const string WolfHit = "wolf-hit";

    /// <summary>A wolf lying where the knight's sword felled it.</summary>
    public const string WolfFallen = "wolf-fallen";

    /// <summary>The knight in the woods with two wolves of the pack a few strides ahead, coming for him; the rest sent away.</summary>
    public const string Fight = "fight";

    /// <summary>The knight standing in the bramble thicket at full health, left there to fall.</summary>
    public const string Brambles = "brambles";

    /// <summary>An arrow held in flight on its way from the knight's bow to a wolf down the clearing.</summary>
    public const string WolfShot = "wolf-shot";

    public static IReadOnlyList<string> Names { get; } = [BackToTheWall, WolfShot, Brambles, Fight, WolfWarning, WolfHit, WolfFallen, Wolves, InGame, Bare, Conversation, Villager, Border, Walk, Run, Crowd, QualityChange, Equipment, Shop, Market, Reward, GameOver, Advert, Quests, Ride, Gallop, Stable, HorseMenu, Hero, Compass, WorldMap, LevelUp];

    /// <summary>What each scenario sets up, in a few words, for the program's help.</summary>
    public static IReadOnlyDictionary<string, string> Descriptions { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Wolves] = "the pack in the woods ahead of the knight",
        [InGame] = "the in-game screen with its touch controls",
        [Bare] = "the world with every widget hidden",
        [Conversation] = "a conversation open in the dialogue panel",
        [Villager] = "before the first villager, her prompt shown",
        [Border] = "at the edge of the land, told to turn back",
        [Walk] = "the knight walks across the view, at a fixed 1/60 s a frame",
        [Run] = "as walk, running",
        [Crowd] = "the in-game screen with four times the props, most behind the camera",
        [QualityChange] = "the bare world changing its graphics quality after a few frames",
        [Equipment] = "the equipment screen, the sword drawn",
        [Shop] = "the first shopkeeper's shop",
        [Market] = "on the road between the market stall and the smithy",
        [Reward] = "a finished quest's reward screen",
        [GameOver] = "the screen of a fallen knight",
        [Advert] = "a rewarded advert on screen",
        [Quests] = "two quests under way, the tracker and the givers' marks",
        [Ride] = "as walk, in the saddle at a trot",
        [Gallop] = "as ride, at the gallop, with the in-game screen",
        [Stable] = "before the stable and its paddock",
        [HorseMenu] = "the horse menu open",
        [Hero] = "the hero screen opened from the game",
        [Compass] = "south of the village facing north-east",
        [WorldMap] = "the world map open, zoomed in",
        [LevelUp] = "just after a level gained: the banner, the bar and the gain",
        [BackToTheWall] = "the knight backing into a house wall, seen over his back",
        [WolfShot] = "an arrow in flight from the knight's bow to a wolf",
        [Brambles] = "the knight left standing in the brambles, to fall",
        [Fight] = "two wolves of the pack coming for the knight in the woods",
        [WolfWarning] = "a wolf crouched in the warning before its bite",
        [WolfHit] = "a wolf at the moment the sword hits it",
        [WolfFallen] = "a wolf lying where the sword felled it",
    };

    /// <summary>A walking scenario steps a fixed sixtieth of a second per frame, so the same frame shows the same stride on any machine.</summary>
    public const float ScriptedFrameDelta = 1f / 60f;

    /// <summary>The frame's delta the scenario runs on: the real one, or the fixed one of a walking scenario.</summary>
    public static float FrameDelta(string? scenario, float realDelta) => scenario is Walk or Run or Ride or Gallop or BackToTheWall or WolfWarning or WolfHit or WolfFallen or WolfShot ? ScriptedFrameDelta : realDelta;

    /// <summary>Sets the world up for the scenario before its first frame.</summary>
    internal static void Prepare(GameWorld world, string? scenario)
    {
        if (scenario == null) return;
        if (!Names.Contains(scenario)) throw new ArgumentException($"Unknown scenario '{scenario}'.", nameof(scenario));
        world.Dialogue.Store.SetBool(CharacterData.CharacterCreatedLuaField, true);
        if (world.Scene.FindComponent<UIFadeEffectTrigger>(includeInactive: true) is { } fade) fade.triggerType = TriggerType.Manual;
        if (scenario == Crowd) AddPropsBehindTheCamera(world.Scene);
        world.Scene.CreateObject("Scenario").AddComponent<ScenarioDirector>(d => d.scenario = scenario);
    }

    /// <summary>Three copies of every scattered prop, moved to the far side of the spawn from where the camera looks (+Z).</summary>
    private static void AddPropsBehindTheCamera(Engine.Scenes.Scene scene)
    {
        if (scene.Find("Props") is not { } props || scene.FindComponent<Engine.Rendering.TerrainRenderer>()?.Field is not { } field) return;
        var originals = props.Children.ToList();
        float edge = field.HalfSize - 2;
        foreach (var original in originals)
        {
            var at = original.Transform.LocalPosition;
            for (int k = 1; k <= 3; k++)
            {
                float x = Math.Clamp(at.X + 2.5f * k, -edge, edge), z = Math.Clamp(-MathF.Abs(at.Z) - 10 - 2.5f * k, -edge, edge);
                var copy = props.CreateChild($"{original.Name} copy {k}");
                copy.Transform.LocalPosition = new System.Numerics.Vector3(x, field.SampleHeight(x, z), z);
                copy.Transform.LocalRotation = original.Transform.LocalRotation;
                copy.Transform.LocalScale = original.Transform.LocalScale;
                foreach (var mesh in original.GetComponents<Engine.Rendering.MeshRenderer>())
                    copy.AddComponent<Engine.Rendering.MeshRenderer>(m =>
                    {
                        m.Shape = mesh.Shape; m.Colour = mesh.Colour; m.Size = mesh.Size; m.Offset = mesh.Offset; m.IsStatic = mesh.IsStatic;
                    });
            }
        }
    }
}
