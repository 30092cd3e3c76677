using System.Globalization;
using System.Numerics;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The hero screen. In creation mode (a new game) the player steps through the six parts of the knight's look
/// with arrows, swatches and "Hair 3/7" counters (or the keyboard: Up and Down pick a part, Left and Right step
/// it, Enter starts), may randomise them, and starts the game; opened from the game it shows the hero with his
/// level, experience, health, stamina and gold, and Esc, H or the back button close it. Either way the preview
/// figure turns with a drag (and turns back 5 s after), and zooms with the wheel or a pinch. The world stands
/// still while the screen is shown; all timing here runs on unscaled time.
/// </summary>
public sealed class UIHeroMenu : UIScreenBase
{
    public const float delayToReturnToPosition = 5;
    public const float rotationReturnToDefaultSpeed = 500;
    public const float zoomSpeed = 0.25f;
    public const float minZoomZCoord = 0, maxZoomZCoord = 1.2f;
    public const float minZoomYCoord = 0, maxZoomYCoord = -0.3f;
    public const float minPinchSpeed = 5;
    public const float varianceInDistances = 5;

    public UiElement? createHeroHeader;
    public UiElement? heroHeader;
    public UiElement? backButton;
    public UiElement? startButton;
    public UiElement? randomiseButton;

    /// <summary>The hero's figures: level, experience, health, stamina, gold and the bonuses of what he wears.</summary>
    public UiElement? statsDisplay;
    public UIStatsDisplay? stats;
    public CharacterAppearanceController? characterAppearanceController;
    public UiPanel? skinColour, hairColour, beardColour;
    public UiStepper? hairLabel, headLabel, beardLabel, skinLabel;
    public List<Colour> hairColourMap = [], skinColourMap = [];
    public bool characterCreation;
    public float delayToReturn;
    public bool allowDrag;

    /// <summary>The preview figure's stand, which the view draws, and the figure on it, switched on with the screen.</summary>
    public SceneObject? previewStage;
    public SceneObject? dummy;
    public PreviewStageDefinition? stage;

    /// <summary>Where the preview figure is drawn.</summary>
    public UiSceneView? dummyView;

    private Random? _random;
    private UiDragArea? _dragArea;

    protected override UiPanel CreatePanel()
    {
        var theme = Ui.Theme;
        var panel = Ui.ScreenPanel(nameof(UIHeroMenu), background: true);
        panel.Colour = theme.Backdrop;
        panel.IsFocusScope = true;
        // Behind everything else: dragging anywhere off the controls turns the figure.
        _dragArea = panel.Add(new UiDragArea("HeroDragArea") { Anchor = Anchor.Stretch });
        _dragArea.DragStarted.Add(_ => OnDragStarted());
        _dragArea.Dragged.Add(OnDrag);
        _dragArea.DragEnded.Add(OnDragStopped);
        createHeroHeader = panel.Add(Ui.Label("CreateHeroHeader", "ui.create_hero", Anchor.Top, new(0, 30), new(900, 70), align: TextAlign.Center, header: true));
        heroHeader = panel.Add(Ui.Label("HeroHeader", "ui.hero", Anchor.Top, new(0, 30), new(900, 70), align: TextAlign.Center, header: true));

        var options = panel.Add(new UiPanel("HeroOptions") { Anchor = Anchor.TopLeft, Offset = new(40, 120), Size = new(480, 6 * 66 + 16), Colour = theme.BarBack, Roundness = 0.08f });
        hairLabel = OptionRow(options, 0, CustomizationSlot.Hair, null, out _);
        headLabel = OptionRow(options, 1, CustomizationSlot.Head, null, out _);
        beardLabel = OptionRow(options, 2, CustomizationSlot.Beard, null, out _);
        skinLabel = OptionRow(options, 3, CustomizationSlot.Skin, null, out skinColour);
        OptionRow(options, 4, CustomizationSlot.HairColour, "ui.hero_hair_colour", out hairColour);
        OptionRow(options, 5, CustomizationSlot.BeardColour, "ui.hero_beard_colour", out beardColour);

        var randomise = panel.Add(Ui.Button("RandomiseButton", "ui.randomise", Anchor.TopLeft, new(40, 134 + 6 * 66 + 16), new(480, 60)));
        randomise.Clicked.Add(OnRandomiseClicked);
        randomiseButton = randomise;

        // The figure between the options and the figures; it takes no pointer, so dragging over it turns it.
        dummyView = panel.Add(new UiSceneView("HeroDummyView") { Anchor = Anchor.TopLeft, Offset = new(540, 110), Size = new(330, 480), Colour = theme.BarBack });
        stats = new UIStatsDisplay(Ui, Ui.Texts.Tables, Scene.Log, "HeroStats");
        stats.Panel.Anchor = Anchor.TopRight;
        stats.Panel.Offset = new(-40, 120);
        panel.Add(stats.Panel);
        statsDisplay = stats.Panel;

        var start = panel.Add(Ui.Button("StartButton", "ui.start", Anchor.Bottom, new(0, -40), new(320, 84)));
        start.Colour = theme.Accent;
        start.TextColour = theme.Panel with { A = 255 };
        start.Clicked.Add(OnStartButtonClicked);
        startButton = start;
        var back = panel.Add(Ui.Button("BackButton", "ui.back", Anchor.BottomLeft, new(40, -40), new(220, 72)));
        back.Clicked.Add(OnBackButtonClicked);
        backButton = back;
        Ui.Texts.Bind("ui.hero_hair", _ => RefreshTexts());
        return panel;
    }

