namespace Saddlebound.Tests.EndToEnd;

/// <summary>The knight walking across the real window: his legs move between frames of his stride.</summary>
public sealed class WalkScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void Frames_of_a_walk_show_the_legs_in_different_places_and_apart_mid_stride()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        // The walk steps a fixed sixtieth of a second a frame (the first under the loading screen): these frames run
        // from mid-stride to the legs passing.
        int[] frames = [85, 89, 93];
        var legs = frames.Select(f => KnightLegs.Find(Shoot(temp, f))).ToArray();
        string seen = string.Join("; ", frames.Zip(legs, (f, l) => $"frame {f}: {l}"));

        Assert.True(legs.All(l => l.Pixels > 300), $"No legs under the tabard: {seen}");
        // Lined up on the tabard, so the ground passing behind him counts for nothing.
        int moved = legs[0].Differences(legs[^1]);
        Assert.True(moved > Math.Max(legs[0].Pixels, legs[^1].Pixels) / 4, $"Only {moved} leg pixels differ between the frames: the knight glides. {seen}");
        int widest = legs.Max(l => l.FeetSpread), narrowest = legs.Min(l => l.FeetSpread);
        Assert.True(widest > narrowest * 2, $"The feet keep about the same distance through the stride: {seen}");
    }

    private static PngImage Shoot(TempFolder temp, int frames)
    {
        string data = temp.File($"data{frames}"), shot = temp.File($"walk{frames}.png");
        var run = ProgramRun.Start(["--data-dir", data, "--new-game", "--scenario", "walk", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    /// <summary>
    /// The armour-grey pixels under the knight's red tabard (its red spans the plume to the hilt, which gives the scale),
    /// placed relative to the bottom middle of that red.
    /// </summary>
    private sealed class KnightLegs
    {
        private readonly HashSet<(int X, int Y)> _points;

        private KnightLegs(HashSet<(int X, int Y)> points, int tabardHeight)
        {
            _points = points;
            TabardHeight = tabardHeight;
            if (points.Count == 0) return;
            // The feet: the lowest sixth, where the blade never reaches.
            int bottom = points.Max(p => p.Y);
            var feet = points.Where(p => p.Y >= bottom - bottom / 6).ToList();
            FeetSpread = feet.Max(p => p.X) - feet.Min(p => p.X);
        }

        public int Pixels => _points.Count;

        public int TabardHeight { get; }

        public int FeetSpread { get; }

        public int Differences(KnightLegs other) => _points.Count(p => !other._points.Contains(p)) + other._points.Count(p => !_points.Contains(p));

        public override string ToString() => $"{Pixels} leg pixels, feet {FeetSpread} px apart, tabard {TabardHeight} px";

        public static KnightLegs Find(PngImage image)
        {
            // The tabard: strongly red, in the middle third of the screen (the villager's scarf stays out of it).
            int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
            for (int y = image.Height / 5; y < image.Height * 9 / 10; y++)
                for (int x = image.Width / 3; x < image.Width * 2 / 3; x++)
                {
                    var (r, g, b) = image.Pixel(x, y);
                    if (r > 70 && r > g * 2 && r > b * 2)
                    {
                        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                    }
                }
            var points = new HashSet<(int X, int Y)>();
            if (maxX < 0) return new KnightLegs(points, 0);
            int height = maxY - minY + 1, middle = (minX + maxX) / 2;
            for (int dy = 0; dy < height * 3 / 4 && maxY + dy < image.Height; dy++)
                for (int dx = -height; dx < height; dx++)
                {
                    int x = middle + dx;
                    if (x < 0 || x >= image.Width) continue;
                    var (r, g, b) = image.Pixel(x, maxY + dy);
                    int hi = Math.Max(r, Math.Max(g, b)), lo = Math.Min(r, Math.Min(g, b));
                    // Grey, lit or in shade; the grass and the sky are strongly coloured.
                    if (hi > 40 && hi - lo < 25) points.Add((dx, dy));
                }
            return new KnightLegs(Attached(points), height);
        }

        /// <summary>
        /// The grey reached from just under the tabard, across gaps of a few pixels (a blade of grass in front of a
        /// leg): a grey stone lying apart in the grass is not a foot.
        /// </summary>
        private static HashSet<(int X, int Y)> Attached(HashSet<(int X, int Y)> points)
        {
            const int Gap = 3;
            var reached = new HashSet<(int X, int Y)>(points.Where(p => p.Y < Gap));
            var queue = new Queue<(int X, int Y)>(reached);
            while (queue.Count > 0)
            {
                var (x, y) = queue.Dequeue();
                for (int dy = -Gap; dy <= Gap; dy++)
                    for (int dx = -Gap; dx <= Gap; dx++)
                    {
                        var next = (x + dx, y + dy);
                        if (points.Contains(next) && reached.Add(next)) queue.Enqueue(next);
                    }
            }
            return reached;
        }
    }
}
