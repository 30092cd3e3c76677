using System.Numerics;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>The menus at every UI scale and window size: inside the window, inside their boxes, no widget over another.</summary>
public sealed class UiScaleLayoutTests
{
    /// <summary>The menu windows, each opened the way a player opens it.</summary>
    private static readonly (string Window, string[] Clicks)[] Windows =
    [
        (nameof(UIPauseMenu), []),
        ("OptionsPanel", ["OptionsButton"]),
        (nameof(UIDisplayOptionsWindow), ["OptionsButton", "DisplayOptionsButton"]),
        (nameof(UIControlsWindow), ["OptionsButton", "ControlsButton"]),
        (nameof(UISavedGamesWindow), ["LoadButton"]),
        (nameof(UINewGameConfirmWindow), ["NewGameButton"]),
    ];

    /// <summary>The screens opened from the world by their buttons.</summary>
    private static readonly (string Screen, string Button)[] Screens =
    [
        (nameof(UIHeroMenu), "HeroButton"),
        (nameof(UIEquipmentMenu), "EquipmentButton"),
        (nameof(UIMapScreen), "MapButton"),
    ];

    public static TheoryData<int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int scale in new[] { 75, 100, 125, 150, 175, 200 })
            foreach (var (w, h) in new[] { (960, 540), (1280, 720), (2560, 1440) })
                data.Add(scale, w, h);
        return data;
    }

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static bool Overlap(UiRect a, UiRect b) =>
        Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X) > 0.5f && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y) > 0.5f;

    /// <summary>What the player sees as one widget: a button, toggle, slider, or a label with text.</summary>
    private static bool IsWidget(UiElement e) => e is UiButton or UiToggle or UiSlider || e is UiLabel { Text.Length: > 0 };

    /// <summary>The shown widgets under an element; what a clipping element holds (a map larger than its window) is its own affair.</summary>
    private static IEnumerable<UiElement> Shown(UiElement root)
    {
        foreach (var child in root.Children)
        {
            if (!child.Visible) continue;
            yield return child;
            if (child.ClipsChildren) continue;
            foreach (var inner in Shown(child)) yield return inner;
        }
    }

    private static void Check(string name, UiElement panel, UiRect screen, List<string> problems)
    {
        var shown = Shown(panel).Where(e => e.Anchor != Anchor.Stretch && e.ScreenRect.Width > 0).ToList();
        foreach (var e in shown)
        {
            if (!Inside(e.ScreenRect, screen)) problems.Add($"{name}: {e.Name} {e.ScreenRect} leaves the window");
            if (e.Parent is { } parent && parent != panel && !Inside(e.ScreenRect, parent.ScreenRect)) problems.Add($"{name}: {e.Name} leaves {parent.Name}");
        }
        var widgets = shown.Where(IsWidget).ToList();
        for (int i = 0; i < widgets.Count; i++)
            for (int j = i + 1; j < widgets.Count; j++)
                if (Overlap(widgets[i].ScreenRect, widgets[j].ScreenRect) && !OnCard(widgets[i], widgets[j]) && !OnCard(widgets[j], widgets[i]))
                    problems.Add($"{name}: {widgets[i].Name} overlaps {widgets[j].Name}");
    }

    /// <summary>A label laid wholly on a button (an item card's name and description) is part of it.</summary>
    private static bool OnCard(UiElement label, UiElement button) => label is UiLabel && button is UiButton && Inside(label.ScreenRect, button.ScreenRect);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_fits_the_window_and_no_widget_lies_over_another(int scalePercent, int width, int height)
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var host = game.Host;
        host.Ui.SetWindowSize(new Vector2(width, height));
        host.Ui.UserScale = scalePercent / 100f;
        var screen = new UiRect(0, 0, width, height);
        var problems = new List<string>();
        host.Ui.Layout();
        Check("in-game screen", host.Ui.Find(nameof(UIGameScreen))!, screen, problems);
        foreach (var (window, clicks) in Windows)
        {
            host.Click("PauseButton");
            foreach (string click in clicks) host.Click(click);
            host.Ui.Layout();
            var panel = host.Ui.Find(window) ?? throw new InvalidOperationException($"No {window}.");
            Assert.True(panel.VisibleInHierarchy, $"{window} did not open.");
            Check(window, panel, screen, problems);
            // The scale reaches the menus unless the window is too small for it.
            float fitted = panel.Children[0].LayoutScale;
            Assert.True(fitted <= host.Ui.Scale + 1e-4f, $"{window} drawn larger than the UI scale");
            while (host.Ui.FocusScope != null) host.Press(Saddlebound.Engine.Input.Key.Escape);
        }
        foreach (var (name, button) in Screens)
        {
            host.Click(button);
            host.Step(2);
            host.Ui.Layout();
            var panel = host.Ui.Find(name) ?? throw new InvalidOperationException($"No {name}.");
            Assert.True(panel.VisibleInHierarchy, $"{name} did not open.");
            Check(name, panel, screen, problems);
            host.Press(Saddlebound.Engine.Input.Key.Escape);
            host.Step(2);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
