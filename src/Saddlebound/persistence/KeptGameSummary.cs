using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Player;

namespace Saddlebound.Persistence;

/// <summary>What the list of kept games tells about one: the hero's level and gold, the time played and when it was saved.</summary>
public sealed record KeptGameSummary(KeptGame Game, int Level, int Gold, TimeSpan PlayTime, DateTime SavedAtUtc)
{
    /// <summary>Reads a kept game; a value its store lacks reads as the start's (level 1, no gold, no time played).</summary>
    public static KeptGameSummary Of(KeptGame game)
    {
        var variables = game.File.Variables;
        int level = Whole(variables, CharacterData.LevelLuaField, 1);
        int gold = Whole(variables, CharacterData.GoldLuaField, 0);
        double seconds = game.File.Records.TryGetValue(PlayTimeSaver.Key, out string? record) ? PlayTimeSaver.Read(record) ?? 0 : 0;
        return new KeptGameSummary(game, level, gold, TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2)), game.File.SavedAtUtc);
    }

    private static int Whole(Dictionary<string, VariableValue> variables, string key, int fallback) =>
        variables.TryGetValue(key, out var value) && value.Kind == VariableKind.Number && double.IsFinite(value.Number)
            ? (int)Math.Clamp(Math.Round(value.Number), int.MinValue, int.MaxValue)
            : fallback;
}
