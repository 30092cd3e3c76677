using System.Globalization;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.GameServices;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// The reward of a completed quest: "+150 XP" and "+40" gold. OK takes it; "2x" plays a rewarded advert and, only
/// when it was watched to its end, pays double. An advert that fails or is skipped leaves the screen as it was.
/// </summary>
public sealed class UIQuestRewardScreen : UIScreenBase
{
    public UiLabel? xpRewardText;
    public UiLabel? goldRewardText;
    /// <summary>
    /// The plain amounts last passed to ShowScreen; both buttons read them at the moment they are
    /// pressed.
    /// </summary>
    public int xpReward;
    public int goldReward;

    private UiLabel? _advertNote;
    /// <summary>
    /// The controller whose failure event this screen is subscribed to, or null; only Watch changes
    /// it, so the subscription and this field stay in step.
    /// </summary>
    private AdsController? _ads;

    /// <summary>Raised after a reward was paid and the game screen is back.</summary>
    public SceneEvent Paid { get; } = new();

    /// <summary>Raised after the plain reward was taken with OK.</summary>
    public SceneEvent PaidWithoutAdvert { get; } = new();

    /// <summary>Runs as a reward is paid twice over, its advert watched to the end: just before the payment, so what it tells comes before a level the payment brings.</summary>
    public SceneEvent PaidDoubled { get; } = new();

    protected override UiPanel CreatePanel()
    {
        var panel = Ui.ScreenPanel(nameof(UIQuestRewardScreen), background: true);
        panel.Colour = Ui.Theme.Backdrop;
        panel.IsFocusScope = true;
        // Backing out counts as OK, so leaving this way still pays the plain reward.
        panel.Back = OnOkButtonClicked;
        var box = panel.Add(new UiPanel("RewardBox") { Anchor = Anchor.Center, Size = new(620, 440), Colour = Ui.Theme.Panel with { A = 255 }, Roundness = 0.08f });
        box.Add(Ui.Label("RewardHeader", "ui.quest_complete", Anchor.Top, new(0, 24), new(580, 70), align: TextAlign.Center, header: true));
        var xpRow = box.Add(new UiPanel("XPRewardRow") { Anchor = Anchor.Top, Offset = new(0, 120), Size = new(420, 60), Colour = Ui.Theme.BarBack, Roundness = 0.3f });
        xpRow.Add(Ui.Label("XPRewardCaption", "ui.experience", Anchor.Left, new(20, 0), new(200, 50)));
        xpRewardText = xpRow.Add(Ui.Label("XPRewardText", null, Anchor.Right, new(-20, 0), new(200, 50), Ui.Theme.ButtonTextSize, TextAlign.Right));
        xpRewardText.TextColour = Ui.Theme.Header;
        var goldRow = box.Add(new UiPanel("GoldRewardRow") { Anchor = Anchor.Top, Offset = new(0, 196), Size = new(420, 60), Colour = Ui.Theme.BarBack, Roundness = 0.3f });
        goldRow.Add(new UiPanel("GoldCoin") { Anchor = Anchor.Left, Offset = new(20, 0), Size = new(36, 36), Colour = Ui.Theme.Coin, Roundness = 1f });
        goldRow.Add(Ui.Label("GoldRewardCaption", "ui.gold", Anchor.Left, new(68, 0), new(160, 50)));
        goldRewardText = goldRow.Add(Ui.Label("GoldRewardText", null, Anchor.Right, new(-20, 0), new(200, 50), Ui.Theme.ButtonTextSize, TextAlign.Right));
        goldRewardText.TextColour = Ui.Theme.Coin;
        _advertNote = box.Add(Ui.Label("RewardAdvertNote", "ui.advert_unavailable", Anchor.Top, new(0, 268), new(580, 36), Ui.Theme.TextSize * 0.8f, TextAlign.Center));
        _advertNote.TextColour = Ui.Theme.MutedText;
        _advertNote.Visible = false;
        var ok = box.Add(Ui.Button("RewardOkButton", "ui.ok", Anchor.Bottom, new(-140, -30), new(240, 80)));
        ok.Clicked.Add(OnOkButtonClicked);
        var twice = box.Add(Ui.Button("RewardDoubleButton", "ui.reward_double", Anchor.Bottom, new(140, -30), new(240, 80)));
        twice.Colour = Ui.Theme.Accent;
        twice.TextColour = Ui.Theme.Panel with { A = 255 };
        twice.Clicked.Add(On2xButtonClicked);
        return panel;
    }

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        // Null parameters act as an empty list. An amount that is missing, or whose value is not
        // an int, leaves the earlier field and label as they were.
        foreach (var (name, value) in parameters ?? [])
        {
            if (name == ScreenParameter.XpReward && value is int xp)
            {
                xpReward = xp;
                if (xpRewardText != null) xpRewardText.Text = "+" + xp.ToString(CultureInfo.InvariantCulture) + " XP";
            }
            else if (name == ScreenParameter.GoldReward && value is int gold)
            {
                goldReward = gold;
                if (goldRewardText != null) goldRewardText.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (_advertNote != null) _advertNote.Visible = false;
        Watch(AdsController.instance);
        // Over a conversation that is still running: the reward is taken first, then the conversation goes on.
        Scene.Ui.Remove(Panel);
        // Taking the panel out and adding it again puts it last among the root's children, and
        // later children are drawn over earlier ones.
        Scene.Ui.Add(Panel);
        base.ShowScreen(parameters);
    }

    public override void HideScreen()
    {
        Watch(null);
        base.HideScreen();
    }

    public void OnOkButtonClicked()
    {
        // Paid is raised inside this call, so its listeners run before those of PaidWithoutAdvert.
        AddReward(goldReward, xpReward);
        PaidWithoutAdvert.Invoke();
    }

    public void On2xButtonClicked()
    {
        if (_advertNote != null) _advertNote.Visible = false;
        // The amounts are taken now: the advert's end pays what this screen offered when it was asked.
        int gold = goldReward, xp = xpReward;
        AdsController.PlayRewardedVideoAd(() =>
        {
            if (!Panel.Visible) return;
            PaidDoubled.Invoke();
            AddReward(Doubled(gold), Doubled(xp));
        });
    }

    /// <summary>
    /// The parameters hide the fields of the same names, so doubled sums can be passed without
    /// changing the offer. With no character data nothing is credited, yet the screen still
    /// switches and Paid is still raised.
    /// </summary>
    public void AddReward(int goldReward, int xpReward)
    {
        if (CharacterData.Instance is { } data)
        {
            data.GainGold(goldReward);
            data.GainXP(xpReward);
        }
        UIController.Instance?.ShowUIScreen(typeof(UIGameScreen), true, null, true);
        Paid.Invoke();
    }

    /// <summary>
    /// Multiplies as long, then caps: 40 gives 80, while 1,500,000,000 gives 2,147,483,647 instead
    /// of wrapping to a negative number.
    /// </summary>
    private static int Doubled(int value) => (int)Math.Min(int.MaxValue, 2L * value);

    private void Watch(AdsController? ads)
    {
        // Letting go of the remembered controller first means repeated showings never stack
        // handlers, even if the current instance has changed since; null only unsubscribes.
        if (_ads != null) _ads.AdvertFailed -= OnAdvertFailed;
        _ads = ads;
        if (_ads != null) _ads.AdvertFailed += OnAdvertFailed;
    }

    /// <summary>
    /// Shows the note whatever the placement and pays nothing; the next showing or press of the
    /// double button hides it again.
    /// </summary>
    private void OnAdvertFailed(string placement)
    {
        if (_advertNote != null) _advertNote.Visible = true;
    }
}
