/*
 * Checks the edge of the land in two ways. The first test walks the knight outwards with the keys,
 * measuring his pace by his distance from the area's centre, through the slow zone to the rim,
 * back in and out again. The second needs no running game: it generates the terrain with and
 * without the border and compares the heights in directions all round. Distances come from the
 * border's own settings, so the tests follow a change of radius or zone width.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Input;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.World;

/// <summary>The edge of the land: slow ground, a word to turn back, a stop at the playable radius, and hills that hide the end of the terrain.</summary>
public sealed class WorldBorderTests
{
    [Theory]
    [InlineData("en", 0f, "You should not stray so far from the village.")]
    [InlineData("pl", 135f, "Nie powinieneś oddalać się tak daleko od wioski.")]
    [InlineData("en", 270f, "You should not stray so far from the village.")]
    public void Walking_out_slows_the_knight_tells_him_to_turn_back_once_and_stops_him_at_the_playable_radius(string language, float yaw, string message)
    {
        using var game = new TestGame(language: language);
        var host = game.Host;
        host.Step();
        host.Click("StartButton");
        var border = host.Session.Content.World.Border;
        var player = game.World.Player;
        var body = player.GetComponent<KinematicBody>()!;
        var area = body.Area!.Value;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var outward = Vector3.Transform(Vector3.UnitZ, facing);
        // He starts 10 m inside the slow zone's inner edge, so there is ordinary ground on which
        // to measure his free pace. The area's centre is two-dimensional: its Y is the world's Z.
        var start = new Vector3(area.Centre.X, 0, area.Centre.Y) + outward * (border.PlayableRadius - border.SlowZoneWidth - 10);
        body.Teleport(start with { Y = body.GroundHeightAt(start.X, start.Z) });
        player.Transform.LocalRotation = facing;
        game.World.Camera.Yaw = yaw;
        host.Step(2);
        var warning = player.GetComponent<WorldBorderWarning>()!;
        Assert.Null(game.World.Messages.CurrentMessage);

        // Outside the slow zone the pace is the walk; near the rim it is a fraction of it.
        host.Scene.Input.SetKey(Key.W, true);
        // Speed away from the centre in metres a second: the change of distance divided by the
        // time stepped. It is negative when he comes back in, which is why the return below is
        // negated.
        float Pace(int frames)
        {
            float before = area.DistanceOf(player.Transform.Position);
            host.Step(frames);
            return (area.DistanceOf(player.Transform.Position) - before) / (frames * host.Delta);
        }
        // Must be measured first, as the later paces are judged against it. One second at a walk
        // does not use up the 10 m before the slow ground.
        float free = Pace(60);
        host.StepUntil(() => warning.TimesWarned == 1, 60 * 10);
        Assert.Equal(message, game.World.Messages.CurrentMessage);
        // The 0.1 allows for rounding at the edge; a warning any farther in would come on ground
        // that is not yet slow.
        Assert.True(area.DistanceOf(player.Transform.Position) >= border.PlayableRadius - border.SlowZoneWidth - 0.1f, "told to turn back before the slow ground");
        host.StepUntil(() => area.DistanceOf(player.Transform.Position) > border.PlayableRadius - 3, 60 * 60);
        float slow = Pace(30);
        Assert.True(slow < free * 0.5f, $"near the rim the knight still walks out at {slow} m/s (free: {free})");
        // Twenty seconds of pushing against the rim. The two checks after it hold him from both
        // sides: he may not pass the radius, but must have come within 0.1 of it, so being stuck
        // farther in fails too.
        host.Step(60 * 20);
        Assert.True(area.DistanceOf(player.Transform.Position) <= border.PlayableRadius + 1e-3f, "the knight walked past the playable radius");
        Assert.True(area.DistanceOf(player.Transform.Position) > border.PlayableRadius - 0.1f, "the knight never reached the rim");
        // Still one warning, though he has been in the zone all this time: it must not repeat
        // while he stays there.
        Assert.Equal(1, warning.TimesWarned);

        // Turning back is not slowed, and coming out again after a real step back warns again.
        host.Scene.Input.SetKey(Key.W, false);
        host.Scene.Input.SetKey(Key.S, true);
        game.World.Camera.Yaw = yaw;
        float back = -Pace(60);
        Assert.True(back > free * 0.9f, $"walking back in goes at {back} m/s (free: {free})");
        // He goes back to 1.6 zone widths from the rim, 0.6 of a width beyond the zone's edge: for
        // a zone of 10 m, 16 m from the rim. Merely touching the edge would not count as a real
        // step back.
        host.StepUntil(() => area.DistanceOf(player.Transform.Position) < border.PlayableRadius - border.SlowZoneWidth * 1.6f, 60 * 30);
        host.Scene.Input.SetKey(Key.S, false);
        host.Scene.Input.SetKey(Key.W, true);
        host.StepUntil(() => warning.TimesWarned == 2, 60 * 30);
        host.Scene.Input.SetKey(Key.W, false);
    }

    [Fact]
    public void The_border_hills_rise_between_the_rim_and_the_end_of_the_terrain_all_round()
    {
        var content = Saddlebound.Platform.GameContent.Load(TestGame.ContentRoot);
        var world = content.World;
        var field = TerrainGenerator.Generate(world.Terrain, new Vector2(world.Spawn.X, world.Spawn.Z), world.Border);
        // The same land generated without a border, as the measure for what the hills add.
        var plain = TerrainGenerator.Generate(world.Terrain, new Vector2(world.Spawn.X, world.Spawn.Z));
        float rim = world.Border.PlayableRadius, half = field.HalfSize;
        for (int degrees = 0; degrees < 360; degrees += 5)
        {
            var dir = new Vector2(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));
            // Where a ray from the spawn leaves the square terrain.
            float edge = half / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y)) - field.CellSize;
            var inside = dir * (rim - world.Border.SlowZoneWidth - 5);
            var end = dir * edge;
            // Five metres inside the slow zone the border must not have changed the land.
            Assert.Equal(plain.SampleHeight(inside.X, inside.Y), field.SampleHeight(inside.X, inside.Y), 3);
            float rise = field.SampleHeight(end.X, end.Y) - plain.SampleHeight(end.X, end.Y);
            // The hills need not reach their full height at the very end, but at least 70% of it
            // in each of the 72 directions.
            Assert.True(rise >= world.Border.HillHeight * 0.7f, $"at {degrees}° the land's end rises only {rise} m");
        }
    }
}
