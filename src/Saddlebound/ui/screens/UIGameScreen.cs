using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Displays;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The in-game screen: coins, health and stamina, the buttons that open the other screens and the pause menu,
/// the frames-per-second counter, and the touch controls (a movement stick on the left half, action buttons on
/// the right, the camera orbit on the right half). Conversations hide the touch controls while this screen is on.
/// </summary>
public sealed class UIGameScreen : UIScreenBase
{
    /// <summary>Drag distance, in reference pixels, that gives full stick deflection.</summary>
    public const float StickRadius = 90;

    public const string DrawWeaponField = "ui.draw_weapon";
    public const string SheatheWeaponField = "ui.sheathe_weapon";

    private const float BarWidth = 200;

    private const float KnobSize = 64;

    /// <summary>Where the resting stick's ring sits, from the bottom-left corner; the knob rests at its centre.</summary>
    private static readonly Vector2 StickRestOffset = new(70, -60);

    private static readonly Vector2 KnobRestOffset = StickRestOffset + new Vector2(StickRadius - KnobSize / 2, -StickRadius + KnobSize / 2);

    /// <summary>
    /// Whether the frames-per-second counter is to be shown; the options panel sets it. Class-wide for the game's
    /// one thread (thread-static, so scenes stepped on other threads, as tests do, keep their own).
    /// </summary>
    [SuppressMessage("Usage", "CA2211", Justification = "Class-wide by the game's rules and thread-static, which a property cannot be.")]
    [ThreadStatic] public static bool fpsCounterIsOn;

    /// <summary>When the touch stick and round buttons show; the options panel sets it. Class-wide as the counter is.</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "Class-wide as the counter is, and thread-static.")]
    [ThreadStatic] public static TouchControlsMode touchControlsMode;

    public UiElement? mobileInputs;
    public UiElement? rollControlInput;
    public UiLabel? FPSCounter;

    /// <summary>Under the counter: what the host measured of the last frame (triangles, draw calls, where the time went).</summary>
    public UiLabel? FrameCostLabel;
    public IQuestLogWindow? questLogWindow;
    public IPauseMenuDisplay? pauseMenuWidow;
    public readonly float refreshRate = 0.25f;
    public float secondCounter;
    public int frames;

    private const int MostFpsTexts = 256;
    private readonly Dictionary<float, string> _fpsTexts = [];
    private int _fpsSamples;
    private string? _fpsLanguage;

    public const string FpsSamplesField = "ui.fps_samples";

    private UiLabel? _coinLabel, _arrowLabel;
    private int _arrowsShown = -1;
    private string? _arrowsLanguage;
    private UiPanel? _healthFill, _staminaFill, _healthTrail;

    /// <summary>The health a bite just took stays on the bar as a pale segment for a moment, then drains away.</summary>
    private float _trailFraction;
    private double _trailHoldUntil;
    private bool _guardHeld, _aimHeld, _aimNow;

    /// <summary>Seconds the lost health's segment holds, and the share of the bar a second it then drains.</summary>
    public const float TrailHoldSeconds = 0.5f, TrailDrainPerSecond = 0.5f;
    private UiDragArea? _stickArea, _orbitArea;
    private UiImage? _stickBase, _stickKnob;
    private UiButton? _pauseButton, _mapButton, _heroButton, _equipmentButton;
    private Vector2 _orbitDelta;
    private DialogueSystem? _subscribedTo;
    private bool _mobileInputsActive = true;
    private UiButton? _drawButton;
    private bool _drawButtonSheathes;

    /// <summary>The shared coin counter the coin label shows; set when the scene is composed.</summary>
    public SharedInt? Coins { get; set; }

    /// <summary>The player's moves, for the action buttons; set when the scene is composed.</summary>
    public PlayerActions? Actions { get; set; }

    /// <summary>The knight's bow, for the Shoot button (and Q and the right mouse button); set when the scene is composed.</summary>
    public Wolves.PlayerCombat? Combat { get; set; }

