namespace Saddlebound.Tests.Game.Audio;

/// <summary>Draws the given numbers in turn (each must fit the range asked), then keeps drawing the last one.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private int _next;

    public int Count => _next;

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next(int minValue, int maxValue)
    {
        if (draws.Length == 0) return minValue;
        int value = draws[Math.Min(_next++, draws.Length - 1)];
        if (value < minValue || value >= maxValue) throw new InvalidOperationException($"The script drew {value}, outside {minValue} to {maxValue - 1}.");
        return value;
    }
}
