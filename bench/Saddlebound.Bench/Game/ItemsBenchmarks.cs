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
    private Saddlebound.Engine.Scenes.Scene _bare = null!;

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
        if (_tab.inventoryPreview.Children.Count != ItemsController.InventorySizeLimit) throw new InvalidOperationException("The tab did not build its cells.");

        // The record's round trip runs on a keeper of its own, without a figure to dress: what is measured is the
        // record, not the meshes and weapons that a load also puts on.
        _bare = new Saddlebound.Engine.Scenes.Scene(Log.Quiet(), StoredSettings.InMemory(Log.Quiet()));
        var bareItems = _bare.CreateObject("Items").AddComponent<ItemsController>(c => c.inventorySize = ItemsController.InventorySizeLimit);
        var bareSaver = _bare.CreateObject("Saver").AddComponent<ItemsControllerSaver>(s =>
        {
            s.m_target = bareItems;
            s._itemsTemplateCollection = _saver._itemsTemplateCollection;
        });
        bareSaver.ApplyData(_saver.RecordData());
        _record = bareSaver.RecordData();
        if (bareItems.GetOwnedItems(ItemSlot.Shield).Count != 10) throw new InvalidOperationException("The pack is not full.");
        _saver = bareSaver;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int OpenCategoryTab()
    {
        // The keeper is found through the scene stepped last on this thread.
        if (ItemsController.Instance?.Scene != _host.Scene) _host.Step();
        _tab.Show(ItemSlot.Torso);
        return _tab.inventoryPreview.Children.Count;
    }

    [Benchmark]
    public int InventoryRecordRoundTrip()
    {
        string record = _saver.RecordData();
        _saver.ApplyData(record);
        return record.Length;
    }
}
