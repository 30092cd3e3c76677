/*
 * Holds an on/off state that UiRoot flips when a press on it is released inside its rectangle, or
 * by Enter, Space or gamepad A while focused.
 */
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

public class UiToggle(string name) : UiElement(name)
{
    private bool _isOn;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24;

    public Colour TextColour { get; set; } = Colour.White;

    public bool Interactable { get; set; } = true;

    public SceneEvent<bool> Changed { get; } = new();

    public override bool IsInteractive => true;

    public override bool CanFocus => Interactable && VisibleInHierarchy;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Setting the current state again raises nothing, so a Changed handler can write it
            // back without recursion.
            if (_isOn == value) return;
            _isOn = value;
            Changed.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="Changed"/> (when a screen shows a stored value).</summary>
    public void SetWithoutNotify(bool on) => _isOn = on;
}
