namespace Saddlebound.Engine.Ui;

/// <summary>A painted <see cref="Picture"/> stretched over the element, tinted with its colour (white shows it as painted).</summary>
public class UiPicture(string name) : UiElement(name)
{
    public Picture? Picture { get; set; }
}
