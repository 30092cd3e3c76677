/*
 * Runs the program once per test with a prepared fight scenario, takes a screenshot and counts
 * pixels of a given colour class inside fixed rectangles. Shot produces the picture, Count scans a
 * rectangle, and Red, Pale and Fur decide which pixels match. The thresholds are loose pixel
 * counts, so small drawing differences do not matter, but moving the camera, the figures or the
 * window size would.
 */
namespace Saddlebound.Tests.EndToEnd;

/// <summary>A fight's moments drawn by the real program: a bite's warning, a sword's hit and a fallen wolf.</summary>
public sealed class FightScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    /// <summary>
    /// Passes no window size, so the rectangles in the tests rely on the default one. The exit is
    /// checked before loading, so a failed run reports its own output instead of a missing picture.
    /// </summary>
    private static PngImage Shot(TempFolder temp, string scenario)
    {
        string shot = temp.File(scenario + ".png");
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", scenario, "--frames", "130", "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    /// <summary>
    /// The right and bottom edges, x1 and y1, are excluded, so rectangles that share an edge count
    /// no pixel twice.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (test(r, g, b)) n++;
            }
        return n;
    }

    private static bool Red(int r, int g, int b) => r > 170 && g < 90 && b < 90;

    /// <summary>
    /// Bright and nearly colourless: (230, 220, 200) passes with a minimum of 200 and a spread of
    /// 30.
    /// </summary>
    private static bool Pale(int r, int g, int b) => Math.Min(r, Math.Min(g, b)) > 185 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 45;

    /// <summary>
    /// Dark to middling grey: (90, 85, 80) passes with a spread of 10, while a green (80, 120, 60)
    /// fails with 60.
    /// </summary>
    private static bool Fur(int r, int g, int b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 22 && r is > 30 and < 130;

    [SkippableFact]
    public void A_crouching_wolf_beside_the_knight_has_the_red_warning_over_it()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var image = Shot(temp, "wolf-warning");
        // The wolf low beside him on the left, the "!" over it.
        int fur = Count(image, 440, 380, 620, 480, Fur);
        int warning = Count(image, 440, 260, 640, 380, Red);
        Assert.True(fur > 1200, $"{fur} pixels of fur beside the knight.");
        Assert.True(warning > 30, $"{warning} red pixels of the warning.");
    }

    [SkippableFact]
    public void A_wolf_hit_by_the_sword_flashes_pale_under_its_health_bar()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var image = Shot(temp, "wolf-hit");
        int pale = Count(image, 470, 330, 640, 450, Pale);
        int bar = Count(image, 470, 290, 620, 340, Red);
        Assert.True(pale > 200, $"{pale} pale pixels of the flashing wolf.");
        Assert.True(bar > 80, $"{bar} red pixels of its health bar.");
    }

    [SkippableFact]
    public void A_fallen_wolf_lies_by_the_knight_with_no_health_bar_over_it()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var image = Shot(temp, "wolf-fallen");
        int fur = Count(image, 500, 380, 620, 470, Fur);
        // This area contains the whole rectangle in which the hit wolf's bar is counted. The fur
        // check matters too, since a picture with no wolf would also show no bar.
        int bar = Count(image, 440, 260, 640, 360, Red);
        Assert.True(fur > 800, $"{fur} pixels of the lying wolf.");
        Assert.True(bar < 30, $"{bar} red pixels where a living wolf's bar would be.");
    }
}
