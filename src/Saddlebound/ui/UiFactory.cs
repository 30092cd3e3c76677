/*
 * Makes themed widgets and returns them without a parent, so the caller adds them to a panel.
 * Label and Button give LocalizedTexts a setter for their text, which runs at once and again at
 * each language change.
 */
using System.Numerics;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>Makes the game's widgets in its theme, with their texts bound to text-table fields.</summary>
public sealed class UiFactory(UiTheme theme, LocalizedTexts texts)
{
    public UiTheme Theme { get; } = theme;

    public LocalizedTexts Texts { get; } = texts;

    /// <summary>A full-screen panel; an opaque one keeps the pointer from reaching the world behind it.</summary>
    public UiPanel ScreenPanel(string name, bool background)
    {
        // The panel starts hidden, so nothing on it appears until Visible is set.
        return new UiPanel(name)
        {
            Anchor = Anchor.Stretch,
            Colour = background ? Theme.Panel : Engine.Rendering.Colour.Clear,
            BlocksPointer = background,
            Visible = false,
        };
    }

    public UiLabel Label(string name, string? field, Anchor anchor, Vector2 offset, Vector2 size, float? fontSize = null, TextAlign align = TextAlign.Left, bool header = false)
    {
        // An explicit font size wins over the header size, but header still decides the colour and
        // the bold font.
        var label = new UiLabel(name)
        {
            Anchor = anchor,
            Offset = offset,
            Size = size,
            FontSize = fontSize ?? (header ? Theme.HeaderSize : Theme.TextSize),
            TextColour = header ? Theme.Header : Theme.Text,
            Align = align,
            Font = header ? "bold" : "regular",
        };
        // A null field leaves the text unbound, for labels whose text is written by code.
        if (field != null) Texts.Bind(field, t => label.Text = t);
        return label;
    }

    public UiButton Button(string name, string? field, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var button = new UiButton(name)
        {
            Anchor = anchor,
            Offset = offset,
            Size = size,
            Colour = Theme.Button,
            TextColour = Theme.ButtonText,
            FontSize = Theme.ButtonTextSize,
        };
        // The setter captures the button, and bindings are not removed one by one, so the button
        // stays reachable as long as Texts does.
        if (field != null) Texts.Bind(field, t => button.Text = t);
        return button;
    }
}
