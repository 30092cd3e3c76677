using Saddlebound.Engine.Rendering;

namespace Saddlebound.Engine.Ui;

public class UiLabel(string name) : UiElement(name)
{
    public string Text { get; set; } = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 24;

    public Colour TextColour { get; set; } = Colour.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public string Font { get; set; } = "regular";
}
