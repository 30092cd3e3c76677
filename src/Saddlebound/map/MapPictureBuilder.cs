using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Map;

/// <summary>
/// Paints the world map once, when the world is made: the ground coloured by height as the terrain is, lit from
/// the north-west, with contour lines, every shape of the props and buildings as seen from above, and the land
/// beyond the border shaded. East is on the right and north at the top, as the rider sees them when facing north.
/// </summary>
public static class MapPictureBuilder
{
    /// <summary>Where the light comes from: the north-west (east is -X), high up.</summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(1, 1.6f, 1));

    public static Picture Build(HeightField field, MapRect rect, MapPictureDefinition look, Colour low, Colour high,
        Vector2 borderCentre, float borderRadius, IReadOnlyList<SceneObject> objects) =>
        Prepare(field, rect, look, low, high, borderCentre, borderRadius, objects)();

    /// <summary>
    /// Reads the shapes to paint from the objects now, on the game's thread, and returns the painting itself, which
    /// touches no scene object and may run on another thread while the world goes on loading.
    /// </summary>
    public static Func<Picture> Prepare(HeightField field, MapRect rect, MapPictureDefinition look, Colour low, Colour high,
        Vector2 borderCentre, float borderRadius, IReadOnlyList<SceneObject> objects)
    {
        var footprints = new List<Footprint>();
        foreach (var obj in objects) Collect(obj, look.PropDotScale, footprints);
        return () => Paint(field, rect, look, low, high, borderCentre, borderRadius, footprints);
    }

    private static Picture Paint(HeightField field, MapRect rect, MapPictureDefinition look, Colour low, Colour high,
        Vector2 borderCentre, float borderRadius, List<Footprint> footprints)
    {
        int n = look.Pixels;
        var picture = new Picture(n, n);
        var (min, max) = field.HeightRange();
        float range = max > min ? max - min : 1;
        var contour = MapDefinition.Parse(look.ContourColour);
        var outside = MapDefinition.Parse(look.OutsideShade);
        // Rows are painted on every processor at once: first each pixel's shaded ground and contour level, then the
        // lines where the level changes from the pixel to the left or above, and the shade beyond the border.
        var levels = new int[n * n];
        Parallel.For(0, n, py =>
        {
            for (int px = 0; px < n; px++)
            {
                var world = WorldAt(rect, n, px + 0.5f, py + 0.5f);
                float h = field.SampleHeight(world.X, world.Y);
                var colour = Colour.Lerp(low, high, (h - min) / range);
                float lit = Vector3.Dot(field.SampleNormal(world.X, world.Y), Light);
                picture[px, py] = Shade(colour, 1 - look.HillShade + look.HillShade * 1.35f * Math.Clamp(lit, 0, 1));
                if (look.ContourStep > 0) levels[py * n + px] = (int)MathF.Floor(h / look.ContourStep);
            }
        });
        Parallel.For(0, n, py =>
        {
            for (int px = 0; px < n; px++)
            {
                int i = py * n + px;
                var colour = picture[px, py];
                if (look.ContourStep > 0 && ((px > 0 && levels[i] != levels[i - 1]) || (py > 0 && levels[i] != levels[i - n])))
                    colour = Over(colour, contour);
                if (Vector2.Distance(WorldAt(rect, n, px + 0.5f, py + 0.5f), borderCentre) > borderRadius) colour = Over(colour, outside);
                picture[px, py] = colour with { A = 255 };
            }
        });
        DrawObjects(picture, rect, footprints);
        picture.Changed();
        return picture;
    }

    /// <summary>The ground point (world x, z) under a pixel position of an n×n picture of the rectangle.</summary>
    public static Vector2 WorldAt(MapRect rect, int n, float px, float py) =>
        new(rect.XMax - px / n * rect.Width, rect.YMax - py / n * rect.Height);

    /// <summary>One shape seen from above: its middle on the ground, its two half axes there, how high its top is.</summary>
    private readonly record struct Footprint(bool Round, Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, float Top, Colour Colour);

