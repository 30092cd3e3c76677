using System.Collections;

namespace Saddlebound.Engine.Audio;

/// <summary>
/// The latest sound events, oldest first, in a ring of fixed size: recording one never allocates, so a walking
/// knight's footsteps cost nothing per frame.
/// </summary>
public sealed class SoundEventLog(int capacity = 4096) : IReadOnlyList<SoundEvent>
{
    private readonly SoundEvent[] _ring = new SoundEvent[Math.Max(1, capacity)];
    private int _next;

    /// <summary>Events kept (at most the capacity).</summary>
    public int Count { get; private set; }

    /// <summary>Every event recorded since the start, including those the ring has dropped.</summary>
    public long Total { get; private set; }

    public SoundEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            int oldest = Count < _ring.Length ? 0 : _next;
            return _ring[(oldest + index) % _ring.Length];
        }
    }

    public void Add(in SoundEvent e)
    {
        _ring[_next] = e;
        _next = (_next + 1) % _ring.Length;
        if (Count < _ring.Length) Count++;
        Total++;
    }

    public void Clear()
    {
        Count = 0;
        _next = 0;
    }

    public IEnumerator<SoundEvent> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
