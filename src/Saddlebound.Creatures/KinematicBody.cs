using System.Numerics;
using System.Runtime.CompilerServices;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Time;

namespace Saddlebound.Creatures;

/// <summary>
/// Moves its object as an upright capsule: integrates the velocity on every physics step, pulls it down by
/// gravity, keeps the feet on the height field (never below it, and stuck to it when walking down a slope),
/// keeps it inside the field and pushes it out of static colliders and other creatures' bodies sideways (each
/// body is an upright cylinder to the others). While kinematic it is left alone, and others walk through it,
/// e.g. while a rider is seated on a mount. Without a height field the ground is the plane y = 0.
/// </summary>
public sealed class KinematicBody : Component
{
    private const int CollisionPasses = 2;

    /// <summary>Metres added to the reach a body looks for others in, for the pushes of its first pass.</summary>
    private const float BodyReachMargin = 0.5f;

    // Bodies are obstacles to the other bodies of their own scene; like the static colliders, the table needs no clean-up.
    private static readonly ConditionalWeakTable<Scene, BodyGrid> EnabledBodies = new();

    /// <summary>The grid's bookkeeping: whether the body is in its scene's grid and in which cell.</summary>
    internal bool InGrid { get; set; }

    internal bool IsBinned { get; set; }

    internal (int X, int Z) GridCell { get; set; }

    private Vector3 _velocity;

