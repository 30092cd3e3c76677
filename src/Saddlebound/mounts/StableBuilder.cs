/*
 * Assembles the stable from simple meshes and separate invisible colliders, using the sizes,
 * colours and places in the horses' definition. Build finds the ground height and one shared turn,
 * then lets Barn and Fence lay out their parts in the local space of an already turned parent. The
 * horses are placed in world space instead, so Build applies the turn to them itself. Shape adds
 * only something to see and Collider only something to bump into, so a change to a wall or fence
 * has to be made in both. Angles are in degrees until they reach a quaternion.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.World;

namespace Saddlebound.Mounts;

/// <summary>
/// The stable of the village: a timbered barn with its door toward the road, the horse trader before it, and a
/// fenced paddock beside it where the horses for sale stand, each in its own colours. Trees and rocks that the
/// scatter put where the stable stands are cleared away.
/// </summary>
public static class StableBuilder
{
    public static SceneObject Build(Scene scene, HorsesDefinition horses, HeightField ground)
    {
        var def = horses.Stable;
        var centre = new Vector3(def.X, ground.SampleHeight(def.X, def.Z), def.Z);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, def.Yaw * MathF.PI / 180f);
        // The offset is turned with the barn, so the paddock keeps its side whatever the yaw. Its
        // height here is still the barn's; the ground under the paddock is sampled further down.
        var paddockCentre = centre + Vector3.Transform(new Vector3(def.Paddock.X, 0, def.Paddock.Z), turn);
        WorldBuilder.ClearProps(scene, centre, def.ClearRadius);
        WorldBuilder.ClearProps(scene, paddockCentre, def.ClearRadius);

        var stable = scene.CreateObject("Stable");
        stable.Transform.Position = centre;
        stable.Transform.LocalRotation = turn;
        Barn(stable, def);

        var paddock = scene.CreateObject("Paddock");
        paddock.Transform.Position = paddockCentre with { Y = ground.SampleHeight(paddockCentre.X, paddockCentre.Z) };
        paddock.Transform.LocalRotation = turn;
        Fence(paddock, def.Paddock, WorldBuilder.Parse(def.FenceColour));
        foreach (var stall in def.Paddock.Horses)
        {
            // First throws when a stall names an unknown horse, which ends the build with the barn
            // and paddock already in the scene.
            var horse = horses.Horses.First(h => h.ID == stall.Horse);
            // Horses are not children of the paddock, so the stall's offset is turned by hand.
            // Each then takes the ground height at its own spot, while the fence stays level at
            // the paddock's height.
            var at = paddock.Transform.Position + Vector3.Transform(new Vector3(stall.X, 0, stall.Z), turn);
            var obj = scene.CreateObject($"Paddock Horse {horse.ID}");
            obj.Transform.Position = at with { Y = ground.SampleHeight(at.X, at.Z) };
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (def.Yaw + stall.Yaw) * MathF.PI / 180f);
            HorseBuilder.Build(obj, horses.Animation, saddled: false).Look.Apply(horse);
            // A horse is long: a collider at its chest and one at its rump.
            foreach (float along in new[] { -0.6f, 0.6f })
                Collider(obj, new Vector3(0, 0, along), 0.6f);
        }

        var trader = VillagerBuilder.Build(scene, def.Trader, ground);
        trader.AddComponent<HorseTrader>();
        // Only the barn is returned; the paddock and its horses are scene objects of their own and
        // do not follow if it is moved.
        return stable;
    }

    private static void Barn(SceneObject stable, StableDefinition def)
    {
        var wall = WorldBuilder.Parse(def.WallColour);
        var roof = WorldBuilder.Parse(def.RoofColour);
        var timber = WorldBuilder.Parse(def.TimberColour);
        float w = def.Width, d = def.Depth, h = def.WallHeight;
        Shape(stable, "Walls", MeshShape.Box, wall, new(w, h, d), new(0, h / 2, 0));
        // A pitched roof of two slopes meeting over the middle, overhanging the walls a little.
        float slope = MathF.Sqrt(d * d / 4 + 1.6f * 1.6f) + 0.4f;
        // The roof rises 1.6 over half the depth. With a depth of 6 that is atan(1.6 / 3), about
        // 28 degrees, and a slope of 3.4 plus 0.4 of overhang.
        float pitch = MathF.Atan2(1.6f, d / 2) * 180f / MathF.PI;
        Shape(stable, "Roof Front", MeshShape.Box, roof, new(w + 0.6f, 0.16f, slope), new(0, h + 0.8f, d / 4), pitch);
        Shape(stable, "Roof Back", MeshShape.Box, roof, new(w + 0.6f, 0.16f, slope), new(0, h + 0.8f, -d / 4), -pitch);
        // The gable ends: a box turned on its edge, squashed to the roof's pitch, fills the triangle under the slopes.
        var gable = stable.CreateChild("Gable");
        gable.Transform.LocalPosition = new Vector3(0, h, 0);
        // The squash sits on the parent so that it acts after the child's 45 degree turn. With a
        // depth of 6 the side is 4.24 and the half diagonal 3, which the scale of 0.53 brings to
        // 1.6, the height of the ridge.
        gable.Transform.LocalScale = new Vector3(1, 1.6f / (d / 2), 1);
        float side = d / 2 * MathF.Sqrt(2);
        Shape(gable, "Gable Wall", MeshShape.Box, wall, new(w - 0.1f, side, side), Vector3.Zero, 45);
        Shape(stable, "Door", MeshShape.Box, timber, new(2.2f, 2.4f, 0.08f), new(0, 1.2f, d / 2 + 0.02f));
        Shape(stable, "Door Beam", MeshShape.Box, wall, new(2.3f, 0.12f, 0.1f), new(0, 1.3f, d / 2 + 0.06f), 0, 35);
        foreach (float x in new[] { -w / 2, w / 2 })
            foreach (float z in new[] { -d / 2, d / 2 })
                Shape(stable, "Post", MeshShape.Box, timber, new(0.24f, h, 0.24f), new(x, h / 2, z));
        Shape(stable, "Beam", MeshShape.Box, timber, new(w + 0.1f, 0.22f, 0.24f), new(0, h - 0.1f, d / 2));
        Shape(stable, "Hay", MeshShape.Cylinder, new Colour(214, 180, 92), new(1.0f, 0.8f, 1.0f), new(w / 2 - 0.9f, 0.4f, d / 2 + 1.0f));
        // The walls keep the knight and the horse out: posts of collision along each side.
        for (float x = -w / 2; x <= w / 2 + 0.01f; x += 1f)
        {
            // Colliders of radius 0.5 set 0.4 inside the wall reach 0.1 beyond it, and at steps of
            // 1 they touch. The 0.01 in the loop's limit keeps rounding from dropping the last
            // one.
            Collider(stable, new(x, 0, d / 2 - 0.4f));
            Collider(stable, new(x, 0, -d / 2 + 0.4f));
        }
        for (float z = -d / 2; z <= d / 2 + 0.01f; z += 1f)
        {
            Collider(stable, new(-w / 2 + 0.4f, 0, z));
            Collider(stable, new(w / 2 - 0.4f, 0, z));
        }
    }

    private static void Fence(SceneObject paddock, PaddockDefinition def, Colour colour)
    {
        float hw = def.Width / 2, hd = def.Depth / 2;
        Vector3[] corners = [new(-hw, 0, -hd), new(hw, 0, -hd), new(hw, 0, hd), new(-hw, 0, hd)];
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            float length = Vector3.Distance(a, b);
            // Rounding up keeps gaps no wider than PostSpacing: a side of 10 with a spacing of 3
            // gets 4 posts, 2.5 apart. The post at the far corner is left to the next side, which
            // starts there.
            int posts = Math.Max(1, (int)MathF.Ceiling(length / def.PostSpacing));
            for (int i = 0; i < posts; i++)
                Shape(paddock, "Fence Post", MeshShape.Box, colour, new(0.14f, 1.2f, 0.14f), Vector3.Lerp(a, b, i / (float)posts) + new Vector3(0, 0.6f, 0));
            var mid = (a + b) / 2;
            // A rail is long in Z, so the yaw is measured from Z: a side running along positive X
            // gives 90 degrees.
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI;
            Shape(paddock, "Fence Rail", MeshShape.Box, colour, new(0.08f, 0.1f, length), mid + new Vector3(0, 1.0f, 0), 0, yaw);
            Shape(paddock, "Fence Rail", MeshShape.Box, colour, new(0.08f, 0.1f, length), mid + new Vector3(0, 0.55f, 0), 0, yaw);
            for (float t = 0; t < length; t += 1f) Collider(paddock, Vector3.Lerp(a, b, t / length), 0.35f);
        }
    }

    private static void Shape(SceneObject parent, string name, MeshShape shape, Colour colour, Vector3 size, Vector3 at, float pitch = 0, float yaw = 0)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        // The right-hand rotation acts first, so a part is pitched about its own X and then swung
        // about the vertical.
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        part.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Colour = colour; m.Size = size; m.IsStatic = true; });
    }

    private static void Collider(SceneObject parent, Vector3 at, float radius = 0.5f)
    {
        var c = parent.CreateChild("Wall Collider");
        c.Transform.LocalPosition = at;
        c.AddComponent<StaticCollider>(s => { s.Radius = radius; s.Height = 3; });
    }
}
