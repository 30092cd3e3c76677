using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// Tells the player to turn back when the knight walks into the slow ground at the edge of the land, once each
/// time he goes in: he has to come back clear of the slow zone (by half its width) before it is said again.
/// </summary>
public sealed class WorldBorderWarning : Component
{
    public MessageBanner? messages;

    /// <summary>Text field of the message.</summary>
    public string messageField = "";

    private KinematicBody? _body;
    private bool _armed = true;

    /// <summary>How many times the player has been told; for tests.</summary>
    public int TimesWarned { get; private set; }

    protected override void OnCreated() => _body = GetComponent<KinematicBody>();

    protected override void OnFrame()
    {
        if (_body is not { Area: { } area }) return;
        float distance = area.DistanceOf(Transform.Position);
        float zone = area.Radius - area.SlowZoneWidth;
        if (_armed && distance >= zone)
        {
            _armed = false;
            TimesWarned++;
            var texts = Scene.GetSingleton<DialogueSystem>()?.Text;
            messages?.Show(texts?.Get(messageField) ?? messageField);
        }
        else if (!_armed && distance < zone - area.SlowZoneWidth / 2) _armed = true;
    }
}
