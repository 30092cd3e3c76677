using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

/// <summary>A pressable widget: a click is a press and a release over it while it is interactable.</summary>
public class UiButton(string name) : UiElement(name)
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24;

    public Colour TextColour { get; set; } = Colour.White;

    /// <summary>Optional icon drawn instead of (or beside) the text.</summary>
    public string? Icon { get; set; }

    public float Roundness { get; set; } = 0.3f;

    /// <summary>A button that is shown but cannot be used is drawn greyed and ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Left out when Tab and the arrows move the focus (a pointer's shortcut for what a focused widget does by key); hover still highlights it.</summary>
    public bool SkipInFocusOrder { get; set; }

    /// <summary>Held down by a pointer right now (drawn darker).</summary>
    public bool IsPressed { get; internal set; }

    public SceneEvent Clicked { get; } = new();

    /// <summary>Its click makes no click sound: what it does has a sound of its own (the game's action buttons).</summary>
    public bool Silent { get; set; }

    public override bool IsInteractive => true;

    public override bool CanFocus => Interactable && VisibleInHierarchy;

    /// <summary>Runs the click as a release over the button would, if it can be used.</summary>
    public bool Click()
    {
        if (!Interactable || !VisibleInHierarchy) return false;
        Clicked.Invoke();
        return true;
    }
}
