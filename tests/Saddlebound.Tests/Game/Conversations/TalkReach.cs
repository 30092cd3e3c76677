using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>Stands the knight at a place round someone or something, turned some way, and reads what E would use there.</summary>
internal static class TalkReach
{
    /// <summary>The people of the village, each with her conversation.</summary>
    public static readonly string[] People = ["Marta", "Halina", "Ewa", "Jadwiga", "Dorota", "Zofia", "Wieslawa", "Greta", "Bogdan", "Agnieszka"];

    /// <summary>The things that start a conversation when used.</summary>
    public static readonly string[] Things = ["Woodpile", "Well", "Marta's Basket"];

    public static SceneObject Find(TestGame game, string name) =>
        game.Host.Scene.Find(name) ?? game.Host.Scene.Find("Village")?.Find(name) ?? throw new InvalidOperationException($"No '{name}' in the world.");

    /// <summary>
    /// Puts the knight <paramref name="distance"/> metres from the target's middle, on the side at
    /// <paramref name="side"/> degrees, turned <paramref name="offAim"/> degrees away from facing it, with the
    /// camera behind him; answers none when he cannot stand there, else what the selector picks.
    /// </summary>
    public static (bool Free, Usable? Chosen) StandAt(TestGame game, SceneObject target, float side, float distance, float offAim)
    {
        var player = game.World.Player;
        var body = player.GetComponent<KinematicBody>()!;
        var centre = target.Transform.Position;
        float s = side * MathF.PI / 180f;
        var at = centre + new Vector3(MathF.Sin(s), 0, MathF.Cos(s)) * distance;
        at.Y = body.GroundHeightAt(at.X, at.Z);
        if (!body.IsFreeAt(at)) return (false, null);
        game.World.Character.SetCharacterPosition(at);
        float yaw = MathF.Atan2(centre.X - at.X, centre.Z - at.Z) + offAim * MathF.PI / 180f;
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        game.World.Camera.Yaw = yaw * 180f / MathF.PI;
        game.World.Camera.SnapToTarget();
        var selector = player.GetComponent<ProximitySelector>()!;
        selector.Refresh();
        return (true, selector.CurrentUsable);
    }

    /// <summary>
    /// The probe of the village: every person, from 1.5, 2.2 and 2.8 m off her middle on sixteen sides, facing her
    /// or 30° off either way; the share of the places he can stand at from which E picks her.
    /// </summary>
    public static (int Right, int Places, List<string> Misses) Probe(TestGame game)
    {
        int right = 0, places = 0;
        var misses = new List<string>();
        foreach (var name in People)
        {
            var target = Find(game, name);
            foreach (float distance in new[] { 1.5f, 2.2f, 2.8f })
                for (int i = 0; i < 16; i++)
                    foreach (float off in new[] { 0f, 30f, -30f })
                    {
                        float side = i * 22.5f;
                        var (free, chosen) = StandAt(game, target, side, distance, off);
                        if (!free) continue;
                        places++;
                        if (chosen?.GameObject == target) right++;
                        else misses.Add($"{name} {distance} m, side {side}°, {off}° off: {chosen?.GameObject.Name ?? "nothing"}");
                    }
        }
        return (right, places, misses);
    }
}