    /// <summary>The arrows the knight has left, shown beside the coins; set when the scene is composed.</summary>
    public SharedInt? Arrows { get; set; }

    /// <summary>The equipment screen is in the game: its button (and I) can be used. Set when the scene is composed.</summary>
    public bool EquipmentAvailable
    {
        get => _equipmentAvailable;
        set
        {
            _equipmentAvailable = value;
            if (_equipmentButton != null) _equipmentButton.Interactable = value;
        }
    }

    private bool _equipmentAvailable;

    /// <summary>Runs when the use button (or its key) is pressed: using what is in front of the player.</summary>
    public SceneEvent UsePressed { get; } = new();

    /// <summary>Runs with the window pixel of a click or tap on the world (a press let go where it started, not a drag).</summary>
    public SceneEvent<Vector2> WorldTapped { get; } = new();

    /// <summary>Reference pixels a press may wander and still count as a tap rather than a drag.</summary>
    public const float TapSlop = 12;

    /// <summary>The stick's deflection: x right, y forward, length at most 1.</summary>
    public Vector2 MoveStick { get; private set; }

    /// <summary>The orbit drag since the last call, in window pixels.</summary>
    public Vector2 TakeOrbitDelta()
    {
        var d = _orbitDelta;
        _orbitDelta = Vector2.Zero;
        return d;
    }

