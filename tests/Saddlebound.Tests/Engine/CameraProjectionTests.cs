/*
 * Compares CameraView.Project, which turns a world point into window pixels, with positions worked
 * out by hand, with points that must give null, and with Raylib's own answer for the same camera.
 * The two tables of cases share a 55 degree view and a 1280 by 720 window, while the comparison
 * with Raylib sets its own eye, target, field of view and window size.
 */
using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Tests.Engine;

/// <summary>World points to window pixels through the camera, as the desktop draws them.</summary>
public sealed class CameraProjectionTests
{
    private static readonly Vector3 Eye = new(0, 2, -10), Target = new(0, 2, 0);
    private static readonly Vector2 Window = new(1280, 720);
    /// <summary>
    /// Half of the 55 degrees passed to Project, so both must change together. The eye stands 10
    /// from the target, so at that depth the view reaches 10 * HalfTan, about 5.2, above and below
    /// the centre.
    /// </summary>
    private static readonly float HalfTan = MathF.Tan(27.5f * MathF.PI / 180f);

    public static TheoryData<string, Vector3, Vector2> OnScreen() => new()
    {
        { "the target is the centre", Target, new(640, 360) },
        { "the top edge of the view", new(0, 2 + 10 * HalfTan, 0), new(640, 0) },
        { "the bottom edge", new(0, 2 - 10 * HalfTan, 0), new(640, 720) },
        // Looking along +Z with Y up, the right of the window is -X.
        { "the right edge", new(-10 * HalfTan * 1280 / 720f, 2, 0), new(1280, 360) },
        { "twice as far, half as far from the centre", new(0, 2 + 10 * HalfTan, 10), new(640, 180) },
    };

    [Theory]
    [MemberData(nameof(OnScreen))]
    public void A_point_lands_where_the_perspective_puts_it(string why, Vector3 point, Vector2 expected)
    {
        var p = CameraView.Project(Eye, Target, 55, point, Window);
        Assert.True(p.HasValue, why);
        Assert.True(Vector2.Distance(expected, p.Value) < 0.05f, $"{why}: {p.Value} instead of {expected}");
    }

    /// <summary>
    /// In the last row the line of sight is parallel to the Y axis, so the two cannot give a
    /// sideways direction for the screen.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> NoPlace() => new()
    {
        { "behind the eye", Eye, Target, new(0, 2, -11) },
        { "beside the eye, in its own plane", Eye, Target, new(3, 2, -10) },
        { "an eye on its target", Target, Target, new(0, 2, 5) },
        { "an eye looking straight down", new(0, 12, 0), Target, new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(NoPlace))]
    public void A_point_with_no_place_on_the_screen_gives_none(string why, Vector3 eye, Vector3 target, Vector3 point) =>
        Assert.True(CameraView.Project(eye, target, 55, point, Window) == null, why);

    [Theory]
    [InlineData(3f, 1.2f, 5f, 40f)]
    [InlineData(-2f, 0.5f, 1.5f, 55f)]
    [InlineData(0.4f, 2.8f, 9f, 70f)]
    public void The_projection_agrees_with_the_window_library(float x, float y, float z, float fov)
    {
        var eye = new Vector3(1, 3.4f, -6);
        var target = new Vector3(0.5f, 1.6f, 0);
        var camera = new Camera3D(eye, target, Vector3.UnitY, fov, CameraProjection.Perspective);
        var expected = Raylib.GetWorldToScreenEx(new Vector3(x, y, z), camera, 960, 540);
        var p = CameraView.Project(eye, target, fov, new Vector3(x, y, z), new Vector2(960, 540));
        Assert.True(p.HasValue);
        // Half a pixel of slack leaves room for different rounding in the two calculations.
        Assert.True(Vector2.Distance(expected, p.Value) < 0.5f, $"{p.Value} instead of {expected}");
    }
}
