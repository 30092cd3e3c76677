using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Creatures.Stats;
using Saddlebound.Tests.Game.Quests;
using Saddlebound.Wolves;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.Wolves;

/// <summary>A game in the world with one wolf of the pack alone in a clearing of the woods, and the knight near it.</summary>
internal static class WolfGame
{
    /// <summary>Open ground north of the village, well outside it.</summary>
    public static readonly Vector3 Clearing = new(0, 0, 72);

    public static TestGame Start(TestGame? game = null) => QuestGame.Start(game);

    public static WolfPack Pack(TestGame game) => game.Host.Scene.FindComponent<WolfPack>()!;

    public static WolfBrain Wolf(TestGame game, string name = "Howler") => Pack(game).Wolves.Single(w => w.GameObject.Name == "Wolf " + name);

    public static Stat Health(WolfBrain wolf) => wolf.GetComponent<StatSet>()!.GetStat(WolfPack.HealthStatId)!;

    public static Stat KnightHealth(TestGame game) => game.World.Player.GetComponent<StatSet>()!.GetStat(GameComposer.HealthStatId)!;

    public static PlayerCombat Combat(TestGame game) => game.World.Player.GetComponent<PlayerCombat>()!;

    /// <summary>Sends the rest of the pack away (inactive) and puts this wolf at <paramref name="at"/>.</summary>
    public static WolfBrain Alone(TestGame game, string name, Vector3 at, bool still = false)
    {
        var wolf = Wolf(game, name);
        foreach (var other in Pack(game).Wolves)
            if (other != wolf) other.GameObject.SetActive(false);
        Place(wolf.GameObject, at, yaw: 180);
        if (still)
        {
            wolf.Enabled = false;
            wolf.GetComponent<AIControl>()!.Stop();
        }
        return wolf;
    }

    public static void Place(Saddlebound.Engine.Scenes.SceneObject obj, Vector3 at, float yaw)
    {
        var body = obj.GetComponent<KinematicBody>()!;
        at.Y = body.GroundHeightAt(at.X, at.Z);
        body.Teleport(at);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    /// <summary>The knight at a place, facing along <paramref name="yaw"/>, the camera looking the same way.</summary>
    public static void PlaceKnight(TestGame game, Vector3 at, float yaw)
    {
        Place(game.World.Player, at, yaw);
        game.World.Camera.Yaw = yaw;
    }
}
