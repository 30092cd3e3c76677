using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Tests.Engine.Rendering;

/// <summary>What the host leaves out of a frame, and which mesh a far thing draws.</summary>
public sealed class CullingAndDetailTests
{
    // An eye at the origin looking down +Z, 60° high, square window, drawing from 0.1 m to 100 m.
    private static readonly ViewFrustum View = ViewFrustum.FromCamera(Vector3.Zero, Vector3.UnitZ, 60, 1, 0.1f, 100);

    [Theory]
    [InlineData(0, 0, 10, 1, FrustumTest.Inside)]
    [InlineData(0, 0, -10, 1, FrustumTest.Outside)]   // behind the eye
    [InlineData(0, 0, -0.5, 1, FrustumTest.Straddling)] // the eye inside the ball
    [InlineData(30, 0, 10, 1, FrustumTest.Outside)]   // far off to the side
    [InlineData(5.77, 0, 10, 1, FrustumTest.Straddling)] // across the side plane (tan 30° × 10 m)
    [InlineData(0, 8, 10, 1, FrustumTest.Outside)]    // above the top
    [InlineData(0, 0, 150, 10, FrustumTest.Outside)]  // past the draw distance
    [InlineData(0, 0, 95, 10, FrustumTest.Straddling)] // across the far plane
    [InlineData(0, 0, 50, 200, FrustumTest.Straddling)] // bigger than the view
    public void A_ball_is_inside_outside_or_across_the_view(float x, float y, float z, float radius, FrustumTest expected)
    {
        Assert.Equal(expected, View.Classify(new Vector3(x, y, z), radius));
        Assert.Equal(expected != FrustumTest.Outside, View.Sees(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(-1, -1, 9, 1, 1, 11, FrustumTest.Inside)]
    [InlineData(-1, -1, -12, 1, 1, -9, FrustumTest.Outside)]
    [InlineData(-50, -1, 20, 50, 1, 30, FrustumTest.Straddling)] // a wide chunk of ground across the view
    [InlineData(40, -1, 5, 60, 1, 15, FrustumTest.Outside)]
    public void A_box_is_inside_outside_or_across_the_view(float x0, float y0, float z0, float x1, float y1, float z1, FrustumTest expected) =>
        Assert.Equal(expected, View.Classify(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));

    [Fact]
    public void The_frustum_agrees_with_the_projection_the_host_draws_with()
    {
        var eye = new Vector3(3, 2, -4);
        var target = new Vector3(0, 1, 6);
        var frustum = ViewFrustum.FromCamera(eye, target, 55, 16 / 9f, CameraView.NearPlane, CameraView.FarPlane);
        var random = new Random(5);
        for (int i = 0; i < 500; i++)
        {
            var p = new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 20 - 10, random.NextSingle() * 60 - 30);
            var pixel = CameraView.Project(eye, target, 55, p, new Vector2(1600, 900));
            bool onScreen = pixel is { } q && q.X is > 1 and < 1599 && q.Y is > 1 and < 899;
            bool offScreen = pixel is not { } r || r.X < -1 || r.X > 1601 || r.Y < -1 || r.Y > 901;
            if (onScreen) Assert.NotEqual(FrustumTest.Outside, frustum.Classify(p, 0.001f));
            if (offScreen) Assert.Equal(FrustumTest.Outside, frustum.Classify(p, 0.001f));
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(29.9, 0)]
    [InlineData(30, 1)]
    [InlineData(79, 1)]
    [InlineData(80, 2)]
    [InlineData(200, 2)]
    [InlineData(200.1, DetailLevels.None)]
    [InlineData(float.NaN, DetailLevels.None)]
    public void The_level_follows_the_distance_and_none_past_the_draw_distance(float distance, int level) =>
        Assert.Equal(level, DetailLevels.LevelAt(distance, [30, 80], 200));

    [Theory]
    [InlineData(4, 0.3f, 0)]     // the knight's chest before the camera
    [InlineData(4, 0.1f, 1)]     // his hand at the same distance shows small
    [InlineData(40, 3f, 0)]      // a large thing as far off as it is large shows as large
    [InlineData(8, 0.1f, 2)]     // a far eye
    [InlineData(0, 0f, 0)]       // a point at the eye: no division by nothing
    [InlineData(201, 50f, DetailLevels.None)]
    [InlineData(float.NaN, 1f, DetailLevels.None)]
    public void A_figures_part_goes_coarser_as_it_shows_smaller(float gap, float radius, int level) =>
        Assert.Equal(level, DetailLevels.ForPart(gap, radius, [20, 50], 200));

    [Fact]
    public void A_draw_distance_short_of_the_finer_levels_still_draws_the_finest_up_close()
    {
        Assert.Equal(0, DetailLevels.LevelAt(10, [30, 80], 20));
        Assert.Equal(DetailLevels.None, DetailLevels.LevelAt(25, [30, 80], 20));
    }

    [Theory]
    [InlineData(300, 50, 200)]  // reaching past the fog: the fog as the world sets it
    [InlineData(100, 25, 100)]  // short: the fog pulled in by the same share
    [InlineData(float.PositiveInfinity, 50, 200)]
    public void A_short_draw_distance_pulls_the_fog_in_with_it(float drawDistance, float start, float end)
    {
        var env = new SceneEnvironment { FogStart = 50, FogEnd = 200 };
        Assert.Equal((start, end), env.FogWithin(drawDistance));
    }

    [Theory]
    [InlineData(MeshShape.Box, 12, 12)]
    [InlineData(MeshShape.Sphere, 100, 400)]
    [InlineData(MeshShape.Cylinder, 40, 70)]
    [InlineData(MeshShape.Cone, 25, 40)]
    public void Shapes_are_light_and_coarser_levels_lighter(MeshShape shape, int fewest, int most)
    {
        var levels = Enumerable.Range(0, ShapeGeometry.LevelCount).Select(l => ShapeGeometry.Build(shape, l)).ToList();
        Assert.InRange(levels[0].TriangleCount, fewest, most);
        for (int l = 1; l < levels.Count; l++) Assert.True(levels[l].TriangleCount <= levels[l - 1].TriangleCount, $"{shape} level {l} is heavier than level {l - 1}.");
        foreach (var mesh in levels)
        {
            Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
            // Every triangle faces away from the centre, so back-face culling keeps the outside.
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                Vector3 P(int k) => mesh.Positions[mesh.Indices[t * 3 + k]];
                var normal = Vector3.Cross(P(1) - P(0), P(2) - P(0));
                var middle = (P(0) + P(1) + P(2)) / 3;
                Assert.True(Vector3.Dot(normal, middle) > 0, $"{shape}: triangle {t} faces inwards.");
            }
            // Coarse levels are polygons inside the round shape, so they fall a little short of the box.
            var (min, max) = mesh.Bounds();
            Assert.True(Vector3.Distance(min, new Vector3(-0.5f)) < 0.1f && Vector3.Distance(max, new Vector3(0.5f)) < 0.1f, $"{shape} does not fill the unit box: {min} to {max}.");
        }
    }
}
