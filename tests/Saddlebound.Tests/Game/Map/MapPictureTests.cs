using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Map;

namespace Saddlebound.Tests.Game.Map;

/// <summary>The painted map: contour lines where the height crosses a step, and the shade beyond the border.</summary>
public sealed class MapPictureTests
{
    private static readonly Colour Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255);

    [Theory]
    [InlineData(0.5f)]  // rising to the east: the lines run north to south
    [InlineData(-0.25f)]
    public void Contour_lines_fall_exactly_where_the_height_crosses_a_step_and_only_the_land_beyond_the_border_is_shaded(float slope)
    {
        // 64 m a side, the height rising along x (and a little along z, so lines run slanted over many rows).
        const int resolution = 33;
        var heights = new float[resolution * resolution];
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++) heights[z * resolution + x] = 10 + slope * 2 * x + 0.3f * z;
        var field = new HeightField(resolution, 64, heights);
        var rect = new MapRect(-32, -32, 64, 64);
        var look = new MapPictureDefinition { Pixels = 96, HillShade = 0, ContourStep = 2, ContourColour = "#FF0000FF", OutsideShade = "#0000FFFF" };
        const float border = 24;

        var picture = MapPictureBuilder.Build(field, rect, look, new Colour(0, 200, 0, 255), new Colour(0, 255, 0, 255), Vector2.Zero, border, []);

        int n = look.Pixels, lines = 0;
        int Level(int px, int py)
        {
            var at = MapPictureBuilder.WorldAt(rect, n, px + 0.5f, py + 0.5f);
            return (int)MathF.Floor(field.SampleHeight(at.X, at.Y) / look.ContourStep);
        }
        for (int py = 0; py < n; py++)
            for (int px = 0; px < n; px++)
            {
                var colour = picture[px, py];
                bool outside = MapPictureBuilder.WorldAt(rect, n, px + 0.5f, py + 0.5f).Length() > border;
                Assert.Equal(outside, colour == Blue);
                if (outside) continue;
                bool changes = (px > 0 && Level(px, py) != Level(px - 1, py)) || (py > 0 && Level(px, py) != Level(px, py - 1));
                Assert.Equal(changes, colour == Red);
                if (changes) lines++;
            }
        Assert.True(lines > n, $"only {lines} contour pixels were painted");
    }
}
