namespace Saddlebound.Engine.Ui;

/// <summary>A container that lines its visible children up from its top-left, down or across.</summary>
public class UiStack(string name) : UiElement(name)
{
    public bool Horizontal { get; set; }

    public float Spacing { get; set; } = 8;

    public float Padding { get; set; }

    protected override void ArrangeChildren(float scale)
    {
        float x = ScreenRect.X + Padding * scale, y = ScreenRect.Y + Padding * scale;
        // By index: a foreach over the read-only list would box its enumerator at every layout, every frame.
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.Visible) continue;
            var r = new UiRect(x, y, c.Size.X * scale, c.Size.Y * scale);
            c.ArrangeAt(r, scale);
            if (Horizontal) x += r.Width + Spacing * scale;
            else y += r.Height + Spacing * scale;
        }
    }
}
