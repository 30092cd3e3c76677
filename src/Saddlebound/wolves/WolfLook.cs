using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Wolves;

/// <summary>
/// What a wolf shows of the fight on its body: a pale flash over its fur for a moment after each hit, and, once it
/// has lain dead a while, its body sinking into the ground and gone. A wolf that comes back is whole again.
/// </summary>
public sealed class WolfLook : Component
{
    public const float FlashSeconds = 0.15f;

    /// <summary>Metres the body sinks as it fades out.</summary>
    public const float SinkDepth = 0.8f;

    public WolfKindDefinition definition = new();

    private static readonly Colour FlashColour = new(255, 240, 230, 255);

    private WolfBrain? _brain;
    private Transform? _figure;
    private MeshRenderer[] _parts = [];
    private Colour[] _colours = [];
    private bool _flashing;

    /// <summary>Whether the fur shows the flash of a hit this frame.</summary>
    public bool IsFlashing => _flashing;

    /// <summary>Whether the dead body is gone from view.</summary>
    public bool BodyGone => _figure is { Owner.ActiveSelf: false };

    protected override void OnFirstFrame()
    {
        _brain = GetComponent<WolfBrain>();
        _figure = GameObject.Find("Figure")?.Transform;
        _parts = _figure?.Owner.GetComponentsInChildren<MeshRenderer>().ToArray() ?? [];
        _colours = new Colour[_parts.Length];
        for (int i = 0; i < _parts.Length; i++) _colours[i] = _parts[i].Colour;
    }

    protected override void OnLateFrame()
    {
        if (_brain == null || _figure == null) return;
        double now = Clock.Time;
        bool flash = now - _brain.LastHitTime < FlashSeconds;
        if (flash != _flashing)
        {
            _flashing = flash;
            for (int i = 0; i < _parts.Length; i++) _parts[i].Colour = flash ? Mix(_colours[i], FlashColour, 0.7f) : _colours[i];
        }
        float lying = (float)(now - _brain.DiedAt) - definition.BodyStaysSeconds;
        float sunk = lying <= 0 ? 0 : MathF.Min(1, lying / definition.BodyFadeSeconds);
        bool gone = sunk >= 1;
        if (_figure.Owner.ActiveSelf == gone) _figure.Owner.SetActive(!gone);
        var local = _figure.LocalPosition;
        float y = -SinkDepth * sunk;
        if (local.Y != y) _figure.LocalPosition = local with { Y = y };
    }

    private static Colour Mix(Colour a, Colour b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);
}