    /// <summary>A row of the look: left arrow, the counter or caption (with its swatch), right arrow.</summary>
    private UiStepper OptionRow(UiPanel options, int row, CustomizationSlot slot, string? caption, out UiPanel? swatch)
    {
        string name = slot.ToString();
        float y = 8 + row * 66;
        var left = options.Add(Ui.Button(name + "Left", null, Anchor.TopLeft, new(10, y), new(60, 58)));
        left.Text = "<";
        // The keyboard steps the counter itself; the arrows are for the pointer.
        left.SkipInFocusOrder = true;
        left.Clicked.Add(() => OnLeftArrowClicked(name));
        var middle = options.Add(new UiStepper(name + "Option")
        {
            Offset = new(78, y),
            Size = new(324, 58),
            Colour = Ui.Theme.Panel,
            TextColour = Ui.Theme.Text,
            FontSize = Ui.Theme.TextSize,
        });
        if (caption != null) Ui.Texts.Bind(caption, t => middle.Text = t);
        middle.Clicked.Add(() => OnRightArrowClicked(name));
        middle.Stepped.Add(d => OnArrowClicked(name, d));
        middle.Submitted.Add(OnSubmit);
        var right = options.Add(Ui.Button(name + "Right", null, Anchor.TopLeft, new(410, y), new(60, 58)));
        right.Text = ">";
        right.SkipInFocusOrder = true;
        right.Clicked.Add(() => OnRightArrowClicked(name));
        swatch = null;
        if (slot is CustomizationSlot.Skin or CustomizationSlot.HairColour or CustomizationSlot.BeardColour)
        {
            // The swatch sits at the right end of the counter and takes no pointer, so a click there still steps.
            swatch = middle.Add(new UiPanel(name + "Swatch") { Anchor = Anchor.Right, Offset = new(-10, 0), Size = new(40, 40), Roundness = 1 });
        }
        return middle;
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        Clock.TimeScale = 0;
        base.ShowScreen(parameters);
        RefreshTexts();
        UpdateColourPreview(CustomizationSlot.Skin, Appearance?.CurrentSkinOption ?? 0);
        UpdateColourPreview(CustomizationSlot.HairColour, Appearance?.CurrentHairColourOption ?? 0);
        UpdateColourPreview(CustomizationSlot.BeardColour, Appearance?.CurrentBeardColourOption ?? 0);
        if (parameters is { Length: > 0 } && parameters[0] is { Identifier: ScreenParameter.CreateCharacter, Value: true })
            characterCreation = true;
        SetShown(createHeroHeader, characterCreation);
        SetShown(startButton, characterCreation);
        SetShown(randomiseButton, characterCreation);
        SetShown(heroHeader, !characterCreation);
        SetShown(backButton, !characterCreation);
        SetShown(statsDisplay, !characterCreation);
        // Esc goes back to the game, except for a new hero, who has no game to go back to.
        Panel.Back = characterCreation ? null : OnBackButtonClicked;
        // Enter starts a new hero from any row, Randomise's too (Space presses it); the preview has nothing to start.
        Panel.Submit = characterCreation ? OnStartButtonClicked : null;
        if (!characterCreation) stats?.Show();
        ShowDummy(true);
        // A new hero starts on the first part of the look, so the arrows step it at once; the preview on its way back.
        if ((characterCreation ? hairLabel : backButton) is { } first) Scene.Ui.SetFocus(first);
    }

