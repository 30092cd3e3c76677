using System.Globalization;
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Map;
using Saddlebound.Player;
using Saddlebound.Quests;

namespace Saddlebound.Ui;

/// <summary>
/// The full-screen world map: the painted picture of the land with four layers of markers over it (places, mobile
/// markers, quest markers from the compass's ticks, the player's arrow turned to the camera's heading). It zooms by
/// wheel, pinch, +/- or its buttons between scales 1 and 15 and scrolls by drag or the arrow keys; the player's,
/// quest and mobile markers keep their size while the picture zooms, places grow with it. Game time stands still
/// while it is open.
/// </summary>
public sealed class UIMapScreen : UIScreenBase
{
    public const string PlayerMarkerName = "PlayerCharacter";

    /// <summary>Zoom steps of one press of a zoom button or of + and -; the wheel and a pinch take one step at a time.</summary>
    public const float ButtonZoomSteps = 4;

    /// <summary>The camera whose heading turns the player's arrow.</summary>
    public CameraView? cameraRef;

    /// <summary>The painted map, made once: given, or painted by <see cref="painter"/> before the first frame, when the whole world stands.</summary>
    public Picture? paintedPicture;
    public Func<Task<Picture>>? painter;

    private Task<Picture>? _painting;

    public string _characterMapMarker = "arrow";
    public Vector3 characterMarkerScale = Vector3.One;
    public Vector3 questMarkerScale = Vector3.One;
    public Vector2 characterMarkerSize = new(26, 26);
    public Vector2 questMarkerSize = new(20, 20);
    public Colour characterMarkerColour = Colour.White;

    /// <summary>The zoom the map first opens at (until the player zooms): the village filling the window round the knight.</summary>
    public float openZoom = 4;

    /// <summary>The legend's rows: a marker's sprite and colour and the text field that says what it is.</summary>
    public IReadOnlyList<(string Sprite, Colour Colour, string Field)> legend = [];

        /// <summary>UI units across the map's window, which the picture fills at scale 1.</summary>
    public float windowSize = 580;
    public Colour windowColour = new(16, 21, 26);
    public float keyScrollPixelsPerSecond = 500;

    public float scrollSpeed
    {
        get => View.scrollSpeed;
        set => View.scrollSpeed = value;
    }

    /// <summary>The zoom and scroll; they stay as they are between showings, and between runs through the stored settings.</summary>
    public MapView View { get; } = new();

    /// <summary>One marker on a layer: its image, where on the map it stands, its scale and its picture's own size.</summary>
    public sealed class PlacedMarker(UiImage image, Vector2 normalizedPosition, Vector3 localScale, Vector2 nativeSize)
    {
        public UiImage Image { get; } = image;
        public Vector2 NormalizedPosition { get; set; } = normalizedPosition;
        public Vector3 LocalScale { get; set; } = localScale;
        public Vector2 NativeSize { get; } = nativeSize;
        public UiLabel? Caption { get; set; }

        // The caption's text as last measured (by reference: a language change binds a new string) and its width in layer units.
        internal string? MeasuredCaption;
        internal float CaptionWidth;
    }

    /// <summary>Layer units between a place's picture and its caption.</summary>
    public const float CaptionGap = 4;

    /// <summary>A caption's height as a share of its glyph height.</summary>
    public const float CaptionLineHeight = 1.1f;

    private readonly List<PlacedMarker> _playerMarkers = [], _questMarkers = [], _mobileMarkers = [], _locationMarkers = [];

    /// <summary>Base scale of each placed mobile marker.</summary>
    public Dictionary<UiImage, Vector3>? mobileMarkerToBaseScaleMap;

    private UiPanel? _window;
    private UiPicture? _mapBackgroundRectTransform;
    private UiElement? _playerMarkerLayer, _mobileMarkerLayer, _questMarkerLayer, _mapMarkersLayer;
    private bool _locationsPlaced;

    // What the place captions may not cover this frame (the places' pictures, the captions laid out so far); kept so the layout allocates nothing.
    private readonly List<UiRect> _takenByPlaces = [];
    private float _measuredAtScale;
    private TextMeasure? _measuredWith;

