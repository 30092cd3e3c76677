/*
 * Turns a villager definition into a scene object that stands on the terrain and can be talked to.
 * Build places the object, has BuildFigure hang the meshes under it, then adds the collider, the
 * use prompt and the conversation trigger to that same object. BuildFigure makes the joints first
 * and then binds them to an animator on the owner, so the parts follow when a joint turns. No
 * state is kept between calls.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>Puts the villagers of the world definition into the scene: a figure, a collider, and the use that starts her conversation.</summary>
public static class VillagerBuilder
{
    public const string TalkActionField = "ui.talk";

    public static SceneObject Build(Scene scene, VillagerDefinition villager, HeightField ground)
    {
        var obj = scene.CreateObject(villager.Name);
        // The definition gives only X and Z; the height comes from the field, so it must be the
        // one the terrain is drawn from or she floats or sinks.
        obj.Transform.Position = new Vector3(villager.X, ground.SampleHeight(villager.X, villager.Z), villager.Z);
        // Yaw is in degrees: 90 becomes half pi and turns her from +Z to +X.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, villager.Yaw * MathF.PI / 180f);
        BuildFigure(obj, villager);
        // 1.9 just clears the head, whose top is at 1.0 + 0.72 + 0.165 = 1.885.
        obj.AddComponent<StaticCollider>(c => { c.Radius = villager.ColliderRadius; c.Height = 1.9f; });
        obj.AddComponent<Usable>(u =>
        {
            u.displayNameField = villager.NameField;
            u.useActionField = TalkActionField;
            u.maxUseDistance = villager.UseDistance;
            u.isPerson = true;
            // Matches the collider, since the use distance counts from its edge: by default 0.35 +
            // 2.5 = 2.85 metres from her centre.
            u.edgeRadius = villager.ColliderRadius;
        });
        obj.AddComponent<DialogueSystemTrigger>(t => t.conversation = villager.Conversation);
        return obj;
    }

    /// <summary>A woman in a long dress and apron, of simple meshes on joint objects, facing +Z; she breathes (and would walk) through a <see cref="FigureAnimator"/>.</summary>
    public static SceneObject BuildFigure(SceneObject owner, VillagerDefinition look)
    {
        // Parse yields white for unreadable text instead of throwing.
        var dress = WorldBuilder.Parse(look.DressColour);
        var apron = WorldBuilder.Parse(look.ApronColour);
        var skin = WorldBuilder.Parse(look.SkinColour);
        var hair = WorldBuilder.Parse(look.HairColour);
        var scarf = WorldBuilder.Parse(look.ScarfColour);
        var figure = owner.CreateChild("Figure");
        var body = WorldBuilder.Joint(figure, "Body", new(0, 1.0f, 0));
        WorldBuilder.Part(body, "Skirt", MeshShape.Cone, dress, new(0.8f, 1.05f, 0.8f), new(0, -0.45f, 0));
        WorldBuilder.Part(body, "Apron", MeshShape.Box, apron, new(0.36f, 0.8f, 0.04f), new(0, -0.15f, 0.2f));
        // Shares the body's origin, but turns the upper body without the skirt and apron.
        var spine = WorldBuilder.Joint(body, "Spine", Vector3.Zero);
        WorldBuilder.Part(spine, "Torso", MeshShape.Capsule, dress, new(0.48f, 0.7f, 0.34f), new(0, 0.22f, 0));
        WorldBuilder.Part(spine, "Scarf", MeshShape.Cylinder, scarf, new(0.36f, 0.08f, 0.32f), new(0, 0.52f, 0));
        WorldBuilder.Part(spine, "Head", MeshShape.Sphere, skin, new(0.3f, 0.33f, 0.3f), new(0, 0.72f, 0));
        WorldBuilder.Part(spine, "Hair", MeshShape.Sphere, hair, new(0.33f, 0.22f, 0.33f), new(0, 0.82f, -0.03f));
        WorldBuilder.Part(spine, "Braid", MeshShape.Capsule, hair, new(0.09f, 0.45f, 0.09f), new(0, 0.52f, -0.18f));
        // Facing +Z puts her left on +X.
        var shoulderL = WorldBuilder.Joint(spine, "Shoulder L", new(0.31f, 0.47f, 0.02f));
        var shoulderR = WorldBuilder.Joint(spine, "Shoulder R", new(-0.31f, 0.47f, 0.02f));
        WorldBuilder.Part(shoulderL, "Arm L", MeshShape.Capsule, dress, new(0.15f, 0.6f, 0.15f), new(0, -0.25f, 0));
        WorldBuilder.Part(shoulderR, "Arm R", MeshShape.Capsule, dress, new(0.15f, 0.6f, 0.15f), new(0, -0.25f, 0));

        // No legs are added, as the skirt reaches almost to the ground.
        var animator = owner.AddComponent<FigureAnimator>();
        animator.BindBody(body.Transform);
        animator.BindSpine(spine.Transform);
        animator.AddArm(shoulderL.Transform, FigurePose.LeftSide);
        animator.AddArm(shoulderR.Transform, FigurePose.RightSide);
        return figure;
    }
}
