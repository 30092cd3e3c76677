using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>Builds the landscape of a world definition into a scene: ground, sky, trees and rocks, grass, flowers and stones.</summary>
public static class WorldBuilder
{
    public static HeightField BuildLandscape(Scene scene, WorldDefinition world, DetailsDefinition? details = null)
    {
        var env = world.Environment;
        scene.Environment.SkyColour = Parse(env.SkyColour);
        scene.Environment.HorizonColour = Parse(env.HorizonColour);
        scene.Environment.FogColour = Parse(env.FogColour);
        scene.Environment.FogStart = env.FogStart;
        scene.Environment.FogEnd = env.FogEnd;
        scene.Environment.PropDetailDistances = env.PropDetailDistances;
        scene.Environment.TerrainDetailDistances = env.TerrainDetailDistances;
        scene.Environment.FigureDetailRatios = env.FigureDetailRatios;

        var spawn = new Vector2(world.Spawn.X, world.Spawn.Z);
        var field = TerrainGenerator.Generate(world.Terrain, spawn, world.Border);
        var ground = scene.CreateObject("Terrain");
        ground.AddComponent<TerrainRenderer>(t =>
        {
            t.Field = field;
            t.LowColour = Parse(world.Terrain.LowColour);
            t.HighColour = Parse(world.Terrain.HighColour);
        });
        if (details != null)
            ground.AddComponent<TerrainDetails>(d =>
            {
                d.DrawDistance = details.DrawDistance;
                d.CellSize = details.CellSize;
                d.StemColour = Parse(details.StemColour);
                d.SetInstances(DetailScatter.Place(details, field, spawn));
            });

        var props = scene.CreateObject("Props");
        foreach (var scatter in world.Scatter)
            Scatter(props, field, world.Props[scatter.Kind], scatter, spawn);
        return field;
    }

    /// <summary>Scatters one kind of prop over the ground, away from the spawn; the seed fixes where.</summary>
    public static List<SceneObject> Scatter(SceneObject parent, HeightField field, PropDefinition prop, ScatterDefinition scatter, Vector2 spawn)
    {
        var placed = new List<SceneObject>();
        var random = new Random(scatter.Seed);
        float range = field.HalfSize * 0.95f;
        int attempts = 0;
        while (placed.Count < scatter.Count && attempts++ < scatter.Count * 20)
        {
            var p = new Vector2(((float)random.NextDouble() * 2 - 1) * range, ((float)random.NextDouble() * 2 - 1) * range);
            float fromSpawn = Vector2.Distance(p, spawn);
            if (fromSpawn < scatter.MinDistanceFromSpawn || (scatter.MaxDistanceFromSpawn > 0 && fromSpawn > scatter.MaxDistanceFromSpawn)) continue;
            float scale = prop.MinScale + (float)random.NextDouble() * (prop.MaxScale - prop.MinScale);
            float yaw = (float)random.NextDouble() * MathF.Tau;
            var obj = parent.CreateChild($"{scatter.Kind} {placed.Count + 1}");
            obj.Transform.LocalPosition = new Vector3(p.X, field.SampleHeight(p.X, p.Y), p.Y);
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            obj.Transform.LocalScale = new Vector3(scale);
            if (scatter.Kind == "tree") DressTree(obj, prop);
            else DressRock(obj, prop, random);
            // Scattered props never move: the host bakes them into shared meshes.
            foreach (var mesh in obj.GetComponents<MeshRenderer>()) mesh.IsStatic = true;
            if (prop.ColliderRadius > 0)
                obj.AddComponent<StaticCollider>(c => { c.Radius = prop.ColliderRadius * scale; c.Height = 3 * scale; });
            placed.Add(obj);
        }
        return placed;
    }

