/*
 * Checks that a transform's rotation, its forward direction and its world matrix agree when
 * objects are nested. Rotations are compared by what they do to a vector and not by their
 * components, because a quaternion and its negative describe the same turn.
 */
using System.Numerics;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly Scene _scene;

    public TransformTests()
    {
        var log = Log.Quiet();
        _scene = new Scene(log, StoredSettings.InMemory(log));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The axis must have unit length, as CreateFromAxisAngle expects.
    /// </summary>
    private static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void A_pitched_child_of_a_turned_parent_faces_where_its_world_matrix_points()
    {
        // A head looking down on a body turned a quarter round: the two turns do not commute.
        var body = _scene.CreateObject("body");
        body.Transform.LocalRotation = Turn(Vector3.UnitY, 90);
        var head = body.CreateChild("head");
        head.Transform.LocalRotation = Turn(Vector3.UnitX, 90);

        var byMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, head.Transform.WorldMatrix));

        AssertClose(byMatrix, head.Transform.Forward);
        // The pitch takes +Z to -Y, and the body's turn about Y leaves that alone. In the wrong
        // order +Z would go to +X and stay there, so the case tells the two orders apart.
        AssertClose(-Vector3.UnitY, head.Transform.Forward);
    }

    [Fact]
    public void A_world_rotation_set_on_a_child_reads_back_and_survives_a_change_of_parent()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.LocalRotation = Turn(Vector3.UnitY, 90) * Turn(Vector3.UnitX, 30);
        var child = _scene.CreateObject("child");
        var wanted = Turn(Vector3.UnitZ, 40) * Turn(Vector3.UnitY, -70);
        // Set while the child has no parent; SetParent must then adjust the local rotation to keep
        // the world one.
        child.Transform.Rotation = wanted;

        child.SetParent(parent);
        AssertClose(Vector3.Transform(Vector3.UnitZ, wanted), child.Transform.Forward);
        AssertClose(Vector3.Transform(Vector3.UnitY, wanted), Vector3.TransformNormal(Vector3.UnitY, child.Transform.WorldMatrix));

        // Set again below a turned parent, so the setter has to take the parent's rotation into
        // account.
        child.Transform.Rotation = wanted;
        AssertClose(Vector3.Transform(Vector3.UnitX, wanted), Vector3.Transform(Vector3.UnitX, child.Transform.Rotation));
    }
}
