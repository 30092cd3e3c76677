using System.Numerics;
using Saddlebound.Audio;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Time;

namespace Saddlebound.Wolves;

/// <summary>
/// An arrow in flight: it falls under gravity along an arc, points where it flies, and at each physics step the path
/// it covered is tested against every body (a swept test, so a fast arrow cannot pass through a wolf between two
/// steps). A body hit takes the bow's attack and the arrow is gone; the ground stops it, where it sticks until its
/// time is up. Its own archer is never hit.
/// </summary>
public sealed class Arrow : Component
{
    public Vector3 velocity;
    public float gravity = 9.8f;
    public float attack;
    public SceneObject? owner;
    public HeightField? ground;
    public double diesAt;

    public bool IsStuck { get; private set; }

    /// <summary>What it hit, once it has.</summary>
    public CombatBody? HitBody { get; private set; }

    public static Arrow Launch(Scene scene, Vector3 start, Vector3 velocity, ArrowDefinition definition, float attack, SceneObject? owner, HeightField? ground)
    {
        var obj = scene.CreateObject("Arrow");
        obj.Transform.Position = start;
        // Shaft and head along the object's +Y, which is turned along the flight.
        var shaft = obj.CreateChild("Shaft");
        shaft.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cylinder; m.Colour = new Colour(0x8A, 0x6A, 0x44, 255); m.Size = new(0.05f, 0.8f, 0.05f); });
        var head = obj.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 0.44f, 0);
        head.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cone; m.Colour = new Colour(0x55, 0x58, 0x5C, 255); m.Size = new(0.09f, 0.14f, 0.09f); });
        var fletch = obj.CreateChild("Fletching");
        fletch.Transform.LocalPosition = new Vector3(0, -0.34f, 0);
        fletch.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Colour = new Colour(0xD8, 0x30, 0x28, 255); m.Size = new(0.14f, 0.18f, 0.015f); });
        return obj.AddComponent<Arrow>(a =>
        {
            a.velocity = velocity;
            a.gravity = definition.Gravity;
            a.attack = attack;
            a.owner = owner;
            a.ground = ground;
            a.diesAt = scene.Clock.Time + definition.LifeSeconds;
            a.PointAlong(velocity);
        });
    }

    protected override void OnPhysicsStep() => Fly(GameClock.PhysicsStep);

    internal void Fly(float dt)
    {
        if (Clock.Time >= diesAt)
        {
            GameObject.Destroy();
            return;
        }
        if (IsStuck || HitBody != null) return;
        var from = Transform.Position;
        velocity.Y -= gravity * dt;
        var to = from + velocity * dt;
        if (FirstBodyOnPath(from, to) is { } body)
        {
            HitBody = body;
            body.TakeHit(attack);
            SoundEventPlayer.Instance?.PlayAt(WolfSounds.ArrowHit, from);
            GameObject.Destroy();
            return;
        }
        if (ground != null && to.Y <= ground.SampleHeight(to.X, to.Z))
        {
            to.Y = ground.SampleHeight(to.X, to.Z) + 0.05f;
            IsStuck = true;
        }
        Transform.Position = to;
        PointAlong(velocity);
    }

    /// <summary>The body the segment meets first, testing points along it no farther apart than a body is wide.</summary>
    private CombatBody? FirstBodyOnPath(Vector3 from, Vector3 to)
    {
        var bodies = CombatBody.All;
        float length = (to - from).Length();
        CombatBody? best = null;
        float bestAlong = float.MaxValue;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.GameObject == owner || body.Scene != Scene || body.IsDown) continue;
            if (SweptAlong(body, from, to, length) is { } along && along < bestAlong)
            {
                bestAlong = along;
                best = body;
            }
        }
        return best;
    }

    /// <summary>Where along the segment (0..1) it first enters the body's cylinder, or none.</summary>
    internal static float? SweptAlong(CombatBody body, Vector3 from, Vector3 to, float length)
    {
        int samples = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(0.05f, body.radius * 0.5f)));
        for (int k = 0; k <= samples; k++)
        {
            float t = k / (float)samples;
            if (body.Contains(Vector3.Lerp(from, to, t))) return t;
        }
        return null;
    }

    private void PointAlong(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1, 1);
        Transform.Rotation = axis.LengthSquared() < 1e-8f
            ? (dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
