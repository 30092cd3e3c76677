using System.Globalization;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The grass as the real window draws it: none at the lowest quality, thicker with each level that asks for more.</summary>
public sealed class GroundDetailScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    private const int Frames = 40;

    [SkippableFact]
    public void The_near_ground_shows_more_blades_the_more_the_quality_grows()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        int none = Blades(Shoot(temp, 0)), fifth = Blades(Shoot(temp, 1)), threeFifths = Blades(Shoot(temp, 3));
        string seen = $"edges in the near ground: Very low {none}, Low {fifth}, High {threeFifths}";
        Assert.True(fifth > none + 500, seen);
        Assert.True(threeFifths > fifth * 3 / 2, seen);
    }

    private static PngImage Shoot(TempFolder temp, int quality)
    {
        string data = temp.File("q" + quality), shot = temp.File("q" + quality + ".png");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), $"{{ \"options.quality\": {quality.ToString(CultureInfo.InvariantCulture)} }}");
        var run = ProgramRun.Start(["--data-dir", data, "--new-game", "--scenario", "bare", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    /// <summary>Sharp steps between neighbouring pixels in the lowest third of the picture: the ground itself shades smoothly, blades and stones do not.</summary>
    private static int Blades(PngImage image)
    {
        int n = 0;
        for (int y = image.Height * 2 / 3; y < image.Height; y++)
            for (int x = 1; x < image.Width; x++)
            {
                var (r1, g1, b1) = image.Pixel(x - 1, y);
                var (r2, g2, b2) = image.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) n++;
            }
        return n;
    }
}
