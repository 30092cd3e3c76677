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

    /// <summary>The same for the longest frame: "worst frame: 12,345 triangles, ...; logic 40.10, ... ms", so a hitch says where it spent.</summary>
    public string WorstFrameSummary() => "worst frame: " + (Count == 0 ? new FrameCost() : _costs[Math.Min(WorstFrame, _costs.Length - 1)]);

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

    /// <summary>One line such as "frames 600: median 7.41 ms, p99 9.80 ms, worst 15.2 ms (frame 1)", the worst frame counted from the first of the world.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}: median {1:0.00} ms, p99 {2:0.00} ms, worst {3:0.0} ms (frame {4})", Count, Median, Percentile(99), Worst, WorstFrame + 1);

    /// <summary>The index of the longest frame (the first of them when several tie).</summary>
    public int WorstFrame
    {
        get
        {
            int worst = 0;
            for (int i = 1; i < Count; i++)
                if (_millis[i] > _millis[worst]) worst = i;
            return worst;
        }
    }

    /// <summary>Frames shown by <see cref="FirstFramesSummary"/>, and the run of frames that must stay near the median for the world to count as settled.</summary>
    public const int FirstFramesShown = 5, SettledRun = 10;

    /// <summary>How far above the median a frame may be and still count as settled.</summary>
    public const double SettledShare = 1.5;

    /// <summary>Milliseconds from the process start to the end of the first frame (the host tells it); 0 when not told.</summary>
    public double FirstFrameSinceStartMs { get; set; }

    /// <summary>
    /// The first frame that starts <see cref="SettledRun"/> frames in a row within <see cref="SettledShare"/> of the
    /// median (all the frames, in a run shorter than that); -1 when none does.
    /// </summary>
    public int SettledFrame
    {
        get
        {
            double limit = Median * SettledShare;
            int needed = Math.Min(SettledRun, Count), run = 0;
            for (int i = 0; i < Count; i++)
            {
                run = _millis[i] <= limit ? run + 1 : 0;
                if (run >= needed) return i - run + 1;
            }
            return -1;
        }
    }

    /// <summary>
    /// A third line: "first frames 14.1, 15.0, 13.2, 14.4, 14.0 ms; settled from frame 1, 812 ms after the start"
    /// (settled: the first of ten frames in a row within 1.5× of the median).
    /// </summary>
    public string FirstFramesSummary()
    {
        var text = new System.Text.StringBuilder("first frames ");
        int shown = Math.Min(FirstFramesShown, Count);
        for (int i = 0; i < shown; i++) text.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}{_millis[i]:0.0}");
        text.Append(" ms");
        int settled = SettledFrame;
        if (settled < 0) return text.Append("; never settled").ToString();
        double at = FirstFrameSinceStartMs;
        for (int i = 1; i <= settled; i++) at += _millis[i];
        text.Append(CultureInfo.InvariantCulture, $"; settled from frame {settled + 1}");
        if (FirstFrameSinceStartMs > 0) text.Append(CultureInfo.InvariantCulture, $", {at:0} ms after the start");
        return text.ToString();
    }
}