    public override void HideScreen()
    {
        Clock.TimeScale = 1;
        base.HideScreen();
        ShowDummy(false);
    }

    private CharacterAppearanceController? Appearance => characterAppearanceController is { IsAlive: true } a ? a : null;

    public void OnLeftArrowClicked(string slot) => OnArrowClicked(slot, -1);

    public void OnRightArrowClicked(string slot) => OnArrowClicked(slot, 1);

    public void OnArrowClicked(string slot, int arrowChange)
    {
        if (Appearance is not { } look || !Enum.TryParse<CustomizationSlot>(slot, out var s)) return;
        int index = look.ChangeSelectedOptionValue(s, arrowChange);
        look.SetOption(s, index);
        UpdateColourPreview(s, index);
        SetLabelText(s, index + 1);
    }

    public void OnRandomiseClicked()
    {
        if (Appearance is not { } look) return;
        look.Randomise(_random ??= Scene.Randoms.For("hero-look"));
        RefreshTexts();
        UpdateColourPreview(CustomizationSlot.Skin, look.CurrentSkinOption);
        UpdateColourPreview(CustomizationSlot.HairColour, look.CurrentHairColourOption);
        UpdateColourPreview(CustomizationSlot.BeardColour, look.CurrentBeardColourOption);
    }

    /// <summary>"Hair 3/7": the slot's word, a blank, the option's number and the number of options. Colour slots have none.</summary>
    public void SetLabelText(CustomizationSlot slot, int currentNumber)
    {
        (UiStepper? label, string field) = slot switch
        {
            CustomizationSlot.Hair => (hairLabel, "ui.hero_hair"),
            CustomizationSlot.Head => (headLabel, "ui.hero_head"),
            CustomizationSlot.Beard => (beardLabel, "ui.hero_beard"),
            CustomizationSlot.Skin => (skinLabel, "ui.hero_skin"),
            _ => (null, ""),
        };
        if (label == null || Appearance is not { } look) return;
        label.Text = Ui.Texts[field] + " " + currentNumber.ToString(CultureInfo.InvariantCulture) + "/"
            + look.GetNumberOfOptions(slot).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Colours the slot's swatch; an index past either end of the map shows its nearest colour.</summary>
    public void UpdateColourPreview(CustomizationSlot slot, int currentNumber)
    {
        (UiPanel? swatch, List<Colour> map) = slot switch
        {
            CustomizationSlot.Skin => (skinColour, skinColourMap),
            CustomizationSlot.HairColour => (hairColour, hairColourMap),
            CustomizationSlot.BeardColour => (beardColour, hairColourMap),
            _ => ((UiPanel?)null, hairColourMap),
        };
        if (swatch == null || map.Count == 0) return;
        swatch.Colour = map[Math.Clamp(currentNumber, 0, map.Count - 1)];
    }

    public void OnBackButtonClicked() => UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);

    public void OnStartButtonClicked()
    {
        characterCreation = false;
        DialogueSystem.Instance?.Store.SetBool(CharacterData.CharacterCreatedLuaField, true);
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
    }

    /// <summary>Enter on a part of the look: a new hero starts; the preview has nothing to submit.</summary>
    private void OnSubmit()
    {
        if (characterCreation) OnStartButtonClicked();
    }

    public void OnDrag(Vector2 delta)
    {
        if (IsPinching(Scene.Input.Touches)) return;
        Appearance?.RotateDummy(delta.X);
    }

    public void OnDragStarted() => allowDrag = false;

    public void OnDragStopped()
    {
        delayToReturn = delayToReturnToPosition;
        allowDrag = true;
    }

