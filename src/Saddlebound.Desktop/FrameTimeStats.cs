using System.Diagnostics;
using System.Globalization;

namespace Saddlebound.Desktop;

/// <summary>
/// Collects the duration of every frame into a buffer sized up front, so measuring adds no garbage to the
/// frames it measures; the summary shows the median, the 99th percentile and the worst frame.
/// </summary>
public sealed class FrameTimeStats
{
    private readonly double[] _millis;
    private long _last;

    public FrameTimeStats(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _millis = new double[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Marks the start of the first frame.</summary>
    public void Start() => _last = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of a frame (and the start of the next).</summary>
    public void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    /// <summary>Records one frame's duration; frames beyond the capacity are not kept.</summary>
    public void Add(double milliseconds)
    {
        if (Count < _millis.Length) _millis[Count++] = milliseconds;
    }

    public double Median => Percentile(50);

    public double Worst => Percentile(100);

    /// <summary>The nearest-rank percentile: the smallest time that at least <paramref name="percent"/> % of frames do not exceed.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        var sorted = _millis.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    /// <summary>One line such as "frames 600: median 7.41 ms, p99 9.80 ms, worst 15.2 ms".</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}: median {1:0.00} ms, p99 {2:0.00} ms, worst {3:0.0} ms", Count, Median, Percentile(99), Worst);
}
