using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// A menu window over the screens (pause menu, options, quest log, developer menu). Its object's on/off state is
/// the window's: opening switches the object on, which builds the panel the first time and raises the component's
/// enabled call, so a window reads its state afresh each time it opens. The object starts switched off.
/// </summary>
public abstract class UIMenuWindow : Component
{
    private UiPanel? _panel;

    /// <summary>Set when the scene is composed, before the window is first opened.</summary>
    public UiFactory? Factory { get; set; }

    public UiPanel Panel => _panel ??= CreatePanel();

    public string Name => GameObject.Name;

    public bool IsOpen => IsAlive && GameObject.ActiveInHierarchy && Enabled;

    protected UiFactory Ui => Factory ?? throw new InvalidOperationException($"{GetType().Name} needs a UI factory.");

    public virtual void Open() => GameObject.SetActive(true);

    public virtual void Close() => GameObject.SetActive(false);

    protected override void OnEnabled()
    {
        // The window opened last is drawn, and takes the pointer and the keyboard, above the others.
        Scene.Ui.Remove(Panel);
        Scene.Ui.Add(Panel);
        Panel.Visible = true;
        Log.Debug($"Window opened: {GetType().Name}");
        OnOpened();
    }

    protected override void OnDisabled()
    {
        Panel.Visible = false;
        Log.Debug($"Window closed: {GetType().Name}");
        OnClosed();
    }

    protected override void OnDestroyed() => Scene.Ui.Remove(Panel);

    /// <summary>Builds the window's widgets; called once, when it first opens.</summary>
    protected abstract UiPanel CreatePanel();

    protected virtual void OnOpened() { }

    protected virtual void OnClosed() { }

    /// <summary>
    /// A centred box on a full-screen shade that keeps the pointer from what lies beneath. It has the keyboard
    /// while it is the top window, and Esc closes it.
    /// </summary>
    protected UiPanel WindowPanel(string name, out UiPanel box, float width, float height)
    {
        var panel = Ui.ScreenPanel(name, background: true);
        panel.Colour = Ui.Theme.Backdrop;
        panel.IsFocusScope = true;
        panel.Back = Close;
        box = panel.Add(new UiPanel(name + "Box")
        {
            Anchor = Anchor.Center,
            Size = new(width, height),
            // Opaque, so a window opened over another (options over the pause menu) hides the one beneath.
            Colour = Ui.Theme.Panel with { A = 255 },
            Roundness = 0.06f,
        });
        return panel;
    }
}
