namespace Saddlebound.Tests.EndToEnd;

/// <summary>The quest tracker and a level-up banner, drawn by the real program in a real window.</summary>
public sealed class GuideScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    private static PngImage Shot(TempFolder temp, string scenario, int frames)
    {
        string shot = temp.File(scenario + ".png");
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", scenario, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    /// <summary>Pixels of a colour near (r, g, b) in the rectangle.</summary>
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (match(r, g, b)) n++;
            }
        return n;
    }

    private static bool Header(int r, int g, int b) => Math.Abs(r - 0xF2) < 30 && Math.Abs(g - 0xD2) < 30 && Math.Abs(b - 0x8B) < 40;

    private static bool Coin(int r, int g, int b) => Math.Abs(r - 0xF5) < 30 && Math.Abs(g - 0xC5) < 35 && b < 120;

    [SkippableFact]
    public void The_tracker_keeps_to_the_right_fifth_and_a_level_up_shows_its_banner()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var quests = Shot(temp, "quests", 60);
        int w = quests.Width, h = quests.Height;
        // The quests' titles (the header colour) at the top right, none of them left of the right fifth.
        Assert.True(Count(quests, w * 4 / 5, 80, w, h / 2, Header) > 150, "No quest titles at the top right.");
        Assert.True(Count(quests, w / 5, 140, w * 4 / 5 - 20, h / 2, Header) < 40, "Quest-title coloured text reaches into the view's centre.");

        using var second = new TempFolder();
        var levelUp = Shot(second, "level-up", 60);
        // "Level 2!" in the coin colour, in the banner below the compass.
        Assert.True(Count(levelUp, w / 2 - 300, 150, w / 2 + 300, 230, Coin) > 300, "No level-up banner below the compass.");
    }
}
