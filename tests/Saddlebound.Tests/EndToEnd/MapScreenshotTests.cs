namespace Saddlebound.Tests.EndToEnd;

/// <summary>The compass strip and the world map as the real program draws them in a real window.</summary>
public sealed class MapScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    private const int Frames = 40;

    // The strip at the top centre of a 1280×720 window, 268 wide, 44 high, 80 below the top.
    private const int StripLeft = 506, StripRight = 774, StripTop = 80, StripBottom = 124, Centre = 640;

    [SkippableFact]
    public void The_compass_turned_north_east_shows_the_places_ticks_left_of_centre_beside_the_N()
    {
        window.SkipWithoutDisplay();
        var image = Shoot("compass");
        // The village's places lie north of the knight, who faces north-east: their orange ticks sit left of centre.
        var (left, right) = (0, 0);
        for (int y = StripTop; y < StripBottom; y++)
            for (int x = StripLeft; x < StripRight; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 200 && g is > 110 and < 170 && b < 100)
                {
                    // The heading's notch at the centre is of a like colour; it is left out.
                    if (x < Centre - 40) left++;
                    else if (x > Centre + 10) right++;
                }
            }
        Assert.True(left > 40, $"Only {left} tick-coloured pixels left of the strip's centre.");
        Assert.True(right < 5, $"{right} tick-coloured pixels right of the strip's centre, where nothing is tracked.");
        // The strip is darker than the sky beside it.
        Assert.True(Brightness(image, StripLeft + 20, StripTop + 4, 200, 6) + 40 < Brightness(image, StripRight + 20, StripTop + 4, 100, 6));
    }

    [SkippableFact]
    public void The_map_zoomed_in_shows_the_painted_land_and_village_a_grown_inn_marker_and_the_knights_arrow()
    {
        window.SkipWithoutDisplay();
        var image = Shoot("map");
        // The map's window: 580 square, 22 below the centre.
        int x0 = 350, y0 = 92, size = 580;
        int green = 0, gold = 0, white = 0, all = size * size;
        var colours = new HashSet<int>();
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
                if (g > r + 10 && g > b + 15) green++;
                // The inn's marker, #D9A441.
                if (Math.Abs(r - 217) < 14 && Math.Abs(g - 164) < 14 && Math.Abs(b - 65) < 14) gold++;
                if (r > 235 && g > 230 && b > 210 && Math.Abs(x - 640) < 30 && Math.Abs(y - 382) < 30) white++;
            }
        Assert.True(green > all * 0.7, $"Only {green} of {all} pixels of the map's window are land.");
        Assert.True(colours.Count > 200, $"The map shows only {colours.Count} colours: it looks flat.");
        // The inn's marker is 8 units across at scale 1 (64 pixels); zoomed in about four times it covers some 700 beside
        // the quest marker over it.
        Assert.True(gold > 400, $"Only {gold} pixels of the inn's marker: the map does not look zoomed in.");
        // The village is painted: the road and the lanes are long runs of their sandy colour, the roofs red-brown.
        int road = 0;
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 150 && r > g + 12 && g > b + 12 && b > 70) road++;
            }
        Assert.True(road > 3000, $"Only {road} road-coloured pixels: the village does not look painted.");
        Assert.True(white > 60, $"Only {white} pixels of the knight's arrow at the map's centre.");
    }

    private static PngImage Shoot(string scenario)
    {
        using var temp = new TempFolder();
        string shot = temp.File(scenario + ".png");
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", scenario, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    private static double Brightness(PngImage image, int x0, int y0, int width, int height)
    {
        double sum = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                sum += (r + g + b) / 3.0;
            }
        return sum / (width * height);
    }
}
