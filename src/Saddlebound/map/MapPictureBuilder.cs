using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Map;

/// <summary>
/// Paints the world map once, when the world is made: the ground coloured by height as the terrain is, lit from
/// the north-west, with contour lines, every scattered prop as a dot of its colour, and the land beyond the border
/// shaded. East is on the right and north at the top, as the rider sees them when facing north.
/// </summary>
public static class MapPictureBuilder
{
    /// <summary>Where the light comes from: the north-west (east is -X), high up.</summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(1, 1.6f, 1));

    public static Picture Build(HeightField field, MapRect rect, MapPictureDefinition look, Colour low, Colour high,
        Vector2 borderCentre, float borderRadius, IReadOnlyList<SceneObject> objects)
    {
        int n = look.Pixels;
        var picture = new Picture(n, n);
        float min = float.MaxValue, max = float.MinValue;
        for (int z = 0; z < field.Resolution; z++)
            for (int x = 0; x < field.Resolution; x++)
            {
                float h = field.HeightAtPoint(x, z);
                min = MathF.Min(min, h);
                max = MathF.Max(max, h);
            }
        float range = max > min ? max - min : 1;
        var contour = MapDefinition.Parse(look.ContourColour);
        var outside = MapDefinition.Parse(look.OutsideShade);
        var levels = new int[n];
        for (int py = 0; py < n; py++)
        {
            int left = int.MinValue;
            for (int px = 0; px < n; px++)
            {
                var world = WorldAt(rect, n, px + 0.5f, py + 0.5f);
                float h = field.SampleHeight(world.X, world.Y);
                var colour = Colour.Lerp(low, high, (h - min) / range);
                float lit = Vector3.Dot(field.SampleNormal(world.X, world.Y), Light);
                colour = Shade(colour, 1 - look.HillShade + look.HillShade * 1.35f * Math.Clamp(lit, 0, 1));
                if (look.ContourStep > 0)
                {
                    int level = (int)MathF.Floor(h / look.ContourStep);
                    // A line where the level changes from the pixel to the left or above.
                    if ((px > 0 && level != left) || (py > 0 && level != levels[px])) colour = Over(colour, contour);
                    left = level;
                    levels[px] = level;
                }
                if (Vector2.Distance(world, borderCentre) > borderRadius) colour = Over(colour, outside);
                picture[px, py] = colour with { A = 255 };
            }
        }
        DrawObjects(picture, rect, objects, look.PropDotScale);
        picture.Changed();
        return picture;
    }

    /// <summary>The ground point (world x, z) under a pixel position of an n×n picture of the rectangle.</summary>
    public static Vector2 WorldAt(MapRect rect, int n, float px, float py) =>
        new(rect.XMax - px / n * rect.Width, rect.YMax - py / n * rect.Height);

    /// <summary>
    /// Every object (a tree, a rock, a building of parts) as a round dot the size of its widest mesh, its own or a
    /// part's, in that mesh's colour, darker.
    /// </summary>
    private static void DrawObjects(Picture picture, MapRect rect, IReadOnlyList<SceneObject> objects, float dotScale)
    {
        int n = picture.Width;
        foreach (var prop in objects)
        {
            MeshRenderer? widest = null;
            foreach (var mesh in prop.GetComponents<MeshRenderer>())
                if (widest == null || mesh.Size.X > widest.Size.X) widest = mesh;
            foreach (var part in prop.Children)
                foreach (var mesh in part.GetComponents<MeshRenderer>())
                    if (widest == null || mesh.Size.X > widest.Size.X) widest = mesh;
            if (widest == null) continue;
            var at = prop.Transform.Position;
            var uv = rect.Normalize(at);
            if (rect.Width <= 0 || rect.Height <= 0) return;
            float cx = (1 - uv.X) * n, cy = (1 - uv.Y) * n;
            float radius = MathF.Max(0.8f, widest.Size.X * prop.Transform.LocalScale.X / 2 * dotScale / rect.Width * n);
            var colour = Shade(widest.Colour, 0.8f);
            for (int y = (int)(cy - radius); y <= (int)(cy + radius); y++)
                for (int x = (int)(cx - radius); x <= (int)(cx + radius); x++)
                {
                    if ((uint)x >= (uint)n || (uint)y >= (uint)n) continue;
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > radius + 0.5f) continue;
                    // A darker rim makes each crown stand out from its neighbours.
                    var dot = d > radius - 0.8f ? Shade(colour, 0.7f) : colour;
                    picture[x, y] = dot with { A = 255 };
                }
        }
    }

    private static Colour Shade(Colour c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    private static Colour Over(Colour under, Colour over) => Colour.Lerp(under, over with { A = 255 }, over.Alpha) with { A = under.A };
}
