using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Quests;

/// <summary>
/// A quest giver's mark: one display object per level (a level may have none). Several sources may ask for a
/// level; the highest asked for shows and every other level's object is hidden.
/// </summary>
public sealed class QuestStateIndicator : Component
{
    private readonly Dictionary<object, int> _requested = new(ReferenceEqualityComparer.Instance);

    /// <summary>The display object of each level, by level; none where a level shows nothing.</summary>
    public SceneObject?[] indicatorObjects = [];

    /// <summary>The level shown now (0 before any source asked).</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>Raised after every set with the object now shown, or none.</summary>
    public event Action<SceneObject?>? LevelChanged;

    public void SetIndicatorLevel(object source, int level)
    {
        ArgumentNullException.ThrowIfNull(source);
        _requested[source] = level;
        int highest = int.MinValue;
        foreach (int requested in _requested.Values) highest = Math.Max(highest, requested);
        CurrentLevel = highest;
        SceneObject? shown = null;
        for (int i = 0; i < indicatorObjects.Length; i++)
        {
            if (indicatorObjects[i] is not { IsAlive: true } obj) continue;
            obj.SetActive(i == CurrentLevel);
            if (i == CurrentLevel) shown = obj;
        }
        LevelChanged?.Invoke(shown);
    }
}
