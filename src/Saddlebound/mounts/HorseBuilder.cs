using System.Numerics;
using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Mounts;

/// <summary>
/// A horse of simple meshes on joint objects, facing +Z: a barrel body with chest and rump, a neck with mane
/// and a head, a tail, and four legs from hip joints, posed by a <see cref="HorseAnimator"/> on the owner.
/// The saddle's seat joint rides on the body joint, so a rider rises and falls with the gait.
/// </summary>
public static class HorseBuilder
{
    private static readonly Colour Hoof = new(46, 38, 32);
    private static readonly Colour Leather = new(92, 52, 28);
    private static readonly Colour Blanket = new(142, 31, 36);

    /// <summary>Height of the body joint, and so of the back, above the hooves.</summary>
    public const float BodyHeight = 1.2f;

    public sealed record Figure(HorseLook Look, Transform Seat, HorseAnimator Animator);

    public static Figure Build(SceneObject owner, HorseAnimationDefinition tuning, bool saddled)
    {
        var look = new HorseLook();
        var root = owner.CreateChild("Figure");
        var body = Joint(root, "Body", new(0, BodyHeight, 0));
        look.Body.Add(Part(body, "Barrel", MeshShape.Capsule, new(0.6f, 1.7f, 0.7f), new(0, 0, 0), 90));
        look.Body.Add(Part(body, "Chest", MeshShape.Sphere, new(0.62f, 0.74f, 0.62f), new(0, 0.02f, 0.6f)));
        look.Body.Add(Part(body, "Rump", MeshShape.Sphere, new(0.66f, 0.72f, 0.64f), new(0, 0.04f, -0.62f)));
        if (saddled)
        {
            Part(body, "Blanket", MeshShape.Box, new(0.72f, 0.04f, 0.66f), new(0, 0.33f, 0.02f)).Colour = Blanket;
            Part(body, "Saddle", MeshShape.Box, new(0.62f, 0.1f, 0.5f), new(0, 0.38f, 0.02f)).Colour = Leather;
        }
        // The rider's feet origin: the hips (0.9 above it) sit on the saddle.
        var seat = Joint(body, "Seat", new(0, 0.42f - 0.9f, 0.02f));

        var neck = Joint(body, "Neck", new(0, 0.2f, 0.78f));
        look.Body.Add(Part(neck, "NeckPart", MeshShape.Capsule, new(0.3f, 0.95f, 0.42f), new(0, 0.34f, 0.26f), 38));
        look.Mane.Add(Part(neck, "Mane", MeshShape.Box, new(0.09f, 0.9f, 0.14f), new(0, 0.44f, 0.13f), 38));
        look.Body.Add(Part(neck, "Head", MeshShape.Capsule, new(0.26f, 0.66f, 0.32f), new(0, 0.7f, 0.72f), 105));
        look.Mane.Add(Part(neck, "Forelock", MeshShape.Sphere, new(0.14f, 0.12f, 0.16f), new(0, 0.86f, 0.58f)));
        look.Body.Add(Part(neck, "Ear L", MeshShape.Cone, new(0.07f, 0.16f, 0.07f), new(0.07f, 0.94f, 0.5f)));
        look.Body.Add(Part(neck, "Ear R", MeshShape.Cone, new(0.07f, 0.16f, 0.07f), new(-0.07f, 0.94f, 0.5f)));

        var tail = Joint(body, "Tail", new(0, 0.16f, -0.95f));
        look.Tail.Add(Part(tail, "TailPart", MeshShape.Capsule, new(0.15f, 0.9f, 0.15f), new(0, -0.4f, -0.12f), 20));

        var animator = owner.AddComponent<HorseAnimator>(a => a.Definition = tuning);
        animator.BindBody(body.Transform);
        animator.BindNeck(neck.Transform);
        animator.BindTail(tail.Transform);
        Leg(body, animator, look, HorseLeg.FrontLeft, new(0.2f, -0.12f, 0.6f));
        Leg(body, animator, look, HorseLeg.FrontRight, new(-0.2f, -0.12f, 0.6f));
        Leg(body, animator, look, HorseLeg.HindLeft, new(0.2f, -0.12f, -0.6f));
        Leg(body, animator, look, HorseLeg.HindRight, new(-0.2f, -0.12f, -0.6f));
        return new Figure(look, seat.Transform, animator);
    }

    private static void Leg(SceneObject body, HorseAnimator animator, HorseLook look, HorseLeg leg, Vector3 at)
    {
        var hip = Joint(body, leg.ToString(), at);
        look.Body.Add(Part(hip, "Upper", MeshShape.Capsule, new(0.18f, 0.6f, 0.22f), new(0, -0.28f, 0)));
        var knee = Joint(hip, "Knee", new(0, -0.5f, 0));
        look.Body.Add(Part(knee, "Lower", MeshShape.Capsule, new(0.12f, 0.62f, 0.12f), new(0, -0.22f, 0)));
        Part(knee, "Hoof", MeshShape.Cylinder, new(0.16f, 0.1f, 0.18f), new(0, -0.53f, 0.01f)).Colour = Hoof;
        animator.BindLeg(leg, hip.Transform);
        animator.BindKnee(leg, knee.Transform);
    }

    private static SceneObject Joint(SceneObject parent, string name, Vector3 at)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = at;
        return joint;
    }

    /// <summary>A part, tipped forward by <paramref name="pitch"/> degrees (its top toward +Z).</summary>
    private static MeshRenderer Part(SceneObject joint, string name, MeshShape shape, Vector3 size, Vector3 at, float pitch = 0)
    {
        var part = joint.CreateChild(name);
        part.Transform.LocalPosition = at;
        if (pitch != 0) part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        return part.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; });
    }
}