    public IReadOnlyList<PlacedMarker> PlayerMarkers => _playerMarkers;
    public IReadOnlyList<PlacedMarker> QuestMarkers => _questMarkers;
    public IReadOnlyList<PlacedMarker> MobileMarkers => _mobileMarkers;
    public IReadOnlyList<PlacedMarker> LocationMarkers => _locationMarkers;

    public UiPicture MapPicture => _mapBackgroundRectTransform ?? throw new InvalidOperationException("The map screen has no panel yet.");

    protected override UiPanel CreatePanel()
    {
        var theme = Ui.Theme;
        var panel = Ui.ScreenPanel(nameof(UIMapScreen), background: true);
        panel.IsFocusScope = true;
        panel.LeavesArrowKeys = true;
        panel.Back = OnBackButtonClicked;
        panel.Add(Ui.Label("MapHeader", "ui.map", Anchor.Top, new(0, 14), new(600, 60), align: TextAlign.Center, header: true));

        _window = panel.Add(new UiPanel("MapWindow") { Anchor = Anchor.Center, Offset = new(0, 22), Size = new(windowSize, windowSize), Colour = windowColour, ClipsChildren = true, BlocksPointer = true });
        var drag = _window.Add(new UiDragArea("MapDragArea") { Anchor = Anchor.Stretch });
        drag.Dragged.Add(OnDragged);
        _mapBackgroundRectTransform = _window.Add(new UiPicture("MapPicture") { Anchor = Anchor.Center, Picture = paintedPicture, Size = new(windowSize, windowSize) });
        // Drawn bottom to top: places, mobile markers, quest markers, the player. They sit in the picture, so they move with it.
        _mapMarkersLayer = _mapBackgroundRectTransform.Add(new UiElement("MapMarkersLayer") { Anchor = Anchor.Stretch });
        _mobileMarkerLayer = _mapBackgroundRectTransform.Add(new UiElement("MobileMarkerLayer") { Anchor = Anchor.Stretch });
        _questMarkerLayer = _mapBackgroundRectTransform.Add(new UiElement("QuestMarkerLayer") { Anchor = Anchor.Stretch });
        _playerMarkerLayer = _mapBackgroundRectTransform.Add(new UiElement("PlayerMarkerLayer") { Anchor = Anchor.Stretch });

        // North is up: a small needle in the window's corner says so.
        _window.Add(new UiImage("MapNorthNeedle") { Sprite = "arrow", Anchor = Anchor.TopRight, Offset = new(-18, 12), Size = new(18, 22), Colour = theme.Header });
        _window.Add(Ui.Label("MapNorthLabel", "ui.compass_n", Anchor.TopRight, new(-7, 34), new(40, 24), theme.TextSize * 0.7f, TextAlign.Center, header: true));

        var zoomIn = panel.Add(Ui.Button("MapZoomInButton", null, Anchor.Center, new(windowSize / 2 + 56, -40), new(72, 72)));
        zoomIn.Icon = "plus";
        zoomIn.Clicked.Add(() => ZoomMap(ButtonZoomSteps));
        var zoomOut = panel.Add(Ui.Button("MapZoomOutButton", null, Anchor.Center, new(windowSize / 2 + 56, 44), new(72, 72)));
        zoomOut.Icon = "minus";
        zoomOut.Clicked.Add(() => ZoomMap(-ButtonZoomSteps));
        // Where the in-game screen's map button is, lit: pressing the map button again closes the map.
        var mapButton = panel.Add(Ui.Button("MapCloseButton", "ui.map", Anchor.TopRight, new(-182, 16), new(150, 56)));
        mapButton.FontSize = theme.TextSize;
        mapButton.Colour = theme.Accent;
        mapButton.TextColour = theme.Panel with { A = 255 };
        mapButton.Clicked.Add(OnBackButtonClicked);
        var back = panel.Add(Ui.Button("MapBackButton", "ui.back", Anchor.BottomLeft, new(40, -40), new(220, 72)));
        back.Clicked.Add(OnBackButtonClicked);
        // Centre on me: the knight back in the middle of the window (C does the same).
        var centreButton = panel.Add(Ui.Button("MapCentreButton", "ui.map_centre", Anchor.Center, new(windowSize / 2 + 56, 128), new(72, 72)));
        centreButton.FontSize = theme.TextSize * 0.8f;
        centreButton.Clicked.Add(CentreOnKnight);
        BuildLegend(panel);
        var hint = _hint = panel.Add(Ui.Label("MapHint", null, Anchor.BottomRight, new(-30, -40), new(300, 120), theme.TextSize * 0.7f));
        hint.Wrap = true;
        hint.TextColour = theme.MutedText;
        // The hint names the key that opens and closes the map, whichever the player bound.
        Ui.Texts.Bind("ui.map_hint", _ => ShowHint());
        return panel;
    }

