/*
 * Runs the real program on its equipment scenario at two window sizes and judges the saved
 * screenshot by counting pixels of expected colours. The timeout and the exit code are checked
 * before the image is loaded, so a failed run reports its own output. Regions are given in 1280 by
 * 720 reference units and scaled to the image, and thresholds are shares of each region's area, so
 * they hold at both sizes.
 */
namespace Saddlebound.Tests.EndToEnd;

/// <summary>The equipment screen drawn by the real program: a category tab open, its icons, and the preview dummy.</summary>
public sealed class EquipmentScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_sword_tab_shows_the_worn_swords_icon_in_its_cell_and_the_dummy_in_his_red_jack(int width, int height)
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        string shot = temp.File("equipment.png");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", "equipment", "--width", $"{width}", "--height", $"{height}", "--frames", "40", "--screenshot", shot]);

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        // At 1920 by 1080 the scale is 1.5, so the cell spans 90 to 240 across and 450 to 600
        // down.
        float scale = Math.Min(image.Width / 1280f, image.Height / 720f);
        (int X, int Y) At(float x, float y) => ((int)(x * scale + (image.Width - 1280 * scale) / 2), (int)(y * scale));

        // The worn sword's cell (reference 60..160 × 300..400): the accent colour behind the icon, the light blade on it.
        int accent = 0, blade = 0;
        var (x0, y0) = At(60, 300);
        var (x1, y1) = At(160, 400);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 190 && g > 140 && g < 190 && b < 100) accent++;
                if (r > 170 && g > 170 && b > 175 && Math.Abs(r - b) < 30) blade++;
            }
        int cell = (x1 - x0) * (y1 - y0);
        // At 1280 by 720 the cell has 10,000 pixels, so this needs more than 3,333 accent pixels
        // and the next check more than 250 blade pixels.
        Assert.True(accent > cell / 3, $"The worn item's cell is not drawn: {accent} accent pixels of {cell}.");
        Assert.True(blade > cell / 40, $"The sword's icon is not in its cell: {blade} blade pixels of {cell}.");

        // The preview (reference 910..1240 × 100..408): the dummy's red padded jack.
        int red = 0;
        var (d0, e0) = At(910, 100);
        var (d1, e1) = At(1240, 408);
        for (int y = e0; y < e1; y++)
            for (int x = d0; x < d1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                // Comparing red with the other channels, rather than asking for a bright red, also
                // accepts shaded cloth.
                if (r > 70 && r > g * 2 && r > b * 2) red++;
            }
        Assert.True(red > (d1 - d0) * (e1 - e0) / 50, $"The preview dummy is not drawn: {red} red pixels.");
    }
}
