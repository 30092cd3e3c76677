using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>
/// A quest giver on the compass: a tick while the giver's quest indicator shows a mark ("!" or "?"), showing the mark
/// shown now, gone while it shows nothing. The map shows the same tick as a quest marker.
/// </summary>
public sealed class QuestCompassTrackable : Component
{
    /// <summary>The giver's indicator; when none is set, the one on the same object is taken before the first frame.</summary>
    public QuestStateIndicator? questStateIndicator;
    public string _overwriteID = "";

    /// <summary>A tick is registered for this giver.</summary>
    public bool alreadyAdded;

    /// <summary>A tick was registered when this was last disabled, and comes back when it is enabled.</summary>
    public bool restoreTick;

    /// <summary>The mark the tick shows.</summary>
    public QuestMark? tickImage;

    /// <summary>The colour the marks are drawn in, which the ticks take.</summary>
    public Colour tickColour = Colour.White;

    private QuestStateIndicator? _subscribed;

    public string ID => string.IsNullOrEmpty(_overwriteID) ? GameObject.Name : _overwriteID;

    /// <summary>The tick's sprite for a mark: an exclamation for a quest to take, a question for one to hand in.</summary>
    public static string TickSprite(QuestMark? mark) => mark?.mark == "?" ? "question" : "exclamation";

    protected override void OnFirstFrame()
    {
        alreadyAdded = false;
        restoreTick = false;
        questStateIndicator ??= GetComponent<QuestStateIndicator>();
        if (questStateIndicator == null) return;
        questStateIndicator.LevelChanged += OnIndicatorLevelChanged;
        _subscribed = questStateIndicator;
        // The giver's mark may have been set before this first frame: take up what it shows now.
        if (Shown(questStateIndicator) is { } shown) OnIndicatorLevelChanged(shown);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.LevelChanged -= OnIndicatorLevelChanged;
        _subscribed = null;
    }

    /// <summary>The indicator's level changed; <paramref name="indicator"/> is the mark now shown, or none.</summary>
    public void OnIndicatorLevelChanged(SceneObject? indicator)
    {
        if (indicator == null)
        {
            alreadyAdded = false;
            QuestCompass.UnregisterQuestTick(Transform, ID);
            return;
        }
        tickImage = indicator.GetComponent<QuestMark>();
        if (!alreadyAdded)
        {
            alreadyAdded = true;
            Register();
            return;
        }
        // Another mark while one is shown ("!" to "?"): the same tick shows the new mark, never a stale one.
        if (CompassTickRegistry.For(Scene).Find(Transform, ID) is { } tick) tick.Image.Sprite = TickSprite(tickImage);
    }

    protected override void OnDisabled()
    {
        restoreTick = alreadyAdded;
        alreadyAdded = false;
        QuestCompass.UnregisterQuestTick(Transform, ID);
    }

    protected override void OnEnabled()
    {
        if (!restoreTick) return;
        alreadyAdded = true;
        restoreTick = false;
        Register();
    }

    private void Register() => QuestCompass.RegisterQuestTick(Transform, TickSprite(tickImage), tickColour, ID);

    private static SceneObject? Shown(QuestStateIndicator indicator)
    {
        var marks = indicator.indicatorObjects;
        int level = indicator.CurrentLevel;
        return level >= 0 && level < marks.Length && marks[level] is { IsAlive: true, ActiveSelf: true } shown ? shown : null;
    }
}