    /// <summary>What each kind of marker means, left of the window.</summary>
    private void BuildLegend(UiPanel panel)
    {
        if (legend.Count == 0) return;
        var theme = Ui.Theme;
        var box = panel.Add(new UiPanel("MapLegend") { Anchor = Anchor.Center, Offset = new(-windowSize / 2 - 170, 22), Size = new(220, 24 + 34 * legend.Count), Colour = theme.BarBack, Roundness = 0.15f });
        for (int i = 0; i < legend.Count; i++)
        {
            var (sprite, colour, field) = legend[i];
            box.Add(new UiImage("MapLegendMark" + i) { Anchor = Anchor.TopLeft, Offset = new(16, 16 + 34 * i), Size = new(20, 20), Sprite = sprite, Colour = colour });
            box.Add(Ui.Label("MapLegendText" + i, field, Anchor.TopLeft, new(48, 10 + 34 * i), new(164, 32), theme.TextSize * 0.7f));
        }
    }

    /// <summary>Scrolls the picture so the knight stands in the middle of the window, as near as the picture's edges allow.</summary>
    public void CentreOnKnight()
    {
        var position = CharacterData.Instance?.CharecterRef?.Transform.Position ?? Vector3.Zero;
        var uv = MapController.MapRectOf(Scene).Normalize(position);
        var offset = (PointInLayer(uv) - new Vector2(0.5f)) * MapView.PictureSize * View.Scale;
        View.Set(View.Scale, -offset);
        View.Scroll(Vector2.Zero);
    }

        /// <summary>Stored settings that keep the zoom and scroll from one run to the next.</summary>
    public const string ZoomSetting = "map.zoom", ScrollXSetting = "map.scrollX", ScrollYSetting = "map.scrollY";

    protected override void OnCreated()
    {
        base.OnCreated();
        var settings = Scene.Settings;
        float zoom = StoredNumber(settings, ZoomSetting, MapView.minZoomScale);
        var scroll = new Vector2(StoredNumber(settings, ScrollXSetting, 0), StoredNumber(settings, ScrollYSetting, 0));
        View.Restore(zoom, scroll);
        // A stored value the view cannot take (hand-edited: a zoom past its range, a scroll far off the map) is said.
        if (View.Scale != zoom) WarnMended(ZoomSetting, zoom, View.Scale);
        if (View.Position.X != scroll.X) WarnMended(ScrollXSetting, scroll.X, View.Position.X);
        if (View.Position.Y != scroll.Y) WarnMended(ScrollYSetting, scroll.Y, View.Position.Y);
    }

    /// <summary>The stored number, or <paramref name="fallback"/> (with a warning) when something else is stored there.</summary>
    private float StoredNumber(Engine.Settings.StoredSettings settings, string key, float fallback)
    {
        if (!settings.HasKey(key)) return fallback;
        float value = settings.GetFloat(key, float.NaN);
        if (!float.IsNaN(value)) return value;
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The stored setting '{key}' holds '{settings.GetString(key, "a value of the wrong kind")}', which is not a number; {fallback} is used."));
        return fallback;
    }

    private void WarnMended(string key, float stored, float used) =>
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The stored setting '{key}' holds {stored}, which is out of range; {used} is used."));

    /// <summary>The places are put on the map once, before the first frame; they are never rebuilt.</summary>
    protected override void OnFirstFrame()
    {
        PaintPicture();
        SetUpLocationMarkers();
    }

    /// <summary>Starts painting the map on another thread once the whole world stands (the loading calls it).</summary>
    public void StartPainting()
    {
        if (paintedPicture == null && _painting == null && painter != null) _painting = painter();
    }

