/*
 * Checks where the compass strip puts the ticks of tracked objects, and when those ticks come and
 * go. A fresh scene with a camera and a compass is built for each test; Face turns the camera,
 * ObjectAt sets an object at a bearing from it, and Place lays out the ticks without stepping a
 * frame. A tick's place on the strip is the holder's offset plus its own offset in the holder.
 * Later tests follow registration, destroyed objects and the components that add ticks by
 * themselves, where stepping the scene matters.
 */
using System.Numerics;
using CsCheck;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Engine.Ui;
using Saddlebound.Quests;

namespace Saddlebound.Tests.Game.Map;

/// <summary>The compass strip in a scene of its own: a camera, the compass and objects to track.</summary>
public sealed class CompassTests : IDisposable
{
    private readonly Scene _scene;
    private readonly CameraView _camera;
    private readonly QuestCompass _compass;

    public CompassTests()
    {
        var log = Log.Quiet();
        _scene = new Scene(log, StoredSettings.InMemory(log));
        _camera = _scene.CreateObject("Camera").AddComponent<CameraView>();
        // The camera is handed over in the callback so that the compass has it from the start. The
        // holder is there as soon as this call returns, and the tests use it without a first
        // frame.
        _compass = _scene.CreateObject("Compass").AddComponent<QuestCompass>(c => c.cameraRef = _camera);
    }

    public void Dispose() => _scene.Dispose();

    private UiElement Holder => _compass._compassTicksHolder!;

    /// <summary>
    /// The eye stands away from the origin by default, so a bearing measured from the origin
    /// instead of the camera would give wrong numbers.
    /// </summary>
    private void Face(float heading, Vector3? at = null)
    {
        var eye = at ?? new Vector3(3, 2, -4);
        _camera.Transform.Position = eye;
        // A camera looking a little downwards, as the game's does: only the flattened heading counts.
        _camera.Target = eye + CompassBearing.Direction(heading) * 10 + new Vector3(0, -3, 0);
    }

    /// <summary>
    /// The object is placed from where the camera stands now. Call Face first where the bearing
    /// matters, since moving the camera afterwards changes it.
    /// </summary>
    private SceneObject ObjectAt(float bearing, float distance = 25, float height = 0)
    {
        var obj = _scene.CreateObject($"Object at {bearing}");
        obj.Transform.Position = _camera.Transform.Position + CompassBearing.Direction(bearing) * distance + new Vector3(0, height, 0);
        return obj;
    }

    /// <summary>
    /// The strip has 800 units to the full circle, 120 for each 54 degrees. The holder moves by
    /// minus the heading, the tick stands at its bearing, and the tick's own offset makes up for
    /// wrapping and pinning. For heading -170 and bearing 170 both are 377.78; the sum of 755.56 is
    /// beyond 600, or 270 degrees, so 800 comes off and leaves -44.44, and the tick's offset is
    /// -44.44 - 377.78 = -422.22.
    /// </summary>
    [Theory]
    // camera heading, object bearing → holder x, place on the strip, tick's x in the holder
    [InlineData(0, 90, 0, 120, 120)]                  // due east while facing north: pinned, 90° is outside ±54°
    [InlineData(90, 90, -200, 0, 200)]                // facing east, object east: the strip's centre
    [InlineData(0, 30, 0, 66.67, 66.67)]              // 30° east of north: inside the strip
    [InlineData(-170, 170, 377.78, -44.44, -422.22)]  // 755.6 wrapped by 800: just left of centre
    [InlineData(100, -110, -222.22, -120, 102.22)]    // -466.7 is not wrapped: pinned left though the object is 150° to the right
    [InlineData(-90, 0, 200, 120, -80)]               // facing west, object north: to the right, pinned
    public void A_tick_sits_at_its_relative_bearing_wrapped_beyond_270_degrees_and_pinned_at_120(float heading, float bearing, float holderX, float stripX, float tickX)
    {
        Face(heading);
        var tick = QuestCompass.RegisterQuestTick(ObjectAt(bearing).Transform, "diamond", "tracked");
        _compass.Place();

        // The rows are rounded to two decimals, so 0.05 is allowed. Holder and tick are checked
        // apart as well as summed, since two opposite errors would cancel in the sum.
        Assert.Equal(holderX, Holder.Offset.X, 0.05f);
        Assert.Equal(tickX, tick.Image.Offset.X, 0.05f);
        Assert.Equal(stripX, Holder.Offset.X + tick.Image.Offset.X, 0.05f);
    }

