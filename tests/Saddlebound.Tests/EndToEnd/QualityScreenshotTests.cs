using System.Globalization;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The graphics quality as the real window draws it: Low without multisampling, High with it, and a change mid-run.</summary>
public sealed class QualityScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    private const int Low = 1, High = 3, Frames = 40;

    [SkippableFact]
    public void Low_and_high_quality_draw_different_edges_and_a_change_of_quality_draws_the_world()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var low = Shoot(temp, "low", Low, "bare");
        var high = Shoot(temp, "high", High, "bare");
        var changed = Shoot(temp, "changed", Low, "quality-change");

        // Smoothed edges: the pictures differ, in places (the edges and the far fog), not everywhere.
        int differ = Differing(low, high);
        int all = low.Width * low.Height;
        Assert.True(differ > 300 && differ < all / 3, $"{differ} of {all} pixels differ between Low and High quality.");
        // High quality has blended pixels along the edges that Low does not: more distinct colours.
        Assert.True(Colours(high) > Colours(low), $"High quality shows {Colours(high)} colours, Low {Colours(low)}.");

        // The switch from Low to High mid-run draws the world (ground and sky), as a run at High does.
        Assert.True(Greens(changed) > all / 5, $"Only {Greens(changed)} ground pixels after the change of quality: the picture looks blank.");
        int fromHigh = Differing(changed, high);
        Assert.True(fromHigh < all / 20, $"{fromHigh} pixels differ between the changed run and a run at High quality.");
    }

    private static PngImage Shoot(TempFolder temp, string name, int quality, string scenario)
    {
        string data = temp.File(name), shot = temp.File(name + ".png");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), $"{{ \"options.quality\": {quality.ToString(CultureInfo.InvariantCulture)} }}");
        var run = ProgramRun.Start(["--data-dir", data, "--new-game", "--scenario", scenario, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    private static int Differing(PngImage a, PngImage b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) n++;
            }
        return n;
    }

    private static int Colours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }

    private static int Greens(PngImage image)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (g > r + 15 && g > b + 15) n++;
            }
        return n;
    }
}
