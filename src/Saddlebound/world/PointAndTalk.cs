using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Dialogue.Text;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// On the player: a click or tap on someone (or something usable) in the world uses it when it is in reach,
/// whatever way the knight faces; one farther off gets a message saying so, with its name.
/// </summary>
public sealed class PointAndTalk : Component
{
    /// <summary>Text field of the message for a click on one out of reach; {0} is the name.</summary>
    public const string TooFarField = "ui.too_far_to_use";

    /// <summary>Metres a click may pass beside a figure and still count as on it.</summary>
    public const float Slack = 0.25f;

    /// <summary>Metres a figure counts as tall when nothing says (a collider's height does).</summary>
    public const float DefaultHeight = 1.9f;

    public ProximitySelector? selector;
    public CameraView? view;
    public UIGameScreen? gameScreen;
    public MessageBanner? messages;
    public TextTables? texts;

    /// <summary>What the last click chose, used or not; for the tests and the log.</summary>
    public Usable? LastPointed { get; private set; }

    protected override void OnFirstFrame() => gameScreen?.WorldTapped.Add(OnTapped);

    protected override void OnDestroyed() => gameScreen?.WorldTapped.Remove(OnTapped);

    /// <summary>Answers a click at a window pixel: uses what it points at, or says it is too far.</summary>
    public void OnTapped(Vector2 pixel)
    {
        if (selector is not { IsAlive: true } || view is not { IsAlive: true }) return;
        if (Scene.GetSingleton<Dialogue.DialogueSystem>() is { IsConversationActive: true }) return;
        if (view.ScreenRay(pixel, Scene.Ui.WindowSize) is not { } ray) return;
        var pointed = PointedAt(ray.Origin, ray.Direction);
        LastPointed = pointed;
        if (pointed == null) return;
        if (selector.DistanceTo(pointed) <= pointed.maxUseDistance)
        {
            pointed.Use(selector.GameObject);
            return;
        }
        if (messages == null || texts == null) return;
        string name = string.IsNullOrEmpty(pointed.displayNameField) ? pointed.GameObject.Name : texts.Get(pointed.displayNameField);
        messages.Show(string.Format(System.Globalization.CultureInfo.CurrentCulture, texts.Get(TooFarField), name));
    }

    /// <summary>The nearest usable whose upright figure the ray passes through, people before things at the same spot.</summary>
    private Usable? PointedAt(Vector3 origin, Vector3 direction)
    {
        Usable? best = null;
        float bestAlong = float.MaxValue;
        var usables = Usable.EnabledIn(Scene);
        for (int i = 0; i < usables.Count; i++)
        {
            var usable = usables[i];
            if (!usable.IsAlive || !usable.GameObject.ActiveInHierarchy || usable.GameObject == selector!.GameObject) continue;
            float height = usable.GetComponent<StaticCollider>()?.Height ?? usable.GetComponent<KinematicBody>()?.Height ?? DefaultHeight;
            if (Along(usable, origin, direction, height) is not { } along) continue;
            if (along >= bestAlong) continue;
            best = usable;
            bestAlong = along;
        }
        return best;
    }

    /// <summary>Metres along the ray to where it comes nearest the usable's upright axis, when it passes within its width there and below its top.</summary>
    private static float? Along(Usable usable, Vector3 origin, Vector3 direction, float height)
    {
        var foot = usable.Transform.Position;
        var flat = new Vector2(direction.X, direction.Z);
        var to = new Vector2(foot.X - origin.X, foot.Z - origin.Z);
        float flatLength = flat.LengthSquared();
        if (flatLength < 1e-8f) return null;
        // The ray's nearest approach to the axis, along the ground, and the height it has there.
        float t = Vector2.Dot(to, flat) / flatLength;
        if (t <= 0) return null;
        var at = origin + direction * t;
        float y = at.Y - foot.Y;
        if (y < -Slack || y > height + Slack) return null;
        if (usable.EdgeDistance(at) > Slack) return null;
        return t;
    }
}