    /// <summary>
    /// With no part along the ground a direction has no heading, and 0 stands in for it. The last
    /// part does the same with the camera: looking straight down, its heading is 0 and the holder
    /// goes back to the middle.
    /// </summary>
    [Fact]
    public void An_object_straight_above_or_below_the_camera_has_bearing_0_and_so_has_a_camera_looking_straight_down()
    {
        Assert.Equal(0, CompassBearing.Of(new Vector3(0, 5, 0)));
        Assert.Equal(0, CompassBearing.Of(new Vector3(0, -5, 0)));
        Assert.Equal(0, CompassBearing.Of(Vector3.Zero));

        Face(90);
        var above = _scene.CreateObject("Above");
        above.Transform.Position = _camera.Transform.Position + new Vector3(0, 12, 0);
        var tick = QuestCompass.RegisterQuestTick(above.Transform, "diamond", "above");
        _compass.Place();
        // Bearing 0 while facing east: 90° to the left, pinned.
        Assert.Equal(-120, Holder.Offset.X + tick.Image.Offset.X, 0.01f);

        _camera.Target = _camera.Transform.Position - new Vector3(0, 10, 0);
        _compass.Place();
        Assert.Equal(0, Holder.Offset.X);
    }

    /// <summary>
    /// Random places for eye, target and object look for a case the table misses. The tracked
    /// object and its tick are made once and moved for each sample, so the samples share state.
    /// </summary>
    [Fact]
    public void Wherever_the_camera_and_the_object_are_the_tick_stays_within_120_of_the_centre()
    {
        var coordinate = Gen.Float[-5000, 5000];
        var point = Gen.Select(coordinate, coordinate, coordinate, (x, y, z) => new Vector3(x, y, z));
        var tracked = _scene.CreateObject("Anywhere");
        var tick = QuestCompass.RegisterQuestTick(tracked.Transform, "diamond", "anywhere");
        Gen.Select(point, point, point).Sample((eye, target, at) =>
        {
            _camera.Transform.Position = eye;
            _camera.Target = target;
            tracked.Transform.Position = at;
            _compass.Place();
            float l = Holder.Offset.X + tick.Image.Offset.X;
            // The holder's place plus the tick's place in it: within a rounding error of the float sum.
            return Math.Abs(l) <= CompassBearing.PinnedAt + 1e-3f && float.IsFinite(l);
        }, threads: 1); // one scene, stepped by one thread as the game does
        // StripX is asked directly with far larger numbers than the scene gives. No sum of two
        // offsets is involved, so no rounding is allowed for, and as no scene is shared the thread
        // count is left alone.
        Gen.Select(Gen.Float[-1e6f, 1e6f], Gen.Float[-1e6f, 1e6f]).Sample((holderX, bearing) =>
            Math.Abs(CompassBearing.StripX(holderX, bearing)) <= CompassBearing.PinnedAt);
    }

    /// <summary>
    /// Ties the compass to the picture: the sign of the tick's place must match the side of the
    /// screen the object is drawn on. The objects lie 25 to 40 degrees off the heading, within the
    /// 54 that are not pinned, and a mirrored strip would fail each row.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(0, -40)]
    [InlineData(135, 160)]
    [InlineData(-60, -100)]
    public void A_tick_right_of_centre_belongs_to_an_object_drawn_right_of_the_screens_centre(float heading, float bearing)
    {
        Face(heading, new Vector3(0, 0, 0));
        // Replaces the tilted target set by Face with a level one. The eye is at the origin, so
        // the direction itself serves as the target.
        _camera.Target = CompassBearing.Direction(heading);
        var obj = ObjectAt(bearing);
        var tick = QuestCompass.RegisterQuestTick(obj.Transform, "diamond", "seen");
        _compass.Place();

        float l = Holder.Offset.X + tick.Image.Offset.X;
        // On a screen 1280 wide the middle is at 640, and subtracting it gives a sign to compare
        // with the tick's.
        var onScreen = _camera.WorldToScreen(obj.Transform.Position, new Vector2(1280, 720));
        Assert.NotNull(onScreen);
        Assert.Equal(Math.Sign(l), Math.Sign(onScreen.Value.X - 640));
    }

