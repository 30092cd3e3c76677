using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Items;
using Saddlebound.Persistence;
using Saddlebound.Platform;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Bench.Game;

/// <summary>
/// The equipment screen's category tab rebuilt (its cells made again from the owned items), and the inventory
/// record of a full pack (ten items in each of the seven categories) written and applied.
/// </summary>
[MemoryDiagnoser]
public class ItemsBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";
    private UIEquipmentCategoryTab _tab = null!;
    private ItemsControllerSaver _saver = null!;
    private string _record = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sb-bench-items-").FullName;
        var options = new GameOptions(GameContent.FindRoot(), UserFolders.Under(_dir), NewGame: true, Scenario: Scenarios.InGame);
        _host = HeadlessHost.Start(options, Log.Quiet());
        _host.Step(5);
        var items = _host.Scene.FindComponent<ItemsController>()!;
        _saver = _host.Scene.FindComponent<ItemsControllerSaver>()!;
        while (items.CanUpgradeInventory()) items.UpgradeInventorySize();
        foreach (var slot in Enum.GetValues<ItemSlot>())
        {
            var kinds = _saver._itemsTemplateCollection.Where(d => d.Category == slot).ToArray();
            for (int i = items.GetOwnedItems(slot).Count; i < ItemsController.InventorySizeLimit; i++) items.TryAddItem(new Item(kinds[i % kinds.Length], 1 + i));
        }
        _host.Scene.FindComponent<UIEquipmentMenu>(includeInactive: true)!.ShowCategoryTab(ItemSlot.Torso);
        _tab = _host.Scene.FindComponent<UIEquipmentMenu>(includeInactive: true)!.equipmentCategoryTab!;
        _record = _saver.RecordData();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void OpenCategoryTab() => _tab.Show(ItemSlot.Torso);

    [Benchmark]
    public int InventoryRecordRoundTrip()
    {
        string record = _saver.RecordData();
        _saver.ApplyData(record);
        return record.Length;
    }
}
