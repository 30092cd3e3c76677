using System.Globalization;
using System.Text.RegularExpressions;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>
/// What the real window hands the driver for the village at High quality: few draws and few program changes,
/// however many villagers, horses and props stand in view. Counts, not times, so a loaded machine cannot fail it.
/// </summary>
public sealed partial class DrawBudgetTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    private const int High = 3, MostDraws = 100, MostProgramSwitches = 10;

    [GeneratedRegex(@"median frame: ([\d,]+) triangles, (\d+) draw calls, (\d+) program switches; ")]
    private static partial Regex CostLine();

    [SkippableTheory]
    [InlineData("ingame")]
    [InlineData("villager")]
    [InlineData("stable")]
    public void The_village_at_high_quality_is_drawn_in_few_draws_and_few_program_switches(string scenario)
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.Path, "config"));
        File.WriteAllText(Path.Combine(temp.Path, "config", "settings.json"), $"{{ \"options.quality\": {High.ToString(CultureInfo.InvariantCulture)} }}");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", scenario, "--frames", "40"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var cost = CostLine().Match(run.Output + run.Error);
        Assert.True(cost.Success, run.ToString());
        int triangles = int.Parse(cost.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        int draws = int.Parse(cost.Groups[2].Value, CultureInfo.InvariantCulture);
        int switches = int.Parse(cost.Groups[3].Value, CultureInfo.InvariantCulture);
        // The village really is in view: tens of thousands of triangles, the figures among them.
        Assert.True(triangles > 20_000, $"Only {triangles} triangles drawn: the village is not in view.\n{run}");
        Assert.True(draws <= MostDraws, $"{draws} draws for the village (at most {MostDraws}).\n{run}");
        Assert.True(switches is > 0 and <= MostProgramSwitches, $"{switches} program switches for the village (at most {MostProgramSwitches}).\n{run}");
    }
}
