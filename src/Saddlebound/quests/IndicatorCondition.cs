using Saddlebound.Dialogue.Quests;

namespace Saddlebound.Quests;

/// <summary>A quest condition and the indicator level it asks for when it holds.</summary>
public sealed class IndicatorCondition
{
    public QuestCondition? questConditions;

    /// <summary>A Lua condition that must hold too (say, three other quests done); none: the quest condition alone.</summary>
    public Saddlebound.Dialogue.Lua.LuaCondition? luaCondition;

    public int indicatorLevel;
}
