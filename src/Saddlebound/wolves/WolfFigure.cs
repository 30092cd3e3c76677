using System.Numerics;
using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.World;

namespace Saddlebound.Wolves;

/// <summary>
/// A wolf of simple meshes on joint objects, facing +Z: a long body, four legs that step in quarters of the gait
/// (left fore, right hind, right fore, left hind), and a neck carrying the head, which the bite dips. Posed by a
/// <see cref="FigureAnimator"/> on the owner like every other figure.
/// </summary>
public static class WolfFigure
{
    /// <summary>Height of the body's middle above the ground; lying on its side it sinks by this less half its thickness.</summary>
    public const float BodyHeight = 0.62f;

    public static SceneObject Build(SceneObject owner, WolfKindDefinition look)
    {
        var fur = WorldBuilder.Parse(look.FurColour);
        var belly = WorldBuilder.Parse(look.BellyColour);
        var eye = WorldBuilder.Parse(look.EyeColour);
        var dark = new Colour((byte)(fur.R * 0.6f), (byte)(fur.G * 0.6f), (byte)(fur.B * 0.6f), 255);
        var figure = owner.CreateChild("Figure");
        var body = WorldBuilder.Joint(figure, "Body", new(0, BodyHeight, 0));
        WorldBuilder.Part(body, "Torso", MeshShape.Sphere, fur, new(0.44f, 0.44f, 1.05f), Vector3.Zero);
        WorldBuilder.Part(body, "Belly", MeshShape.Sphere, belly, new(0.34f, 0.3f, 0.8f), new(0, -0.08f, 0.02f));
        WorldBuilder.Part(body, "Ruff", MeshShape.Sphere, fur, new(0.5f, 0.5f, 0.45f), new(0, 0.04f, 0.3f));

        var legs = new (string Name, float X, float Z, float Cycle)[]
        {
            ("Fore L", 0.13f, 0.34f, 0f), ("Hind R", -0.13f, -0.36f, 0.25f), ("Fore R", -0.13f, 0.34f, 0.5f), ("Hind L", 0.13f, -0.36f, 0.75f),
        };
        var animator = owner.AddComponent<FigureAnimator>();
        animator.FallDrop = BodyHeight - 0.22f;
        animator.BindBody(body.Transform);
        foreach (var (name, x, z, cycle) in legs)
        {
            var hip = WorldBuilder.Joint(body, "Hip " + name, new(x, -0.1f, z));
            WorldBuilder.Part(hip, "Leg " + name, MeshShape.Capsule, fur, new(0.11f, 0.56f, 0.11f), new(0, -0.26f, 0));
            WorldBuilder.Part(hip, "Paw " + name, MeshShape.Sphere, dark, new(0.12f, 0.08f, 0.16f), new(0, -0.5f, 0.03f));
            animator.AddLeg(hip.Transform, cycle);
        }

        // The neck is the figure's spine: it leans (dips the head) with speed and with the bite.
        var neck = WorldBuilder.Joint(body, "Neck", new(0, 0.1f, 0.46f));
        WorldBuilder.Part(neck, "Neck Fur", MeshShape.Sphere, fur, new(0.24f, 0.26f, 0.3f), new(0, 0.06f, 0.08f));
        WorldBuilder.Part(neck, "Head", MeshShape.Sphere, fur, new(0.27f, 0.25f, 0.3f), new(0, 0.14f, 0.24f));
        WorldBuilder.Part(neck, "Snout", MeshShape.Box, belly, new(0.12f, 0.1f, 0.24f), new(0, 0.08f, 0.44f));
        WorldBuilder.Part(neck, "Nose", MeshShape.Sphere, new Colour(0x20, 0x1C, 0x1A, 255), new(0.06f, 0.05f, 0.05f), new(0, 0.11f, 0.56f));
        WorldBuilder.Part(neck, "Ear L", MeshShape.Cone, dark, new(0.08f, 0.14f, 0.06f), new(0.08f, 0.31f, 0.2f));
        WorldBuilder.Part(neck, "Ear R", MeshShape.Cone, dark, new(0.08f, 0.14f, 0.06f), new(-0.08f, 0.31f, 0.2f));
        WorldBuilder.Part(neck, "Eye L", MeshShape.Sphere, eye, new(0.04f, 0.04f, 0.03f), new(0.07f, 0.19f, 0.37f));
        WorldBuilder.Part(neck, "Eye R", MeshShape.Sphere, eye, new(0.04f, 0.04f, 0.03f), new(-0.07f, 0.19f, 0.37f));
        animator.BindSpine(neck.Transform);

        var tail = WorldBuilder.Joint(body, "Tail", new(0, 0.1f, -0.5f));
        tail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -2.4f);
        WorldBuilder.Part(tail, "Tail Fur", MeshShape.Capsule, fur, new(0.1f, 0.46f, 0.1f), new(0, 0.22f, 0));
        return figure;
    }
}