    protected override UiPanel CreatePanel()
    {
        var theme = Ui.Theme;
        var panel = Ui.ScreenPanel(nameof(UIGameScreen), background: false);
        // The HUD fills the window's edges at the reference size already: a larger UI scale would run its parts together.
        panel.CapsUiScale = true;

        // Under everything else: a click on the world where no control takes it (the left half, with the touch controls hidden).
        var tapArea = panel.Add(new UiDragArea("WorldTapArea") { Anchor = Anchor.Stretch });
        tapArea.DragEnded.Add(() => ReportTap(tapArea));
        _orbitArea = panel.Add(new UiDragArea("CameraOrbitArea") { Anchor = Anchor.Stretch, Region = new(0.5f, 0, 1, 1) });
        _orbitArea.Dragged.Add(d => _orbitDelta += d);
        _orbitArea.DragEnded.Add(() => ReportTap(_orbitArea));

        var controls = panel.Add(new UiPanel("MobileInputs") { Anchor = Anchor.Stretch });
        mobileInputs = controls;
        _stickArea = controls.Add(new UiDragArea("MoveStickArea") { Anchor = Anchor.Stretch, Region = new(0, 0, 0.5f, 1) });
        _stickArea.Dragged.Add(_ => UpdateStick());
        _stickArea.DragStarted.Add(_ => UpdateStick());
        _stickArea.DragEnded.Add(ReleaseStick);
        _stickArea.DragEnded.Add(() => ReportTap(_stickArea));
        // A resting stick shows where to put the thumb; it follows the thumb while held.
        _stickBase = controls.Add(new UiImage("StickBase") { Sprite = "ring", Colour = theme.Stick, Anchor = Anchor.BottomLeft, Offset = StickRestOffset, Size = new(StickRadius * 2, StickRadius * 2) });
        _stickKnob = controls.Add(new UiImage("StickKnob") { Sprite = "circle", Colour = theme.Stick, Anchor = Anchor.BottomLeft, Offset = KnobRestOffset, Size = new(KnobSize, KnobSize) });

        ActionButton(controls, "AttackButton", "ui.attack", new(-60, -70), 130, () => Actions?.Attack());
        ActionButton(controls, "ShootButton", "ui.shoot", new(-210, -60), 92, () => Combat?.Shoot());
        var roll = controls.Add(new UiPanel("RollControl") { Anchor = Anchor.Stretch });
        rollControlInput = roll;
        ActionButton(roll, "RollButton", "ui.roll", new(-70, -215), 92, () => Actions?.Roll());
        ActionButton(controls, "JumpButton", "ui.jump", new(-200, -175), 92, () => Actions?.Jump());
        ActionButton(controls, "UseButton", "ui.use", new(-330, -70), 92, () => UsePressed.Invoke());
        // It reads as what a press does: draw while the weapons are put away, sheathe while they are in hand.
        _drawButton = ActionButton(controls, "DrawWeaponButton", null, new(-330, -180), 92, () => Actions?.ToggleWeapons());
        Ui.Texts.Bind(DrawWeaponField, _ => RefreshDrawButtonText());

        var hud = panel.Add(new UiPanel("Hud") { Anchor = Anchor.TopLeft, Offset = new(20, 16), Size = new(372, 120), Colour = theme.BarBack, Roundness = 0.2f });
        hud.Add(new UiImage("CoinIcon") { Sprite = "circle", Colour = theme.Coin, Offset = new(14, 12), Size = new(30, 30) });
        _coinLabel = hud.Add(Ui.Label("CoinLabel", null, Anchor.TopLeft, new(54, 8), new(150, 38), theme.TextSize * 1.2f));
        // The arrows left, beside the coins: a marker and the count.
        // An arrow, pointing up as it flies, so the count beside it reads as the arrows left.
        hud.Add(new UiImage("ArrowIcon") { Sprite = "arrow", Colour = theme.Text, Offset = new(210, 14), Size = new(14, 24) });
        _arrowLabel = hud.Add(Ui.Label("ArrowLabel", null, Anchor.TopLeft, new(228, 10), new(140, 34), theme.TextSize * 0.8f));
        _healthFill = AddBar(hud, "HealthBar", "ui.health", 54, theme.Health);
        _healthTrail = _healthFill.Parent!.Add(new UiPanel("HealthBarTrail") { Anchor = Anchor.TopLeft, Size = new(BarWidth, 22), Colour = theme.Text with { A = 170 }, Roundness = 0.5f, Visible = false });
        // Drawn under the fill: the trail shows only where the fill has gone.
        _healthFill.Parent.Remove(_healthFill);
        _healthTrail.Parent!.Add(_healthFill);
        _staminaFill = AddBar(hud, "StaminaBar", "ui.stamina", 86, theme.Stamina);
        FPSCounter = panel.Add(Ui.Label("FPSCounter", null, Anchor.TopLeft, new(24, 166), new(200, 30), theme.TextSize * 0.8f));
        FPSCounter.Visible = false;
        FrameCostLabel = panel.Add(Ui.Label("FrameCostLabel", null, Anchor.TopLeft, new(24, 194), new(900, 26), theme.TextSize * 0.6f));
        FrameCostLabel.Visible = false;

        var menu = panel.Add(new UiStack("MenuButtons") { Anchor = Anchor.TopRight, Offset = new(-16, 16), Size = new(4 * 158, 60), Horizontal = true, Spacing = 8 });
        _heroButton = MenuButton(menu, "HeroButton", "ui.hero", OnHeroButtonClicked, interactable: true);
        _equipmentButton = MenuButton(menu, "EquipmentButton", "ui.equipment", OnEquipmentButonClicked, interactable: _equipmentAvailable);
        _mapButton = MenuButton(menu, "MapButton", "ui.map", OnMapButtonClicked, interactable: false);
        _pauseButton = MenuButton(menu, "PauseButton", "ui.pause", OnPauseButtonClicked, interactable: true);
        return panel;
    }

    private UiButton MenuButton(UiStack menu, string name, string field, Action onClick, bool interactable)
    {
        var button = menu.Add(Ui.Button(name, field, Anchor.TopLeft, Vector2.Zero, new(150, 56)));
        button.FontSize = Ui.Theme.TextSize;
        button.Interactable = interactable;
        button.Clicked.Add(onClick);
        return button;
    }