    [Fact]
    public void Ticks_registered_before_the_compass_exists_move_into_its_holder_at_its_height_keeping_their_shape()
    {
        var log = Log.Quiet();
        // A second scene is needed because the fixture's own already has a compass. Both exist at
        // once here, so the checks also show that a tick goes to the compass of its object's
        // scene.
        using var scene = new Scene(log, StoredSettings.InMemory(log));
        var camera = scene.CreateObject("Camera").AddComponent<CameraView>();
        var early = scene.CreateObject("Early");
        var registry = CompassTickRegistry.For(scene);
        var wide = registry.Register(early.Transform, "rect", Colour.White, "wide", new Vector2(40, 20));
        Assert.Null(wide.Image.Parent);

        var compass = scene.CreateObject("Compass").AddComponent<QuestCompass>(c => { c.cameraRef = camera; c.compassTickHeight = 24; });
        Assert.Same(compass._compassTicksHolder, wide.Image.Parent);
        // The height becomes 24 and the width grows by the same factor: 24 / 20 = 1.2, and 40 *
        // 1.2 = 48.
        Assert.Equal(new Vector2(48, 24), wide.Image.Size);
        var late = QuestCompass.RegisterQuestTick(early.Transform, "diamond", Colour.Black, "late");
        Assert.Same(compass._compassTicksHolder, late.Image.Parent);
        Assert.Equal(new Vector2(24, 24), late.Image.Size);
        Assert.Equal(Colour.Black, late.Image.Colour);
    }

    /// <summary>
    /// A tick is found by object and name together. The first two share both and differ only in
    /// sprite, so just the earlier one goes; the third shares the name but not the object and
    /// stays.
    /// </summary>
    [Fact]
    public void Unregistering_removes_the_first_tick_of_that_object_and_name_only()
    {
        var giver = ObjectAt(0);
        var other = ObjectAt(10);
        var first = QuestCompass.RegisterQuestTick(giver.Transform, "diamond", "giver");
        var second = QuestCompass.RegisterQuestTick(giver.Transform, "circle", "giver");
        var elsewhere = QuestCompass.RegisterQuestTick(other.Transform, "diamond", "giver");

        QuestCompass.UnregisterQuestTick(giver.Transform, "giver");
        Assert.Equal([second, elsewhere], CompassTickRegistry.For(_scene).Ticks);
        Assert.Null(first.Image.Parent);
        Assert.Same(Holder, second.Image.Parent);

        // A wrong name, or an object without a tick, removes nothing and raises no error.
        QuestCompass.UnregisterQuestTick(giver.Transform, "someone else");
        QuestCompass.UnregisterQuestTick(ObjectAt(20).Transform, "giver");
        Assert.Equal(2, CompassTickRegistry.For(_scene).Ticks.Count);
    }

    /// <summary>
    /// The doomed tick is registered first, so it is dropped ahead of the other in the list. A
    /// removal that upset the walk through the list would leave the second tick unplaced.
    /// </summary>
    [Fact]
    public void The_tick_of_a_destroyed_object_goes_and_the_others_are_placed_in_the_same_frame()
    {
        Face(0);
        var gone = ObjectAt(10);
        var kept = ObjectAt(-20);
        QuestCompass.RegisterQuestTick(gone.Transform, "diamond", "gone");
        var tick = QuestCompass.RegisterQuestTick(kept.Transform, "diamond", "kept");
        gone.Destroy();
        _compass.Place();

        Assert.Equal([tick], CompassTickRegistry.For(_scene).Ticks);
        // The camera faces north and the holder is at 0, so the tick's offset is its bearing in
        // units: -20 degrees make -44.44.
        Assert.Equal(CompassBearing.Units(-20), tick.Image.Offset.X, 0.01f);
        Assert.DoesNotContain(Holder.Children, c => c.Name == "gone");
    }

