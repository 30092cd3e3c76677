using System.Globalization;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// Where one frame's time went and how much it drew, as the host measured it: the game's logic, laying out the
/// UI model, handing the world to the driver, drawing the UI, and the swap (where the driver finishes).
/// </summary>
public sealed class FrameCost
{
    public int Triangles { get; set; }

    public int DrawCalls { get; set; }

    /// <summary>Times the world's drawing changed the current shader program.</summary>
    public int ProgramSwitches { get; set; }

    public double LogicMs { get; set; }

    public double UiModelMs { get; set; }

    public double SceneMs { get; set; }

    public double UiDrawMs { get; set; }

    public double SwapMs { get; set; }

    public void Clear() => CopyFrom(Empty);

    private static readonly FrameCost Empty = new();

    public void CopyFrom(FrameCost other)
    {
        Triangles = other.Triangles;
        DrawCalls = other.DrawCalls;
        ProgramSwitches = other.ProgramSwitches;
        LogicMs = other.LogicMs;
        UiModelMs = other.UiModelMs;
        SceneMs = other.SceneMs;
        UiDrawMs = other.UiDrawMs;
        SwapMs = other.SwapMs;
    }

    /// <summary>One line such as "12,345 triangles, 40 draw calls, 3 program switches; logic 0.40, UI model 0.10, scene 3.20, UI 1.10, swap 6.00 ms".</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0:N0} triangles, {1} draw calls, {2} program switches; logic {3:0.00}, UI model {4:0.00}, scene {5:0.00}, UI {6:0.00}, swap {7:0.00} ms",
        Triangles, DrawCalls, ProgramSwitches, LogicMs, UiModelMs, SceneMs, UiDrawMs, SwapMs);
}
