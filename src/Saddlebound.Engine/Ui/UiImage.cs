namespace Saddlebound.Engine.Ui;

/// <summary>A sprite tinted with <see cref="UiElement.Colour"/>. Sprite names are drawn by the host.</summary>
public class UiImage(string name) : UiElement(name)
{
    public string Sprite { get; set; } = "rect";

    /// <summary>Turn about the element's centre, in degrees clockwise on the screen (an arrow sprite points up at 0).</summary>
    public float Rotation { get; set; }

    /// <summary>A picture of shapes drawn in the largest square that fits, instead of the sprite; the colour's alpha fades it.</summary>
    public IconPicture? Picture { get; set; }
}
