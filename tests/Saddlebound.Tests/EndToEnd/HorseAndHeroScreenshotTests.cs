using System.Globalization;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The real window: the hero screen of a new game with its figure beside the options, and the knight in the saddle.</summary>
public sealed class HorseAndHeroScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void A_new_game_opens_on_the_hero_screen_with_the_figure_right_of_the_options()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var image = Shoot(temp, ["--new-game"], 20, "hero");
        // The preview figure's red jacket fills the right of the screen (the knight himself stands small in the middle).
        var figure = Box(image, image.Width * 6 / 10, image.Width, IsTabard);
        Assert.True(figure.Count > 2000, $"The figure's jacket shows in {figure.Count} pixels only.");
        var overOptions = Box(image, 0, image.Width * 4 / 10, IsTabard);
        Assert.True(overOptions.Count < 50, $"Red over the options: {overOptions}.");
        // The start button's amber at the bottom middle.
        var (r, g, b) = image.Pixel(image.Width * 505 / 1280, image.Height * 610 / 720);
        Assert.True(r > 180 && g > 130 && b < 110, $"No start button at the bottom: ({r}, {g}, {b}).");
        // The options panel: dark, on the left.
        var (pr, pg, pb) = image.Pixel(image.Width * 280 / 1280, image.Height * 320 / 720);
        Assert.True(pr < 70 && pg < 70 && pb < 70, $"No options panel on the left: ({pr}, {pg}, {pb}).");
    }

    [SkippableFact]
    public void The_knight_rides_sitting_above_the_horse_whose_legs_move_between_frames()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var early = Shoot(temp, ["--new-game", "--scenario", "ride"], 80, "ride80");
        var later = Shoot(temp, ["--new-game", "--scenario", "ride"], 92, "ride92");
        foreach (var image in new[] { early, later })
        {
            var tabard = Box(image, image.Width / 4, image.Width * 3 / 4, IsTabard);
            var horse = Box(image, image.Width / 4, image.Width * 3 / 4, IsChestnut);
            Assert.True(tabard.Count > 300, $"No knight: {tabard.Count} tabard pixels.");
            Assert.True(horse.Count > 3000, $"No horse: {horse.Count} chestnut pixels.");
            // Seated: the tabard's middle above the horse's middle, and over its back.
            Assert.True((tabard.MinY + tabard.MaxY) / 2 < (horse.MinY + horse.MaxY) / 2, $"The knight ({tabard}) is not above the horse ({horse}).");
            Assert.InRange((tabard.MinX + tabard.MaxX) / 2, horse.MinX, horse.MaxX);
        }
        // The lower third of the horse (its legs) differs between the frames: it trots rather than glides.
        var body = Box(early, early.Width / 4, early.Width * 3 / 4, IsChestnut);
        int legTop = body.MinY + (body.MaxY - body.MinY) * 2 / 3, differ = 0, legs = 0;
        for (int y = legTop; y <= body.MaxY; y++)
            for (int x = early.Width / 4; x < early.Width * 3 / 4; x++)
            {
                bool a = IsChestnut(early.Pixel(x, y)), b = IsChestnut(later.Pixel(x, y));
                if (a) legs++;
                if (a != b) differ++;
            }
        Assert.True(differ > legs / 4, $"Only {differ} of {legs} leg pixels changed between the frames.");
    }

    private static bool IsTabard((byte R, byte G, byte B) p) => p.R > 70 && p.R > p.G * 2 && p.R > p.B * 2;

    /// <summary>The chestnut mare's coat, lit or in shade: brown-orange, neither red cloth nor grass.</summary>
    private static bool IsChestnut((byte R, byte G, byte B) p) =>
        p.R > 60 && p.R < 220 && p.G > p.B && p.R > p.G * 1.3 && p.R < p.G * 2.4 && p.B < p.G * 0.8;

    private sealed record Region(int Count, int MinX, int MaxX, int MinY, int MaxY)
    {
        public override string ToString() => $"{Count} px in x {MinX}..{MaxX}, y {MinY}..{MaxY}";
    }

    private static Region Box(PngImage image, int fromX, int toX, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = fromX; x < toX; x++)
            {
                if (!test(image.Pixel(x, y))) continue;
                count++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return new Region(count, minX, maxX, minY, maxY);
    }

    private static PngImage Shoot(TempFolder temp, string[] args, int frames, string name)
    {
        string shot = temp.File(name + ".png");
        var run = ProgramRun.Start(["--data-dir", temp.File("data-" + name), .. args, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }
}
