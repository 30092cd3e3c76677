/*
 * Starts a headless new game in a temporary data folder and calls the player's mount and
 * appearance controllers directly. The benchmarks step no frame, so they time the calls themselves
 * and not what a later frame does in response.
 */
using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Mounts;
using Saddlebound.Platform;
using Saddlebound.Player;

namespace Saddlebound.Bench.Game;

/// <summary>What the horse menu and the hero screen do per click: switch the active horse, and step one part of the look.</summary>
[MemoryDiagnoser]
public class HorseAndLookBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";
    private CharacterMountController _mounts = null!;
    private CharacterAppearanceController _look = null!;
    private HorseSO _first = null!, _second = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sb-bench-horse-").FullName;
        _host = HeadlessHost.Start(new GameOptions(GameContent.FindRoot(), UserFolders.Under(_dir), NewGame: true, Scenario: Scenarios.InGame), Log.Quiet());
        _host.Step(10);
        var player = _host.Session.World.Player;
        _mounts = player.GetComponent<CharacterMountController>()!;
        _look = player.GetComponent<CharacterAppearanceController>()!;
        // The benchmark needs two horses to switch between, so the in-game scenario must give the
        // player at least two.
        _first = _mounts.Horses[0];
        _second = _mounts.Horses[1];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host is disposed before its data folder is deleted from under it.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SwitchActiveHorse()
    {
        // Flipping first makes the calls alternate: the first asks for the second horse, the next
        // for the first, so no call repeats the one before.
        _flip = !_flip;
        _mounts.SetActiveMount(_flip ? _second : _first);
    }

    [Benchmark]
    public int StepHairOption()
    {
        // The index that comes back for a step of 1 is what SetOption then applies, so both halves
        // of a click are timed.
        int index = _look.ChangeSelectedOptionValue(CustomizationSlot.Hair, 1);
        _look.SetOption(CustomizationSlot.Hair, index);
        return index;
    }

    [Benchmark]
    public int StepHairColour()
    {
        int index = _look.ChangeSelectedOptionValue(CustomizationSlot.HairColour, 1);
        _look.SetOption(CustomizationSlot.HairColour, index);
        return index;
    }
}
