namespace Saddlebound.Creatures.Stats;

/// <summary>
/// One value of a creature, such as health or stamina, kept within [Min, Max]. An inactive stat is frozen:
/// value writes are ignored until it is switched on again. Non-finite input is ignored, so a stat never holds NaN.
/// </summary>
public sealed class Stat
{
    private bool _active = true;
    private float _regenPerSecond;
    private float _regenDelay;
    private double _sinceDecrease = double.PositiveInfinity;

    public Stat(int id, string name, float max, float? value = null, float min = 0)
    {
        Id = id;
        Name = name;
        Min = float.IsFinite(min) ? min : 0;
        Max = float.IsFinite(max) ? Math.Max(max, Min) : Min;
        Value = value is { } v && float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Max;
    }

    public int Id { get; }

    public string Name { get; }

    public float Value { get; private set; }

    public float Min { get; private set; }

    public float Max { get; private set; }

    public bool IsFull => Value >= Max;

    public bool IsEmpty => Value <= Min;

    /// <summary>Raised after the value, the range or the active flag changed.</summary>
    public event Action<Stat>? Changed;

    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Amount restored per game second once <see cref="RegenDelay"/> has passed since the last decrease.</summary>
    public float RegenPerSecond
    {
        get => _regenPerSecond;
        set { if (float.IsFinite(value) && value >= 0) _regenPerSecond = value; }
    }

    /// <summary>Game seconds that must pass after a decrease before regeneration resumes.</summary>
    public float RegenDelay
    {
        get => _regenDelay;
        set { if (float.IsFinite(value) && value >= 0) _regenDelay = value; }
    }

    public void SetActive(bool active) => Active = active;

    /// <summary>Sets the value, clamped to the range; does nothing while the stat is inactive.</summary>
    public void SetValue(float value)
    {
        if (!_active || !float.IsFinite(value)) return;
        float clamped = Math.Clamp(value, Min, Max);
        if (clamped < Value) _sinceDecrease = 0;
        Store(clamped);
    }

    /// <summary>Adds <paramref name="delta"/> (negative to spend) through <see cref="SetValue"/>.</summary>
    public void ChangeBy(float delta)
    {
        if (float.IsFinite(delta)) SetValue(Value + delta);
    }

    /// <summary>Sets the maximum (never below the minimum); the current value is held to the new range.</summary>
    public void SetMax(float max)
    {
        if (!float.IsFinite(max)) return;
        float newMax = Math.Max(max, Min);
        // Keeping the value inside the range is an invariant, so it holds even while the stat is inactive.
        float held = Math.Min(Value, newMax);
        if (newMax == Max && held == Value) return;
        Max = newMax;
        Value = held;
        Changed?.Invoke(this);
    }

    /// <summary>Fills the stat to its maximum; like any value write, it does nothing while the stat is inactive.</summary>
    public void Reset() => SetValue(Max);

    /// <summary>Advances regeneration by <paramref name="deltaSeconds"/> of game time.</summary>
    public void Tick(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds <= 0) return;
        _sinceDecrease += deltaSeconds;
        if (!_active || _regenPerSecond <= 0 || IsFull || _sinceDecrease < _regenDelay) return;
        Store(Math.Min(Value + _regenPerSecond * deltaSeconds, Max));
    }

    private void Store(float value)
    {
        if (value == Value) return;
        Value = value;
        Changed?.Invoke(this);
    }

    public override string ToString() => $"{Name} ({Id}) {Value}/{Max}";
}
