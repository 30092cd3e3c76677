/*
 * Shows experience and level in a bar and floats a text for each gain. Coin gains arrive through
 * the counter's Changed event, while experience is compared with its last value every late frame.
 * Both keep a last seen value that is dropped whenever saved data is not in play, so the first
 * value afterwards is only a starting point and nothing floats for it. Float puts a gain in the
 * next of four reused labels, and AnimateFloats moves and fades them.
 */
using System.Globalization;
using Saddlebound.Creatures;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;

namespace Saddlebound.Ui;

/// <summary>
/// On the in-game screen, under the coins and bars: the experience bar with the level, and the gains floating up
/// where they are earned ("+25" by the coins, "+150 XP" by the bar). Only what the player earns in play floats; the
/// values a load brings do not.
/// </summary>
public sealed class UIProgressFeedback : Component
{
    public const string LevelField = "ui.level", XpGainedField = "notice.xp_gained", GoldGainedField = "notice.gold_gained";

    private const int Floats = 4;
    private const float FloatRise = 36;

    public UiFactory? factory;
    public UIScreen? hostScreen;
    public SharedInt? coins;
    public CharacterLevelController? levels;

    /// <summary>Real seconds a gain floats.</summary>
    public float floatSeconds = 1.6f;

    private UiPanel? _bar, _fill;
    private UiLabel? _levelLabel;
    private readonly UiLabel[] _floats = new UiLabel[Floats];
    private readonly double[] _floatStart = new double[Floats];
    private readonly System.Numerics.Vector2[] _floatFrom = new System.Numerics.Vector2[Floats];
    /// <summary>
    /// int.MinValue in _lastXp and _lastCoins means no value to compare with yet; -1 in _shownLevel
    /// forces the first label text.
    /// </summary>
    private int _nextFloat, _shownLevel = -1, _lastXp = int.MinValue, _lastCoins = int.MinValue;
    private string? _shownLanguage;

    /// <summary>The share of the way to the next level the bar shows (0..1).</summary>
    public float Fill { get; private set; }

    public string LevelText => _levelLabel?.Text ?? "";

    /// <summary>The gains floating now, newest last.</summary>
    public IEnumerable<string> FloatingTexts => _floats.Where(f => f is { Visible: true }).Select(f => f.Text);

    /// <summary>
    /// The factory must be set before creation, or this throws. The host screen is read here too,
    /// to choose the parent; without one everything goes on the scene's UI.
    /// </summary>
    protected override void OnCreated()
    {
        var theme = (factory ?? throw new InvalidOperationException($"{nameof(UIProgressFeedback)} needs a UI factory.")).Theme;
        var parent = hostScreen?.Panel ?? Scene.Ui;
        _bar = parent.Add(new UiPanel("ExperienceBar") { Anchor = Anchor.TopLeft, Offset = new(20, 140), Size = new(372, 22), Colour = theme.BarBack, Roundness = 0.4f });
        _fill = _bar.Add(new UiPanel("ExperienceFill") { Anchor = Anchor.TopLeft, Offset = new(96, 6), Size = new(0, 10), Colour = theme.Accent, Roundness = 0.5f });
        _levelLabel = _bar.Add(new UiLabel("LevelLabel") { Anchor = Anchor.TopLeft, Offset = new(10, 0), Size = new(84, 22), FontSize = theme.TextSize * 0.62f, TextColour = theme.Header, Font = "bold" });
        for (int i = 0; i < Floats; i++)
            _floats[i] = parent.Add(new UiLabel("GainFloat" + i) { Anchor = Anchor.TopLeft, Size = new(200, 30), FontSize = theme.TextSize, Font = "bold", TextColour = theme.Coin, Visible = false });
    }

    protected override void OnEnabled()
    {
        if (coins != null) coins.Changed += OnCoinsChanged;
    }

    protected override void OnDisabled()
    {
        if (coins != null) coins.Changed -= OnCoinsChanged;
    }

