using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Engine.Ui;

/// <summary>
/// A widget of the UI model. Sizes and offsets are in reference pixels (a 1280×720 screen); the root scales
/// them to the window. Visibility is the element's own flag; it is drawn only while every ancestor is visible.
/// </summary>
public class UiElement
{
    private readonly List<UiElement> _children = [];

    public UiElement(string name) => Name = name;

    public string Name { get; set; }

    public bool Visible { get; set; } = true;

    public UiElement? Parent { get; private set; }

    public IReadOnlyList<UiElement> Children => _children;

    public Anchor Anchor { get; set; } = Anchor.TopLeft;

    /// <summary>Offset from the anchor point, in reference pixels (positive is right and down).</summary>
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Insets from the parent's edges for <see cref="Anchor.Stretch"/>: left, top, right, bottom.</summary>
    public Vector4 Margin { get; set; }

    /// <summary>The part of the parent a stretched element fills, as fractions: left, top, right, bottom.</summary>
    public Vector4 Region { get; set; } = new(0, 0, 1, 1);

    public Colour Colour { get; set; } = Colour.Clear;

    /// <summary>Whether the children are cut off at this element's edges (a map larger than its window, a sliding strip).</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Whether the element catches the pointer (so the world under it does not see the press).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The element's place in the window, as of the last layout.</summary>
    public UiRect ScreenRect { get; internal set; }

    public bool VisibleInHierarchy => Visible && (Parent?.VisibleInHierarchy ?? true);

    public UiRoot? Root => this as UiRoot ?? Parent?.Root;

    public T Add<T>(T child) where T : UiElement
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public void Remove(UiElement child)
    {
        if (_children.Remove(child)) child.Parent = null;
    }

    public void ClearChildren()
    {
        foreach (var c in _children) c.Parent = null;
        _children.Clear();
    }

    /// <summary>The first descendant (or this element) with the name, visible or not.</summary>
    public UiElement? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
            if (c.Find(name) is { } found) return found;
        return null;
    }

    public T? Find<T>(string name) where T : UiElement => Find(name) as T;

    /// <summary>Whether the pointer interacts with this element (buttons, toggles, sliders, fields, drag areas).</summary>
    public virtual bool IsInteractive => false;

    /// <summary>Whether keyboard focus can rest on this element now (a usable, shown button, toggle, slider or field).</summary>
    public virtual bool CanFocus => false;

    /// <summary>
    /// A menu screen or window: while it is the topmost one shown, the keyboard moves a focus over its widgets and
    /// presses them, and takes those keys from the world.
    /// </summary>
    public bool IsFocusScope { get; set; }

    /// <summary>A focus scope that leaves the arrow keys to its screen (a map scrolls with them); Tab still moves the focus.</summary>
    public bool LeavesArrowKeys { get; set; }

    /// <summary>What Esc does while this is the topmost focus scope (close it, go back); none leaves Esc to the game.</summary>
    public Action? Back { get; set; }

    /// <summary>
    /// Whether the element shrinks (with everything in it) to fit its parent when the UI scale would make it larger.
    /// The windows and boxes of menus (the children of a focus scope) always do, so no menu reaches past the window.
    /// </summary>
    public bool FitsInParent { get; set; }

    /// <summary>
    /// Lays its contents out at most at the window's own scale (a UI scale of 100 %): a full-screen menu whose parts
    /// sit at the window's edges would run into itself if they grew past it. A smaller UI scale still shrinks it.
    /// </summary>
    public bool CapsUiScale { get; set; }

    /// <summary>Reference pixels to window pixels for this element and its contents, as of the last layout.</summary>
    public float LayoutScale { get; private set; } = 1;

    /// <summary>On a focus scope: what Enter does there whatever is focused (a form's one way on, as a new hero's
    /// Start); Space still presses the focused button. None: Enter presses the focused element.</summary>
    public Action? Submit { get; set; }

    internal virtual void Arrange(UiRect parentRect, float scale)
    {
        if ((FitsInParent || Parent is { IsFocusScope: true }) && Anchor != Anchor.Stretch && Size.X > 0 && Size.Y > 0)
            scale = Math.Min(scale, Math.Min(parentRect.Width / Size.X, parentRect.Height / Size.Y));
        if (CapsUiScale && Root is { } root) scale = Math.Min(scale, root.WindowScale);
        LayoutScale = scale;
        ScreenRect = Place(parentRect, scale);
        ArrangeChildren(scale);
    }

    internal void ArrangeAt(UiRect rect, float scale)
    {
        LayoutScale = scale;
        ScreenRect = rect;
        ArrangeChildren(scale);
    }

    protected virtual void ArrangeChildren(float scale)
    {
        foreach (var c in _children) c.Arrange(ScreenRect, scale);
    }

    protected UiRect Place(UiRect parent, float scale)
    {
        if (Anchor == Anchor.Stretch)
        {
            var m = Margin * scale;
            var region = new UiRect(parent.X + parent.Width * Region.X, parent.Y + parent.Height * Region.Y,
                parent.Width * (Region.Z - Region.X), parent.Height * (Region.W - Region.Y));
            return new UiRect(region.X + m.X, region.Y + m.Y, Math.Max(0, region.Width - m.X - m.Z), Math.Max(0, region.Height - m.Y - m.W));
        }
        float w = Size.X * scale, h = Size.Y * scale;
        int column = (int)Anchor % 3, row = (int)Anchor / 3;
        float ax = parent.X + parent.Width * column / 2f, ay = parent.Y + parent.Height * row / 2f;
        // The element's own pivot matches its anchor, so a bottom-right element grows up and to the left.
        float x = ax - w * column / 2f + Offset.X * scale;
        float y = ay - h * row / 2f + Offset.Y * scale;
        return new UiRect(x, y, w, h);
    }

    internal UiElement? HitTest(Vector2 point)
    {
        if (!Visible) return null;
        // Clipped children cannot be hit where they are not drawn.
        if (ClipsChildren && !ScreenRect.Contains(point)) return null;
        for (int i = _children.Count - 1; i >= 0; i--)
            if (_children[i].HitTest(point) is { } hit) return hit;
        return (IsInteractive || BlocksPointer) && ScreenRect.Contains(point) ? this : null;
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