    public Vector3 Velocity
    {
        get => _velocity;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) _velocity = value; }
    }

    /// <summary>While set, neither velocity nor gravity moves the body.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>The ground; when unset at the first frame the scene's terrain is used.</summary>
    public HeightField? Ground { get; set; }

    public float Radius { get; set; } = 0.35f;

    public float Height { get; set; } = 1.8f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>A grounded body this close above the ground is put back on it, so it walks down slopes instead of hopping.</summary>
    public float GroundSnapDistance { get; set; } = 0.3f;

    public bool IsGrounded { get; private set; }

    /// <summary>The ground the body may roam, slowed near its rim and held inside it; none: the whole height field.</summary>
    public PlayArea? Area { get; set; }

    /// <summary>Ground height under a point: the height field, or 0 without one.</summary>
    public float GroundHeightAt(float x, float z) => Ground?.SampleHeight(x, z) ?? 0f;

    /// <summary>
    /// True when the body could stand with its feet at <paramref name="position"/>: inside the ground's bounds and
    /// clear of every static collider (a saved place is checked with this before the body is put there).
    /// </summary>
    public bool IsFreeAt(Vector3 position)
    {
        if (Ground is { } field && (MathF.Abs(position.X) > field.HalfSize - Radius || MathF.Abs(position.Z) > field.HalfSize - Radius))
            return false;
        foreach (var c in StaticCollider.EnabledIn(Scene))
        {
            if (c.GameObject == GameObject) continue;
            var cp = c.Transform.Position;
            if (position.Y + Height <= cp.Y || position.Y >= cp.Y + c.Height) continue;
            float dx = position.X - cp.X, dz = position.Z - cp.Z, reach = Radius + c.Radius;
            if (dx * dx + dz * dz < reach * reach) return false;
        }
        return true;
    }

    /// <summary>
    /// The free spot nearest to <paramref name="position"/>, on the ground and within <paramref name="maxDistance"/>
    /// of it: the place itself when it is free, else out of the colliders it overlaps as a step's push moves a body
    /// (a hair further, since a body pushed against one rests exactly at its rim, where rounding can put it a
    /// fraction inside), else the nearest of rings of spots round it. Used for saved places (a load must never
    /// refuse a place the game itself saved); false when nothing near is free.
    /// </summary>
    public bool TryFindFreeSpot(Vector3 position, float maxDistance, out Vector3 spot)
    {
        spot = position;
        if (IsFreeAt(position)) return true;
        var pushed = position;
        for (int pass = 0; pass < CollisionPasses + 2; pass++)
        {
            foreach (var c in StaticCollider.EnabledIn(Scene))
            {
                if (c.GameObject == GameObject) continue;
                var cp = c.Transform.Position;
                if (pushed.Y + Height <= cp.Y || pushed.Y >= cp.Y + c.Height) continue;
                float dx = pushed.X - cp.X, dz = pushed.Z - cp.Z, reach = Radius + c.Radius;
                float dist2 = dx * dx + dz * dz;
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                var n = dist > 1e-5f ? new Vector2(dx / dist, dz / dist) : Vector2.UnitX;
                float clear = reach + RimClearance;
                pushed.X = cp.X + n.X * clear;
                pushed.Z = cp.Z + n.Y * clear;
            }
            pushed.Y = GroundHeightAt(pushed.X, pushed.Z);
            if (Usable(pushed, position, maxDistance))
            {
                spot = pushed;
                return true;
            }
        }
        float step = MathF.Max(Radius * 0.5f, 0.05f);
        for (float r = step; r <= maxDistance; r += step)
        {
            for (int i = 0; i < SearchDirections; i++)
            {
                float a = i * MathF.Tau / SearchDirections;
                var candidate = new Vector3(position.X + MathF.Sin(a) * r, 0, position.Z + MathF.Cos(a) * r);
                candidate.Y = GroundHeightAt(candidate.X, candidate.Z);
                if (!Usable(candidate, position, maxDistance)) continue;
                spot = candidate;
                return true;
            }
        }
        return false;
    }

    // How far past a collider's rim a saved place is pushed; far below anything the eye sees.
    private const float RimClearance = 0.005f;
    private const int SearchDirections = 24;

    private bool Usable(Vector3 candidate, Vector3 from, float maxDistance) =>
        Vector2.Distance(new Vector2(candidate.X, candidate.Z), new Vector2(from.X, from.Z)) <= maxDistance
        && (Area is not { } area || area.DistanceOf(candidate) <= MathF.Max(area.Radius, area.DistanceOf(from)))
        && IsFreeAt(candidate);

    /// <summary>Moves the body to a place at once and stops it.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _velocity = Vector3.Zero;
        IsGrounded = false;
        if (EnabledBodies.TryGetValue(Scene, out var grid)) grid.Bin(this);
    }

    internal static IReadOnlyList<KinematicBody> EnabledIn(Scene scene) =>
        EnabledBodies.TryGetValue(scene, out var grid) ? grid.All : [];

    protected override void OnEnabled() => EnabledBodies.GetOrCreateValue(Scene).Add(this);

    protected override void OnDisabled()
    {
        if (EnabledBodies.TryGetValue(Scene, out var grid)) grid.Remove(this);
    }

    protected override void OnFirstFrame()
    {
        Ground ??= Scene.FindComponent<TerrainRenderer>()?.Field;
    }

    protected override void OnPhysicsStep() => Simulate(GameClock.PhysicsStep);

    internal void Simulate(float dt)
    {
        if (IsKinematic) return;
        var pos = Transform.Position;
        var v = _velocity;

        if (!IsGrounded || v.Y > 0) v.Y -= Gravity * dt;
        pos += (Area is { } area ? SlowedOutward(pos, v, area) : v) * dt;

        ResolveColliders(ref pos, ref v);
        KeepInsideGround(ref pos, ref v);
        if (Area is { } bounds) KeepInsideArea(ref pos, ref v, bounds);

        float ground = GroundHeightAt(pos.X, pos.Z);
        if (pos.Y <= ground)
        {
            pos.Y = ground;
            if (v.Y < 0) v.Y = 0;
            IsGrounded = true;
        }
        else if (IsGrounded && v.Y <= 0 && pos.Y - ground <= GroundSnapDistance)
        {
            pos.Y = ground;
            v.Y = 0;
        }
        else
        {
            IsGrounded = false;
        }

        Transform.Position = pos;
        _velocity = v;
        if (EnabledBodies.TryGetValue(Scene, out var grid)) grid.Bin(this);
    }

    // Room for the colliders round a body in the thickest of the village, so the list does not grow during play.
    private readonly List<StaticCollider> _nearby = new(64);
    private readonly List<KinematicBody> _nearbyBodies = new(16);

    private void ResolveColliders(ref Vector3 pos, ref Vector3 v)
    {
        // Only the colliders within reach of this step's move (and a second pass's push) are tested.
        var colliders = _nearby;
        StaticCollider.GridOf(Scene).Near(pos, Radius + v.Length() * 0.1f + 1, colliders);
        // The bodies within reach, with a margin for the first pass's pushes moving this one before the second.
        var bodies = _nearbyBodies;
        if (EnabledBodies.TryGetValue(Scene, out var grid)) grid.Near(pos, Radius + BodyReachMargin, Scene.PhysicsStepCount, bodies);
        else bodies.Clear();
        if (colliders.Count == 0 && bodies.Count <= 1) return;
        // A second pass settles a body squeezed between two trunks.
        for (int pass = 0; pass < CollisionPasses; pass++)
        {
            bool moved = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.GameObject == GameObject) continue;
                moved |= PushOut(ref pos, ref v, c.Transform.Position, c.Radius, c.Height);
            }
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b == this || b.GameObject == GameObject || b.IsKinematic) continue;
                moved |= PushOut(ref pos, ref v, b.Transform.Position, b.Radius, b.Height);
            }
            if (!moved) break;
        }
    }

    /// <summary>Moves the body out of an upright cylinder standing at <paramref name="at"/>, keeping the velocity along its side.</summary>
    private bool PushOut(ref Vector3 pos, ref Vector3 v, Vector3 at, float radius, float height)
    {
        if (pos.Y + Height <= at.Y || pos.Y >= at.Y + height) return false;
        float dx = pos.X - at.X, dz = pos.Z - at.Z;
        float reach = Radius + radius;
        float dist2 = dx * dx + dz * dz;
        if (dist2 >= reach * reach) return false;

        float dist = MathF.Sqrt(dist2);
        Vector2 n;
        if (dist > 1e-5f) n = new Vector2(dx / dist, dz / dist);
        else
        {
            // Dead centre: back out the way the body came.
            var back = new Vector2(-v.X, -v.Z);
            n = back.LengthSquared() > 1e-10f ? Vector2.Normalize(back) : Vector2.UnitX;
        }
        pos.X = at.X + n.X * reach;
        pos.Z = at.Z + n.Y * reach;
        // Keep the sliding part of the velocity, drop the part into the obstacle.
        float into = v.X * n.X + v.Z * n.Y;
        if (into < 0)
        {
            v.X -= into * n.X;
            v.Z -= into * n.Y;
        }
        return true;
    }

    /// <summary>The move of this step with its outward part slowed near the rim; the velocity itself is left as it is.</summary>
    private static Vector3 SlowedOutward(Vector3 pos, Vector3 v, PlayArea area)
    {
        var offset = new Vector2(pos.X - area.Centre.X, pos.Z - area.Centre.Y);
        float r = offset.Length();
        float factor = area.SpeedFactorAt(pos);
        if (r < 1e-5f || factor >= 1) return v;
        var n = offset / r;
        float outward = v.X * n.X + v.Z * n.Y;
        if (outward <= 0) return v;
        float cut = outward * (1 - factor);
        return new Vector3(v.X - n.X * cut, v.Y, v.Z - n.Y * cut);
    }

    private static void KeepInsideArea(ref Vector3 pos, ref Vector3 v, PlayArea area)
    {
        var offset = new Vector2(pos.X - area.Centre.X, pos.Z - area.Centre.Y);
        float r = offset.Length();
        if (r <= area.Radius || r < 1e-5f) return;
        var n = offset / r;
        pos.X = area.Centre.X + n.X * area.Radius;
        pos.Z = area.Centre.Y + n.Y * area.Radius;
        float outward = v.X * n.X + v.Z * n.Y;
        if (outward > 0)
        {
            v.X -= outward * n.X;
            v.Z -= outward * n.Y;
        }
    }

    private void KeepInsideGround(ref Vector3 pos, ref Vector3 v)
    {
        if (Ground is not { } field) return;
        float limit = MathF.Max(field.HalfSize - Radius, 0);
        if (pos.X > limit) { pos.X = limit; if (v.X > 0) v.X = 0; }
        else if (pos.X < -limit) { pos.X = -limit; if (v.X < 0) v.X = 0; }
        if (pos.Z > limit) { pos.Z = limit; if (v.Z > 0) v.Z = 0; }
        else if (pos.Z < -limit) { pos.Z = -limit; if (v.Z < 0) v.Z = 0; }
    }
}
