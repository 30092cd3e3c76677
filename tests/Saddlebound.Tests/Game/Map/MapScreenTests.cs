/*
 * Drives the running game through a headless host and checks the map window and the compass by
 * what they show, store and log. The constructor takes one game into the world, and xUnit builds a
 * new instance of the class for each case, so no case inherits another's zoom or scroll. A case
 * sends keys, clicks, drags, wheel steps or touches, lets the host step, then reads the map
 * screen's view and marker lists. Marker rectangles are measured only after a Layout call, which
 * brings them up to date. The restart case chains several games, each starting from the settings
 * the one before it left.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Ui;
using Saddlebound.Map;
using Saddlebound.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Map;

// The screen tests of the controller have a recording stand-in of the same name.
using MapScreen = Saddlebound.Ui.UIMapScreen;

/// <summary>The world map and the compass in the real game, headless: opening and closing, markers, zoom and scroll by every input.</summary>
public sealed class MapScreenTests : IDisposable
{
    private readonly TestGame _game = new();

    public MapScreenTests()
    {
        _game.Host.Step();
        _game.Host.Click("StartButton");
        // As a player who has zoomed all the way out before: these cases start from the whole land.
        _game.Host.Scene.Settings.SetFloat(MapScreen.ZoomSetting, 1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again at each use, so nothing here holds on to a screen; if the screen were
    /// missing, the case would fail with a null reference at that use.
    /// </summary>
    private MapScreen Map => _game.World.Screens.GetScreen<MapScreen>()!;

    /// <summary>
    /// For input that a case spreads over frames itself: wheel steps, touches, a held key or mouse
    /// button. What is written here is acted on by the Step that follows, so each change needs its
    /// own Step.
    /// </summary>
    private InputState Input => _game.Host.Scene.Input;

    /// <summary>Whom the map follows: the village's people, then the knight's horse.</summary>
    private string[] People
    {
        // Compared as a sequence with the mobile markers, so the horse must stay last. The
        // villagers' names come from the loaded content, so the list follows the content when
        // people are added to it.
        get
        {
            var c = _game.Host.Session.Content;
            return [.. VillagePlaces.People(c.World, c.Village, c.Items, c.Horses).Select(p => p.Name), VillagePlaces.HorseName];
        }
    }

    /// <summary>
    /// The order counts, as the location markers are compared with this as a sequence. The same
    /// words serve as marker names and as English captions; the language case expects the Polish
    /// captions in the same order.
    /// </summary>
    private static readonly string[] Places = ["Inn", "Well", "Market", "Smithy", "Healer", "Stable", "Garden"];

    /// <summary>
    /// M also closes an open map, so call this only while the map is closed; otherwise the press
    /// hides the panel and the assert fails.
    /// </summary>
    private void OpenWithM()
    {
        _game.Host.Press(Key.M);
        Assert.True(Map.Panel.Visible);
    }

    [Fact]
    public void The_map_button_and_M_open_the_map_which_stops_the_clock_and_Esc_M_and_Back_close_it()
    {
        var button = _game.Host.Find<UiButton>("MapButton");
        Assert.True(button.Interactable);
        _game.Host.Click("MapButton");
        Assert.True(_game.Host.IsShown("MapWindow"));
        Assert.False(_game.World.Screens.GetScreen<UIGameScreen>()!.Panel.Visible);
        Assert.Equal(0, _game.Host.Scene.Clock.TimeScale);
        // The clock is read before thirty steps and compared exactly after them: with a time scale
        // of 0 no step may add even a fraction.
        double time = _game.Host.Scene.Clock.Time;
        _game.Host.Step(30);
        Assert.Equal(time, _game.Host.Scene.Clock.Time);

        _game.Host.Press(Key.Escape);
        Assert.False(Map.Panel.Visible);
        Assert.True(_game.World.Screens.GetScreen<UIGameScreen>()!.Panel.Visible);
        Assert.Equal(1, _game.Host.Scene.Clock.TimeScale);
        // The Esc that closed the map did not open the pause menu as well.
        Assert.False(_game.Host.Scene.FindComponent<UIPauseMenu>(includeInactive: true)!.IsOpen);

        OpenWithM();
        _game.Host.Press(Key.M);
        Assert.False(Map.Panel.Visible);

        OpenWithM();
        _game.Host.Click("MapBackButton");
        Assert.False(Map.Panel.Visible);
        // Asks for the active screen as well as the hidden panel, since closing the map must also
        // hand control back to the game screen.
        Assert.Equal(typeof(UIGameScreen), _game.World.Screens.ActiveScreen);

        // The map button's place on the map closes it again.
        _game.Host.Click("MapButton");
        var mapButton = _game.Host.Find<UiButton>("MapButton").ScreenRect;
        Assert.Equal(mapButton, _game.Host.Find<UiButton>("MapCloseButton").ScreenRect);
        _game.Host.Click("MapCloseButton");
        Assert.False(Map.Panel.Visible);
    }

    [Fact]
    public void The_map_shows_the_player_turned_to_the_camera_the_compass_ticks_the_villagers_and_the_places()
    {
        _game.World.Camera.Yaw = -90; // facing east (-X): the arrow points right
        _game.Host.Step();
        OpenWithM();

        var player = Assert.Single(Map.PlayerMarkers);
        Assert.Equal(MapScreen.PlayerMarkerName, player.Image.Name);
        // A yaw of -90 comes out as a rotation of +90, so the two angles run with opposite signs.
        Assert.Equal(90, player.Image.Rotation, 0.5f);
        var spawn = _game.World.Player.Transform.Position;
        // Both sides put the same world position through the scene's own map rectangle, so they
        // can be compared exactly and the case does not depend on how large the land is.
        Assert.Equal(MapController.MapRectOf(_game.Host.Scene).Normalize(spawn), player.NormalizedPosition);

        var ticks = QuestCompass.QuestTicksOf(_game.Host.Scene);
        // Without this, two empty lists would pass the comparisons of names and sprites below.
        Assert.NotEmpty(ticks);
        Assert.Equal(ticks.Select(t => t.Name), Map.QuestMarkers.Select(m => m.Image.Name));
        Assert.Equal(ticks.Select(t => t.Image.Sprite), Map.QuestMarkers.Select(m => m.Image.Sprite));

        // The village's people follow them; its places stand where the content puts them.
        Assert.Equal(People, Map.MobileMarkers.Select(m => m.Image.Name));
        var marta = Map.MobileMarkers.Single(m => m.Image.Name == "Marta");
        Assert.Equal(Places, Map.LocationMarkers.Select(m => m.Image.Name));
        Assert.Equal(Places, Map.LocationMarkers.Select(m => m.Caption!.Text));
        // The place is called "Market" on the map but stands at the object named "Market Stall",
        // so the two are matched by position and not by name.
        var stall = _game.Host.Scene.Find("Market Stall")!.Transform.Position;
        Assert.Equal(MapController.MapRectOf(_game.Host.Scene).Normalize(stall), Map.LocationMarkers.Single(m => m.Image.Name == "Market").NormalizedPosition);

        // Marta stands west (+X) and north of the spawn: left of and above the player's arrow.
        _game.Host.Ui.Layout();
        // Screen Y grows downwards, so the marker further north has the smaller Y.
        Assert.True(marta.Image.ScreenRect.Center.X < player.Image.ScreenRect.Center.X);
        Assert.True(marta.Image.ScreenRect.Center.Y < player.Image.ScreenRect.Center.Y);
    }

    [Fact]
    public void Zooming_keeps_the_players_quest_and_mobile_markers_at_their_size_while_places_grow_and_it_lasts_to_the_next_showing()
    {
        OpenWithM();
        _game.Host.Ui.Layout();
        // Measured at scale 1, so a place's later width is simply this width times the new scale.
        var before = (Player: Map.PlayerMarkers[0].Image.ScreenRect, Quest: Map.QuestMarkers[0].Image.ScreenRect,
            Mobile: Map.MobileMarkers[0].Image.ScreenRect, Place: Map.LocationMarkers[0].Image.ScreenRect);

        // One wheel step per frame, so that each is handled as a separate zoom and not as one
        // large one.
        for (int i = 0; i < 20; i++)
        {
            Input.AddWheel(1);
            _game.Host.Step();
        }
        // The scale reached is read back and only its lower bound is fixed, so the zoom per wheel
        // step can be tuned without touching the ratios checked below.
        float scale = Map.View.Scale;
        Assert.True(scale > 3, $"scale {scale}");
        _game.Host.Ui.Layout();
        // Checks that the picture as laid out has really grown by the scale the view reports; the
        // marker widths below rest on that.
        Assert.Equal(scale, Map.MapPicture.ScreenRect.Width / Map.windowSize, 0.01f);
        Assert.Equal(before.Player.Width, Map.PlayerMarkers[0].Image.ScreenRect.Width, 0.01f);
        Assert.Equal(before.Quest.Width, Map.QuestMarkers[0].Image.ScreenRect.Width, 0.01f);
        Assert.Equal(before.Mobile.Width, Map.MobileMarkers[0].Image.ScreenRect.Width, 0.01f);
        // Places are scaled with the picture: one 20 wide at scale 1 has to be 80 wide at scale 4,
        // while the three kinds of marker above stay 20.
        Assert.Equal(before.Place.Width * scale, Map.LocationMarkers[0].Image.ScreenRect.Width, 0.01f);

        _game.Host.Press(Key.Escape);
        _game.Host.Step(5);
        OpenWithM();
        _game.Host.Ui.Layout();
        Assert.Equal(scale, Map.View.Scale);
        // A reopened map must again cancel the zoom for its markers; if that happened only on a
        // wheel step, they would come back enlarged here.
        Assert.Equal(before.Mobile.Width, Map.MobileMarkers[0].Image.ScreenRect.Width, 0.01f);
    }

    /// <summary>
    /// Runs once on the whole land, where the captions compete for room, and once after 40 wheel
    /// steps, where places lie far apart. Overlaps are forbidden in both; the preferred side is
    /// demanded only when zoomed in.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(40, true)]
    public void The_places_captions_cover_no_other_caption_nor_place_and_zoomed_in_all_stand_right_of_their_places(int wheelSteps, bool allRight)
    {
        OpenWithM();
        for (int i = 0; i < wheelSteps; i++)
        {
            Input.AddWheel(1);
            _game.Host.Step();
        }
        // With 0 wheel steps the loop runs no frame, so this gives both cases at least one frame
        // of the open map before anything is measured.
        _game.Host.Step();
        _game.Host.Ui.Layout();
        var places = Map.LocationMarkers;
        foreach (var place in places)
        {
            var caption = place.Caption!.ScreenRect;
            // Wide enough for its text, at the estimated widths of the headless host.
            Assert.True(caption.Width >= place.Caption.Text.Length * place.Caption.FontSize * UiRoot.EstimatedAdvance * _game.Host.Ui.Scale - 0.5f, $"{place.Image.Name}: {caption}");
            // Visits each pair in both orders. The caption check would need only one, but a
            // caption lying over the other place's picture is a different question each way round.
            foreach (var other in places.Where(o => o != place))
            {
                Assert.False(Overlap(caption, other.Caption!.ScreenRect), $"at scale {Map.View.Scale:0.0} the captions of {place.Image.Name} {caption} and {other.Image.Name} {other.Caption.ScreenRect} overlap");
                Assert.False(Overlap(caption, other.Image.ScreenRect), $"at scale {Map.View.Scale:0.0} the caption of {place.Image.Name} covers {other.Image.Name}");
            }
            // No caption lies under a person's, a quest's or the knight's marker either.
            foreach (var marker in Map.MobileMarkers.Concat(Map.QuestMarkers).Concat(Map.PlayerMarkers))
                Assert.False(Overlap(caption, marker.Image.ScreenRect), $"at scale {Map.View.Scale:0.0} the caption of {place.Image.Name} lies under {marker.Image.Name}");
            // Its first choice, right of it, wherever no marker stands there.
            if (allRight && !Map.MobileMarkers.Concat(Map.QuestMarkers).Concat(Map.PlayerMarkers).Any(m => Overlap(RightOf(place.Image.ScreenRect, caption), m.Image.ScreenRect)))
                Assert.True(caption.X > place.Image.ScreenRect.Right, $"{place.Image.Name}'s caption is not right of it at scale {Map.View.Scale:0.0}");
        }
    }

    /// <summary>
    /// The strip a caption would take on its preferred side: from the place's right edge, centred
    /// on its height, and 8 wider than the caption so that a marker just past its end counts as in
    /// the way. For a place at (100, 50) of 20 by 20 and a caption of 60 by 16 that is X 120, Y 50
    /// + 10 - 8 = 52, 68 by 16.
    /// </summary>
    private static UiRect RightOf(UiRect place, UiRect caption) =>
        new(place.Right, place.Y + place.Height / 2 - caption.Height / 2, caption.Width + 8, caption.Height);

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at X 10
    /// and one starting at X 10 pass.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void A_finger_or_the_mouse_drags_the_zoomed_map_two_fingers_pinch_and_the_keys_zoom_and_scroll()
    {
        OpenWithM();
        // All gestures start from the middle of the window, which leaves room to drag and pinch
        // either way.
        var centre = _game.Host.Find<UiElement>("MapWindow").ScreenRect.Center;
        // At scale 1 the picture fills the window and cannot move.
        _game.Host.Drag(centre, centre + new Vector2(100, 60), 5);
        Assert.Equal(Vector2.Zero, Map.View.Position);

        // The zoom-in key of the main block and the one of the keypad are each pressed once, and
        // both are needed to pass 1.5 only as far as their step size demands.
        _game.Host.Press(Key.Equal);
        _game.Host.Press(Key.KeypadAdd);
        float scale = Map.View.Scale;
        Assert.True(scale > 1.5f, $"scale {scale}");
        _game.Host.Press(Key.Minus);
        Assert.True(Map.View.Scale < scale);
        _game.Host.Click("MapZoomInButton");
        _game.Host.Click("MapZoomInButton");
        Assert.True(Map.View.Scale > scale);

        _game.Host.Drag(centre, centre + new Vector2(100, -40), 4);
        // Pixels dragged count half in the view's units here, so (100, -40) moves it by (50, -20).
        // The picture has to be zoomed in first, or the move would be held at zero as above.
        Assert.Equal(new Vector2(50, -20), Map.View.Position);

        // The mouse, held and moved.
        Input.SetMousePosition(centre);
        Input.SetMouseButton(MouseButton.Left, true);
        // Press, move and release get a frame each, because the drag is measured from where the
        // button was seen down.
        _game.Host.Step();
        Input.SetMousePosition(centre + new Vector2(-60, 20));
        _game.Host.Step();
        Input.SetMouseButton(MouseButton.Left, false);
        _game.Host.Step();
        // The mouse adds to where the finger left the picture: (50, -20) plus half of (-60, 20) is
        // (20, -10).
        Assert.Equal(new Vector2(20, -10), Map.View.Position);

        // Right shows what lies east: the picture moves left, on real time though the clock stands still.
        _game.Host.Hold(Key.Right, 10);
        Assert.True(Map.View.Position.X < 20, $"x {Map.View.Position.X}");
        _game.Host.Hold(Key.Up, 10);
        Assert.True(Map.View.Position.Y > -10, $"y {Map.View.Position.Y}");

        // Read again, because the buttons have changed the scale since it was last stored.
        scale = Map.View.Scale;
        var a = centre - new Vector2(100, 0);
        var b = centre + new Vector2(100, 0);
        // Both fingers need a frame as Began before they move; they start 200 pixels apart.
        Input.SetTouches([new Touch(1, a, Vector2.Zero, TouchPhase.Began, _game.Host.Delta), new Touch(2, b, Vector2.Zero, TouchPhase.Began, _game.Host.Delta)]);
        _game.Host.Step();
        for (int i = 1; i <= 3; i++)
        {
            var step = new Vector2(10, 0);
            // Positions are counted from the start while the deltas cover one frame only, and the
            // two must agree. Each finger goes 10 outwards per frame, so the gap grows from 200 to
            // 260 in three frames.
            Input.SetTouches([new Touch(1, a - i * step, -step, TouchPhase.Moved, _game.Host.Delta), new Touch(2, b + i * step, step, TouchPhase.Moved, _game.Host.Delta)]);
            _game.Host.Step();
        }
        Assert.True(Map.View.Scale > scale, $"scale {Map.View.Scale} after a pinch from {scale}");
    }

    [Fact]
    public void The_compass_turns_with_the_camera_and_its_letters_and_the_maps_texts_follow_the_language()
    {
        var holder = _game.Host.Find<UiElement>("CompassHolder");
        _game.World.Camera.Yaw = -90;
        _game.Host.Step();
        // A quarter turn shifts the strip of letters by 200 units, with the sign of the yaw: -90
        // gives -200 and, below, 90 gives 200.
        Assert.Equal(-200, holder.Offset.X, 0.5f);
        _game.World.Camera.Yaw = 90;
        _game.Host.Step();
        Assert.Equal(200, holder.Offset.X, 0.5f);

        // Distinct lets a letter appear more than once on the strip, and the ordinal order keeps
        // the result the same under any culture of the machine.
        Assert.Equal(["E", "N", "S", "W"], holder.Children.OfType<UiLabel>().Select(l => l.Text).Distinct().Order(StringComparer.Ordinal));
        // No step follows before the labels are read, so the change of language itself has to
        // update them.
        _game.World.Dialogue.Text.SetLanguage("pl");
        Assert.Contains("Pn", holder.Children.OfType<UiLabel>().Select(l => l.Text));
        Assert.Contains("Zach", holder.Children.OfType<UiLabel>().Select(l => l.Text));
        OpenWithM();
        Assert.Equal("Mapa", _game.Host.LabelText("MapHeader"));
        Assert.Equal(["Karczma", "Studnia", "Targ", "Kuźnia", "Zielarka", "Stajnia", "Ogród"], Map.LocationMarkers.Select(m => m.Caption!.Text));
        Assert.StartsWith("Przeciągnij", _game.Host.LabelText("MapHint"));
    }

    [Fact]
    public void A_rider_who_reads_the_well_off_the_map_and_keeps_its_tick_centred_on_the_compass_rides_there()
    {
        var player = _game.World.Player;
        var body = player.GetComponent<Saddlebound.Creatures.KinematicBody>()!;
        var start = new Vector3(0, 0, -40);
        // The ground height is looked up at the very X and Z of the start, so the rider is set
        // down on the land and neither falls nor begins inside it.
        start.Y = body.GroundHeightAt(start.X, start.Z);
        body.Teleport(start);
        // Brings the camera to the new place at once; otherwise it would still be on its way when
        // the map and compass are read.
        _game.World.Camera.SnapToTarget();
        _game.Host.Step();

        // On the map: the well is a quest marker up and to the left of the rider (north of him, and a little west, +X).
        OpenWithM();
        _game.Host.Ui.Layout();
        var arrow = Map.PlayerMarkers[0].Image.ScreenRect.Center;
        var marker = Map.QuestMarkers.Single(m => m.Image.Name == "Well").Image.ScreenRect.Center;
        Assert.True(marker.X < arrow.X && marker.Y < arrow.Y, $"the well's marker at {marker}, the rider at {arrow}");
        _game.Host.Press(Key.Escape);

        var holder = _game.Host.Find<UiElement>("CompassHolder");
        var tick = QuestCompass.QuestTicksOf(_game.Host.Scene).Single(t => t.Name == "Well");
        var well = tick.WorldTransform.Position;
        Input.SetKey(Key.W, true);
        float distance = float.MaxValue;
        // The starting distance lets the loop run at least once, and the limit of 2400 frames
        // makes a rider who never arrives fail at the assert and not hang the run.
        for (int frame = 0; frame < 60 * 40 && distance > 3; frame++)
        {
            // Turn towards the tick: right of centre means the place lies to the right (a lower yaw in this world).
            float l = holder.Offset.X + tick.Image.Offset.X;
            // Steers in proportion to the error, at most 3 degrees a frame: a tick 20 units right
            // of centre lowers the yaw by 1, one 60 or more off by 3. The turn shrinks near the
            // centre, so the rider settles on the tick.
            _game.World.Camera.Yaw -= Math.Clamp(l * 0.05f, -3, 3);
            _game.Host.Step();
            var at = player.Transform.Position;
            // Measured on the ground plane only, so a difference in height between rider and well
            // does not count.
            distance = new Vector2(at.X - well.X, at.Z - well.Z).Length();
        }
        Input.SetKey(Key.W, false);
        Assert.True(distance <= 3, $"The rider stopped {distance:0.0} m from the well.");
    }

    [Fact]
    public void Markers_of_objects_gone_since_are_left_off_the_map_at_its_next_showing_new_ones_join_it_and_an_emptied_layer_is_refilled()
    {
        _game.Host.Step(5);
        OpenWithM();
        Assert.Equal(People.Length, Map.MobileMarkers.Count);
        // The baseline for the count after the changes: two ticks go (Inn and Marta) and one comes
        // (Shrine), so 6 would become 5.
        int ticks = Map.QuestMarkers.Count;
        _game.Host.Press(Key.Escape);

        var scene = _game.Host.Scene;
        scene.Find("Marta")!.Destroy();
        scene.Find("Map Markers")!.Children.Single(c => c.Name == "Inn Marker").Destroy();
        var cart = scene.CreateObject("Cart");
        cart.AddComponent<MobileMapMarker>(m => m._markerName = "Cart");
        var shrine = scene.CreateObject("Shrine");
        shrine.AddComponent<CompassTrackable>();
        // Gives the destroyed objects time to go and the new components time to register before
        // the map is shown again.
        _game.Host.Step(2);

        // Empties the layer behind the map's back while it is closed. The next showing has to
        // build the player's marker anew, and exactly once, which Single checks.
        Map.MapPicture.Find("PlayerMarkerLayer")!.ClearChildren();
        OpenWithM();
        Assert.Equal(MapScreen.PlayerMarkerName, Assert.Single(Map.MapPicture.Find("PlayerMarkerLayer")!.Children).Name);
        // Those that are left keep their order and the newcomer is appended, so "Cart" comes last.
        Assert.Equal([.. People.Where(p => p != "Marta"), "Cart"], Map.MobileMarkers.Select(m => m.Image.Name));
        // The mobile list keeps a marker for as long as it lives; the map only leaves the dead one out.
        Assert.Equal([.. People, "Cart"], MapController.MapMobileMarkersOf(scene).Select(m => m.MarkerName));
        // The inn's place and Marta's quest mark went with their objects; the shrine came.
        Assert.Equal(ticks - 1, Map.QuestMarkers.Count);
        Assert.Contains(Map.QuestMarkers, m => m.Image.Name == "Shrine");
        Assert.DoesNotContain(Map.QuestMarkers, m => m.Image.Name is "Inn" or "Marta");
        // The layer must hold as many pictures as the list has markers; a picture left behind by a
        // destroyed object would make it one more.
        Assert.Equal(Map.QuestMarkers.Count, Map.QuestMarkers[0].Image.Parent!.Children.Count);
    }

    [Fact]
    public void The_zoom_and_scroll_are_there_again_after_a_quit_and_a_stored_scale_out_of_range_is_brought_within_1_to_15()
    {
        OpenWithM();
        for (int i = 0; i < 6; i++) _game.Host.Press(Key.Equal);
        var centre = _game.Host.Find<UiElement>("MapWindow").ScreenRect.Center;
        _game.Host.Drag(centre, centre + new Vector2(120, 80), 4);
        var (scale, position) = (Map.View.Scale, Map.View.Position);
        // Both values must have left their defaults, or a restarted game that had restored nothing
        // would pass the comparisons below.
        Assert.True(scale > 2 && position != Vector2.Zero, $"scale {scale} at {position}");
        _game.Host.Press(Key.Escape);

        using var again = _game.Restart();
        again.Host.Step(2);
        // The view is read without opening the map, so it has to be restored when the game starts
        // and not at the first showing.
        var view = again.World.Screens.GetScreen<MapScreen>()!.View;
        Assert.Equal(scale, view.Scale, 0.0001f);
        Assert.Equal(position, view.Position);

        var settings = again.Host.Scene.Settings;
        settings.SetFloat(MapScreen.ZoomSetting, 99);
        settings.SetFloat(MapScreen.ScrollXSetting, -5000);
        // The next game reads what was saved, so without this the bad values would end with this
        // one.
        settings.Save();
        using var third = again.Restart();
        third.Host.Step(2);
        view = third.World.Screens.GetScreen<MapScreen>()!.View;
        Assert.Equal(15, view.Scale);
        // The scroll is limited by the corrected scale and not by the stored 99: 15 - 1 = 14 times
        // 175 is 2450, and -5000 is pulled in to that.
        Assert.Equal(-14 * 175, view.Position.X);
        Assert.Contains(third.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "The stored setting 'map.zoom' holds 99, which is out of range; 15 is used.");

        // Not a number, or far off any map: said, and a view the map can show.
        settings = third.Host.Scene.Settings;
        settings.SetString(MapScreen.ZoomSetting, "NaN");
        // A finite number, unlike the zoom, so it takes the out-of-range path and not the one for
        // values that are no number.
        settings.SetFloat(MapScreen.ScrollXSetting, 1e30f);
        settings.Save();
        using var fourth = third.Restart();
        fourth.Host.Step(2);
        view = fourth.World.Screens.GetScreen<MapScreen>()!.View;
        Assert.Equal((1f, 0f), (view.Scale, view.Position.X));
        // The zoom's message is compared whole, while the scroll's is matched by its start and end
        // only, which leaves open how a float of that size is printed.
        Assert.Contains(fourth.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "The stored setting 'map.zoom' holds 'NaN', which is not a number; 1 is used.");
        Assert.Contains(fourth.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The stored setting 'map.scrollX' holds 1", StringComparison.Ordinal)
            && e.Message.EndsWith("which is out of range; 0 is used.", StringComparison.Ordinal));
    }
}