    [Fact]
    public void A_trackable_shows_its_tick_from_its_first_frame_loses_it_when_disabled_and_gets_it_back_only_by_Track()
    {
        var place = ObjectAt(0);
        var trackable = place.AddComponent<CompassTrackable>(t => { t._overwriteID = "Well"; t.tickColor = Colour.Black; });
        Assert.Empty(QuestCompass.QuestTicksOf(_scene));
        // The tick appears with the first frame, not when the component is added, hence the empty
        // list before this step.
        _scene.Step(1f / 60);
        var tick = Assert.Single(QuestCompass.QuestTicksOf(_scene));
        Assert.Equal("Well", tick.Name);
        Assert.Equal(Colour.Black, tick.Image.Colour);

        trackable.Enabled = false;
        Assert.Empty(QuestCompass.QuestTicksOf(_scene));
        trackable.Enabled = true;
        // A frame is run after enabling to show that the tick does not come back late either. Only
        // the call to Track brings it back, and at once.
        _scene.Step(1f / 60);
        Assert.Empty(QuestCompass.QuestTicksOf(_scene));
        trackable.Track(true);
        Assert.Single(QuestCompass.QuestTicksOf(_scene));

        // Without an ID of its own the trackable goes by the name of its object.
        var unnamed = ObjectAt(5).AddComponent<CompassTrackable>();
        Assert.Equal(unnamed.GameObject.Name, unnamed.ID);
    }

    [Fact]
    public void A_quest_givers_tick_shows_its_mark_now_goes_with_no_mark_and_comes_back_when_enabled_again()
    {
        var texts = new Saddlebound.Ui.LocalizedTexts(new Saddlebound.Dialogue.Text.TextTables(
            new Dictionary<string, IReadOnlyDictionary<string, string>> { ["en"] = new Dictionary<string, string>() }, Log.Quiet()));
        var factory = new Saddlebound.Ui.UiFactory(new Saddlebound.Ui.UiTheme(), texts);
        var giver = ObjectAt(15);
        // The mark is switched off before its component is added, so it is set up while inactive
        // and shows only when the indicator turns it on.
        SceneObject Mark(string mark)
        {
            var obj = giver.CreateChild("Quest Mark " + mark);
            obj.SetActive(false);
            obj.AddComponent<QuestMark>(m => { m.mark = mark; m.figure = giver; m.Factory = factory; });
            return obj;
        }
        // The level is the index into this list: 0 has no mark, 1 shows "!" and 2 shows "?".
        var indicator = giver.AddComponent<Saddlebound.Dialogue.Quests.QuestStateIndicator>(i => i.indicatorObjects = [null, Mark("!"), Mark("?")]);
        var source = new object();
        // The mark is set before the giver's compass part has had its first frame; it still finds it.
        indicator.SetIndicatorLevel(source, 1);
        var trackable = giver.AddComponent<QuestCompassTrackable>(t => t.tickColour = Colour.Black);
        _scene.Step(1f / 60);
        // Reads the list anew at each call and fails unless there is exactly one tick, so each use
        // also checks that no second one was left behind.
        CompassTick Tick() => Assert.Single(QuestCompass.QuestTicksOf(_scene));
        Assert.Equal("exclamation", Tick().Image.Sprite);
        Assert.Equal(giver.Name, Tick().Name);
        Assert.Equal(Colour.Black, Tick().Image.Colour);

        // From "!" to "?" without a level of nothing between: the one tick shows the new mark.
        var first = Tick();
        indicator.SetIndicatorLevel(source, 2);
        Assert.Same(first, Tick());
        Assert.Equal("question", Tick().Image.Sprite);
        indicator.SetIndicatorLevel(source, 0);
        Assert.Empty(QuestCompass.QuestTicksOf(_scene));
        indicator.SetIndicatorLevel(source, 2);
        Assert.Equal("question", Tick().Image.Sprite);

        // Disabling removes the tick but notes that it is to be restored, so enabling brings it
        // back without a frame and with the current mark. The plain trackable tested above stays
        // without one.
        trackable.Enabled = false;
        Assert.Empty(QuestCompass.QuestTicksOf(_scene));
        Assert.True(trackable.restoreTick);
        trackable.Enabled = true;
        Assert.Equal("question", Tick().Image.Sprite);
        Assert.True(trackable.alreadyAdded);
    }
}
