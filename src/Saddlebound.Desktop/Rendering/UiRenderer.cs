/*
 * Paints the interface in one pass per frame: Draw lays the tree out if asked, then DrawChildren
 * walks it and hands each visible element to DrawElement, which picks a drawing routine by type.
 * Parents are painted before their children and siblings in list order, so later ones lie on top.
 * Two pieces of state follow the walk: the root, held for highlight lookups, and a stack of clip
 * rectangles that must be pushed and popped in pairs. Uploaded pictures and wrapped label lines
 * are kept between frames in weak tables keyed by their owner. Text is measured and drawn with the
 * same zero letter spacing, so layout, alignment and caret agree.
 */
using Saddlebound.Engine.Logging;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Saddlebound.Engine.Ui;
using EngineColour = Saddlebound.Engine.Rendering.Colour;

namespace Saddlebound.Desktop;

/// <summary>
/// Draws the UI model over the world: the tree in order, depth first, each visible element by its kind.
/// A hidden element hides its whole subtree.
/// </summary>
public sealed class UiRenderer(FontSet fonts)
{
    /// <summary>
    /// Smoothness of rounded corners; circles, rings and sectors pass their own segment counts.
    /// </summary>
    private const int Segments = 12;
    /// <summary>
    /// Replaces the text and line colour of buttons and toggles that cannot be used; their own text
    /// colour is then ignored.
    /// </summary>
    private static readonly Color Disabled = new(120, 120, 120, 200);
    /// <summary>
    /// Set only while Draw runs. Outside it Highlighted answers false, and DrawHighlightRing, which
    /// reads it without a null check, must be called only after Highlighted has said yes.
    /// </summary>
    private UiRoot? _root;

    /// <summary>Where a text drawn wider than its box is told (once per text), so a layout that does not fit is seen.</summary>
    public Log? Log { get; set; }

    /// <summary>
    /// Keyed by the text itself, not the element, so two elements with the same overflowing text
    /// give one report.
    /// </summary>
    private readonly HashSet<string> _reportedOverflow = new(StringComparer.Ordinal);

    /// <summary>Draws a scene view's object into its rectangle; the host hands it over from the scene renderer.</summary>
    public Action<UiSceneView, Rectangle>? SceneViewDrawer { get; set; }

    /// <param name="layout">False when the host has laid the UI out this frame already.</param>
    public void Draw(UiRoot root, bool layout = true)
    {
        // Drawing reads ScreenRect and the scales, so layout has to come first.
        if (layout) root.Layout();
        _root = root;
        // The root itself is not painted, only its children; its scale holds until a child brings
        // its own.
        DrawChildren(root, root.Scale);
        _root = null;
    }

    /// <summary>Keyboard focus and mouse hover share one look: a lighter face and a ring in the highlight colour.</summary>
    private bool Highlighted(UiElement element) => _root != null && _root.IsHighlighted(element);

    private void DrawHighlightRing(Rectangle rect, float roundness, float scale)
    {
        // The ring stands outside the element by the gap. At scale 1 it is 3 thick with a gap of
        // 2, so its rectangle is 4 wider and higher than the element; the lower limits keep it
        // visible at small scales.
        float width = Math.Max(2, 3 * scale), gap = Math.Max(1, 2 * scale);
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        var colour = ToRaylib(_root!.HighlightColour);
        if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(ring, Math.Clamp(roundness, 0, 1), Segments, width, colour);
        else Raylib.DrawRectangleLinesEx(ring, width, colour);
    }

