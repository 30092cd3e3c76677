using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Quests;

namespace Saddlebound.World;

/// <summary>Puts the village into the scene: each structure's shapes and colliders, what can be used, and what the quests show or hide.</summary>
public static class VillageBuilder
{
    /// <summary>Metres between the colliders that line a footprint's walls.</summary>
    public const float WallColliderSpacing = 0.8f;

    /// <summary>Metres past a structure's reach that the scattered props keep off, where it clears them.</summary>
    public const float PropClearance = 1.2f;

    public static SceneObject Build(Scene scene, VillageDefinition village, HeightField ground)
    {
        var root = scene.CreateObject("Village");
        var visibility = root.AddComponent<ConditionalVisibility>();
        foreach (var structure in village.Structures)
        {
            var obj = Structure(root, village.Templates[structure.Template], structure, ground);
            if (structure.VisibleWhen.Length > 0) visibility.Add(obj, structure.VisibleWhen);
        }
        return root;
    }

    private static SceneObject Structure(SceneObject parent, StructureTemplate template, PlacedStructure def, HeightField ground)
    {
        var obj = parent.CreateChild(def.Name);
        obj.Transform.LocalPosition = new Vector3(def.X, ground.SampleHeight(def.X, def.Z), def.Z);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, def.Yaw * MathF.PI / 180f);
        obj.Transform.LocalScale = new Vector3(def.Scale);
        // What the quests may hide is drawn on its own; the rest never moves and is baked with the trees.
        // A building tall enough to hide the knight is drawn on its own too: it fades while it stands in the camera's way.
        bool hides = Top(template) > OccluderMinHeight;
        bool still = def.VisibleWhen.Length == 0 && def.HideWhenTrue.Length == 0 && !hides;
        int i = 0;
        foreach (var part in template.Parts)
        {
            var child = obj.CreateChild($"{def.Name} part {++i}");
            child.Transform.LocalPosition = new Vector3(part.At[0], part.At[1], part.At[2]);
            child.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Radians(part.Turn[1]), Radians(part.Turn[0]), Radians(part.Turn[2]));
            var colour = WorldBuilder.Parse(part.Colour);
            child.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = part.Shape;
                m.Colour = colour;
                m.Size = new Vector3(part.Size[0], part.Size[1], part.Size[2]);
                m.IsStatic = still;
            });
        }
        AddColliders(obj, template, def.Scale);
        if (hides) obj.AddComponent<CameraOccluder>(o => (o.min, o.max) = Bounds(template));
        if (def.ClearsProps) WorldBuilder.ClearProps(parent.Scene, obj.Transform.Position, Reach(template) * def.Scale + PropClearance);
        if (def.Use is { } use)
        {
            obj.AddComponent<Usable>(u =>
            {
                u.displayNameField = use.NameField;
                u.useActionField = use.ActionField;
                u.maxUseDistance = use.UseDistance;
                u.edgeRadius = template.ColliderRadius * def.Scale;
                if (template.Footprint.Count == 2) u.halfExtents = new Vector2(template.Footprint[0], template.Footprint[1]) * (def.Scale / 2);
            });
            obj.AddComponent<DialogueSystemTrigger>(t => t.conversation = use.Conversation);
        }
        if (def.HideWhenTrue.Length > 0)
        {
            var hider = obj.AddComponent<DisableOnConversationEnd>(d => d.variableName = def.HideWhenTrue);
            obj.AddComponent<PrimeOnOwnConversation>(p => p.target = hider);
        }
        return obj;
    }

    private static void AddColliders(SceneObject obj, StructureTemplate template, float scale)
    {
        float height = template.ColliderHeight * scale;
        if (template.ColliderRadius > 0)
            obj.AddComponent<StaticCollider>(c => { c.Radius = template.ColliderRadius * scale; c.Height = height; });
        if (template.Footprint.Count != 2) return;
        float w = template.Footprint[0] * scale, d = template.Footprint[1] * scale;
        float r = WallColliderSpacing * 0.75f;
        // Cylinders along the four walls, close enough that nothing slips between them.
        foreach (var (from, to) in new[] { (new Vector2(-w, -d), new Vector2(w, -d)), (new Vector2(w, -d), new Vector2(w, d)), (new Vector2(w, d), new Vector2(-w, d)), (new Vector2(-w, d), new Vector2(-w, -d)) })
        {
            var a = from / 2;
            var b = to / 2;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / WallColliderSpacing));
            for (int s = 0; s < steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                var holder = obj.CreateChild("Wall collider");
                // The holder is under the scaled structure; place it in the structure's own units.
                holder.Transform.LocalPosition = new Vector3(p.X / scale, 0, p.Y / scale);
                holder.AddComponent<StaticCollider>(c => { c.Radius = r; c.Height = height; });
            }
        }
    }

    /// <summary>How far the template's shapes reach from its origin along the ground, in its own units.</summary>
    public static float Reach(StructureTemplate template)
    {
        float reach = 0;
        foreach (var part in template.Parts)
            reach = MathF.Max(reach, new Vector2(part.At[0], part.At[2]).Length() + 0.5f * new Vector2(part.Size[0], part.Size[2]).Length());
        return reach;
    }

    /// <summary>Metres a building must rise above its foot to hide a standing knight.</summary>
    public const float OccluderMinHeight = 2.2f;

    private static float Top(StructureTemplate template) => template.Parts.Count == 0 ? 0 : template.Parts.Max(p => p.At[1] + p.Size[1] / 2);

    /// <summary>The box the template's shapes fill, in its own units (a turned part by the box round its turned corners).</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(StructureTemplate template)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in template.Parts)
        {
            var at = new Vector3(part.At[0], part.At[1], part.At[2]);
            var size = new Vector3(part.Size[0], part.Size[1], part.Size[2]);
            var turn = Quaternion.CreateFromYawPitchRoll(Radians(part.Turn[1]), Radians(part.Turn[0]), Radians(part.Turn[2]));
            for (int corner = 0; corner < 8; corner++)
            {
                var offset = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
                var p = at + Vector3.Transform(offset, turn);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
