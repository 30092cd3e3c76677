namespace Saddlebound.Creatures;

/// <summary>
/// A named integer shared between objects (an "asset" the scene hands to several components).
/// <see cref="Changed"/> carries the new value and is raised only when a write actually changes it.
/// </summary>
public sealed class SharedInt(string name, int value = 0)
{
    private int _value = value;

    public string Name { get; } = name;

    public int Value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            _value = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<int>? Changed;

    public override string ToString() => $"{Name} = {_value}";
}