    private static void DressTree(SceneObject tree, PropDefinition prop)
    {
        var trunk = Parse(prop.TrunkColour ?? "#6B4A2E");
        var leaves = Parse(prop.LeavesColour ?? "#2F6B32");
        tree.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cylinder; m.Colour = trunk; m.Size = new(0.5f, 2.4f, 0.5f); m.Offset = new(0, 1.2f, 0); });
        tree.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cone; m.Colour = leaves; m.Size = new(3.2f, 3.6f, 3.2f); m.Offset = new(0, 3.6f, 0); });
        tree.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cone; m.Colour = Shade(leaves, 1.12f); m.Size = new(2.4f, 2.8f, 2.4f); m.Offset = new(0, 5.2f, 0); });
    }

    private static void DressRock(SceneObject rock, PropDefinition prop, Random random)
    {
        var colour = Parse(prop.Colour ?? "#8A8A86");
        float squash = 0.55f + (float)random.NextDouble() * 0.3f;
        rock.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Colour = colour; m.Size = new(1.6f, 1.6f * squash, 1.3f); m.Offset = new(0, 0.35f, 0); });
    }

    /// <summary>
    /// The player's knight as he is under his equipment: simple meshes on joint objects, facing +Z (his right hand
    /// is on -X), posed by a <see cref="FigureAnimator"/> on the owner. The equipment hangs on the joints the
    /// result names: the head, the spine, the shoulders, the hips, the hands and the holsters.
    /// </summary>
    public static KnightFigure BuildKnightFigure(SceneObject owner, KnightLookDefinition look) => BuildKnightFigure(owner, look, null, out _);

    /// <summary>
    /// As above; with an appearance the head, the hair and the beard are the player's chosen shapes, the hair under
    /// the "Hair" joint that a helmet hides.
    /// </summary>
    public static KnightFigure BuildKnightFigure(SceneObject owner, KnightLookDefinition look, Player.AppearanceDefinition? appearance, out Player.AppearanceRenderers? renderers)
    {
        var shirt = Parse(look.ShirtColour);
        var hose = Parse(look.HoseColour);
        var skin = Parse(look.SkinColour);
        var hairColour = Parse(look.HairColour);
        var figure = owner.CreateChild("Figure");
        // The body turns about its middle in a roll; the hips sit just below it.
        var body = Joint(figure, "Body", new(0, 1.0f, 0));
        var hipL = Joint(body, "Hip L", new(0.14f, -0.1f, 0));
        var hipR = Joint(body, "Hip R", new(-0.14f, -0.1f, 0));
        Part(hipL, "Leg L", MeshShape.Capsule, hose, new(0.22f, 0.9f, 0.22f), new(0, -0.45f, 0));
        Part(hipR, "Leg R", MeshShape.Capsule, hose, new(0.22f, 0.9f, 0.22f), new(0, -0.45f, 0));
        var spine = Joint(body, "Spine", new(0, -0.1f, 0));
        Part(spine, "Torso", MeshShape.Capsule, shirt, new(0.6f, 0.85f, 0.38f), new(0, 0.35f, 0));
        Part(spine, "Belt", MeshShape.Cylinder, Shade(hose, 0.7f), new(0.58f, 0.08f, 0.4f), new(0, 0.1f, 0));
        var head = Joint(spine, "Head Point", new(0, 0.95f, 0));
        var hair = head.CreateChild("Hair");
        renderers = null;
        if (appearance != null) renderers = new Player.AppearanceRenderers(head, hair, appearance);
        else
        {
            Part(head, "Head", MeshShape.Sphere, skin, new(0.34f, 0.36f, 0.34f), Vector3.Zero);
            Part(hair, "Hair Top", MeshShape.Sphere, hairColour, new(0.36f, 0.24f, 0.37f), new(0, 0.08f, -0.02f));
            Part(hair, "Hair Back", MeshShape.Sphere, hairColour, new(0.32f, 0.26f, 0.2f), new(0, -0.03f, -0.1f));
        }
        var shoulderL = Joint(spine, "Shoulder L", new(0.4f, 0.68f, 0));
        var shoulderR = Joint(spine, "Shoulder R", new(-0.4f, 0.68f, 0));
        Part(shoulderL, "Arm L", MeshShape.Capsule, shirt, new(0.18f, 0.7f, 0.18f), new(0, -0.28f, 0));
        Part(shoulderR, "Arm R", MeshShape.Capsule, shirt, new(0.18f, 0.7f, 0.18f), new(0, -0.28f, 0));
        Part(shoulderL, "Hand L Skin", MeshShape.Sphere, skin, new(0.15f, 0.15f, 0.15f), new(0, -0.58f, 0));
        Part(shoulderR, "Hand R Skin", MeshShape.Sphere, skin, new(0.15f, 0.15f, 0.15f), new(0, -0.58f, 0));
        // The hands take the chosen skin too.
        if (renderers != null)
            foreach (string name in new[] { "Hand L Skin", "Hand R Skin" })
                if (figure.FindDeep(name)?.GetComponent<MeshRenderer>() is { } hand) renderers.Skin.Add(hand);
        // A drawn weapon is a child of a hand: the sword runs on from the right hand along the arm's line (the
        // animator turns it forward at the wrist); the bow and the shield are held in the left.
        var handR = Joint(shoulderR, "Hand R", new(0, -0.56f, 0));
        var handL = Joint(shoulderL, "Hand L", new(0, -0.56f, 0));
        // The sword hangs at the left hip, its blade down and back; the bow and the shield ride on the back.
        // Its blade slants out from the thigh as well, so a running leg swings inside it, not through it.
        var swordHolster = Joint(spine, "Sword Holster", new(0.32f, 0.25f, -0.06f));
        swordHolster.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 45 * MathF.PI / 180f, 16 * MathF.PI / 180f);
        var bowHolster = Joint(spine, "Bow Holster", new(0.05f, 0.45f, -0.27f));
        bowHolster.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 35 * MathF.PI / 180f);
        var shieldHolster = Joint(spine, "Shield Holster", new(0, 0.15f, -0.3f));
        shieldHolster.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);

        var animator = owner.AddComponent<FigureAnimator>();
        animator.BindBody(body.Transform);
        animator.BindSpine(spine.Transform);
        animator.AddLeg(hipL.Transform, FigurePose.LeftSide);
        animator.AddLeg(hipR.Transform, FigurePose.RightSide);
        animator.AddArm(shoulderL.Transform, FigurePose.LeftSide);
        animator.AddArm(shoulderR.Transform, FigurePose.RightSide, holdsWeapon: true);
        animator.BindWeaponHand(handR.Transform);
        return new KnightFigure(figure, head, spine, shoulderL, shoulderR, hipL, hipR, handL, handR, hair, swordHolster, bowHolster, shieldHolster);
    }

    /// <summary>Takes away the scattered trees and rocks within a radius of a point (where a building or a view must be clear).</summary>
    public static void ClearProps(Scene scene, Vector3 at, float radius)
    {
        if (radius <= 0 || scene.Find("Props") is not { } props) return;
        foreach (var prop in props.Children.ToList())
        {
            var p = prop.Transform.Position;
            if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius) prop.Destroy();
        }
    }

    /// <summary>A joint of a figure: an empty object its parts hang from, turned by the animator.</summary>
    internal static SceneObject Joint(SceneObject parent, string name, Vector3 at)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = at;
        return joint;
    }

    /// <summary>One part of a figure: a mesh on a child object at a place relative to its joint.</summary>
    internal static void Part(SceneObject figure, string name, MeshShape shape, Colour colour, Vector3 size, Vector3 at)
    {
        var part = figure.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Colour = colour; m.Size = size; });
    }

    internal static Colour Parse(string text) => Colour.TryParse(text, out var c) ? c : Colour.White;

    private static Colour Shade(Colour c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);
}
