using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Ui;

public class UiLabel(string name) : UiElement(name)
{
    public string Text { get; set; } = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 24;

    public Colour TextColour { get; set; } = Colour.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public string Font { get; set; } = "regular";

    /// <summary>Breaks the text into lines at spaces to fit the label's width, drawn from its top.</summary>
    public bool Wrap { get; set; }

    /// <summary>A tappable label takes the pointer and raises <see cref="Tapped"/> when released over it.</summary>
    public bool Tappable { get; set; }

    public SceneEvent Tapped { get; } = new();

    public override bool IsInteractive => Tappable;
}
