using Saddlebound.Dialogue;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.Items;

/// <summary>
/// The armorer's own trade: his conversation asks, through the Lua call ImproveAtAnvil("weapon") (any category's
/// name), for the worn item of a category to be improved. Once the talk has closed he does it for the same price
/// as the equipment screen's Improve (the purse, <see cref="PlayerEconomy"/>), strikes it a few blows at the anvil
/// with their sparks, and the banner says what came of it.
/// </summary>
public sealed class ArmorerImprovement : Component
{
    public const string ImproveLuaFunction = "ImproveAtAnvil";

    /// <summary>Blows he strikes on the knight's piece, and the game seconds between them.</summary>
    public int blows = 3;
    public float blowSeconds = 0.35f;

    private ItemSlot? _requested;

    /// <summary>What came of the last request (none before the first).</summary>
    public Purchase? LastImprovement { get; private set; }

    protected override void OnFirstFrame() => DialogueSystem.Instance?.Store.RegisterFunction(ImproveLuaFunction, Request);

    private void Request(string category)
    {
        if (Enum.TryParse<ItemSlot>(category, ignoreCase: true, out var slot) && Enum.IsDefined(slot)) _requested = slot;
        else Log.Warning($"A conversation asked the armorer to improve '{category}', which is not a category of items.");
    }

    protected override void OnFrame()
    {
        if (_requested is not { } slot || DialogueSystem.Instance is { IsConversationActive: true } || PlayerEconomy.Instance is not { } economy) return;
        _requested = null;
        var purchase = economy.Improve(slot);
        LastImprovement = purchase;
        if (Scene.FindComponent<MessageBanner>() is { } banner && DialogueSystem.Instance is { } dialogue)
        {
            using var texts = new LocalizedTexts(dialogue.Text);
            banner.Show(purchase.Result == PurchaseResult.Unavailable ? texts["ui.armorer_nothing_worn"] : PlayerEconomy.Describe(purchase, texts, "ui.improved"));
        }
        if (purchase.Succeeded && Scene.FindComponent<Armorer>() is { } armorer) StartRoutine(Strike(armorer));
    }

    private IEnumerable<Wait> Strike(Armorer armorer)
    {
        armorer.SetForgingAnimation(true);
        for (int i = 0; i < blows; i++)
        {
            armorer.HitEvent();
            yield return Wait.Seconds(blowSeconds);
        }
    }
}