    /// <summary>
    /// Also false while there is no CharacterData instance.
    /// </summary>
    private static bool InPlay => CharacterData.Instance is { SavedDataInPlay: true };

    /// <summary>
    /// Only a rise floats: from 100 to 125 the gain is 25, while spending just lowers the value the
    /// next gain is measured from.
    /// </summary>
    private void OnCoinsChanged(int value)
    {
        if (_lastCoins != int.MinValue && value > _lastCoins && InPlay)
            Float(Format(GoldGainedField, value - _lastCoins), new(210, 14), factory!.Theme.Coin);
        _lastCoins = InPlay ? value : int.MinValue;
    }

    protected override void OnLateFrame()
    {
        if (levels == null || _fill == null || _levelLabel == null) return;
        // Takes the starting amount once play begins, so that the first coins earned have
        // something to be compared with.
        if (coins != null && _lastCoins == int.MinValue && InPlay) _lastCoins = coins.Value;
        int xp = levels.XP, level = levels.Level;
        if (!InPlay) _lastXp = int.MinValue;
        else
        {
            if (_lastXp != int.MinValue && xp > _lastXp) Float(Format(XpGainedField, xp - _lastXp), new(400, 136), factory!.Theme.Accent);
            _lastXp = xp;
        }
        string? language = factory?.Texts.CurrentLanguage;
        // The text is rebuilt only when the level or the language changes, not every frame.
        if (level != _shownLevel || language != _shownLanguage)
        {
            _shownLevel = level;
            _shownLanguage = language;
            _levelLabel.Text = Format(LevelField) + " " + level.ToString(CultureInfo.InvariantCulture);
        }
        // From this level's threshold to the next one's.
        long from = level > 1 ? levels.XPToLevelUp(level - 1) : 0, to = levels.XPToLevelUp(level);
        // Level 1 counts from 0. With thresholds 100 and 300, 150 experience gives 50 / 200 =
        // 0.25. The double cast prevents whole-number division, and an empty or reversed span
        // gives 0.
        Fill = to > from ? Math.Clamp((float)((xp - from) / (double)(to - from)), 0, 1) : 0;
        // The fill starts 96 units into the bar, so a full one ends at 96 + 266 = 362 of 372.
        _fill.Size = new(Fill * 266, 10);
        AnimateFloats();
    }

    private string Format(string field, int value) => string.Format(CultureInfo.InvariantCulture, Format(field), value);

    /// <summary>
    /// Without a factory the field's name itself serves as the text.
    /// </summary>
    private string Format(string field) => factory?.Texts[field] ?? field;

    private void Float(string text, System.Numerics.Vector2 at, Engine.Rendering.Colour colour)
    {
        // The slots are used in turn, so a fifth gain while four still float takes over the oldest
        // one's label.
        var label = _floats[_nextFloat];
        label.Text = text;
        label.TextColour = colour;
        label.Offset = at;
        // With the host screen hidden the label stays off and AnimateFloats skips it, so that gain
        // does not appear later.
        label.Visible = hostScreen == null || hostScreen.Panel.VisibleInHierarchy;
        _floatStart[_nextFloat] = Clock.RealTime;
        _floatFrom[_nextFloat] = at;
        _nextFloat = (_nextFloat + 1) % Floats;
    }

    private void AnimateFloats()
    {
        for (int i = 0; i < Floats; i++)
        {
            var label = _floats[i];
            if (!label.Visible) continue;
            // Share of the float's life on the real clock, 0 at the start and 1 at the end.
            float t = (float)((Clock.RealTime - _floatStart[i]) / floatSeconds);
            if (t >= 1)
            {
                label.Visible = false;
                continue;
            }
            label.Offset = _floatFrom[i] - new System.Numerics.Vector2(0, FloatRise * t);
            // The rise is even but the fade starts slowly: at t = 0.5 the text is 18 units up with
            // alpha 191, three quarters of full.
            label.TextColour = label.TextColour with { A = (byte)(255 * (1 - t * t)) };
        }
    }
}
