/*
 * Compares two variable stores given the same number, one through LuaStatements.SetNumber and one
 * through a Lua assignment run as a script. A second test checks that NaN and the infinities are
 * refused, leaving the stored value alone.
 */
using System.Globalization;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;
using Saddlebound.Platform;

namespace Saddlebound.Tests.Game.Platform;

/// <summary>The game's numbers go into the store through its typed setter and read back exactly as the Lua assignment
/// the game once ran for them ("Variable[key] = value", the value written shortest round-trip).</summary>
public sealed class LuaStatementsTests
{
    [Theory]
    [InlineData("Stats.Gold", 150)]
    [InlineData("Stats.CurrentHP", 37.5)]
    [InlineData("Stats.Gold", 16_777_217)]
    [InlineData("Stats.Gold", 2_147_483_647)]
    [InlineData("Stats.XP", -1)]
    [InlineData("Stats.XP", -0.0)]
    [InlineData("Stats.MaxHP", 1e20)]
    [InlineData("Stats.Stamina", 0.1)]
    [InlineData("Key \"with\" quotes\\and\nbreaks", 3)]
    public void A_number_reads_back_as_the_assignment_would_have_left_it(string key, double value)
    {
        using var typed = new VariableStore(Log.Quiet());
        using var assigned = new VariableStore(Log.Quiet());
        var log = Log.Quiet();

        Assert.True(LuaStatements.SetNumber(typed, log, key, value));
        // The key is passed in as a stored text and looked up by the script, so quotes,
        // backslashes and line breaks in it need no escaping in the Lua source.
        assigned.SetText("key", key);
        Assert.True(assigned.Run($"Variable[Variable['key']] = {value.ToString("R", CultureInfo.InvariantCulture)}", "the old statement"));

        // math.type tells Lua's integers from its floats, so a 150 stored as 150.0 would show up
        // here even though the two compare equal as numbers.
        const string Shown = "local v = Variable[KEY] Variable['shown'] = math.type(v) .. ':' .. tostring(v)";
        typed.SetText("key", key);
        Assert.True(typed.Run(Shown.Replace("KEY", "Variable['key']", StringComparison.Ordinal), "read"));
        Assert.True(assigned.Run(Shown.Replace("KEY", "Variable['key']", StringComparison.Ordinal), "read"));
        Assert.Equal(assigned.GetText("shown"), typed.GetText("shown"));
        Assert.Equal(assigned.GetNumber(key), typed.GetNumber(key));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_value_that_is_no_number_is_refused_with_a_warning(double value)
    {
        using var store = new VariableStore(Log.Quiet());
        var log = Log.Quiet();
        // A known value is stored first, so the test can see that a refused write leaves the 5 in
        // place.
        store.SetInt("Stats.Gold", 5);

        Assert.False(LuaStatements.SetNumber(store, log, "Stats.Gold", value));

        Assert.Equal(5, store.GetInt("Stats.Gold"));
        Assert.True(log.Contains(LogLevel.Warning, "Stats.Gold"));
    }
}
