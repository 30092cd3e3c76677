using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Wolves;
using static Saddlebound.Tests.Game.Wolves.WolfGame;

namespace Saddlebound.Tests.Game.Persistence;

/// <summary>
/// Every place the game saves is one it takes back: the knight, the horse and every wolf, over a seeded random
/// walk of many quits, many of them pressed against a tree, a wall or a villager.
/// </summary>
public sealed class PlaceRoundTripTests
{
    private const string Refused = "saved place was not used";

    private static SceneObject Same(TestGame game, SceneObject old) =>
        old.Name == "Player" ? game.World.Player : game.Host.Scene.Find(old.Name)!;

    /// <summary>Clear of every collider, or only a hair inside the rim it rests on.</summary>
    private static bool Clear(SceneObject obj, Vector3 at)
    {
        var body = obj.GetComponent<KinematicBody>()!;
        var feet = at with { Y = body.GroundHeightAt(at.X, at.Z) };
        return body.TryFindFreeSpot(feet, 0.02f, out _);
    }

    [Theory]
    [InlineData(1717)]
    [InlineData(2027)]
    public void Over_a_random_walk_of_many_quits_every_saved_place_is_taken_back(int seed)
    {
        var random = new Random(seed);
        string dataDir = Directory.CreateTempSubdirectory("sb-places-").FullName;
        var game = Start(new TestGame(dataDir, newGame: true));
        try
        {
            Walk(game, random, rounds: 100, restartEvery: 10);
        }
        finally
        {
            game.Dispose();
            TestGame.DeleteFolder(dataDir);
        }
    }

    /// <summary>
    /// Rounds of walking into things, each ending in a save and a load: most in place, every
    /// <paramref name="restartEvery"/>-th a real quit and a new start on the same folder.
    /// </summary>
    private static void Walk(TestGame first, Random random, int rounds, int restartEvery)
    {
        var game = first;
        Key[] walks = [Key.W, Key.A, Key.D, Key.S];
        int refused = 0, moved = 0, quits = 0, squeezed = 0;
        var faults = new List<string>();

        for (int round = 0; round < rounds; round++)
        {
            var scene = game.Host.Scene;
            var knight = game.World.Player;
            var horse = scene.Find("Horse")!;
            var wolves = Pack(game).Wolves.Select(w => w.GameObject).ToArray();
            var colliders = StaticCollider.EnabledIn(scene).Where(c => c.Radius > 0.05f).ToArray();
            // The knight walks into something and stands pressed against it, or wanders a while.
            var collider = colliders[random.Next(colliders.Length)];
            var body = knight.GetComponent<KinematicBody>()!;
            float angle = (float)(random.NextDouble() * Math.Tau);
            var towards = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var start = collider.Transform.Position - towards * (collider.Radius + body.Radius + 0.6f);
            PlaceKnight(game, start, angle * 180f / MathF.PI);
            game.Host.Hold(random.Next(3) == 0 ? walks[random.Next(walks.Length)] : Key.W, 20 + random.Next(60));
            // The horse and a wolf are left just where a push against a collider puts a body.
            foreach (var other in new[] { horse, wolves[random.Next(wolves.Length)] })
            {
                var b = other.GetComponent<KinematicBody>()!;
                for (int tries = 0; tries < 20; tries++)
                {
                    var c = colliders[random.Next(colliders.Length)];
                    float a = (float)(random.NextDouble() * Math.Tau);
                    float reach = b.Radius + c.Radius;
                    var at = c.Transform.Position;
                    var rim = new Vector3(at.X + MathF.Sin(a) * reach, 0, at.Z + MathF.Cos(a) * reach);
                    // A spot a body can rest at: on this collider's rim, clear of every other.
                    var outside = new Vector3(at.X + MathF.Sin(a) * (reach + 0.01f), 0, at.Z + MathF.Cos(a) * (reach + 0.01f));
                    outside.Y = b.GroundHeightAt(outside.X, outside.Z);
                    if (!b.IsFreeAt(outside)) continue;
                    Place(other, rim, a * 180f / MathF.PI);
                    break;
                }
            }
            game.Host.Step(1 + random.Next(3));

            var before = new[] { knight, horse }.Concat(wolves).ToDictionary(o => o, o => o.Transform.Position);
            // Whether each body stands clear now: squeezed into a gap narrower than itself, it may come back at the
            // nearest free spot; standing clear or resting on a rim, it comes back where it was.
            var clear = before.ToDictionary(p => p.Key, p => Clear(p.Key, p.Value));
            int warningsBefore = game.Log.Entries.Count(e => e.Message.Contains(Refused, StringComparison.Ordinal));
            if (round % restartEvery == restartEvery - 1)
            {
                var next = game.Restart();
                if (game != first) game.Dispose();
                game = next;
                game.Host.Step(2);
                warningsBefore = 0;
                // The same bodies in the new world, by name.
                before = before.ToDictionary(p => Same(game, p.Key), p => p.Value);
                clear = clear.ToDictionary(p => Same(game, p.Key), p => p.Value);
            }
            else
            {
                Assert.True(game.World.Dialogue.Saves.SaveToSlot(game.World.AutoSave.Slot).Succeeded);
                game.World.Dialogue.Saves.LoadFromSlot(game.World.AutoSave.Slot);
            }
            quits++;

            int refusedNow = game.Log.Entries.Count(e => e.Message.Contains(Refused, StringComparison.Ordinal)) - warningsBefore;
            if (refusedNow > 0) faults.Add($"round {round}: " + string.Join(" / ", game.Log.Entries.Where(e => e.Message.Contains(Refused, StringComparison.Ordinal)).Select(e => e.Message)));
            refused += refusedNow;
            foreach (var (obj, was) in before)
            {
                var loaded = obj.Transform.Position;
                var objBody = obj.GetComponent<KinematicBody>()!;
                float off = Vector2.Distance(new Vector2(was.X, was.Z), new Vector2(loaded.X, loaded.Z));
                if (!clear[obj]) squeezed++;
                if ((clear[obj] && off > 0.02f) || !objBody.IsFreeAt(loaded with { Y = objBody.GroundHeightAt(loaded.X, loaded.Z) }))
                {
                    moved++;
                    faults.Add($"round {round}: {obj.Name} saved at {was}, loaded at {obj.Transform.Position}");
                }
            }
        }

        if (game != first) game.Dispose();
        Assert.True(refused == 0 && moved == 0, $"{quits} quits ({squeezed} bodies squeezed into a gap): {refused} saved places refused, {moved} bodies moved:\n{string.Join("\n", faults.Take(20))}\n"
            + string.Join("\n", game.Log.Entries.Where(e => e.Message.Contains(Refused, StringComparison.Ordinal)).Select(e => e.Message).Take(10)));
    }
}
