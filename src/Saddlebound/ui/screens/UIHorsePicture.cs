using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Ui;
using Saddlebound.Mounts;
using Saddlebound.World;

namespace Saddlebound.Ui;

/// <summary>A horse's picture for menus: its side view drawn from flat shapes in its body, mane and tail colours.</summary>
public sealed class UIHorsePicture : UiPanel
{
    private readonly List<UiPanel> _body = [], _mane = [], _tail = [];

    public UIHorsePicture(string name) : base(name)
    {
        Size = new(150, 96);
        Colour = new Colour(0, 0, 0, 60);
        Roundness = 0.2f;
        // Legs first, so the barrel covers their tops; the horse faces right.
        foreach (float x in new[] { 40f, 52f, 96f, 108f }) _body.Add(Shape(x, 50, 9, 34, 0.4f));
        _body.Add(Shape(32, 30, 90, 30, 1f));
        _body.Add(Shape(104, 14, 16, 32, 0.6f));
        _body.Add(Shape(110, 8, 30, 14, 0.8f));
        _mane.Add(Shape(100, 10, 8, 26, 0.8f));
        _tail.Add(Shape(22, 32, 12, 36, 0.8f));
    }

    public void Show(HorseSO horse)
    {
        Paint(_body, WorldBuilder.Parse(horse.BodyColour));
        Paint(_mane, WorldBuilder.Parse(horse.ManeColour));
        Paint(_tail, WorldBuilder.Parse(horse.TailColour));
    }

    private UiPanel Shape(float x, float y, float w, float h, float roundness) =>
        Add(new UiPanel($"{Name}Part{Children.Count}") { Offset = new(x, y), Size = new(w, h), Roundness = roundness, Colour = Colour.White });

    private static void Paint(List<UiPanel> parts, Colour colour)
    {
        foreach (var p in parts) p.Colour = colour;
    }
}