    private void DrawChildren(UiElement element, float scale)
    {
        var children = element.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Visible) continue;
            // A menu shrunk to fit the window draws its text and lines at its own scale.
            float own = child.LayoutScale > 0 ? child.LayoutScale : scale;
            // The element is painted before its own clip goes on, so clipping affects its
            // descendants and not its own background or ring.
            DrawElement(child, own);
            if (!child.ClipsChildren)
            {
                DrawChildren(child, own);
                continue;
            }
            // A refused clip has pushed nothing, so the subtree is skipped without a PopClip;
            // popping here would remove the clip of an ancestor.
            if (!PushClip(child.ScreenRect)) continue;
            DrawChildren(child, own);
            PopClip();
        }
    }

    /// <summary>
    /// The clips now in force, innermost on top, each already cut to the one below it. Raylib holds
    /// a single scissor rectangle and does not nest them, so the outer ones have to be remembered
    /// here.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();

    /// <summary>Cuts drawing to the rectangle (within any clip already on); false when nothing of it is left to draw in.</summary>
    private bool PushClip(UiRect rect)
    {
        // Edges are rounded outwards so that partly covered pixels are kept: 10.4 to 20.2 becomes
        // 10 to 21, a width of 11.
        int x0 = (int)MathF.Floor(rect.X), y0 = (int)MathF.Floor(rect.Y);
        int x1 = (int)MathF.Ceiling(rect.Right), y1 = (int)MathF.Ceiling(rect.Bottom);
        if (_clips.TryPeek(out var outer))
        {
            // The overlap with the outer clip: an outer span of 0 to 100 and an inner one of 80 to
            // 150 leave 80 to 100.
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }
        // Returns before the stack or the scissor is touched, so the caller has nothing to undo.
        if (x1 <= x0 || y1 <= y0) return false;
        _clips.Push((x0, y0, x1 - x0, y1 - y0));
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private void PopClip()
    {
        _clips.Pop();
        // Beginning a scissor replaces the current one, so the outer clip is set again from the
        // stack; the scissor ends only when the last clip is gone.
        if (_clips.TryPeek(out var outer)) Raylib.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        else Raylib.EndScissorMode();
    }

    private void DrawElement(UiElement element, float scale)
    {
        var rect = ToRect(element.ScreenRect);
        // The first matching case wins, so a narrower pattern has to stand above a wider one, as
        // with the image that has a picture.
        switch (element)
        {
            // The button draws its own ring, since that depends on its roundness and on whether it
            // can be used.
            case UiButton b: DrawButton(b, rect, scale); break;
            case UiToggle t:
                DrawToggle(t, rect, scale);
                if (Highlighted(t)) DrawHighlightRing(rect, 0.2f, scale);
                break;
            case UiSlider s:
                DrawSlider(s, rect);
                if (Highlighted(s)) DrawHighlightRing(rect, 0.3f, scale);
                break;
            case UiInputField f:
                DrawField(f, rect, scale);
                // A focused field already gets an outline in DrawField, so the ring is left to one
                // that is highlighted without focus.
                if (Highlighted(f) && !f.IsFocused) DrawHighlightRing(rect, 0.2f, scale);
                break;
            case UiLabel l:
                FillIfColoured(element.Colour, rect, 0);
                // Only the single-line path passes the label on as owner, so a wrapped label is
                // not reported for overflow.
                if (l.Wrap) DrawWrapped(l, fonts.Get(l.Font), l.FontSize * scale, rect, ToRaylib(l.TextColour));
                else DrawText(l.Text, fonts.Get(l.Font), l.FontSize * scale, rect, l.Align, ToRaylib(l.TextColour), l);
                break;
            // A picture keeps its own colours and takes just the alpha of the image; its rotation
            // is not applied. A sprite below is tinted with the whole colour and receives the
            // rotation.
            case UiImage { Picture: { } picture } img: DrawPicture(picture, rect, img.Colour.A); break;
            case UiImage img: DrawSprite(img.Sprite, rect, ToRaylib(img.Colour), img.Rotation); break;
            case UiPicture pic: DrawPaintedPicture(pic, rect); break;
            case UiPanel p: FillIfColoured(p.Colour, rect, p.Roundness); break;
            case UiSceneView v:
                // The background goes down first and the host draws over it; with no drawer set,
                // the background is all that shows.
                FillIfColoured(v.Colour, rect, 0.06f);
                SceneViewDrawer?.Invoke(v, rect);
                break;
            // Drag areas and stacks draw nothing themselves; a plain element may still carry a background.
            case UiDragArea: break;
            default: FillIfColoured(element.Colour, rect, 0); break;
        }
    }

    private static void FillIfColoured(EngineColour colour, Rectangle rect, float roundness)
    {
        // Alpha 0 stands for no background, and an empty rectangle is skipped before it reaches
        // Raylib.
        if (colour.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (roundness > 0) Raylib.DrawRectangleRounded(rect, Math.Clamp(roundness, 0, 1), Segments, ToRaylib(colour));
        else Raylib.DrawRectangleRec(rect, ToRaylib(colour));
    }

    private static void DrawSprite(string sprite, Rectangle rect, Color tint, float rotation)
    {
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        // Circle and ring use the largest radius that fits, while shapes built on the half size
        // stretch with a rectangle that is not square.
        float radius = Math.Min(rect.Width, rect.Height) / 2;
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        // Rotation turns the arrow, triangle, diamond and plain rectangle; the other sprites
        // ignore it. An unknown name falls through to the plain rectangle.
        switch (sprite)
        {
            case "circle": Raylib.DrawCircleV(centre, radius, tint); break;
            case "ring": Raylib.DrawRing(centre, radius * 0.78f, radius, 0, 360, 48, tint); break;
            case "rounded": Raylib.DrawRectangleRounded(rect, 0.35f, Segments, tint); break;
            case "arrow":
                // A pointed head with a notched tail, pointing up before it is turned.
                Triangle(centre, half, rotation, new(0, -1), new(-0.8f, 0.9f), new(0, 0.45f), tint);
                // The notch makes the outline concave, so it is filled as two halves sharing the
                // edge from the tip (0, -1) to the notch (0, 0.45).
                Triangle(centre, half, rotation, new(0, -1), new(0, 0.45f), new(0.8f, 0.9f), tint);
                break;
            case "triangle":
                // With y running down, the tip at y = 1 makes this one point down before it is
                // turned.
                Triangle(centre, half, rotation, new(0, 1), new(1, -1), new(-1, -1), tint);
                break;
            case "exclamation":
                // A quest to take: a bar and a dot, as the mark over the giver's head.
                Raylib.DrawRectangleRounded(new Rectangle(centre.X - half.X * 0.28f, rect.Y, half.X * 0.56f, rect.Height * 0.66f), 0.6f, Segments, tint);
                // The bar ends at 66% of the height and the dot is centred at 88%. In a 20 by 40
                // box the bar stops at 26.4 and the dot runs from 32.2 to 38.2, which leaves the
                // gap between them.
                Raylib.DrawCircleV(new Vector2(centre.X, rect.Y + rect.Height * 0.88f), half.X * 0.3f, tint);
                break;
            // Angles grow clockwise from the right on the screen, so 180 to 450 runs from the left
            // over the top and right to the bottom, leaving the lower left quarter open.
            case "question":
                // A quest to hand in: a hook, its stem and a dot.
                Raylib.DrawRing(new Vector2(centre.X, rect.Y + rect.Height * 0.3f), half.X * 0.45f, half.X * 0.9f, 180, 450, 24, tint);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - half.X * 0.22f, rect.Y + rect.Height * 0.5f, half.X * 0.44f, rect.Height * 0.2f), tint);
                Raylib.DrawCircleV(new Vector2(centre.X, rect.Y + rect.Height * 0.88f), half.X * 0.3f, tint);
                break;
            case "diamond":
                Triangle(centre, half, rotation, new(0, -1), new(-1, 0), new(1, 0), tint);
                Triangle(centre, half, rotation, new(-1, 0), new(0, 1), new(1, 0), tint);
                break;
            default:
                // DrawRectanglePro places the given origin at the rectangle's position, so the
                // turned case passes the centre as position and the half size as origin to spin
                // about the middle.
                if (rotation == 0) Raylib.DrawRectangleRec(rect, tint);
                else Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), half, rotation, tint);
                break;
        }
    }

    /// <summary>A triangle of a unit shape (corners in -1..1, y down), stretched over the half size and turned clockwise.</summary>
    private static void Triangle(Vector2 centre, Vector2 half, float rotation, Vector2 a, Vector2 b, Vector2 c, Color tint)
    {
        // At 90 degrees the cosine is 0 and the sine 1, so a corner at (0, -1) lands to the right
        // of the centre: a clockwise turn with y down.
        float r = rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        Vector2 At(Vector2 p)
        {
            // Stretching comes before turning, so a long shape keeps its form as it rotates but
            // may reach outside its rectangle.
            var q = p * half;
            return centre + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
        }
        // Raylib fills triangles given anticlockwise on the screen.
        var (pa, pb, pc) = (At(a), At(b), At(c));
        // With y down a positive cross product means clockwise: (0,0), (1,0), (0,1) gives 1. The
        // last two corners are then swapped, so callers may list corners in either order.
        float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0) Raylib.DrawTriangle(pa, pc, pb, tint);
        else Raylib.DrawTriangle(pa, pb, pc, tint);
    }

    /// <summary>Painted pictures as textures, uploaded once and again only when their pixels changed (textures go with the window).</summary>
    private readonly ConditionalWeakTable<Picture, UploadedPicture> _pictures = new();

    private sealed class UploadedPicture
    {
        public Texture2D Texture;
        /// <summary>
        /// Starts at -1 so that a new entry does not match a picture version of 0 or more and gets
        /// its first upload.
        /// </summary>
        public int Version = -1;
    }

    private unsafe void DrawPaintedPicture(UiPicture element, Rectangle rect)
    {
        if (element.Picture is not { } picture || rect.Width <= 0 || rect.Height <= 0) return;
        // Keyed by the picture, so elements showing the same one share a texture and its version.
        var uploaded = _pictures.GetValue(picture, static _ => new UploadedPicture());
        if (uploaded.Version != picture.Version)
        {
            // A texture id of 0 means none exists yet. A blank image of the picture's size creates
            // it, and its memory is released once the texture has been loaded.
            if (uploaded.Texture.Id == 0)
            {
                var blank = Raylib.GenImageColor(picture.Width, picture.Height, Color.Blank);
                uploaded.Texture = Raylib.LoadTextureFromImage(blank);
                Raylib.UnloadImage(blank);
                Raylib.SetTextureFilter(uploaded.Texture, TextureFilter.Bilinear);
            }
            // UpdateTexture replaces pixels but not size, so a picture must keep the size it was
            // first drawn with. The texture has four bytes a pixel: a 64 by 32 picture has to
            // supply 8192 bytes.
            fixed (byte* pixels = picture.Pixels) Raylib.UpdateTexture(uploaded.Texture, pixels);
            uploaded.Version = picture.Version;
        }
        // Alpha 0 here means untinted, not invisible as it does for sprites.
        var tint = element.Colour.A > 0 ? ToRaylib(element.Colour) : Color.White;
        Raylib.DrawTexturePro(uploaded.Texture, new Rectangle(0, 0, picture.Width, picture.Height), rect, Vector2.Zero, 0, tint);
    }

    /// <summary>An icon of shapes in the largest centred square of the rectangle.</summary>
    private static void DrawPicture(IconPicture picture, Rectangle rect, byte alpha)
    {
        if (alpha == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float side = Math.Min(rect.Width, rect.Height);
        // Centres the square: in a 100 by 60 rectangle the side is 60 and the origin moves 20 to
        // the right.
        var origin = new Vector2(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2);
        // Maps icon coordinates to the screen: (0, 0) is the square's top left corner and (1, 1)
        // its bottom right.
        Vector2 P(Vector2 p) => origin + p * side;
        foreach (var s in picture.Shapes)
        {
            var c = ToRaylib(s.Colour);
            // The shape's alpha is scaled by the image's: 200 under an image alpha of 128 gives
            // 100.
            c.A = (byte)(c.A * alpha / 255);
            switch (s.Kind)
            {
                // A is the top left corner and B the bottom right; the size is their difference.
                case IconShapeKind.Rect:
                    var a = P(s.A);
                    var b = P(s.B);
                    Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), c);
                    break;
                // Width serves as the radius here and for the half circle, and as the thickness of
                // a line, each as a fraction of the side.
                case IconShapeKind.Circle: Raylib.DrawCircleV(P(s.A), s.Width * side, c); break;
                // The sector from 180 to 360 degrees is the upper half.
                case IconShapeKind.HalfCircle: Raylib.DrawCircleSector(P(s.A), s.Width * side, 180, 360, 24, c); break;
                case IconShapeKind.Triangle:
                    // Only one winding survives back-face culling, so both are drawn: content may list the corners either way.
                    Raylib.DrawTriangle(P(s.A), P(s.B), P(s.C), c);
                    Raylib.DrawTriangle(P(s.A), P(s.C), P(s.B), c);
                    break;
                case IconShapeKind.Line: Raylib.DrawLineEx(P(s.A), P(s.B), Math.Max(1, s.Width * side), c); break;
            }
        }
    }

    private void DrawButton(UiButton button, Rectangle rect, float scale)
    {
        // A button with no colour still gets a dark face, so alpha 0 does not hide it.
        var fill = button.Colour.A > 0 ? button.Colour : new EngineColour(60, 52, 40, 230);
        var colour = ToRaylib(fill);
        bool lit = button.Interactable && Highlighted(button);
        // One look applies, in this order: unusable, pressed, highlighted. A pressed button that
        // is highlighted goes darker, yet keeps its ring because lit is still true.
        if (!button.Interactable) colour = Greyed(colour);
        else if (button.IsPressed) colour = Darker(colour, 0.7f);
        else if (lit) colour = Lighter(colour, 0.18f);
        if (button.Roundness > 0) Raylib.DrawRectangleRounded(rect, Math.Clamp(button.Roundness, 0, 1), Segments, colour);
        else Raylib.DrawRectangleRec(rect, colour);
        if (lit) DrawHighlightRing(rect, button.Roundness, scale);

        var textColour = button.Interactable ? ToRaylib(button.TextColour) : Disabled;
        float size = button.FontSize * scale;
        var font = fonts.Get(FontSet.Bold);
        if (string.IsNullOrEmpty(button.Icon))
        {
            DrawText(button.Text, font, size, rect, TextAlign.Center, textColour, button);
            return;
        }
        // An icon sits left of the text, or alone in the middle.
        float iconSize = Math.Min(rect.Height * 0.6f, size * 1.2f);
        if (string.IsNullOrEmpty(button.Text))
        {
            DrawIcon(button.Icon, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), iconSize, textColour, font);
            return;
        }
        // Icon, gap and text are centred as one block. With an icon of 20 and text of 72 the gap
        // is 8 and the total 100, so in a button 200 wide the block starts 50 from the left.
        var textSize = Measure(font, button.Text, size);
        float gap = iconSize * 0.4f, total = iconSize + gap + textSize.X;
        float left = rect.X + (rect.Width - total) / 2;
        DrawIcon(button.Icon, new Vector2(left + iconSize / 2, rect.Y + rect.Height / 2), iconSize, textColour, font);
        // This path draws the text directly, so it repeats the glyph check that DrawText makes; it
        // makes no overflow report.
        fonts.CheckGlyphs(font, button.Text);
        Raylib.DrawTextEx(font, button.Text, new Vector2(left + iconSize + gap, rect.Y + (rect.Height - textSize.Y) / 2), size, 0, textColour);
    }

    /// <summary>A few named icons are drawn as shapes; any other name shows its first letter in a ring.</summary>
    private static void DrawIcon(string icon, Vector2 c, float size, Color colour, Font font)
    {
        // Shapes are built from the half size r around the centre c; strokes are an eighth of the
        // size but at least 2 pixels.
        float r = size / 2, t = Math.Max(2, size / 8);
        switch (icon.ToLowerInvariant())
        {
            case "close": case "x":
                Raylib.DrawLineEx(c + new Vector2(-r, -r) * 0.7f, c + new Vector2(r, r) * 0.7f, t, colour);
                Raylib.DrawLineEx(c + new Vector2(-r, r) * 0.7f, c + new Vector2(r, -r) * 0.7f, t, colour);
                break;
            case "back": case "left":
                // The corners are listed anticlockwise on the screen by hand, as there is no
                // winding check here like the one in Triangle; the other order would not be
                // filled.
                Raylib.DrawTriangle(c + new Vector2(-r, 0), c + new Vector2(r * 0.6f, r * 0.8f), c + new Vector2(r * 0.6f, -r * 0.8f), colour);
                break;
            case "next": case "right": case "play":
                Raylib.DrawTriangle(c + new Vector2(r, 0), c + new Vector2(-r * 0.6f, -r * 0.8f), c + new Vector2(-r * 0.6f, r * 0.8f), colour);
                break;
            case "plus":
                Raylib.DrawLineEx(c - new Vector2(r, 0), c + new Vector2(r, 0), t, colour);
                Raylib.DrawLineEx(c - new Vector2(0, r), c + new Vector2(0, r), t, colour);
                break;
            case "minus":
                Raylib.DrawLineEx(c - new Vector2(r, 0), c + new Vector2(r, 0), t, colour);
                break;
            case "menu": case "pause":
                for (int i = -1; i <= 1; i++)
                    Raylib.DrawLineEx(c + new Vector2(-r, i * r * 0.6f), c + new Vector2(r, i * r * 0.6f), t, colour);
                break;
            case "check": case "ok":
                Raylib.DrawLineEx(c + new Vector2(-r * 0.8f, 0), c + new Vector2(-r * 0.2f, r * 0.6f), t, colour);
                Raylib.DrawLineEx(c + new Vector2(-r * 0.2f, r * 0.6f), c + new Vector2(r * 0.8f, -r * 0.6f), t, colour);
                break;
            default:
                Raylib.DrawRing(c, r - t, r, 0, 360, 32, colour);
                string letter = icon.Length > 0 ? char.ToUpperInvariant(icon[0]).ToString() : "";
                // The letter takes 60% of the icon size to fit inside the ring, and half its
                // measured size is taken off to centre it.
                var m = Raylib.MeasureTextEx(font, letter, size * 0.6f, 0);
                Raylib.DrawTextEx(font, letter, c - m / 2, size * 0.6f, 0, colour);
                break;
        }
    }

    private void DrawToggle(UiToggle toggle, Rectangle rect, float scale)
    {
        FillIfColoured(toggle.Colour, rect, 0.2f);
        // The box is capped at 28 scaled pixels and shrinks with a lower row: in a row 40 high at
        // scale 1 it is 28 and sits 6 from the top.
        float box = Math.Min(rect.Height, 28 * scale);
        var boxRect = new Rectangle(rect.X, rect.Y + (rect.Height - box) / 2, box, box);
        var line = toggle.Interactable ? ToRaylib(toggle.TextColour) : Disabled;
        Raylib.DrawRectangleRounded(boxRect, 0.25f, Segments, new Color(30, 30, 30, 180));
        Raylib.DrawRectangleRoundedLinesEx(boxRect, 0.25f, Segments, Math.Max(1, 2 * scale), line);
        if (toggle.IsOn)
        {
            float t = Math.Max(2, box / 8);
            var c = new Vector2(boxRect.X + box / 2, boxRect.Y + box / 2);
            float r = box * 0.32f;
            Raylib.DrawLineEx(c + new Vector2(-r, 0), c + new Vector2(-r * 0.25f, r * 0.75f), t, line);
            Raylib.DrawLineEx(c + new Vector2(-r * 0.25f, r * 0.75f), c + new Vector2(r, -r * 0.8f), t, line);
        }
        float gap = box * 0.4f;
        // The text gets what the box and gap leave over: of 200 with a box of 28, 160.8. Overflow
        // is judged against this width, which is held at 0 in a very narrow toggle.
        var textRect = new Rectangle(rect.X + box + gap, rect.Y, Math.Max(0, rect.Width - box - gap), rect.Height);
        DrawText(toggle.Text, fonts.Get(FontSet.Regular), toggle.FontSize * scale, textRect, TextAlign.Left, line, toggle);
    }

    private static void DrawSlider(UiSlider slider, Rectangle rect)
    {
        float trackHeight = Math.Max(4, rect.Height * 0.25f);
        var track = new Rectangle(rect.X, rect.Y + (rect.Height - trackHeight) / 2, rect.Width, trackHeight);
        var trackColour = slider.Colour.A > 0 ? ToRaylib(slider.Colour) : new Color(40, 40, 40, 200);
        var fillColour = ToRaylib(slider.FillColour);
        if (!slider.Interactable) fillColour = Greyed(fillColour);
        Raylib.DrawRectangleRounded(track, 1f, Segments, trackColour);
        // The fraction is limited to 0..1 so neither fill nor knob leaves the track; at 0 the fill
        // is skipped and the knob stands at the left end.
        float filled = track.Width * Math.Clamp(slider.Normalized, 0, 1);
        if (filled > 0) Raylib.DrawRectangleRounded(track with { Width = filled }, 1f, Segments, fillColour);
        var knob = new Vector2(track.X + filled, rect.Y + rect.Height / 2);
        // The knob is centred on the end of the fill, so at either end of the track it reaches one
        // radius past the rectangle. In a slider 20 high the track is 5 and the radius 8.4.
        float radius = Math.Max(trackHeight, rect.Height * 0.42f);
        Raylib.DrawCircleV(knob, radius, new Color(245, 240, 230, 255));
        Raylib.DrawRing(knob, radius * 0.8f, radius, 0, 360, 32, fillColour);
    }

    private void DrawField(UiInputField field, Rectangle rect, float scale)
    {
        var back = field.Colour.A > 0 ? ToRaylib(field.Colour) : new Color(245, 242, 235, 240);
        if (!field.Interactable) back = Greyed(back);
        Raylib.DrawRectangleRounded(rect, 0.2f, Segments, back);
        if (field.IsFocused)
            Raylib.DrawRectangleRoundedLinesEx(rect, 0.2f, Segments, Math.Max(1, 2 * scale), new Color(220, 170, 60, 255));

        float pad = 10 * scale, size = field.FontSize * scale;
        var inner = new Rectangle(rect.X + pad, rect.Y, Math.Max(0, rect.Width - 2 * pad), rect.Height);
        var font = fonts.Get(FontSet.Regular);
        string shown = field.DisplayText;
        // The placeholder gives way as soon as the field has focus, even while it is empty, so
        // just the caret is seen then.
        if (shown.Length == 0 && field.Placeholder.Length > 0 && !field.IsFocused)
            DrawText(field.Placeholder, font, size, inner, TextAlign.Left, new Color(140, 140, 140, 255));
        else
            DrawText(shown, font, size, inner, TextAlign.Left, ToRaylib(field.TextColour));
        // The caret blinks at the end of the text while the field has focus.
        if (field.IsFocused && (long)(Raylib.GetTime() * 2) % 2 == 0)
        {
            // The text is drawn left aligned from the inner edge, so its measured width plus 2
            // pixels puts the caret just behind it.
            float x = inner.X + (shown.Length > 0 ? Measure(font, shown, size).X : 0) + 2;
            Raylib.DrawLineEx(new Vector2(x, rect.Y + rect.Height * 0.2f), new Vector2(x, rect.Y + rect.Height * 0.8f), Math.Max(1, 2 * scale), ToRaylib(field.TextColour));
        }
    }

    private void DrawText(string text, Font font, float size, Rectangle rect, TextAlign align, Color colour, UiElement? owner = null)
    {
        if (string.IsNullOrEmpty(text) || colour.A == 0 || size <= 0) return;
        fonts.CheckGlyphs(font, text);
        var measured = Measure(font, text, size);
        // Add comes last so that a text is marked as told only when it really is logged; without a
        // log it can still be reported later. One pixel of excess is let pass.
        if (owner != null && measured.X > rect.Width + 1 && Log != null && _reportedOverflow.Add(text))
            Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The text of '{owner.Name}' is wider than its box ({measured.X:F0} px in {rect.Width:F0}): \"{text}\"."));
        // Text that is too wide is neither cut nor shrunk here. Centred, it spills evenly: 120
        // pixels in a box of 100 start 10 left of it; right aligned, it spills to the left.
        float x = align switch
        {
            TextAlign.Center => rect.X + (rect.Width - measured.X) / 2,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X,
        };
        float y = rect.Y + (rect.Height - measured.Y) / 2;
        // Whole pixel positions keep the glyphs from being blurred between pixels.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, colour);
    }

    /// <summary>Draws a label's text broken at spaces into lines that fit its width, from its top down.</summary>
    private void DrawWrapped(UiLabel label, Font font, float size, Rectangle rect, Color colour)
    {
        string text = label.Text;
        if (string.IsNullOrEmpty(text) || colour.A == 0 || size <= 0) return;
        float lineHeight = size * TextWrap.LineSpacing, y = rect.Y;
        var lines = WrappedLines(label, text, font, size, rect.Width);
        for (int i = 0; i < lines.Count; i++)
        {
            // Stops at the first line that would not fit whole: at a line height of 24, a box 50
            // high shows two lines. The half pixel absorbs rounding in the layout.
            if (y + lineHeight > rect.Y + rect.Height + 0.5f) break;
            DrawText(lines[i], font, size, new Rectangle(rect.X, y, rect.Width, lineHeight), label.Align, colour);
            y += lineHeight;
        }
    }

    /// <summary>A label's lines as last broken; they are broken again only when its text, font, size or width change.</summary>
    private sealed class WrappedText
    {
        public string Text = "";
        /// <summary>
        /// The font is recognised by its texture id, so loading it into a new texture breaks the
        /// lines again.
        /// </summary>
        public uint FontTexture;
        public float Size, Width;
        public readonly List<string> Lines = [];
    }

    /// <summary>
    /// Keys are held weakly, so an entry goes away with its label and nothing has to be removed by
    /// hand.
    /// </summary>
    private readonly ConditionalWeakTable<UiLabel, WrappedText> _wrapped = new();

    private List<string> WrappedLines(UiLabel label, string text, Font font, float size, float width)
    {
        var wrapped = _wrapped.GetValue(label, static _ => new WrappedText());
        // An entry without lines does not count as a hit, which covers a new one. The floats are
        // compared exactly, as even a small change can move a break.
        if (wrapped.Lines.Count > 0 && wrapped.Text == text && wrapped.FontTexture == font.Texture.Id && wrapped.Size == size && wrapped.Width == width)
            return wrapped.Lines;
        (wrapped.Text, wrapped.FontTexture, wrapped.Size, wrapped.Width) = (text, font.Texture.Id, size, width);
        var lines = wrapped.Lines;
        // Lines are measured by the same function that places them when drawn. The list belongs to
        // the cache and is handed out again next frame, so callers must only read it.
        TextWrap.Lines(text, width, line => Measure(font, line, size).X, lines);
        return lines;
    }

    /// <summary>
    /// The spacing of 0 has to match the one given to DrawTextEx, or alignment, wrapping and caret
    /// would drift from the drawn text.
    /// </summary>
    private static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, 0);

    /// <summary>The UI model's text measure: widths as this renderer draws them.</summary>
    public float MeasureText(string text, string font, float size) => Measure(fonts.Get(font), text, size).X;

    /// <summary>
    /// Scales the channels and keeps the alpha; fractions are cut, so 101 at 0.7 becomes 70.
    /// </summary>
    private static Color Darker(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Moves each channel a share of its way to 255, so it cannot overflow: 100 at 0.18 becomes
    /// 127.
    /// </summary>
    private static Color Lighter(Color c, float f) =>
        new((byte)(c.R + (255 - c.R) * f), (byte)(c.G + (255 - c.G) * f), (byte)(c.B + (255 - c.B) * f), c.A);

    private static Color Greyed(Color c)
    {
        // The weights add up to 100, so the result stays within a byte. The default button colour
        // (60, 52, 40) gives 53, and its alpha of 230 drops to 138.
        byte grey = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100);
        return new Color(grey, grey, grey, (byte)(c.A * 0.6f));
    }

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToRaylib(EngineColour c) => new(c.R, c.G, c.B, c.A);
}
