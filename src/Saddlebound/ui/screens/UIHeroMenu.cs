using System.Numerics;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The hero screen. In creation mode (a new game) it shows the creation header and the start button; opened
/// from the game it shows the hero header and the back button. The world stands still while it is shown.
/// </summary>
public sealed class UIHeroMenu : UIScreenBase
{
    public const string CharacterCreatedStatement = $"Variable[\"{CharacterData.CharacterCreatedLuaField}\"] = true";

    public UiElement? createHeroHeader;
    public UiElement? heroHeader;
    public UiElement? backButton;
    public UiElement? startButton;
    public UiElement? statsDisplay;
    public bool characterCreation;

    protected override UiPanel CreatePanel()
    {
        var panel = Ui.ScreenPanel(nameof(UIHeroMenu), background: true);
        panel.Colour = Ui.Theme.Backdrop;
        panel.IsFocusScope = true;
        createHeroHeader = panel.Add(Ui.Label("CreateHeroHeader", "ui.create_hero", Anchor.Top, new(0, 40), new(900, 70), align: TextAlign.Center, header: true));
        heroHeader = panel.Add(Ui.Label("HeroHeader", "ui.hero", Anchor.Top, new(0, 40), new(900, 70), align: TextAlign.Center, header: true));
        var start = panel.Add(Ui.Button("StartButton", "ui.start", Anchor.Bottom, new(0, -60), new(320, 84)));
        start.Colour = Ui.Theme.Accent;
        start.TextColour = Ui.Theme.Panel with { A = 255 };
        start.Clicked.Add(OnStartButtonClicked);
        startButton = start;
        var back = panel.Add(Ui.Button("BackButton", "ui.back", Anchor.BottomLeft, new(40, -40), new(220, 72)));
        back.Clicked.Add(OnBackButtonClicked);
        backButton = back;
        return panel;
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        Clock.TimeScale = 0;
        base.ShowScreen(parameters);
        if (parameters is { Length: > 0 } && parameters[0] is { Identifier: ScreenParameter.CreateCharacter, Value: true })
            characterCreation = true;
        SetShown(createHeroHeader, characterCreation);
        SetShown(startButton, characterCreation);
        SetShown(heroHeader, !characterCreation);
        SetShown(backButton, !characterCreation);
        SetShown(statsDisplay, !characterCreation);
        // Esc goes back to the game, except for a new hero, who has no game to go back to.
        Panel.Back = characterCreation ? null : OnBackButtonClicked;
    }

    public override void HideScreen()
    {
        Clock.TimeScale = 1;
        base.HideScreen();
    }

    public void OnBackButtonClicked() => UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);

    public void OnStartButtonClicked()
    {
        characterCreation = false;
        DialogueSystem.Instance?.Store.Run(CharacterCreatedStatement, nameof(UIHeroMenu));
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
    }

    private static void SetShown(UiElement? element, bool shown)
    {
        if (element != null) element.Visible = shown;
    }
}
