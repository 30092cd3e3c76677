using Saddlebound.Dialogue.Quests;

namespace Saddlebound.Quests;

/// <summary>A quest condition and the indicator level it asks for when it holds.</summary>
public sealed class IndicatorCondition
{
    public QuestCondition? questConditions;

    public int indicatorLevel;
}
