using System.Text.Json.Serialization;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;
using Saddlebound.Items;

namespace Saddlebound.Persistence;

/// <summary>Keeps which offers of one item shop have been sold, one flag per offer in the shop's order.</summary>
public sealed partial class ItemShopSaver : Component, ISaveAdapter
{
    public SaveSystem? saves;
    public string key = "shop";
    public ItemShop? m_target;
    public ItemShopData m_data = new();

    public string SaveKey => key;

    public ItemShop? target
    {
        // Looked up on first use and then kept; while no shop is found, each read searches again.
        get => m_target ??= GetComponent<ItemShop>();
        set => m_target = value;
    }

    public sealed class ItemShopData
    {
        public bool[]? isItemSold { get; set; }
    }

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public string RecordData()
    {
        m_data.isItemSold = target?.GetItemsSoldStatus() ?? [];
        return SaveSystem.Serialize(m_data, ShopJson.Default.ItemShopData);
    }

    public void ApplyData(string data)
    {
        if (SaveSystem.DeserializeInto(data, ShopJson.Default.ItemShopData, m_data, (from, to) => to.isItemSold = from.isItemSold) is not { } read)
        {
            UnreadableRecord.Report(saves, Log, SaveKey, "the shop's offers stay as they are");
            return;
        }
        target?.SetItemsSoldStatus(read.isItemSold ?? []);
    }

    // A field written twice is a damaged record, not a choice of the last.
    [JsonSourceGenerationOptions(AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(ItemShopData))]
    internal sealed partial class ShopJson : JsonSerializerContext;
}
