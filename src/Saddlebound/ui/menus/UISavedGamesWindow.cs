using System.Globalization;
using System.Numerics;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Persistence;

namespace Saddlebound.Ui;

/// <summary>
/// The pause menu's Load: the games kept on disk (the slot, its backup and the copies kept before new games), each
/// a button telling the hero's level and gold, the time played and when it was saved. Choosing one asks the
/// session to put it in play; the game running now is kept first, so no choice here loses anything. Long lists go
/// by pages.
/// </summary>
public sealed class UISavedGamesWindow : UIMenuWindow
{
    public const int RowsPerPage = 5;

    public SaveSystem? saves;
    public int slot;

    private readonly List<UiButton> _rows = [];
    private readonly List<KeptGameSummary> _games = [];
    private UiButton? _newer, _older;
    private UiLabel? _emptyLabel;
    private int _page;

    /// <summary>Raised with the path of the kept game chosen.</summary>
    public SceneEvent<string> LoadChosen { get; } = new();

    /// <summary>The kept games listed, in their order on screen (over every page).</summary>
    public IReadOnlyList<KeptGameSummary> Games => _games;

    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel(nameof(UISavedGamesWindow), out var box, 1000, 640);
        box.Add(Ui.Label("SavedGamesHeader", "ui.saves_header", Anchor.Top, new(0, 20), new(940, 64), align: TextAlign.Center, header: true));
        for (int i = 0; i < RowsPerPage; i++)
        {
            int row = i;
            var button = box.Add(Ui.Button("SavedGameRow" + i.ToString(CultureInfo.InvariantCulture), null, Anchor.Top, new(0, 100 + i * 76), new(940, 64)));
            button.FontSize = Ui.Theme.TextSize * 0.8f;
            button.Clicked.Add(() => Choose(_page * RowsPerPage + row));
            _rows.Add(button);
        }
        _emptyLabel = box.Add(Ui.Label("SavedGamesEmpty", "ui.saves_none", Anchor.Top, new(0, 120), new(940, 48), align: TextAlign.Center));
        _newer = box.Add(Ui.Button("SavedGamesNewer", "ui.saves_newer", Anchor.BottomLeft, new(30, -24), new(220, 64)));
        _newer.Clicked.Add(() => ShowPage(_page - 1));
        var back = box.Add(Ui.Button("SavedGamesBackButton", "ui.back", Anchor.Bottom, new(0, -24), new(260, 64)));
        back.Clicked.Add(Close);
        _older = box.Add(Ui.Button("SavedGamesOlder", "ui.saves_older", Anchor.BottomRight, new(-30, -24), new(220, 64)));
        _older.Clicked.Add(() => ShowPage(_page + 1));
        return panel;
    }

    protected override void OnOpened()
    {
        _games.Clear();
        if (saves != null)
            foreach (var game in saves.KeptGames(slot)) _games.Add(KeptGameSummary.Of(game));
        ShowPage(0);
        Ui.Texts.Tables.LanguageChanged += ShowCurrentPage;
    }

    protected override void OnClosed() => Ui.Texts.Tables.LanguageChanged -= ShowCurrentPage;

    private void ShowCurrentPage() => ShowPage(_page);

    private void ShowPage(int page)
    {
        int pages = Math.Max(1, (_games.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < _rows.Count; i++)
        {
            int index = _page * RowsPerPage + i;
            _rows[i].Visible = index < _games.Count;
            if (index < _games.Count) _rows[i].Text = Describe(_games[index]);
        }
        if (_emptyLabel != null) _emptyLabel.Visible = _games.Count == 0;
        if (_newer != null) _newer.Visible = _page > 0;
        if (_older != null) _older.Visible = _page < pages - 1;
    }

    /// <summary>One row's text, in the player's language.</summary>
    public string Describe(KeptGameSummary game)
    {
        string kind = Ui.Texts[game.Game.Kind switch
        {
            KeptGameKind.Slot => "ui.saves_slot",
            KeptGameKind.Backup => "ui.saves_backup",
            _ => "ui.saves_before_new",
        }];
        var played = game.PlayTime;
        string playTime = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", (int)played.TotalHours, played.Minutes);
        string savedAt = game.SavedAtUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, Ui.Texts["ui.saves_row"], kind, game.Level, game.Gold, playTime, savedAt);
    }

    private void Choose(int index)
    {
        if (index < 0 || index >= _games.Count) return;
        string path = _games[index].Game.Path;
        Log.Debug($"Kept game chosen to load: {Path.GetFileName(path)}");
        LoadChosen.Invoke(path);
    }
}
