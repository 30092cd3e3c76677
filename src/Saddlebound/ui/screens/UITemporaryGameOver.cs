using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// Shown when the player has fallen. For now it offers the free restart at half health; paid and advert
/// healing join it with the healing rules.
/// </summary>
public sealed class UITemporaryGameOver : UIScreenBase
{
    public const float RestartHealthFraction = 0.5f;

    /// <summary>Where the character is put back; its world position is used.</summary>
    public Transform? respawnPosition;

    protected override UiPanel CreatePanel()
    {
        var panel = Ui.ScreenPanel(nameof(UITemporaryGameOver), background: true);
        panel.IsFocusScope = true;
        panel.Add(Ui.Label("GameOverHeader", "ui.game_over", Anchor.Center, new(0, -80), new(900, 80), align: TextAlign.Center, header: true));
        var restart = panel.Add(Ui.Button("RestartButton", "ui.restart", Anchor.Center, new(0, 60), new(340, 84)));
        restart.Clicked.Add(OnRestartButtonPressed);
        return panel;
    }

    public void OnRestartButtonPressed()
    {
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        if (CharacterData.Instance is not { } data) return;
        data.CharacterRespawn();
        data.SetCharacterHP(RestartHealthFraction);
        if (respawnPosition != null) data.SetCharacterPosition(respawnPosition);
    }
}