    /// <summary>Takes the painted map, waiting for the painting if it is still under way (or starting it, if it never was).</summary>
    public void PaintPicture()
    {
        if (paintedPicture != null) return;
        StartPainting();
        if (_painting == null) return;
        paintedPicture = _painting.GetAwaiter().GetResult();
        _painting = null;
        if (_mapBackgroundRectTransform != null) _mapBackgroundRectTransform.Picture = paintedPicture;
    }

    private UiLabel? _hint;
    private Platform.ControlBindings? _bindings;

    /// <summary>The key that opens and closes the map: the player's, else M.</summary>
    private Key MapKey => (_bindings ??= Scene.FindComponent<Platform.ControlBindings>())?.KeyOf("map") is { } key and not Key.None ? key : Key.M;

    private Key WalkKey(string action, Key fallback) =>
        (_bindings ??= Scene.FindComponent<Platform.ControlBindings>())?.KeyOf(action) is { } key and not Key.None ? key : fallback;

    private void ShowHint()
    {
        if (_hint != null) _hint.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Ui.Texts["ui.map_hint"], Platform.ControlBindings.KeyName(MapKey));
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        ShowHint();
        Clock.TimeScale = 0;
        Panel.Visible = true;
        PaintPicture();
        if (!_locationsPlaced) SetUpLocationMarkers();
        SetUpCharacterMarker();
        SetUpQuestMarkers();
        SetUpMobileMarkers();
        // It opens on the knight: at the zoom the player chose last, or showing the village round him until he has chosen one.
        if (!Scene.Settings.HasKey(ZoomSetting)) View.Set(openZoom, View.Position);
        ZoomMap(0);
        CentreOnKnight();
        OnShown?.Invoke();
    }

    /// <summary>The world goes on at normal speed, whatever it ran at before the map opened.</summary>
    public override void HideScreen()
    {
        Clock.TimeScale = 1;
        base.HideScreen();
        var settings = Scene.Settings;
        settings.SetFloat(ZoomSetting, View.Scale);
        settings.SetFloat(ScrollXSetting, View.Position.X);
        settings.SetFloat(ScrollYSetting, View.Position.Y);
    }

    public void OnBackButtonClicked() => UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);

    /// <summary>Makes one marker on a layer at a normalised map position.</summary>
    public PlacedMarker PlaceMarkerOnMap(string markerName, Vector3 markerScale, string markerSprite, Colour markerColor, Vector2 nativeSize,
        Vector2 normalizedPosition, float rotation, UiElement parentLayer)
    {
        var image = parentLayer.Add(new UiImage(markerName) { Anchor = Anchor.TopLeft, Sprite = markerSprite, Colour = markerColor, Rotation = rotation });
        var placed = new PlacedMarker(image, Vector2.Clamp(normalizedPosition, Vector2.Zero, Vector2.One), markerScale, nativeSize);
        Arrange(placed, View.Scale);
        return placed;
    }

    public PlacedMarker PlaceMarkerOnMap(MapMarker mapMarker, Vector2 normalizedPosition, UiElement parentLayer) =>
        PlaceMarkerOnMap(mapMarker.MarkerName, mapMarker.MarkerScale, mapMarker.MarkerSprite, mapMarker.MarkerColor, mapMarker.MarkerSize, normalizedPosition, 0, parentLayer);

    /// <summary>
    /// Where a normalised map position lies in a layer, as a share of its width and height from its top-left
    /// corner: east (smaller world x) to the right, north (larger world z) at the top.
    /// </summary>
    public static Vector2 PointInLayer(Vector2 normalizedPosition)
    {
        var p = Vector2.Clamp(normalizedPosition, Vector2.Zero, Vector2.One);
        return new Vector2(1 - p.X, 1 - p.Y);
    }

    /// <summary>The player's arrow: made at the first showing, then moved and turned.</summary>
    public void SetUpCharacterMarker()
    {
        if (_playerMarkerLayer == null) return;
        var position = CharacterData.Instance?.CharecterRef?.Transform.Position ?? Vector3.Zero;
        var uv = MapController.MapRectOf(Scene).Normalize(position);
        float heading = cameraRef is { IsAlive: true } cam ? CompassBearing.Clockwise(CompassBearing.Of(cam.Target - cam.Transform.Position)) : 0;
        // A layer emptied since (its arrow taken away) gets a new arrow.
        if (_playerMarkerLayer.Children.Count == 0) _playerMarkers.Clear();
        if (_playerMarkers.Count > 0)
        {
            var marker = _playerMarkers[0];
            marker.NormalizedPosition = uv;
            marker.Image.Rotation = heading;
            return;
        }
        _playerMarkers.Add(PlaceMarkerOnMap(PlayerMarkerName, characterMarkerScale, _characterMapMarker, characterMarkerColour, characterMarkerSize, uv, heading, _playerMarkerLayer));
    }

    /// <summary>One marker per compass tick, rebuilt at every showing; a tick whose object is gone is left out.</summary>
    public void SetUpQuestMarkers()
    {
        if (_questMarkerLayer == null) return;
        var ticks = CompassTickRegistry.For(Scene).Snapshot();
        _questMarkerLayer.ClearChildren();
        _questMarkers.Clear();
        foreach (var tick in ticks)
        {
            if (tick.IsGone) continue;
            var image = tick.Image;
            var size = image.Size.Y > 0 ? new Vector2(questMarkerSize.Y * image.Size.X / image.Size.Y, questMarkerSize.Y) : questMarkerSize;
            var uv = MapController.MapRectOf(Scene).Normalize(tick.WorldTransform.Position);
            _questMarkers.Add(PlaceMarkerOnMap(tick.Name, questMarkerScale / View.Scale, image.Sprite, image.Colour, size, uv, 0, _questMarkerLayer));
        }
    }

    /// <summary>The mobile markers where their objects are now, rebuilt at every showing; one whose object is gone is left out.</summary>
    public void SetUpMobileMarkers()
    {
        if (_mobileMarkerLayer == null) return;
        mobileMarkerToBaseScaleMap ??= [];
        _mobileMarkerLayer.ClearChildren();
        _mobileMarkers.Clear();
        mobileMarkerToBaseScaleMap.Clear();
        foreach (var marker in MapController.MapMobileMarkersOf(Scene))
        {
            if (!marker.IsAlive) continue;
            var placed = PlaceMarkerOnMap(marker, MapController.MarkerNormalizedPosition(marker), _mobileMarkerLayer);
            _mobileMarkers.Add(placed);
            mobileMarkerToBaseScaleMap[placed.Image] = marker.MarkerScale;
        }
    }

    /// <summary>The places, each with its caption; they grow with the picture.</summary>
    public void SetUpLocationMarkers()
    {
        if (_locationsPlaced || _mapMarkersLayer == null) return;
        _locationsPlaced = true;
        foreach (var marker in MapController.MapMarkersOf(Scene))
        {
            var placed = PlaceMarkerOnMap(marker, MapController.MarkerNormalizedPosition(marker), _mapMarkersLayer);
            if (marker.LabelField is { Length: > 0 } field)
            {
                var caption = _mapMarkersLayer.Add(Ui.Label(marker.MarkerName + "Caption", field, Anchor.TopLeft, Vector2.Zero, new(220, 30), Ui.Theme.TextSize * 0.7f, header: false));
                caption.TextColour = Ui.Theme.Header;
                caption.Font = "bold";
                placed.Caption = caption;
            }
            _locationMarkers.Add(placed);
            Arrange(placed, View.Scale);
        }
    }

    /// <summary>Zooms by steps and keeps the player's, quest and mobile markers at their size on the screen.</summary>
    public void ZoomMap(float zoomFactor)
    {
        View.Zoom(zoomFactor);
        float s = View.Scale;
        foreach (var m in _playerMarkers) m.LocalScale = characterMarkerScale / s;
        foreach (var m in _questMarkers) m.LocalScale = questMarkerScale / s;
        if (mobileMarkerToBaseScaleMap != null)
            foreach (var m in _mobileMarkers)
                if (mobileMarkerToBaseScaleMap.TryGetValue(m.Image, out var baseScale)) m.LocalScale = baseScale / s;
        ScrollMap(Vector2.Zero);
    }

    // The debug line tells a script driving the window that the key was taken (one press is one line).
    private void ZoomMapByKey(float steps)
    {
        ZoomMap(steps);
        Log.Debug($"The map was zoomed by a key to {View.Scale.ToString("0.###", CultureInfo.InvariantCulture)}.");
    }

    public void ScrollMap(Vector2 scroll) => View.Scroll(scroll);

    /// <summary>Two moving fingers zoom a step in or out each frame.</summary>
    public void HandlePinch()
    {
        var touches = Scene.Input.Touches;
        int steps = MapView.PinchSteps(touches[0], touches[1]);
        if (steps != 0) ZoomMap(steps);
    }

    /// <summary>One finger or the mouse drags the picture; a second finger makes it a pinch instead.</summary>
    private void OnDragged(Vector2 delta)
    {
        if (Scene.Input.Touches.Count > 1) return;
        ScrollMap(delta / Panel.LayoutScale);
    }

    protected override void OnFrame()
    {
        if (!Panel.Visible) return;
        var input = Scene.Input;
        var touches = input.Touches;
        if (touches.Count == 2 && touches[0].Phase == TouchPhase.Moved && touches[1].Phase == TouchPhase.Moved) HandlePinch();
        if (input.Wheel != 0) ZoomMap(input.Wheel);
        HandleKeys(input);
        ArrangeAll();
    }

    /// <summary>+ and - zoom, the arrows (and W, A, S, D) scroll while held, the map's key (M) and Esc close.</summary>
    private void HandleKeys(InputState input)
    {
        if (input.TakePress(MapKey))
        {
            OnBackButtonClicked();
            return;
        }
        if (input.TakePress(Key.C)) CentreOnKnight();
        if (input.TakePress(Key.Equal) | input.TakePress(Key.KeypadAdd)) ZoomMapByKey(ButtonZoomSteps);
        if (input.TakePress(Key.Minus) | input.TakePress(Key.KeypadSubtract)) ZoomMapByKey(-ButtonZoomSteps);
        var direction = Vector2.Zero;
        // The arrows, and the keys the player walks with (W, A, S, D unless rebound).
        if (input.IsDown(Key.Left) || input.IsDown(WalkKey("left", Key.A))) direction.X += 1;
        if (input.IsDown(Key.Right) || input.IsDown(WalkKey("right", Key.D))) direction.X -= 1;
        if (input.IsDown(Key.Up) || input.IsDown(WalkKey("forward", Key.W))) direction.Y += 1;
        if (input.IsDown(Key.Down) || input.IsDown(WalkKey("back", Key.S))) direction.Y -= 1;
        // The picture moves the other way to the view, as if dragged; real time, since the map has stopped the clock.
        if (direction != Vector2.Zero) ScrollMap(direction * keyScrollPixelsPerSecond * Clock.UnscaledDeltaTime);
    }

    /// <summary>Sizes and places the picture and every marker for the current zoom and scroll.</summary>
    public void ArrangeAll()
    {
        if (_mapBackgroundRectTransform is not { } picture) return;
        float s = View.Scale, unitsToUi = windowSize / MapView.PictureSize;
        picture.Size = new Vector2(windowSize * s, windowSize * s);
        picture.Offset = View.Position * unitsToUi;
        Arrange(_locationMarkers, s);
        Arrange(_mobileMarkers, s);
        Arrange(_questMarkers, s);
        Arrange(_playerMarkers, s);
        // After every marker is placed, so no caption lies under a person's, a quest's or the knight's marker.
        LayOutCaptions();
    }

    private void Arrange(List<PlacedMarker> markers, float s)
    {
        for (int i = 0; i < markers.Count; i++) Arrange(markers[i], s);
    }

    private void Arrange(PlacedMarker marker, float s)
    {
        float side = windowSize * s;
        var size = marker.NativeSize * new Vector2(marker.LocalScale.X, marker.LocalScale.Y) * s;
        var point = PointInLayer(marker.NormalizedPosition) * side;
        marker.Image.Size = size;
        marker.Image.Offset = point - size / 2;
        if (marker.Caption is { } caption) caption.Offset = point + new Vector2(size.X / 2 + CaptionGap, -caption.Size.Y / 2);
    }

    /// <summary>
    /// Puts each place's caption beside its picture: right, left, above, below, then the same sides a line further
    /// off, and so on; the first spot that covers no other place nor a caption placed before it wins; where every
    /// spot is taken, the one that covers fewest. Zoomed in, the places spread while the captions keep their size,
    /// so they all get their first choice.
    /// </summary>
    private void LayOutCaptions()
    {
        var root = Scene.Ui;
        if (root.Scale != _measuredAtScale || root.MeasureText != _measuredWith)
        {
            (_measuredAtScale, _measuredWith) = (root.Scale, root.MeasureText);
            foreach (var m in _locationMarkers) m.MeasuredCaption = null;
        }
        _takenByPlaces.Clear();
        foreach (var m in _locationMarkers) _takenByPlaces.Add(new UiRect(m.Image.Offset.X, m.Image.Offset.Y, m.Image.Size.X, m.Image.Size.Y));
        AddTaken(_mobileMarkers);
        AddTaken(_questMarkers);
        AddTaken(_playerMarkers);
        foreach (var m in _locationMarkers)
        {
            if (m.Caption is not { } caption) continue;
            if (!ReferenceEquals(caption.Text, m.MeasuredCaption))
            {
                m.MeasuredCaption = caption.Text;
                float scale = root.Scale > 0 ? root.Scale : 1;
                m.CaptionWidth = root.TextWidth(caption.Text, caption.Font, caption.FontSize * scale) / scale;
            }
            var size = new Vector2(m.CaptionWidth, caption.FontSize * CaptionLineHeight);
            caption.Size = size;
            var picture = new UiRect(m.Image.Offset.X, m.Image.Offset.Y, m.Image.Size.X, m.Image.Size.Y);
            var best = CaptionSpot(picture, size, 0);
            int fewest = int.MaxValue;
            for (int spot = 0; spot < CaptionSpots && fewest > 0; spot++)
            {
                var at = CaptionSpot(picture, size, spot);
                int covered = 0;
                foreach (var taken in _takenByPlaces)
                    if (Overlaps(at, taken)) covered++;
                if (covered < fewest) (best, fewest) = (at, covered);
            }
            caption.Offset = new Vector2(best.X, best.Y);
            _takenByPlaces.Add(best);
        }
    }

    private void AddTaken(List<PlacedMarker> markers)
    {
        for (int i = 0; i < markers.Count; i++)
        {
            var image = markers[i].Image;
            _takenByPlaces.Add(new UiRect(image.Offset.X, image.Offset.Y, image.Size.X, image.Size.Y));
        }
    }

    // Right, left, above, below at the picture's side; then, a line further off each time, right and left moved up
    // and down, above higher and below lower.
    private const int CaptionRings = 4, CaptionSpots = 4 + (CaptionRings - 1) * 6;

    /// <summary>The caption's rectangle at one of the spots beside a picture, in the order they are tried.</summary>
    private static UiRect CaptionSpot(UiRect picture, Vector2 size, int spot)
    {
        int side = spot < 4 ? spot : (spot - 4) % 6;
        float line = spot < 4 ? 0 : (spot - 4) / 6 + 1;
        float midX = picture.X + picture.Width / 2 - size.X / 2, midY = picture.Y + picture.Height / 2 - size.Y / 2;
        float right = picture.Right + CaptionGap, left = picture.X - CaptionGap - size.X;
        float above = picture.Y - CaptionGap - size.Y, below = picture.Bottom + CaptionGap;
        if (spot < 4)
            return side switch
            {
                0 => new UiRect(right, midY, size.X, size.Y),
                1 => new UiRect(left, midY, size.X, size.Y),
                2 => new UiRect(midX, above, size.X, size.Y),
                _ => new UiRect(midX, below, size.X, size.Y),
            };
        float shift = line * size.Y;
        return side switch
        {
            0 => new UiRect(right, midY - shift, size.X, size.Y),
            1 => new UiRect(right, midY + shift, size.X, size.Y),
            2 => new UiRect(left, midY - shift, size.X, size.Y),
            3 => new UiRect(left, midY + shift, size.X, size.Y),
            4 => new UiRect(midX, above - shift, size.X, size.Y),
            _ => new UiRect(midX, below + shift, size.X, size.Y),
        };
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
