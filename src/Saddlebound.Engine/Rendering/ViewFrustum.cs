using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, so the host can leave out whatever lies wholly outside. Planes face
/// inwards: a point is inside when its distance to every plane is positive.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private ViewFrustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = Plane.Normalize(left);
        _right = Plane.Normalize(right);
        _bottom = Plane.Normalize(bottom);
        _top = Plane.Normalize(top);
        _near = Plane.Normalize(near);
        _far = Plane.Normalize(far);
    }

    /// <summary>The frustum of a view-projection matrix in System.Numerics' row-vector form (clip depth 0 to 1).</summary>
    public static ViewFrustum FromViewProjection(in Matrix4x4 m)
    {
        // Columns of the row-vector matrix: clip x = dot(point, column 1) and so on.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        static Plane P(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
        return new ViewFrustum(P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c3), P(c4 - c3));
    }

    /// <summary>The frustum of an eye looking at a target with the world's up as up, as the host draws.</summary>
    public static ViewFrustum FromCamera(Vector3 eye, Vector3 target, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfViewDegrees * MathF.PI / 180f, aspect, near, far);
        return FromViewProjection(view * projection);
    }

    /// <summary>Where a ball lies: wholly inside, wholly outside, or across a plane.</summary>
    public FrustumTest Classify(Vector3 centre, float radius)
    {
        var result = FrustumTest.Inside;
        for (int i = 0; i < 6; i++)
        {
            var plane = PlaneAt(i);
            float d = Plane.DotCoordinate(plane, centre);
            if (d < -radius) return FrustumTest.Outside;
            if (d < radius) result = FrustumTest.Straddling;
        }
        return result;
    }

    /// <summary>Where an axis-aligned box lies (conservative: a box near a corner may be called straddling though outside).</summary>
    public FrustumTest Classify(Vector3 min, Vector3 max)
    {
        var result = FrustumTest.Inside;
        for (int i = 0; i < 6; i++)
        {
            var plane = PlaneAt(i);
            var n = plane.Normal;
            // The box corner furthest along the plane's normal, and the one furthest against it.
            var far = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
            var near = new Vector3(n.X >= 0 ? min.X : max.X, n.Y >= 0 ? min.Y : max.Y, n.Z >= 0 ? min.Z : max.Z);
            if (Plane.DotCoordinate(plane, far) < 0) return FrustumTest.Outside;
            if (Plane.DotCoordinate(plane, near) < 0) result = FrustumTest.Straddling;
        }
        return result;
    }

    /// <summary>True unless the ball is wholly outside.</summary>
    public bool Sees(Vector3 centre, float radius) => Classify(centre, radius) != FrustumTest.Outside;

    private Plane PlaneAt(int i) => i switch
    {
        0 => _left, 1 => _right, 2 => _bottom, 3 => _top, 4 => _near, _ => _far,
    };
}
