using Saddlebound.Engine.Scenes;

namespace Saddlebound.Items;

/// <summary>
/// The armorer's timer: a spell of work (the forging animation on, the label counting the seconds down), then a
/// rest, over and over, in game time. Its events are the scene's wiring to <see cref="Armorer"/>.
/// </summary>
public sealed class ArmorerWorkCycle : Component
{
    public float workSeconds = 10;
    public float restSeconds = 4;

    /// <summary>Raised with true when a spell of work begins and false when it ends.</summary>
    public readonly List<Action<bool>> onWorkingChanged = [];

    /// <summary>Raised with the seconds left when a spell of work begins and each time a whole second has passed.</summary>
    public readonly List<Action<float>> onSecondsLeft = [];

    private float _left;
    private int _lastWholeSecond;

    public bool IsWorking { get; private set; }

    public float SecondsLeft => _left;

    protected override void OnFirstFrame() => Begin(working: true);

    protected override void OnFrame()
    {
        _left -= Clock.DeltaTime;
        if (_left <= 0) Begin(!IsWorking);
        else if (IsWorking && (int)_left != _lastWholeSecond) TellSecondsLeft();
    }

    private void TellSecondsLeft()
    {
        _lastWholeSecond = (int)_left;
        foreach (var a in onSecondsLeft) a(_left);
    }

    private void Begin(bool working)
    {
        IsWorking = working;
        _left = working ? workSeconds : restSeconds;
        foreach (var a in onWorkingChanged) a(working);
        if (working) TellSecondsLeft();
    }
}
