namespace Saddlebound.Tests.EndToEnd;

/// <summary>The reward screen and the advert overlay, drawn by the real program in a real window.</summary>
public sealed class QuestScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    private static (int R, int G, int B) Run(TempFolder temp, string scenario, int frames, int x, int y)
    {
        string shot = temp.File(scenario + ".png");
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", scenario, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot).Pixel(x, y);
    }

    [SkippableFact]
    public void The_reward_screen_shows_its_double_button_and_the_advert_covers_the_whole_window()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();

        // The 2x button's accent colour (#D9A441), right of the centre below the reward lines.
        var (r, g, b) = Run(temp, "reward", 60, 780, 530);
        Assert.True(Math.Abs(r - 0xD9) < 30 && Math.Abs(g - 0xA4) < 30 && Math.Abs(b - 0x41) < 30, $"The 2x button's place is ({r}, {g}, {b}).");

        // The advert's deep blue fills the corners, where the world would be.
        using var second = new TempFolder();
        var corner = Run(second, "advert", 120, 20, 700);
        Assert.True(corner.R < 40 && corner.G < 60 && corner.B > 40 && corner.B < 80, $"The advert's corner is {corner}.");
    }
}
