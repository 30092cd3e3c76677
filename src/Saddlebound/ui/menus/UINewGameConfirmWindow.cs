using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>Asks before a new game starts from the pause menu; the game running now is saved and kept either way.</summary>
public sealed class UINewGameConfirmWindow : UIMenuWindow
{
    /// <summary>Raised when the player confirms.</summary>
    public SceneEvent Confirmed { get; } = new();

    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel(nameof(UINewGameConfirmWindow), out var box, 720, 360);
        box.Add(Ui.Label("NewGameConfirmHeader", "ui.new_game_confirm_header", Anchor.Top, new(0, 24), new(660, 64), align: TextAlign.Center, header: true));
        var body = box.Add(Ui.Label("NewGameConfirmText", "ui.new_game_confirm_text", Anchor.Top, new(0, 100), new(640, 120), align: TextAlign.Center));
        body.Wrap = true;
        // The safe answer comes first, so Enter on a window just opened does not start over.
        var cancel = box.Add(Ui.Button("NewGameCancelButton", "ui.cancel", Anchor.BottomLeft, new(60, -30), new(270, 68)));
        cancel.Clicked.Add(Close);
        var confirm = box.Add(Ui.Button("NewGameConfirmButton", "ui.new_game", Anchor.BottomRight, new(-60, -30), new(270, 68)));
        confirm.Clicked.Add(() =>
        {
            Close();
            Confirmed.Invoke();
        });
        return panel;
    }
}
