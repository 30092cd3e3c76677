using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game;

/// <summary>A screen that records what the controller does to it.</summary>
public abstract class RecordingScreen : UIScreen
{
    private readonly UiPanel _panel;

    /// <summary>
    /// The panel takes the name of the concrete class, such as UIMapScreen, and starts hidden, so
    /// it becomes visible only through ShowScreen.
    /// </summary>
    protected RecordingScreen() => _panel = new UiPanel(GetType().Name) { Visible = false };

    public List<string> Calls { get; } = [];

    public ScreenParameter[]? LastParameters { get; private set; }

    public SceneEvent? Shown { get; private set; }

    public override UiElement Panel => _panel;

    /// <summary>
    /// The shown action runs last, when the parameters are stored and the panel is visible, so a
    /// handler sees the finished state.
    /// </summary>
    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        Calls.Add("show");
        LastParameters = parameters;
        _panel.Visible = true;
        Shown?.Invoke();
    }

    public override void HideScreen()
    {
        Calls.Add("hide");
        _panel.Visible = false;
    }

    /// <summary>
    /// Keeps one action: a later call replaces the earlier one, and null leaves nothing to invoke.
    /// </summary>
    public override void SetOnScreenShownAction(SceneEvent? action)
    {
        Calls.Add("set-shown");
        Shown = action;
    }

    /// <summary>
    /// Only the call is recorded. The action is not kept, so HideScreen never invokes one.
    /// </summary>
    public override void SetOnScreenHiddenAction(SceneEvent? action) => Calls.Add("set-hidden");
}

public sealed class UIMapScreen : RecordingScreen;

public sealed class UIEquipmentMenu : RecordingScreen;

/// <summary>A pausing screen, as the menus that stop the world are.</summary>
public sealed class UIHorseMenu : RecordingScreen
{
    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        // The clock stops before the base class invokes the shown action, so a handler already
        // finds time standing still.
        Clock.TimeScale = 0;
        base.ShowScreen(parameters);
    }

    public override void HideScreen()
    {
        // Sets the scale to 1 whatever it was before the screen was shown.
        Clock.TimeScale = 1;
        base.HideScreen();
    }
}

/// <summary>A scene with the dialogue system, the real game and hero screens, a few recording screens and the controller.</summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(bool characterCreated)
    {
        Log = Log.Quiet();
        Scene = new Scene(Log, StoredSettings.InMemory(Log));
        var database = DialogueDatabase.Load(TestGame.ContentRoot);
        Dialogue = Scene.CreateObject("Dialogue System").AddComponent<DialogueSystem>(d =>
        {
            d.Database = database;
            d.SavesDirectory = Path.Combine(Path.GetTempPath(), "sb-unused-saves");
        });
        // Set before the screens and the controller are created, so they find the chosen value
        // from their start.
        Dialogue.Store.SetBool("Character.CharecterCreated", characterCreated);
        var factory = new UiFactory(new UiTheme(), new LocalizedTexts(Dialogue.Text));
        var ui = Scene.CreateObject("UI");
        Game = ui.CreateChild("game").AddComponent<UIGameScreen>(s => s.Factory = factory);
        Hero = ui.CreateChild("hero").AddComponent<UIHeroMenu>(s => s.Factory = factory);
        Map = ui.CreateChild("map").AddComponent<UIMapScreen>();
        Equipment = ui.CreateChild("equipment").AddComponent<UIEquipmentMenu>();
        Horse = ui.CreateChild("horse").AddComponent<UIHorseMenu>();
        MapShown = new SceneEvent();
        // Added after the screens because the references need them to exist. The map alone gets an
        // event of its own, through which a test can observe that the map was shown.
        Controller = ui.AddComponent<UIController>(c => c._screensArray =
        [
            new UIScreenReference(Game),
            new UIScreenReference(Hero),
            new UIScreenReference(Map, MapShown),
            new UIScreenReference(Equipment),
            new UIScreenReference(Horse),
        ]);
    }

    public Log Log { get; }
    public Scene Scene { get; }
    public DialogueSystem Dialogue { get; }
    public UIGameScreen Game { get; }
    public UIHeroMenu Hero { get; }
    public UIMapScreen Map { get; }
    public UIEquipmentMenu Equipment { get; }
    public UIHorseMenu Horse { get; }
    public SceneEvent MapShown { get; }
    public UIController Controller { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(1f / 60);
    }

    /// <summary>
    /// Reduces the history to screen types in the order the controller keeps it, ready to compare
    /// with an expected list; an entry without a type stays null.
    /// </summary>
    public Type?[] HistoryScreens => Controller.History.Select(e => e.ScreenType).ToArray();

    public void Dispose() => Scene.Dispose();
}
