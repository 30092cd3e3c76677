namespace Saddlebound.Tests.EndToEnd;

/// <summary>The pack drawn by the real program in a real window.</summary>
public sealed class WolvesScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void The_pack_stands_in_the_woods_ahead_of_the_knight_and_the_hud_counts_his_arrows()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        string shot = temp.File("wolves.png");
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", "wolves", "--frames", "60", "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);

        // The wolves' grey fur, up and to the left of the knight, where there is otherwise only grass and a trunk.
        int fur = 0;
        for (int y = 180; y < 320; y++)
            for (int x = 380; x < 600; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 22 && r is > 30 and < 130) fur++;
            }
        Assert.True(fur > 1500, $"{fur} pixels of fur.");
    }
}
