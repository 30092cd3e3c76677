/*
 * Boots the game on a save it cannot parse, enters the world and checks the geometry of the
 * warning banner. One text-measuring function, driven by the case's advance, serves both the UI
 * and the test's own wrapping, so both work from the same widths. The rectangles are read only
 * after the window size, the measure and a layout pass are in place. Inside and Overlap then
 * compare them in window pixels.
 */
using System.Numerics;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Tests.Game.GameScreen;

/// <summary>The damaged-save banner over the in-game screen: its wrapped text stays inside it, and it stays off the HUD.</summary>
public sealed class MessageBannerLayoutTests
{
    /// <summary>
    /// Four window sizes, two languages and two advances make 16 cases. The advance is a
    /// character's width as a share of the font size: at 0.9, ten characters of 20 px text measure
    /// 180 px.
    /// </summary>
    public static TheoryData<int, int, string, float> Windows()
    {
        var data = new TheoryData<int, int, string, float>();
        foreach (var (w, h) in new[] { (960, 540), (1920, 1080), (1280, 720), (1024, 768) })
            foreach (var language in new[] { "en", "pl" })
            {
                data.Add(w, h, language, UiRoot.EstimatedAdvance);
                // A wide font: the text takes more lines, and the banner must grow to hold them.
                data.Add(w, h, language, 0.9f);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_damaged_save_banner_holds_its_wrapped_text_clear_of_the_coins_and_the_pause_button(int width, int height, string language, float advance)
    {
        string dir = Directory.CreateTempSubdirectory("sb-banner-").FullName;
        try
        {
            string saves = Path.Combine(dir, "data", "saves");
            Directory.CreateDirectory(saves);
            // This must be on disk before TestGame is built, because the failed load is what
            // raises the banner.
            File.WriteAllText(Path.Combine(saves, "slot0.json"), "garbage{");
            using var game = new TestGame(dir, language: language);
            var host = game.Host;
            float Measure(string text, string font, float size) => text.Length * size * advance;
            host.Ui.SetWindowSize(new Vector2(width, height));
            host.Ui.MeasureText = Measure;
            host.Step();
            host.Click("StartButton");
            host.Step();
            Assert.True(host.IsShown("MessageBanner"));
            Assert.True(host.IsShown("Hud"));
            host.Ui.Layout();

            var banner = host.Find<UiPanel>("MessageBanner").ScreenRect;
            var label = host.Find<UiLabel>("MessageText");
            // The font size is in unscaled UI units while the rectangles are in window pixels, so
            // it is scaled before the two are compared.
            float size = label.FontSize * host.Ui.Scale;
            var lines = new List<string>();
            TextWrap.Lines(label.Text, label.ScreenRect.Width, l => Measure(l, label.Font, size), lines);
            // Guards the checks below: with a single line they would say little about wrapping or
            // about the banner's growth.
            Assert.True(lines.Count >= 2, $"the message should need more than one line here, got {lines.Count}");
            Assert.All(lines, l => Assert.True(Measure(l, label.Font, size) <= label.ScreenRect.Width, $"'{l}' is wider than the banner"));
            Assert.True(lines.Count * size * TextWrap.LineSpacing <= label.ScreenRect.Height + 0.5f,
                $"{lines.Count} lines of {size:0.#} px do not fit a text box {label.ScreenRect.Height:0.#} px tall");
            Assert.True(Inside(label.ScreenRect, banner));
            Assert.True(Inside(banner, new UiRect(0, 0, width, height)));
            foreach (var hud in new[] { "Hud", "PauseButton", "MenuButtons", "FPSCounter" })
                Assert.False(Overlap(banner, host.Find<UiElement>(hud).ScreenRect), $"the banner {banner} overlaps {hud} {host.Find<UiElement>(hud).ScreenRect}");
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the scaled layout.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Strict comparisons let edges touch: a banner ending at 100 does not overlap a button
    /// starting at 100.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
