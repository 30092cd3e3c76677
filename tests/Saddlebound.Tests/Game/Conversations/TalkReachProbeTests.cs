using Saddlebound.Tests.Game.Quests;
using Xunit.Abstractions;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>The village probe: from every place round the people where a player would stop, E picks the one in front.</summary>
public sealed class TalkReachProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void From_every_place_round_the_people_E_talks_to_the_one_in_front()
    {
        using var game = QuestGame.Start();
        var (right, places, misses) = TalkReach.Probe(game);
        output.WriteLine($"E talks to the right person from {right} of {places} places ({100.0 * right / places:0.0}%).");
        foreach (var miss in misses) output.WriteLine(miss);
        Assert.True(places > 300, $"only {places} places to stand at");
        Assert.Empty(misses);
    }
}
