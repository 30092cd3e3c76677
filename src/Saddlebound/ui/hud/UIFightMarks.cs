/*
 * Builds the fight overlay once, then drives it by polling. OnFirstFrame makes the four edge
 * panels, the aim mark and one Mark for each wolf the scene's WolfPack lists at that moment.
 * OnLateFrame updates the edges, makes sure of a live camera, then places the aim mark and the
 * wolves' elements, which both need that camera. World points become window positions through the
 * camera and are divided by the UI scale to give offsets on the layer. Hits and bites are noticed
 * only by their times, whose age against Clock.Time sets how far each effect has run.
 */
using System.Globalization;
using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Wolves;

namespace Saddlebound.Ui;

/// <summary>
/// What a fight shows over the world while the in-game screen is on: over each living wolf that is hurt or
/// targeted a health bar (the targeted one with a mark beside it), a red "!" while it crouches to bite, the damage
/// of its last hit rising from it for a moment, and the screen's edges flashing red when a bite hurts the knight. Everything is made up front and only
/// moved, coloured and shown each frame; damage texts are made once per value.
/// </summary>
public sealed class UIFightMarks : Component
{
    /// <summary>
    /// Sizes and the rise are in UI units; the two durations are in seconds of Clock.Time.
    /// </summary>
    public const float BarWidth = 70, BarHeight = 9, NumberSeconds = 0.8f, NumberRise = 40, FlashSeconds = 0.45f, EdgeSize = 70;

    /// <summary>Metres from the camera within which the marks show.</summary>
    public float maxDistance = 30;
    public UiElement? layer;
    public UiTheme? theme;
    public UIScreen? hostScreen;
    public PlayerCombat? combat;

    private readonly List<Mark> _marks = [];
    private readonly Dictionary<int, string> _numbers = [];
    /// <summary>
    /// The entries stay null when there is no layer, which is why UpdateEdges tests each one.
    /// </summary>
    private readonly UiPanel[] _edges = new UiPanel[4];
    private WolfPack? _pack;
    private CameraView? _camera;
    private byte _edgeAlpha;
    private UiPanel? _aimMark;

    /// <summary>
    /// Fill and Target are children of Bar and go out of sight with it; Number and Warning sit on
    /// the layer itself, so they can show without the bar and must be hidden separately.
    /// </summary>
    private sealed class Mark
    {
        public required WolfBrain Wolf;
        public required CombatBody Body;
        public required UiPanel Bar;
        public required UiPanel Fill;
        public required UiPanel Target;
        public required UiLabel Number;
        public required UiLabel Warning;
        /// <summary>
        /// The LastHitTime whose damage Number now holds. Negative infinity stands for none yet, so
        /// the first hit always differs and sets the text.
        /// </summary>
        public double NumberShownFor = double.NegativeInfinity;
    }

    /// <summary>The alpha of the red edges this frame (0 when no bite hurt him lately).</summary>
    public byte EdgeAlpha => _edgeAlpha;

