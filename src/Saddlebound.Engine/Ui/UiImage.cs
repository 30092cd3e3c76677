namespace Saddlebound.Engine.Ui;

/// <summary>A sprite tinted with <see cref="UiElement.Colour"/>. Sprite names are drawn by the host.</summary>
public class UiImage(string name) : UiElement(name)
{
    public string Sprite { get; set; } = "rect";
}
