using System.Numerics;
using System.Runtime.CompilerServices;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Quests;

/// <summary>
/// The ticks of one scene, in registration order, with the holder they sit in. Anything in the world can join
/// (always-shown trackables, quest givers, later other finders); the compass places them and the map shows them
/// as its quest markers. A scene's list lives as long as the scene, before any compass exists and after it.
/// </summary>
public sealed class CompassTickRegistry
{
    /// <summary>Tick height in UI units until a compass says otherwise.</summary>
    public const float DefaultTickHeight = 16;

    private static readonly ConditionalWeakTable<Scene, CompassTickRegistry> OfScene = new();

    private readonly List<CompassTick> _ticks = [];

    public static CompassTickRegistry For(Scene scene) => OfScene.GetValue(scene, static _ => new CompassTickRegistry());

    public IReadOnlyList<CompassTick> Ticks => _ticks;

    /// <summary>The compass's sliding holder, parent of every tick; none until a compass is created.</summary>
    public UiElement? Holder { get; private set; }

    public float TickHeight { get; private set; } = DefaultTickHeight;

    /// <summary>A compass takes the ticks: those registered before it existed move into its holder.</summary>
    public void Attach(UiElement holder, float tickHeight)
    {
        Holder = holder;
        TickHeight = tickHeight;
        foreach (var tick in _ticks)
        {
            Resize(tick.Image, tick.Image.Size);
            holder.Add(tick.Image);
        }
    }

    /// <summary>
    /// Makes a tick for a world object: an image of the sprite and colour, as high as the ticks are and as wide as
    /// the sprite's own shape allows (square unless <paramref name="nativeSize"/> says otherwise). The same object
    /// registered twice has two ticks.
    /// </summary>
    public CompassTick Register(Transform worldTransform, string sprite, Colour colour, string name, Vector2? nativeSize = null)
    {
        var image = new UiImage(name) { Sprite = sprite, Colour = colour, Anchor = Anchor.Center };
        Resize(image, nativeSize ?? Vector2.One);
        Holder?.Add(image);
        var tick = new CompassTick(worldTransform, name, image);
        _ticks.Add(tick);
        return tick;
    }

    /// <summary>Removes the first tick of that object with that name; nothing when there is none.</summary>
    public bool Unregister(Transform worldTransform, string name)
    {
        for (int i = 0; i < _ticks.Count; i++)
        {
            var tick = _ticks[i];
            if (tick.WorldTransform != worldTransform || tick.IsGone || tick.Name != name) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>The first tick of that object with that name, if any.</summary>
    public CompassTick? Find(Transform worldTransform, string name)
    {
        foreach (var tick in _ticks)
            if (tick.WorldTransform == worldTransform && !tick.IsGone && tick.Name == name) return tick;
        return null;
    }

    public CompassTick[] Snapshot() => [.. _ticks];

    /// <summary>Removes a tick by its place in the list, its image with it.</summary>
    public void RemoveAt(int i)
    {
        var image = _ticks[i].Image;
        image.Parent?.Remove(image);
        _ticks.RemoveAt(i);
    }

    /// <summary>Keeps the aspect ratio of the native size at the tick height.</summary>
    private void Resize(UiImage image, Vector2 nativeSize)
    {
        float width = nativeSize.Y > 0 ? TickHeight / nativeSize.Y * nativeSize.X : TickHeight;
        image.Size = new Vector2(width, TickHeight);
    }
}
