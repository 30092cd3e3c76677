using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures;

/// <summary>
/// Sweeps a sphere along a segment against what bodies cannot walk through (static colliders, other bodies) and
/// the ground, e.g. to keep a camera from ending up inside a tree, a villager or a hill.
/// </summary>
public static class ColliderCast
{
    /// <summary>Metres between ground samples along the segment.</summary>
    private const float GroundStep = 0.25f;

    [ThreadStatic] private static List<StaticCollider>? _nearby;

    private static List<StaticCollider> Nearby => _nearby ??= [];

    /// <summary>
    /// How far the sphere's centre travels from <paramref name="from"/> towards <paramref name="to"/> before it
    /// touches a collider, a body or the ground (kept <paramref name="radius"/> above it); the whole length when nothing is in the way.
    /// Obstacles on <paramref name="ignore"/> (or its children) and those the start is already inside are passed through.
    /// </summary>
    public static float SphereCast(Scene scene, Vector3 from, Vector3 to, float radius, HeightField? ground, SceneObject? ignore = null)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length < 1e-6f) return 0;
        var dir = delta / length;
        float best = length;

        // Only the colliders near the swept segment: a ball round its middle reaching both ends.
        var colliders = Nearby;
        StaticCollider.GridOf(scene).Near(from + delta / 2, length / 2 + radius, colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Ignored(c.GameObject, ignore)) best = MathF.Min(best, HitCylinder(from, dir, best, c.Transform.Position, c.Radius + radius, c.Height, radius));
        }
        var bodies = KinematicBody.EnabledIn(scene);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic && !Ignored(b.GameObject, ignore)) best = MathF.Min(best, HitCylinder(from, dir, best, b.Transform.Position, b.Radius + radius, b.Height, radius));
        }
        if (ground != null) best = MathF.Min(best, HitGround(from, dir, best, radius, ground));
        return best;
    }

    private static bool Ignored(SceneObject obj, SceneObject? ignore)
    {
        if (ignore == null) return false;
        for (var o = obj; o != null; o = o.Parent)
            if (o == ignore) return true;
        return false;
    }

    /// <summary>Entry distance into an upright cylinder grown by the sphere's radius (its ends too), or <paramref name="limit"/> when missed.</summary>
    private static float HitCylinder(Vector3 from, Vector3 dir, float limit, Vector3 baseCentre, float radius, float height, float grow)
    {
        // Inside the circle seen from above between tIn and tOut.
        float ox = from.X - baseCentre.X, oz = from.Z - baseCentre.Z;
        float a = dir.X * dir.X + dir.Z * dir.Z, b = ox * dir.X + oz * dir.Z, c = ox * ox + oz * oz - radius * radius;
        float tIn, tOut;
        if (a < 1e-9f)
        {
            if (c > 0) return limit;
            (tIn, tOut) = (float.NegativeInfinity, float.PositiveInfinity);
        }
        else
        {
            float disc = b * b - a * c;
            if (disc < 0) return limit;
            float root = MathF.Sqrt(disc);
            (tIn, tOut) = ((-b - root) / a, (-b + root) / a);
        }
        // Between the grown ends.
        float bottom = baseCentre.Y - grow, top = baseCentre.Y + height + grow;
        float yIn, yOut;
        if (MathF.Abs(dir.Y) < 1e-9f)
        {
            if (from.Y < bottom || from.Y > top) return limit;
            (yIn, yOut) = (float.NegativeInfinity, float.PositiveInfinity);
        }
        else
        {
            float t0 = (bottom - from.Y) / dir.Y, t1 = (top - from.Y) / dir.Y;
            (yIn, yOut) = t0 < t1 ? (t0, t1) : (t1, t0);
        }
        float enter = MathF.Max(tIn, yIn), exit = MathF.Min(tOut, yOut);
        // A miss, one behind the start, or one the start is inside of.
        if (enter > exit || enter < 0) return limit;
        return MathF.Min(enter, limit);
    }

    /// <summary>The first distance at which the sphere would dip within its radius of the ground, found by stepping and then halving.</summary>
    private static float HitGround(Vector3 from, Vector3 dir, float limit, float radius, HeightField ground)
    {
        static bool Below(Vector3 p, float radius, HeightField g) => p.Y - radius < g.SampleHeight(p.X, p.Z);
        if (Below(from, radius, ground)) return limit;
        float previous = 0;
        for (float t = MathF.Min(GroundStep, limit); ; t = MathF.Min(t + GroundStep, limit))
        {
            if (Below(from + dir * t, radius, ground))
            {
                float lo = previous, hi = t;
                for (int i = 0; i < 8; i++)
                {
                    float mid = (lo + hi) / 2;
                    if (Below(from + dir * mid, radius, ground)) hi = mid;
                    else lo = mid;
                }
                return lo;
            }
            if (t >= limit) return limit;
            previous = t;
        }
    }
}