    private UiButton ActionButton(UiElement parent, string name, string? field, Vector2 offset, float size, Action? onClick)
    {
        var button = parent.Add(Ui.Button(name, field, Anchor.BottomRight, offset, new(size, size)));
        button.Roundness = 1;
        button.FontSize = Ui.Theme.TextSize * (size > 100 ? 0.9f : 0.75f);
        button.Colour = Ui.Theme.Button with { A = 200 };
        // The jump, roll and swing are heard; a click over them would not be.
        button.Silent = true;
        if (onClick != null) button.Clicked.Add(onClick);
        else button.Interactable = false;
        return button;
    }

    /// <summary>The text changes only when the weapons change hands, so the frame builds no string.</summary>
    private void UpdateDrawButton()
    {
        bool drawn = Actions is { IsAlive: true } actions && actions.WeaponsDrawn;
        if (drawn == _drawButtonSheathes) return;
        _drawButtonSheathes = drawn;
        RefreshDrawButtonText();
    }

    private void RefreshDrawButtonText()
    {
        if (_drawButton != null) _drawButton.Text = Ui.Texts[_drawButtonSheathes ? SheatheWeaponField : DrawWeaponField];
    }

    private UiPanel AddBar(UiPanel hud, string name, string field, float y, Engine.Rendering.Colour colour)
    {
        var theme = Ui.Theme;
        // The caption column is wide enough for the longest caption of both languages ("Wytrzymałość").
        hud.Add(Ui.Label(name + "Label", field, Anchor.TopLeft, new(14, y - 2), new(140, 28), theme.TextSize * 0.75f));
        var back = hud.Add(new UiPanel(name) { Anchor = Anchor.TopLeft, Offset = new(156, y), Size = new(BarWidth, 22), Colour = theme.BarBack, Roundness = 0.5f });
        return back.Add(new UiPanel(name + "Fill") { Anchor = Anchor.TopLeft, Size = new(BarWidth, 22), Colour = colour, Roundness = 0.5f });
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // The coin label keeps itself up to date from the shared coin counter.
        GameObject.CreateChild("Coins").AddComponent<UICoinsDisplay>(d =>
        {
            d.coins = Coins;
            d.coinsText = _coinLabel;
        });
    }

    protected override void OnFirstFrame()
    {
        FindQuestLog();
        FindPauseMenu();
        if (FPSCounter != null) FPSCounter.Visible = fpsCounterIsOn;
        if (_mapButton != null) _mapButton.Interactable = UIController.Instance?.Screens.ContainsKey(typeof(UIMapScreen)) ?? false;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        base.ShowScreen(parameters);
        Subscribe();
    }

    public override void HideScreen()
    {
        ReleaseStick();
        _orbitDelta = Vector2.Zero;
        base.HideScreen();
        Unsubscribe();
    }

