namespace Saddlebound.Creatures;

/// <summary>
/// A named event that components raise and listen to without knowing each other. Listeners receive the raised
/// number (0 for a plain raise), in the order they registered; a listener registers once however often it asks.
/// </summary>
public sealed class EventAsset(string name = "")
{
    private readonly List<Action<float>> _listeners = [];
    private Action<float>[] _snapshot = [];
    private bool _snapshotStale;

    public string Name { get; } = name;

    public int ListenerCount => _listeners.Count;

    public void Register(Action<float> listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        _snapshotStale = true;
    }

    public void Unregister(Action<float> listener)
    {
        if (_listeners.Remove(listener)) _snapshotStale = true;
    }

    public void Raise() => Raise(0f);

    public void Raise(float value)
    {
        // Listeners may register or unregister while being called; this raise reaches those registered when it began.
        if (_snapshotStale)
        {
            _snapshot = [.. _listeners];
            _snapshotStale = false;
        }
        foreach (var listener in _snapshot) listener(value);
    }

    public override string ToString() => Name;
}
