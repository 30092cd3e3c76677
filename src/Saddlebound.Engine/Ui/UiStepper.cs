using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

/// <summary>
/// A button that stands for a choice among options: focused, Left and Right step it back and forth and Enter or
/// Space submits the screen it is on (its form) instead of pressing it. A click presses it as any button.
/// </summary>
public class UiStepper(string name) : UiButton(name)
{
    /// <summary>Raised with -1 or +1 when the keyboard steps the focused stepper.</summary>
    public SceneEvent<int> Stepped { get; } = new();

    /// <summary>Raised when Enter or Space is pressed on the focused stepper.</summary>
    public SceneEvent Submitted { get; } = new();
}