    /// <summary>
    /// Every shape of the objects (a tree's trunk and crown, a house's walls and roof, the road) as seen from above:
    /// a box as its turned rectangle, any round shape as its ellipse, in the shape's colour with a darker rim; the
    /// higher a shape's top, the later it is painted, so roofs cover walls and crowns their trunks.
    /// </summary>
    private static void DrawObjects(Picture picture, MapRect rect, List<Footprint> footprints)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        footprints.Sort((a, b) => a.Top.CompareTo(b.Top));
        // Bands of rows are painted on every processor at once, each with every shape in the same order.
        const int Bands = 32;
        int n = picture.Height;
        Parallel.For(0, Bands, band =>
        {
            int from = band * n / Bands, to = (band + 1) * n / Bands;
            foreach (var f in footprints) Paint(picture, rect, f, from, to);
        });
    }

    private static void Collect(SceneObject obj, float scale, List<Footprint> into)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var mesh in obj.GetComponents<MeshRenderer>())
        {
            var m = obj.Transform.WorldMatrix;
            var centre = Vector3.Transform(mesh.Offset, m);
            var x = Vector3.TransformNormal(new Vector3(mesh.Size.X / 2 * scale, 0, 0), m);
            var y = Vector3.TransformNormal(new Vector3(0, mesh.Size.Y / 2, 0), m);
            var z = Vector3.TransformNormal(new Vector3(0, 0, mesh.Size.Z / 2 * scale), m);
            float top = centre.Y + MathF.Abs(x.Y) + MathF.Abs(y.Y) + MathF.Abs(z.Y);
            var colour = mesh.Colour;
            if (mesh.Shape == MeshShape.Box && y.LengthSquared() > 0)
            {
                // A sloping face (a roof) is lit by how it faces the light.
                float lit = Vector3.Dot(Vector3.Normalize(y), Light);
                colour = Shade(colour, 0.75f + 0.35f * Math.Clamp(lit, 0, 1));
            }
            into.Add(new Footprint(mesh.Shape != MeshShape.Box, new Vector2(centre.X, centre.Z), new Vector2(x.X, x.Z), new Vector2(z.X, z.Z), top, colour));
        }
        foreach (var child in obj.Children) Collect(child, scale, into);
    }

    /// <summary>The part of one shape in the rows from <paramref name="fromRow"/> up to (not including) <paramref name="toRow"/>.</summary>
    private static void Paint(Picture picture, MapRect rect, Footprint f, int fromRow, int toRow)
    {
        int n = picture.Width;
        float det = f.AxisX.X * f.AxisZ.Y - f.AxisZ.X * f.AxisX.Y;
        if (MathF.Abs(det) < 1e-6f) return;
        float pixelsPerMetre = n / rect.Width;
        // Shapes smaller than a pixel still show as one.
        float lengthX = MathF.Max(f.AxisX.Length() * pixelsPerMetre, 0.6f), lengthZ = MathF.Max(f.AxisZ.Length() * pixelsPerMetre, 0.6f);
        float rimX = 1 - MathF.Min(0.9f, 1f / lengthX), rimZ = 1 - MathF.Min(0.9f, 1f / lengthZ);
        float reach = MathF.Abs(f.AxisX.X) + MathF.Abs(f.AxisZ.X), reachZ = MathF.Abs(f.AxisX.Y) + MathF.Abs(f.AxisZ.Y);
        var (x0, y0) = ToPixel(rect, n, f.Centre.X + reach, f.Centre.Y + reachZ);
        var (x1, y1) = ToPixel(rect, n, f.Centre.X - reach, f.Centre.Y - reachZ);
        var rim = Shade(f.Colour, 0.7f) with { A = 255 };
        var fill = f.Colour with { A = 255 };
        for (int py = Math.Max(fromRow, (int)MathF.Floor(y0) - 1); py <= Math.Min(toRow - 1, (int)MathF.Ceiling(y1)); py++)
            for (int px = Math.Max(0, (int)MathF.Floor(x0) - 1); px <= Math.Min(n - 1, (int)MathF.Ceiling(x1)); px++)
            {
                var d = WorldAt(rect, n, px + 0.5f, py + 0.5f) - f.Centre;
                // The pixel's place in the shape's own axes: -1..1 across each.
                float a = (d.X * f.AxisZ.Y - f.AxisZ.X * d.Y) / det, b = (f.AxisX.X * d.Y - d.X * f.AxisX.Y) / det;
                if (f.Round)
                {
                    float r = MathF.Sqrt(a * a + b * b);
                    if (r > 1 + 0.5f / MathF.Min(lengthX, lengthZ)) continue;
                    picture[px, py] = r > MathF.Min(rimX, rimZ) ? rim : fill;
                }
                else
                {
                    if (MathF.Abs(a) > 1 + 0.5f / lengthX || MathF.Abs(b) > 1 + 0.5f / lengthZ) continue;
                    picture[px, py] = MathF.Abs(a) > rimX || MathF.Abs(b) > rimZ ? rim : fill;
                }
            }
    }

    /// <summary>The pixel position of a ground point (world x, z) in an n×n picture of the rectangle.</summary>
    private static (float X, float Y) ToPixel(MapRect rect, int n, float x, float z) =>
        ((rect.XMax - x) / rect.Width * n, (rect.YMax - z) / rect.Height * n);

    private static Colour Shade(Colour c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    private static Colour Over(Colour under, Colour over) => Colour.Lerp(under, over with { A = 255 }, over.Alpha) with { A = under.A };
}
