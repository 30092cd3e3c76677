using Saddlebound.Engine.Ui;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>
/// The content packs found under the data folder, each with its switch (stored at once, used from the next start),
/// opened from the options. A pack that was refused at this start says so beside its name.
/// </summary>
public sealed class UIContentPacksWindow : UIMenuWindow
{
    /// <summary>The packs found, in the order they are laid over the content.</summary>
    public IReadOnlyList<string> packs = [];

    /// <summary>Packs refused at this start for a fault in their files.</summary>
    public IReadOnlySet<string> refused = new HashSet<string>();

    private readonly Dictionary<string, UiToggle> _toggles = new(StringComparer.Ordinal);

    /// <summary>Rows get closer when many packs would not fit the window otherwise.</summary>
    private float RowHeight => Math.Min(56, 400f / Math.Max(1, packs.Count));

    protected override UiPanel CreatePanel()
    {
        float height = 260 + RowHeight * Math.Max(1, packs.Count);
        var panel = WindowPanel("ContentPacksPanel", out var box, 760, height);
        box.Add(Ui.Label("ContentPacksHeader", "ui.content_packs", Anchor.Top, new(0, 20), new(700, 64), align: TextAlign.Center, header: true));
        if (packs.Count == 0) box.Add(Ui.Label("ContentPacksNone", "ui.content_packs_none", Anchor.TopLeft, new(40, 100), new(680, 44)));
        for (int i = 0; i < packs.Count; i++)
        {
            string pack = packs[i];
            var toggle = box.Add(new UiToggle("PackToggle_" + pack)
            {
                Anchor = Anchor.TopLeft,
                Offset = new(40, 100 + RowHeight * i),
                Size = new(680, Math.Min(44, RowHeight - 4)),
                FontSize = Ui.Theme.TextSize,
                TextColour = Ui.Theme.Text,
            });
            if (refused.Contains(pack)) Ui.Texts.Bind("ui.content_pack_refused", t => toggle.Text = pack + " " + t);
            else toggle.Text = pack;
            toggle.Changed.Add(on => Switch(pack, on));
            _toggles[pack] = toggle;
        }
        box.Add(Ui.Label("ContentPacksNote", "ui.content_packs_note", Anchor.TopLeft, new(40, 110 + RowHeight * Math.Max(1, packs.Count)), new(680, 44)));
        var back = box.Add(Ui.Button("ContentPacksBackButton", "ui.back", Anchor.Bottom, new(0, -24), new(260, 68)));
        back.Clicked.Add(Close);
        return panel;
    }

    protected override void OnOpened()
    {
        foreach (var (pack, toggle) in _toggles) toggle.SetWithoutNotify(ContentPacks.IsOn(Scene.Settings, pack));
    }

    private void Switch(string pack, bool on)
    {
        Scene.Settings.SetInt(ContentPacks.SettingKey(pack), on ? 1 : 0);
        Scene.Settings.Save();
        Scene.Log.Info($"The content pack '{pack}' is turned {(on ? "on" : "off")} from the next start.");
    }
}
