/*
 * Checks the numbers behind the map without drawing it. The first tests build a MapController from
 * corner objects and read its rectangle, normalised positions and marker lists through static
 * lookups by scene. The rest need no scene: they ask the screen's placing of points, and MapView's
 * zoom, scroll and pinch, for results from given inputs. A position passes through two steps, from
 * the world to 0..1 in the rectangle and from there to a layer with both axes turned round.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Map;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Map;

// The screen tests of the controller have a recording stand-in of the same name.
using MapScreen = Saddlebound.Ui.UIMapScreen;

/// <summary>The map's rectangle and normalised positions, its marker lists, and the zoom, scroll and pinch of its picture.</summary>
public sealed class MapModelTests : IDisposable
{
    /// <summary>
    /// Kept in a field because the corner test counts errors in it. It is new for each test, so the
    /// count starts at none.
    /// </summary>
    private readonly Log _log = Log.Quiet();
    private readonly Scene _scene;

    public MapModelTests() => _scene = new Scene(_log, StoredSettings.InMemory(_log));

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Corners are set at height 7 to show that height plays no part in the rectangle.
    /// </summary>
    private Transform Corner(float x, float z)
    {
        var corner = _scene.CreateObject($"Corner {x} {z}");
        corner.Transform.Position = new Vector3(x, 7, z);
        return corner.Transform;
    }

    /// <summary>
    /// The corners are set while the component is being added, and the rectangle can be read right
    /// afterwards with no frame stepped.
    /// </summary>
    private MapController Controller(params Transform[] corners) =>
        _scene.CreateObject("Map").AddComponent<MapController>(c => c.mapCorners = corners);

    /// <summary>
    /// The corners may come in either order: the smaller x and z give the origin (-100, 50), and
    /// the size is 200 by 200. For (50, 0, 100) that makes (50 + 100) / 200 = 0.75 and (100 - 50) /
    /// 200 = 0.25.
    /// </summary>
    [Theory]
    // position → normalised, in the rectangle of corners (100, 0, 50) and (-100, 0, 250)
    [InlineData(0, 30, 150, 0.5, 0.5)]
    [InlineData(300, 0, 0, 1, 0)]
    [InlineData(-100, -5, 50, 0, 0)]
    [InlineData(100, 0, 250, 1, 1)]
    [InlineData(-400, 0, 900, 0, 1)]
    [InlineData(50, 0, 100, 0.75, 0.25)]
    public void Two_corners_make_the_rectangle_and_positions_map_into_it_clamped_to_its_edges(float x, float y, float z, float u, float v)
    {
        Controller(Corner(100, 50), Corner(-100, 250));
        Assert.Equal(new MapRect(-100, 50, 200, 200), MapController.MapRectOf(_scene));
        var at = MapController.MapRectOf(_scene).Normalize(new Vector3(x, y, z));
        Assert.Equal(new Vector2(u, v), at);
    }

    /// <summary>
    /// A width of 0 cannot be divided by, so u is 0 wherever the position lies. The other axis
    /// works as usual: 50 / 100 = 0.5.
    /// </summary>
    [Fact]
    public void Corners_at_the_same_x_put_every_position_at_u_0()
    {
        var rect = MapRect.FromCorners(new Vector3(20, 0, 0), new Vector3(20, 0, 100));
        Assert.Equal(0, rect.Width);
        Assert.Equal(new Vector2(0, 0.5f), rect.Normalize(new Vector3(500, 0, 50)));
    }

    [Fact]
    public void Three_corners_are_an_error_and_the_first_two_are_used_and_fewer_than_two_leave_no_area()
    {
        Controller(Corner(0, 0), Corner(10, 20), Corner(-500, -500));
        Assert.True(_log.Contains(LogLevel.Error, MapController.CornersError));
        Assert.Equal(new MapRect(0, 0, 10, 20), MapController.MapRectOf(_scene));

        // The second controller in the scene takes over: with the first one's area (50, 0, 50)
        // would be clamped to (1, 1), while no area gives zero. The error is logged for one corner
        // as it was for three.
        Controller(Corner(5, 5));
        Assert.Equal(2, _log.Entries.Count(e => e.Message == MapController.CornersError));
        Assert.Equal(Vector2.Zero, MapController.MapRectOf(_scene).Normalize(new Vector3(50, 0, 50)));
    }

    [Fact]
    public void Location_markers_are_the_holders_direct_children_with_a_marker_and_a_mobile_one_among_them_is_in_both_lists()
    {
        var holder = _scene.CreateObject("Markers");
        var well = holder.CreateChild("Well").AddComponent<MapMarker>();
        // Two children that must be left out: one without a marker, and one whose marker sits a
        // level too deep.
        holder.CreateChild("No marker");
        holder.CreateChild("Parent").CreateChild("Too deep").AddComponent<MapMarker>();
        var cart = holder.CreateChild("Cart").AddComponent<MobileMapMarker>();
        _scene.CreateObject("Map").AddComponent<MapController>(c => { c.mapCorners = [Corner(0, 0), Corner(10, 10)]; c.mapMarkersHolder = holder; });
        // The marker lists are read only after the first frame.
        _scene.Step(1f / 60);

        Assert.Equal<MapMarker>([well, cart], MapController.MapMarkersOf(_scene));
        Assert.Equal<MapMarker>([cart], MapController.MapMobileMarkersOf(_scene));
    }

    /// <summary>
    /// Both axes are flipped and clamped to 0..1: (0.75, 0.5) gives (0.25, 0.5), and for (-3, 7)
    /// the results 4 and -6 become 1 and 0.
    /// </summary>
    [Fact]
    public void A_position_lands_in_a_layer_with_east_on_the_right_and_north_at_the_top()
    {
        // East is -X: the corner of smaller x and z is the south-east one, at the bottom right.
        Assert.Equal(new Vector2(1, 1), MapScreen.PointInLayer(new Vector2(0, 0)));
        Assert.Equal(new Vector2(0, 0), MapScreen.PointInLayer(new Vector2(1, 1)));
        Assert.Equal(new Vector2(0.25f, 0.5f), MapScreen.PointInLayer(new Vector2(0.75f, 0.5f)));
        Assert.Equal(new Vector2(1, 0), MapScreen.PointInLayer(new Vector2(-3, 7)));
    }

    [Theory]
    [InlineData(1, 0.1)]
    [InlineData(8, 0.2929)]
    [InlineData(15, 0.8577)]
    public void The_zoom_step_grows_with_the_scale(float scale, float step) => Assert.Equal(step, MapView.Step(scale), 0.0005f);

    /// <summary>
    /// The factor is multiplied by the step at the scale before the zoom, then the result is held
    /// to the range: from 8, two steps out make 8 - 2 * 0.2929 = 7.4142.
    /// </summary>
    [Theory]
    // scale before, zoom factor → scale after
    [InlineData(1, -1, 1)]
    [InlineData(14.5, 1, 15)]
    [InlineData(1, 1, 1.1)]
    [InlineData(8, -2, 7.4142)]
    [InlineData(3, 0, 3)]
    [InlineData(2, 400, 15)]
    public void Zooming_stays_between_1_and_15(float before, float factor, float after)
    {
        var view = new MapView();
        view.Set(before, Vector2.Zero);
        view.Zoom(factor);
        Assert.Equal(after, view.Scale, 0.0005f);
    }

    /// <summary>
    /// The bound on each axis is (scale - 1) * 175: none at 1, and 350 at 3. At scale 3 a scroll of
    /// 100 pixels moves the picture by 50, so from 340 it would reach 390 and is held at 350.
    /// </summary>
    [Theory]
    // scale, start, scroll in pixels → position
    [InlineData(1, 0, 0, 500, -300, 0, 0)]
    [InlineData(3, 0, 0, 100, -40, 50, -20)]
    [InlineData(3, 0, 0, 2000, -2000, 350, -350)]
    [InlineData(3, 340, 0, 100, 0, 350, 0)]
    public void Scrolling_stays_within_bounds_that_grow_with_the_scale(float scale, float x, float y, float dx, float dy, float toX, float toY)
    {
        var view = new MapView();
        view.Set(scale, new Vector2(x, y));
        view.Scroll(new Vector2(dx, dy));
        Assert.Equal(new Vector2(toX, toY), view.Position);
    }

    [Fact]
    public void Zooming_out_pulls_the_picture_back_inside_the_new_bounds()
    {
        var view = new MapView();
        view.Set(2, new Vector2(340, 0));
        // A factor of 0 leaves the scale at 2 but still applies the bound of 175, which pulls 340
        // back.
        view.Zoom(0);
        Assert.Equal(new Vector2(175, 0), view.Position);

        view.Set(3, new Vector2(-350, 350));
        view.Zoom(-1);
        // The bound is worked out from the scale the view really reached, as one step out of 3 is
        // not a round number.
        float bound = (view.Scale - 1) * 175;
        Assert.True(view.Scale < 3);
        Assert.Equal(new Vector2(-bound, bound), view.Position);
    }

    /// <summary>
    /// Positions are those after the move, so a finger was at its position less its delta. In the
    /// first row that is 2 and 198, and the distance goes from 196 to 200. The 5 pixels of variance
    /// are added to the change: closer by 3 leaves 2 and zooms in, closer by 4 leaves 1 and zooms
    /// out. Speed is the delta over the frame's time, so 0.05 pixels in 1/60 second are 3 a second.
    /// </summary>
    [Theory]
    // finger 0 at (0, 0) and finger 1 at (200, 0), both moved this frame by their deltas over 1/60 s → steps
    [InlineData(-2, 0, 2, 0, 1)]          // apart by 4: zoom in
    [InlineData(2, 0, -2, 0, -1)]         // closer by 4: zoom out
    [InlineData(1.5, 0, -1.5, 0, 1)]      // closer by 3, less than the 5 pixels of variance less 1: zoom in
    [InlineData(3, 3, 3, 3, 1)]           // together in parallel: the distance is unchanged, diff 5
    [InlineData(0.05, 0, -3, 0, 0)]       // finger 0 at 3 pixels per second: too slow
    [InlineData(4, 0, 0.08, 0, 0)]        // finger 1 at 4.8 pixels per second: too slow
    public void A_pinch_zooms_a_step_when_both_fingers_move_fast_enough(float d0x, float d0y, float d1x, float d1y, int steps)
    {
        const float dt = 1f / 60;
        var t0 = new Touch(0, new Vector2(0, 0), new Vector2(d0x, d0y), TouchPhase.Moved, dt);
        var t1 = new Touch(1, new Vector2(200, 0), new Vector2(d1x, d1y), TouchPhase.Moved, dt);
        Assert.Equal(steps, MapView.PinchSteps(t0, t1));
    }
}
