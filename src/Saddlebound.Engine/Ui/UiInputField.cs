/*
 * Holds one line of text that Type extends and Backspace shortens, both at its end; Edited then
 * carries the whole text. Assigning Text directly raises nothing and skips the MaxLength check.
 */
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

/// <summary>A one-line text field. A masked field draws bullets instead of its text.</summary>
public class UiInputField(string name) : UiElement(name)
{
    public string Text { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public bool Masked { get; set; }

    public int MaxLength { get; set; } = 64;

    public float FontSize { get; set; } = 24;

    public Colour TextColour { get; set; } = Colour.Black;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The root keeps the focus, so a field outside any root is never focused.
    /// </summary>
    public bool IsFocused => Root?.FocusedField == this;

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public SceneEvent<string> Submitted { get; } = new();

    public SceneEvent<string> Edited { get; } = new();

    public override bool IsInteractive => true;

    public override bool CanFocus => Interactable && VisibleInHierarchy;

    public string DisplayText => Masked ? new string('•', Text.Length) : Text;

    public void Type(string text)
    {
        foreach (char c in text)
        {
            // Holding 63 characters of 64, typing "ab" keeps only the a.
            if (char.IsControl(c) || Text.Length >= MaxLength) continue;
            Text += c;
        }
        // Raised once per call, even when every character was skipped.
        Edited.Invoke(Text);
    }

    public void Backspace()
    {
        if (Text.Length == 0) return;
        Text = Text[..^1];
        Edited.Invoke(Text);
    }
}
