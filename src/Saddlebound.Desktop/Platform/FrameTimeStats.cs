using System.Diagnostics;
using System.Globalization;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// Collects the duration of every frame into a buffer sized up front, so measuring adds no garbage to the
/// frames it measures; the summary shows the median, the 99th percentile and the worst frame. A run told to go on
/// for a very long time keeps its first <see cref="MostFramesKept"/> frames, not a buffer for every frame asked for.
/// </summary>
public sealed class FrameTimeStats
{
    private readonly double[] _millis;
    private readonly FrameCost[] _costs;
    private long _last;

    /// <summary>About half an hour at 60 frames a second.</summary>
    public const int MostFramesKept = 100_000;

    public FrameTimeStats(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        capacity = Math.Min(capacity, MostFramesKept);
        _millis = new double[capacity];
        _costs = new FrameCost[capacity];
        for (int i = 0; i < capacity; i++) _costs[i] = new FrameCost();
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

    /// <summary>Marks the end of a frame, keeping what it drew and where its time went.</summary>
    public void EndFrame(FrameCost cost)
    {
        if (Count < _costs.Length) _costs[Count].CopyFrom(cost);
        EndFrame();
    }

    /// <summary>Records one frame's duration; frames beyond the capacity are not kept.</summary>
    public void Add(double milliseconds)
    {
        if (Count < _millis.Length) _millis[Count++] = milliseconds;
    }

    /// <summary>What the median frame drew and where its time went (the frame whose duration is the median).</summary>
    public FrameCost MedianFrame
    {
        get
        {
            if (Count == 0) return new FrameCost();
            var order = new int[Count];
            for (int i = 0; i < Count; i++) order[i] = i;
            var keys = _millis.AsSpan(0, Count).ToArray();
            Array.Sort(keys, order);
            int rank = (int)Math.Ceiling(0.5 * Count);
            return _costs[order[Math.Clamp(rank - 1, 0, Count - 1)]];
        }
    }

    /// <summary>A second line beside <see cref="Summary"/>: "median frame: 12,345 triangles, 40 draw calls, 3 program switches; logic 0.40, ... ms".</summary>
    public string MedianFrameSummary() => "median frame: " + MedianFrame;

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
