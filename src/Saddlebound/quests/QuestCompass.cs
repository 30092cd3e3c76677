using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Quests;

/// <summary>
/// The compass strip at the top of the in-game screen. A holder inside it carries the cardinal marks and one tick
/// per tracked object; it slides as the camera turns, and each tick sits at its object's bearing relative to the
/// camera's heading, pinned to the strip's edge when the object lies outside the ±54° the strip shows.
/// </summary>
public sealed class QuestCompass : Component
{
    /// <summary>The strip's width in UI units: the pinned ticks at ±120 and a little room beyond them.</summary>
    public const float StripWidth = 2 * (CompassBearing.PinnedAt + 14);

    public const float StripHeight = 44;

    /// <summary>The camera whose heading and position drive the compass.</summary>
    public CameraView? cameraRef;

    /// <summary>The sliding holder; built with the strip when none is given.</summary>
    public UiElement? _compassTicksHolder;

    public float compassTickHeight = CompassTickRegistry.DefaultTickHeight;

    /// <summary>Where the strip goes (the in-game screen's panel), and the texts of its marks.</summary>
    public UiElement? stripParent;
    public UiFactory? factory;

    /// <summary>The strip, when this compass built it.</summary>
    public UiPanel? Strip { get; private set; }

    // The registry's operations, class-wide as the compass's own: a world object's ticks belong to its scene.

    public static CompassTick RegisterQuestTick(Transform worldTransform, string tickSprite, Colour color, string name) =>
        CompassTickRegistry.For(worldTransform.Owner.Scene).Register(worldTransform, tickSprite, color, name);

    public static CompassTick RegisterQuestTick(Transform worldTransform, string tickSprite, string name) =>
        RegisterQuestTick(worldTransform, tickSprite, Colour.White, name);

    public static void UnregisterQuestTick(Transform worldTransform, string name) =>
        CompassTickRegistry.For(worldTransform.Owner.Scene).Unregister(worldTransform, name);

    /// <summary>The ticks of the current scene, in registration order.</summary>
    public static CompassTick[] QuestTicks => Scene.Current is { } scene ? QuestTicksOf(scene) : [];

    public static CompassTick[] QuestTicksOf(Scene scene) => CompassTickRegistry.For(scene).Snapshot();

    protected override void OnCreated()
    {
        _compassTicksHolder ??= BuildStrip();
        CompassTickRegistry.For(Scene).Attach(_compassTicksHolder, compassTickHeight);
    }

    protected override void OnDestroyed() => Strip?.Parent?.Remove(Strip);

    /// <summary>After the camera has moved this frame.</summary>
    protected override void OnLateFrame() => Place();

    /// <summary>Slides the holder to the camera's heading and puts every tick at its object's bearing.</summary>
    public void Place()
    {
        if (cameraRef is not { IsAlive: true } camera || _compassTicksHolder is not { } holder) return;
        var eye = camera.Transform.Position;
        float heading = CompassBearing.Of(camera.Target - eye);
        float x0 = CompassBearing.HolderX(heading);
        holder.Offset = holder.Offset with { X = x0 };
        var registry = CompassTickRegistry.For(Scene);
        var ticks = registry.Ticks;
        // One pass from the end: a tick whose object is gone is dropped, every other one placed.
        for (int i = ticks.Count - 1; i >= 0; i--)
        {
            var tick = ticks[i];
            if (tick.IsGone)
            {
                registry.RemoveAt(i);
                continue;
            }
            float bearing = CompassBearing.Of(tick.WorldTransform.Position - eye);
            float l = CompassBearing.StripX(x0, bearing);
            tick.Image.Offset = new Vector2(l - x0, TickY);
        }
    }

    /// <summary>Ticks sit in the strip's lower half, under the letters.</summary>
    private const float TickY = 9;

    private UiElement BuildStrip()
    {
        var theme = factory?.Theme;
        var strip = new UiPanel("CompassStrip")
        {
            Anchor = Anchor.Top,
            Offset = new Vector2(0, 80),
            Size = new Vector2(StripWidth, StripHeight),
            Colour = theme?.BarBack ?? new Colour(0, 0, 0, 150),
            Roundness = 0.3f,
            ClipsChildren = true,
        };
        Strip = strip;
        var holder = strip.Add(new UiElement("CompassHolder") { Anchor = Anchor.Center, Size = new Vector2(0, StripHeight) });
        // Every 45° a mark; letters at the four quarters, repeated so the span shows from any heading.
        for (int step = -7; step <= 7; step++)
        {
            float x = step * CompassBearing.UnitsPerQuarterTurn / 2;
            if (step % 2 != 0)
            {
                holder.Add(new UiPanel($"CompassMark {step}") { Anchor = Anchor.Center, Offset = new Vector2(x, -6), Size = new Vector2(2, 10), Colour = theme?.MutedText ?? Colour.White });
                continue;
            }
            int quarter = ((step / 2) % 4 + 4) % 4;
            string field = quarter switch { 0 => "ui.compass_n", 1 => "ui.compass_e", 2 => "ui.compass_s", _ => "ui.compass_w" };
            var letter = factory != null
                ? factory.Label($"CompassLetter {step}", field, Anchor.Center, new Vector2(x, -7), new Vector2(60, 26), factory.Theme.TextSize * 0.8f, TextAlign.Center, header: step % 8 == 0)
                : new UiLabel($"Compass {step}") { Anchor = Anchor.Center, Offset = new Vector2(x, -7), Size = new Vector2(60, 26), Align = TextAlign.Center };
            holder.Add(letter);
        }
        // The heading itself: a notch at the strip's centre, over the sliding marks.
        strip.Add(new UiImage("CompassCentre") { Sprite = "triangle", Anchor = Anchor.Top, Offset = new Vector2(0, 1), Size = new Vector2(12, 7), Colour = theme?.Accent ?? Colour.White });
        (stripParent ?? Scene.Ui).Add(strip);
        return holder;
    }
}
