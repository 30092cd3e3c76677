using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.Wolves;

/// <summary>
/// The pelts of the wolves the knight has felled ("Wolves.Pelts" in the store, one for each death) and their sale:
/// the trader's conversation calls SellPelts("market"), and once the talk has closed the purse pays every pelt at
/// the content's price and the banner says so.
/// </summary>
public sealed class PeltTrade : Component
{
    public const string PeltsVariable = "Wolves.Pelts";
    public const string SellLuaFunction = "SellPelts";

    public int peltPrice = 8;

    private bool _requested;

    protected override void OnFirstFrame() => DialogueSystem.Instance?.Store.RegisterFunction(SellLuaFunction, _ => _requested = true);

    protected override void OnFrame()
    {
        if (!_requested || DialogueSystem.Instance is not { IsConversationActive: false } dialogue) return;
        _requested = false;
        int pelts = dialogue.Store.GetInt(PeltsVariable);
        if (pelts <= 0 || PlayerEconomy.Instance is not { } economy) return;
        int gold = economy.SellPelts(pelts, peltPrice);
        dialogue.Store.SetInt(PeltsVariable, 0);
        if (Scene.FindComponent<MessageBanner>() is { } banner)
        {
            using var texts = new LocalizedTexts(dialogue.Text);
            banner.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, texts["ui.pelts_sold"], pelts, gold));
        }
    }
}
