using System.Globalization;

namespace Saddlebound.Desktop;

/// <summary>
/// Where the wait before the world shows goes: each step of the start marked with the milliseconds since the
/// process was launched, told once (in the verbose log) when the first world frame is drawn.
/// </summary>
public sealed class StartupTimeline
{
    private readonly DateTime _launched;
    private readonly List<(string Step, double Ms)> _marks = [];

    public StartupTimeline()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        _launched = self.StartTime;
    }

    /// <summary>Milliseconds from the launch to now, as the player waits (not from this object's making).</summary>
    public double SinceLaunchMs => (DateTime.Now - _launched).TotalMilliseconds;

    /// <summary>Notes that a step of the start has just finished.</summary>
    public void Mark(string step) => _marks.Add((step, SinceLaunchMs));

    /// <summary>"start-up (ms after the launch): game code 61, window 140, …", each step with when it ended.</summary>
    public string Summary()
    {
        var text = new System.Text.StringBuilder("start-up (ms after the launch): ");
        for (int i = 0; i < _marks.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}{_marks[i].Step} {_marks[i].Ms:0}");
        return text.ToString();
    }
}