    /// <summary>
    /// The layer must be set before this runs. Without it nothing is made, and the frame code finds
    /// no marks and skips the null panels.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (layer == null) return;
        string[] names = ["HurtEdgeTop", "HurtEdgeBottom", "HurtEdgeLeft", "HurtEdgeRight"];
        Anchor[] anchors = [Anchor.Top, Anchor.Bottom, Anchor.Left, Anchor.Right];
        for (int i = 0; i < 4; i++)
        {
            // Each edge is its own panel stretched along its side of the window.
            var edge = new UiPanel(names[i]) { Anchor = Anchor.Stretch, Colour = Colour.Clear, Visible = false };
            // The region is a strip of no thickness along one side, in fractions of the parent.
            // The negative margin below then pushes its inner side inwards: the top strip lies at
            // height 0 and grows 70 units down.
            edge.Region = anchors[i] switch
            {
                Anchor.Top => new Vector4(0, 0, 1, 0),
                Anchor.Bottom => new Vector4(0, 1, 1, 1),
                Anchor.Left => new Vector4(0, 0, 0, 1),
                _ => new Vector4(1, 0, 1, 1),
            };
            edge.Margin = anchors[i] switch
            {
                Anchor.Top => new Vector4(0, 0, 0, -EdgeSize),
                Anchor.Bottom => new Vector4(0, -EdgeSize, 0, 0),
                Anchor.Left => new Vector4(0, 0, -EdgeSize, 0),
                _ => new Vector4(-EdgeSize, 0, 0, 0),
            };
            _edges[i] = layer.Add(edge);
        }
        // Where the arrow would come down while the bow is aimed.
        _aimMark = layer.Add(new UiPanel("AimMark") { Size = new(18, 18), Colour = new Colour(255, 230, 120, 230), Roundness = 1, Visible = false });
        _pack = Scene.FindComponent<WolfPack>();
        if (_pack == null) return;
        foreach (var wolf in _pack.Wolves)
        {
            string name = wolf.GameObject.Name.Replace(' ', '_');
            var bar = layer.Add(new UiPanel(name + "_HealthBar") { Size = new(BarWidth, BarHeight), Colour = new Colour(20, 16, 14, 200), Roundness = 0.5f, Visible = false });
            var fill = bar.Add(new UiPanel(name + "_HealthFill") { Size = new(BarWidth, BarHeight), Colour = theme?.Health ?? new Colour(200, 40, 40, 255), Roundness = 0.5f });
            var target = bar.Add(new UiPanel(name + "_TargetMark") { Offset = new(-18, -2.5f), Size = new(14, 14), Colour = theme?.Accent ?? Colour.White, Roundness = 1, Visible = false });
            var number = layer.Add(new UiLabel(name + "_Damage") { Size = new(80, 30), FontSize = 26, Align = TextAlign.Center, TextColour = new Colour(255, 236, 180, 255), Visible = false });
            var warning = layer.Add(new UiLabel(name + "_Warning") { Size = new(40, 44), FontSize = 40, Font = "bold", Align = TextAlign.Center, TextColour = new Colour(230, 40, 30, 255), Text = "!", Visible = false });
            // Each wolf's object must carry a CombatBody, since the frame loop reads its stats and
            // IsDown.
            _marks.Add(new Mark { Wolf = wolf, Body = wolf.GetComponent<CombatBody>()!, Bar = bar, Fill = fill, Target = target, Number = number, Warning = warning });
        }
    }

    protected override void OnLateFrame()
    {
        bool on = hostScreen?.Panel.VisibleInHierarchy ?? true;
        UpdateEdges(on);
        // The camera is kept between frames and searched for again only when it is missing or no
        // longer alive. With none found, the aim mark and all the wolves' marks stay hidden.
        _camera = _camera is { IsAlive: true } ? _camera : Scene.FindComponent<CameraView>();
        UpdateAimMark(on);
        double now = Clock.Time;
        float scale = Scene.Ui.Scale;
        for (int i = 0; i < _marks.Count; i++)
        {
            var mark = _marks[i];
            var wolf = mark.Wolf;
            Vector2? at = null;
            if (on && _camera != null && wolf.GameObject.ActiveInHierarchy)
            {
                // The marks hang 1.35 above the wolf's position, and the distance limit is
                // measured from that raised point. Too far away, at stays null and everything for
                // this wolf is hidden below.
                var point = wolf.Transform.Position + new Vector3(0, 1.35f, 0);
                if (Vector3.Distance(point, _camera.Transform.Position) <= maxDistance) at = _camera.WorldToScreen(point, Scene.Ui.WindowSize);
            }
            var stat = mark.Body.stats?.GetStat(mark.Body.healthID);
            // A missing stat or a maximum of zero counts as empty, which also avoids dividing by
            // zero. With 45 of 60 health the share is 0.75 and the fill 52.5 of 70 units wide.
            float share = stat is { Max: > 0 } ? stat.Value / stat.Max : 0;
            bool targeted = combat?.Target == mark.Body;
            bool alive = !mark.Body.IsDown;
            // An unhurt wolf gets a bar only as the target; a downed one gets none.
            bool bar = at != null && alive && (share < 1 || targeted);
            mark.Bar.Visible = bar;
            if (at is { } p)
            {
                // Window position to UI units: at scale 2, x = 640 becomes 320.
                var here = p / scale;
                mark.Bar.Offset = here - new Vector2(BarWidth / 2, BarHeight);
                mark.Fill.Size = new(BarWidth * Math.Clamp(share, 0, 1), BarHeight);
                mark.Fill.Visible = share > 0.001f;
                mark.Target.Visible = targeted;
                // Not tied to alive, so the number of the blow that downs a wolf can still rise
                // after its bar has gone.
                UpdateNumber(mark, here, now);
                // The bite's warning, over the crouching wolf.
                mark.Warning.Visible = alive && wolf.IsWarning;
                mark.Warning.Offset = here - new Vector2(20, 60);
            }
            else
            {
                mark.Number.Visible = false;
                mark.Warning.Visible = false;
            }
        }
    }

    private void UpdateNumber(Mark mark, Vector2 at, double now)
    {
        var wolf = mark.Wolf;
        float age = (float)(now - wolf.LastHitTime);
        bool show = age >= 0 && age < NumberSeconds;
        mark.Number.Visible = show;
        if (!show) return;
        // The text changes only when the hit time does; during the rest of the rise just the
        // offset and alpha move.
        if (mark.NumberShownFor != wolf.LastHitTime)
        {
            mark.NumberShownFor = wolf.LastHitTime;
            // MathF.Round takes halves to the even number, so 12.5 damage reads "-12". Rounding
            // also keeps the cache to one text per whole value.
            int value = (int)MathF.Round(wolf.LastHitDamage);
            if (!_numbers.TryGetValue(value, out var text)) _numbers[value] = text = "-" + value.ToString(CultureInfo.InvariantCulture);
            mark.Number.Text = text;
        }
        // 40 is half the label's width, which centres it. It starts 44 units above the point and
        // after 0.4 s is 44 + 20 = 64 above, at half its alpha.
        mark.Number.Offset = at - new Vector2(40, 44 + NumberRise * age / NumberSeconds);
        byte alpha = (byte)(255 * (1 - age / NumberSeconds));
        mark.Number.TextColour = mark.Number.TextColour with { A = alpha };
    }

    private void UpdateAimMark(bool on)
    {
        if (_aimMark == null) return;
        // The mark needs the screen on, the bow aimed and a camera; half its size is then taken
        // off so that its centre lies on the aim point.
        Vector2? at = on && combat is { IsAiming: true } && _camera != null ? _camera.WorldToScreen(combat.AimPoint, Scene.Ui.WindowSize) : null;
        _aimMark.Visible = at != null;
        if (at is { } p) _aimMark.Offset = p / Scene.Ui.Scale - _aimMark.Size / 2;
    }

    private void UpdateEdges(bool on)
    {
        // Without combat the age is infinite, which gives strength 0 and clear edges.
        float age = combat == null ? float.PositiveInfinity : (float)(Clock.Time - combat.LastBittenTime);
        float strength = on && age >= 0 && age < FlashSeconds ? 1 - age / FlashSeconds : 0;
        // Fades evenly from 170 to 0: 0.225 s after a bite the strength is 0.5 and the alpha 85.
        // With the screen off it is 0, so the loop hides the edges.
        _edgeAlpha = (byte)(170 * strength);
        for (int i = 0; i < _edges.Length; i++)
        {
            var edge = _edges[i];
            if (edge == null) continue;
            edge.Visible = _edgeAlpha > 0;
            edge.Colour = new Colour(200, 20, 20, _edgeAlpha);
        }
    }
}