    protected override void OnFrame()
    {
        if (!Panel.Visible) return;
        var input = Scene.Input;
        var touches = input.Touches;
        if (IsPinching(touches)) HandlePinch(touches[0], touches[1]);
        if (touches.Count == 0) HandleRotation(Clock.UnscaledDeltaTime);
        if (input.Wheel != 0) ZoomPreview(input.Wheel);
        // The hero screen's own key (H unless the player bound another) closes it as it opened it.
        _bindings ??= Scene.FindComponent<Platform.ControlBindings>();
        var heroKey = _bindings?.KeyOf("hero") is { } bound and not Key.None ? bound : Key.H;
        if (!characterCreation && Scene.Ui.FocusedField == null && input.TakePress(heroKey)) OnBackButtonClicked();
    }

    private Platform.ControlBindings? _bindings;

    private static bool IsPinching(IReadOnlyList<Touch> touches) =>
        touches.Count == 2 && touches[0].Phase == TouchPhase.Moved && touches[1].Phase == TouchPhase.Moved;

    /// <summary>Two fingers moving apart zoom in, closing by 4 pixels or more zoom out; a slow finger does nothing.</summary>
    public void HandlePinch(Touch a, Touch b)
    {
        float current = Vector2.Distance(a.Position, b.Position);
        float previous = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
        float change = current - previous;
        float speedA = a.DeltaTime > 0 ? a.Delta.Length() / a.DeltaTime : 0;
        float speedB = b.DeltaTime > 0 ? b.Delta.Length() / b.DeltaTime : 0;
        if (speedA <= minPinchSpeed || speedB <= minPinchSpeed) return;
        ZoomPreview(change + varianceInDistances <= 1 ? -1 : 1);
    }

    /// <summary>After a drag the figure waits, then turns back toward facing the camera.</summary>
    public void HandleRotation(float unscaledDelta)
    {
        if (delayToReturn > 0)
        {
            delayToReturn -= unscaledDelta;
            return;
        }
        if (!allowDrag || Appearance is not { } look) return;
        float r = look.DummyYRotation();
        if (r == 0) return;
        float step = unscaledDelta * rotationReturnToDefaultSpeed * (r > 0 ? -1 : 1);
        if (MathF.Abs(step) > MathF.Abs(r)) step = -r;
        look.RotateDummy(step);
    }

    /// <summary>Moves the figure toward the camera (and down a little) or away, in steps that grow as it comes nearer.</summary>
    public void ZoomPreview(float zoomFactor)
    {
        if (Appearance is not { } look || !float.IsFinite(zoomFactor)) return;
        float z = look.DummyPosition().Z;
        float next = z + zoomFactor * MathF.Pow(zoomSpeed, (maxZoomZCoord + 1 - z) / maxZoomZCoord);
        next = Math.Clamp(next, minZoomZCoord, maxZoomZCoord);
        float y = minZoomYCoord + next * (maxZoomYCoord - minZoomYCoord) / (maxZoomZCoord - minZoomZCoord);
        look.MoveDummy(0, y, next);
    }

    private void RefreshTexts()
    {
        if (Appearance is not { } look) return;
        SetLabelText(CustomizationSlot.Hair, look.CurrentHairOption + 1);
        SetLabelText(CustomizationSlot.Head, look.CurrentHeadOption + 1);
        SetLabelText(CustomizationSlot.Beard, look.CurrentBeardOption + 1);
        SetLabelText(CustomizationSlot.Skin, look.CurrentSkinOption + 1);
    }

    /// <summary>The figure stands on its stand while the screen is shown; the view draws the stand from in front.</summary>
    private void ShowDummy(bool shown)
    {
        // A new hero choosing his hair sees it: the starting cap would cover most styles. The preview wears it.
        if (Scene.GetSingleton<Items.ItemsController>() is { } items) items.DummyHeadBare = shown && characterCreation;
        dummy?.SetActive(shown);
        if (dummyView == null) return;
        dummyView.Subject = shown ? previewStage : null;
        if (stage == null) return;
        // A new hero has the right of the screen to himself; the preview shares it with the figures.
        dummyView.Offset = characterCreation ? new Vector2(620, 100) : new Vector2(540, 110);
        dummyView.Size = characterCreation ? new Vector2(540, 480) : new Vector2(330, 480);
        dummyView.CameraOffset = new Vector3(0, stage.CameraHeight, stage.CameraDistance);
        dummyView.LookAt = new Vector3(0, stage.LookHeight, 0);
        dummyView.FieldOfView = stage.FieldOfView;
    }

    private static void SetShown(UiElement? element, bool shown)
    {
        if (element != null) element.Visible = shown;
    }
}