    /// <summary>Conversations switch the touch controls off and back on, but only while this screen is on.</summary>
    private void Subscribe()
    {
        if (_subscribedTo != null || DialogueSystem.Instance is not { } dialogue) return;
        dialogue.ConversationStarted += SetObjectsActiveFalseDelegate;
        dialogue.ConversationEnded += SetObjectsActiveTrueDelegate;
        _subscribedTo = dialogue;
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is { IsAlive: true } dialogue)
        {
            dialogue.ConversationStarted -= SetObjectsActiveFalseDelegate;
            dialogue.ConversationEnded -= SetObjectsActiveTrueDelegate;
        }
        _subscribedTo = null;
    }

    public void SetObjectsActiveFalseDelegate(SceneObject? actor) => SetMobileInputsActive(false);

    public void SetObjectsActiveTrueDelegate(SceneObject? actor) => SetMobileInputsActive(true);

    public void SetMobileInputsActive(bool active)
    {
        _mobileInputsActive = active;
        if (mobileInputs == null) return;
        mobileInputs.Visible = active && TouchControlsShown;
        if (!mobileInputs.Visible) ReleaseStick();
    }

    /// <summary>
    /// Whether the touch controls are wanted: always or never as chosen, or (automatic) on a touch device, and on a
    /// desktop with a mouse and keyboard once a real touch came (then for the rest of the run).
    /// </summary>
    public static bool ShowsTouchControls(TouchControlsMode mode, bool hasMouseAndKeyboard, bool touchSeen) => mode switch
    {
        TouchControlsMode.On => true,
        TouchControlsMode.Off => false,
        _ => !hasMouseAndKeyboard || touchSeen,
    };

    public bool TouchControlsShown => ShowsTouchControls(touchControlsMode, Scene.Input.HasMouseAndKeyboard, Scene.Input.TouchSeen);

    public void SetRollInputActive(bool active)
    {
        if (rollControlInput != null) rollControlInput.Visible = active;
    }

    public void OnPauseButtonClicked() => OpenPauseMenu();

    public void OnMapButtonClicked() => UIController.Instance?.ShowUIScreen(typeof(UIMapScreen), true, null, true);

    public void OnHeroButtonClicked() => UIController.Instance?.ShowUIScreen(typeof(UIHeroMenu), true, null, true);

    public void OnEquipmentButonClicked() => ShowIfRegistered("UIEquipmentMenu");

    /// <summary>Shows a screen by its class name; a name the scene does not have shows nothing.</summary>
    private static void ShowIfRegistered(string screen) => UIController.Instance?.ShowUIScreen(screen);

    public void FindQuestLog() => questLogWindow ??= Scene.FindComponent<IQuestLogWindow>(includeInactive: true);

    public void FindPauseMenu() => pauseMenuWidow ??= Scene.FindComponent<IPauseMenuDisplay>(includeInactive: true);

    public bool IsQuestLogOpen() => questLogWindow is { IsOpen: true };

    public void OpenQuestLog()
    {
        FindQuestLog();
        if (questLogWindow is { IsOpen: false } window) window.Open();
    }

    public void OpenPauseMenu()
    {
        FindPauseMenu();
        if (pauseMenuWidow is not { } pauseMenu) return;
        // The log file keeps which pause menu opened; the console stays for what a player reads.
        Log.Debug(pauseMenu.Name);
        pauseMenu.Open();
    }

    protected override void OnFrame()
    {
        if (!Panel.Visible) return;
        if (mobileInputs != null && mobileInputs.Visible != (_mobileInputsActive && TouchControlsShown)) SetMobileInputsActive(_mobileInputsActive);
        UpdateFPSTracker();
        TrackRightDrag(Scene.Input);
        HandleShortcuts();
        UpdateArrowLabel();
        UpdateDrawButton();
        if (CharacterData.Instance is not { } data) return;
        Combat?.Guard(_guardHeld);
        Combat?.HoldAim(_aimNow);
        float health = data.maxHP > 0 ? (data.characterStats?.GetStat(data.healthID)?.Value ?? 0) / data.maxHP : 0;
        SetFill(_healthFill, health);
        UpdateHealthTrail(health);
        SetFill(_staminaFill, data.maxStamina > 0 ? (data.characterStats?.GetStat(data.staminaID)?.Value ?? 0) / data.maxStamina : 0);
    }

    /// <summary>Written only when the count or the language changed, so the walking frame makes no text.</summary>
    private void UpdateArrowLabel()
    {
        if (_arrowLabel == null || Arrows == null) return;
        string language = Ui.Texts.Tables.CurrentLanguage;
        if (Arrows.Value == _arrowsShown && ReferenceEquals(language, _arrowsLanguage)) return;
        _arrowsShown = Arrows.Value;
        _arrowsLanguage = language;
        _arrowLabel.Text = string.Format(CultureInfo.InvariantCulture, Ui.Texts[ArrowsField], _arrowsShown);
    }

    public const string ArrowsField = "ui.arrows";

    /// <summary>Counts frames over each quarter second and shows four times the count.</summary>
    public void UpdateFPSTracker()
    {
        if (FPSCounter == null) return;
        if (FPSCounter.Visible != fpsCounterIsOn) FPSCounter.Visible = fpsCounterIsOn;
        // The second line only once a host has drawn something to tell of (a headless run draws nothing).
        var cost = Scene.Environment.LastFrame;
        bool costShown = fpsCounterIsOn && cost.DrawCalls > 0;
        if (FrameCostLabel != null && FrameCostLabel.Visible != costShown) FrameCostLabel.Visible = costShown;
        if (!FPSCounter.Visible) return;
        secondCounter += Clock.DeltaTime;
        frames++;
        if (secondCounter < refreshRate) return;
        secondCounter -= refreshRate;
        FPSCounter.Text = FpsText(frames / refreshRate);
        if (costShown && FrameCostLabel != null) FrameCostLabel.Text = cost.ToString();
        frames = 0;
    }

    /// <summary>The counter's text, made once for each rate it has shown: a steady game shows the same few again and again.</summary>
    /// <summary>With a window, the samples per pixel it really draws with follow the rate.</summary>
    private string FpsText(float fps)
    {
        int samples = Scene.Environment.SamplesDrawn;
        string language = Ui.Texts.Tables.CurrentLanguage;
        if (samples != _fpsSamples || !ReferenceEquals(language, _fpsLanguage))
        {
            _fpsTexts.Clear();
            (_fpsSamples, _fpsLanguage) = (samples, language);
        }
        if (_fpsTexts.TryGetValue(fps, out var text)) return text;
        if (_fpsTexts.Count >= MostFpsTexts) _fpsTexts.Clear();
        string rate = fps.ToString(CultureInfo.InvariantCulture);
        return _fpsTexts[fps] = samples > 0 ? string.Format(CultureInfo.InvariantCulture, Ui.Texts[FpsSamplesField], rate, samples) : "FPS: " + rate;
    }

    /// <summary>
    /// By default (the player may rebind them): Esc pauses, M, H and I open the map, hero and equipment screens, Space, Ctrl and F act, R draws or sheathes,
    /// Q shoots (held, it aims first), a click of the right mouse button shoots, E uses, B held raises the shield. On a gamepad Start pauses, Back
    /// opens the hero screen, the d-pad's up and down the map and the equipment, A jumps, B rolls, X attacks, the left shoulder draws or sheathes,
    /// the right trigger shoots (held, it aims), the left trigger held raises the shield and Y uses.
    /// </summary>
    private void HandleShortcuts()
    {
        var input = Scene.Input;
        _guardHeld = false;
        _aimNow = false;
        if (Scene.Ui.FocusedField != null || pauseMenuWidow is { IsOpen: true } || Clock.TimeScale == 0)
        {
            // An aim that a menu or a pause cut short is dropped, not shot.
            _aimHeld = false;
            return;
        }
        bool conversation = DialogueSystem.Instance?.IsConversationActive ?? false;
        if (input.TakePress(Key.Escape) | input.TakePress(GamepadButton.Start)) Press(_pauseButton);
        // A menu with the keyboard (the conversation panel, say) keeps Space and the rest from the world.
        if (conversation || Scene.Ui.FocusScope != null)
        {
            _aimHeld = false;
            return;
        }
        // The keys and buttons are the player's (controls.yaml's defaults until rebound).
        var b = Bindings;
        if (b == null) return;
        if (b.TakePress(input, "map")) Press(_mapButton);
        if (b.TakePress(input, "hero")) Press(_heroButton);
        if (b.TakePress(input, "equipment")) Press(_equipmentButton);
        if (b.WasPressed(input, "jump")) Actions?.Jump();
        if (b.WasPressed(input, "roll")) Actions?.Roll();
        if (b.WasPressed(input, "attack")) Actions?.Attack();
        if (b.TakePress(input, "weapons")) Actions?.ToggleWeapons();
        // A tap shoots at once; held, the bow is aimed (the camera comes in, the landing point shows) and shoots
        // when let go. The right mouse button is the camera's while dragged, so only its click shoots.
        bool shootPressed = b.TakePress(input, "shoot");
        bool shootHeld = b.IsDown(input, "shoot");
        if (RightClicked(input)) Combat?.Shoot();
        if (shootPressed && !shootHeld) Combat?.Shoot();
        else if (shootPressed) _aimHeld = true;
        if (_aimHeld && !shootHeld)
        {
            _aimHeld = false;
            Combat?.Shoot();
        }
        _aimNow = _aimHeld;
        if (b.TakePress(input, "use")) UsePressed.Invoke();
        _guardHeld = b.IsDown(input, "shield");
    }

    private static void Press(UiButton? button) => button?.Click();

    private Platform.ControlBindings? _bindings;

    /// <summary>The player's keys and buttons for the world's actions.</summary>
    private Platform.ControlBindings? Bindings => _bindings ??= Scene.FindComponent<Platform.ControlBindings>();

    /// <summary>
    /// The right mouse button held and moved turns the camera; let go without moving (a click) it shoots. Read
    /// every frame the game screen is on, so a drag that began elsewhere ends cleanly.
    /// </summary>
    private void TrackRightDrag(InputState input)
    {
        if (input.WasPressed(MouseButton.Right))
        {
            _rightHeld = true;
            _rightDragged = 0;
        }
        if (!_rightHeld || !input.IsDown(MouseButton.Right)) return;
        var delta = input.MouseDelta;
        _rightDragged += delta.Length();
        // Only once it is plainly a drag, so a click's small wobble turns nothing.
        if (_rightDragged > TapSlop * Scene.Ui.Scale) _orbitDelta += delta;
    }

    private bool RightClicked(InputState input)
    {
        if (!input.WasReleased(MouseButton.Right) || !_rightHeld) return false;
        _rightHeld = false;
        return _rightDragged <= TapSlop * Scene.Ui.Scale;
    }

    private bool _rightHeld;
    private float _rightDragged;

    private void ReportTap(UiDragArea area)
    {
        if (Vector2.Distance(area.DragPosition, area.DragStart) <= TapSlop * Scene.Ui.Scale) WorldTapped.Invoke(area.DragStart);
    }

    private void UpdateHealthTrail(float health)
    {
        if (health >= _trailFraction)
        {
            _trailFraction = health;
            _trailHoldUntil = Clock.Time + TrailHoldSeconds;
        }
        else if (Clock.Time >= _trailHoldUntil) _trailFraction = MathF.Max(health, _trailFraction - TrailDrainPerSecond * Clock.DeltaTime);
        SetFill(_healthTrail, _trailFraction > health + 0.001f ? _trailFraction : 0);
    }

    /// <summary>The lost health's pale segment, as a share of the bar (the health itself when nothing was lost lately).</summary>
    public float HealthTrail => _trailFraction;

    private static void SetFill(UiPanel? fill, float fraction)
    {
        if (fill == null) return;
        fill.Size = fill.Size with { X = BarWidth * Math.Clamp(fraction, 0, 1) };
        fill.Visible = fraction > 0.001f;
    }

    private void UpdateStick()
    {
        if (_stickArea == null || _stickBase == null || _stickKnob == null) return;
        // The screen is laid out at its own scale (the UI scale stops at the window's).
        float scale = Panel.LayoutScale;
        var offset = (_stickArea.DragPosition - _stickArea.DragStart) / scale;
        if (offset.Length() > StickRadius) offset = Vector2.Normalize(offset) * StickRadius;
        // Screen y grows downwards; forward is up the screen.
        MoveStick = new Vector2(offset.X, -offset.Y) / StickRadius;
        var start = _stickArea.DragStart / scale;
        _stickBase.Anchor = Anchor.TopLeft;
        _stickKnob.Anchor = Anchor.TopLeft;
        _stickBase.Offset = start - _stickBase.Size / 2;
        _stickKnob.Offset = start + offset - _stickKnob.Size / 2;
    }

    private void ReleaseStick()
    {
        MoveStick = Vector2.Zero;
        if (_stickBase == null || _stickKnob == null) return;
        _stickBase.Anchor = Anchor.BottomLeft;
        _stickKnob.Anchor = Anchor.BottomLeft;
        _stickBase.Offset = StickRestOffset;
        _stickKnob.Offset = KnobRestOffset;
    }
}
