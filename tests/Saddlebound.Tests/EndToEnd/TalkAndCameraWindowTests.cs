using System.Globalization;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>
/// The real window: the knight backed into a house keeps the camera outside it and stays in sight; and with real
/// keys, a walk up to Agnieszka and one E open her conversation.
/// </summary>
[Collection(RealInputCollection.Name)]
public sealed class TalkAndCameraWindowTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    /// <summary>Where the screenshots of the backing are kept to be looked at (the test's own folder goes when it ends).</summary>
    public static string ShotFolder => Path.Combine(Path.GetTempPath(), "saddlebound-back-to-the-wall");

    [SkippableFact]
    public void Backing_into_a_house_the_camera_stays_outside_it_and_the_knight_shows()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        Directory.CreateDirectory(ShotFolder);
        // At a fixed sixtieth of a second a frame: walking back, just at the wall, and pressed against it a while.
        foreach (int frames in new[] { 60, 150, 300 })
        {
            string shot = Path.Combine(ShotFolder, $"back-to-the-wall-{frames}.png");
            var run = ProgramRun.Start(["--data-dir", temp.File($"data{frames}"), "--new-game", "--scenario", "back-to-the-wall", "--width", "1280", "--height", "720",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot]);
            Assert.False(run.TimedOut, run.ToString());
            Assert.True(run.ExitCode == 0, run.ToString());
            var image = PngImage.Load(shot);
            // The knight's red tabard in the middle of the view, seen whole enough to be him.
            int red = 0, wall = 0, middle = 0;
            for (int y = image.Height / 6; y < image.Height * 5 / 6; y++)
                for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
                {
                    var (r, g, b) = image.Pixel(x, y);
                    middle++;
                    if (r > 70 && r > g * 2 && r > b * 2) red++;
                    // The house's plaster, lit or shaded: warm, its red a little over its green over its blue.
                    if (r > 90 && r >= g && g > b && r - b > 30 && r - b < 110 && Math.Abs(r - g) < 40) wall++;
                }
            Assert.True(red > 400, $"frame {frames}: only {red} tabard pixels; the knight is hidden ({shot})");
            Assert.True(wall < middle * 6 / 10, $"frame {frames}: the middle of the view is {100 * wall / middle}% plaster: the camera is in the wall ({shot})");
        }
    }

    [SkippableFact]
    public void A_walk_up_to_Agnieszka_and_one_E_open_her_conversation()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");

        // The stable scenario stands him some steps off her, the camera looking past her at the stable, with her
        // about 45° to the right: W and D held walk him straight at her. The run ends on her conversation.
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", "stable", "--width", "1280", "--height", "720", "--verbose"],
            signal: 15, signalAfter: "Conversation started: HorseTrader", whileRunning: pid =>
            {
                string window = Xdotool.GameWindow(pid);
                GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
                Xdotool.KeyDown(window, "w");
                Xdotool.KeyDown(window, "d");
                GameLogFile.WaitFor(log, "Use offered: Agnieszka");
                Xdotool.KeyUp(window, "w");
                Xdotool.KeyUp(window, "d");
                Xdotool.Key(window, "e");
            });

        Assert.False(run.TimedOut, run.ToString());
        string text = GameLogFile.Read(log);
        Assert.Equal(1, GameLogFile.Count(text, "Conversation started: "));
        Assert.Contains("Conversation started: HorseTrader", text, StringComparison.Ordinal);
    }
}
