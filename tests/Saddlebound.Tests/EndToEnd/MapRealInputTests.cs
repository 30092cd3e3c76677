using System.Globalization;
using System.Text.Json;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The world map in the windowed game, opened, zoomed and closed by real X key presses and wheel turns.</summary>
[Collection(RealInputCollection.Name)]
public sealed class MapRealInputTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void M_opens_the_map_the_wheel_and_plus_zoom_it_Escape_closes_it_and_the_zoom_is_kept()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game"], whileRunning: pid =>
        {
            string window = Xdotool.GameWindow(pid);
            GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu");
            Xdotool.Key(window, "Tab");
            Xdotool.Key(window, "Return");
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
            Xdotool.Key(window, "m");
            GameLogFile.WaitFor(log, "Screen shown: UIMapScreen");
            Xdotool.WheelUpAt(window, 640, 380, 5);
            // Frames apart: two presses in one frame are one, and an Esc in the same frame would close the map before it
            // read the +. The game says in its log when it took each key.
            Xdotool.Key(window, "plus");
            GameLogFile.WaitFor(log, "The map was zoomed by a key");
            Xdotool.Key(window, "KP_Add");
            GameLogFile.WaitFor(log, "The map was zoomed by a key", times: 2);
            Xdotool.Key(window, "Escape");
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen", times: 2);
            Xdotool.Key(window, "Escape");
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
            // From Resume, Up wraps round to Quit.
            Xdotool.Key(window, "Up");
            Xdotool.Key(window, "Return");
        });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "config", "settings.json")));
        float zoom = settings.RootElement.GetProperty("map.zoom").GetSingle();
        // Five notches take the map from 1 to about 1.5, the two + keys eight steps further, to about 2.4; without the
        // wheel the keys reach 1.9, and the wheel alone 1.5.
        Assert.True(zoom > 2f, $"The map's zoom was {zoom.ToString(CultureInfo.InvariantCulture)} after the wheel and the + key.\n{GameLogFile.Read(log)}");
    }
}
