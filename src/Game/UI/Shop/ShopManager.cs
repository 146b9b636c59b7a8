using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;

namespace Tesk;

/// <summary>
/// Owns the shop's items and their storage: the catalogue (XML) gives the items, the preferences under
/// "SHOP_PREF_KEY" the player's state of them, which takes precedence; new catalogue items join the stored
/// ones. Items are grouped by kind; at most one of each kind is worn. Every change is stored at once.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public const string SHOP_PREF_KEY = "SHOP_PREF_KEY";

    /// <summary>Where a stored state that cannot be read is kept aside.</summary>
    public const string DamagedKey = SHOP_PREF_KEY + ".damaged";

    public List<ShopItem> shopItems = new();

    public Dictionary<ItemType, List<ShopItem>> shopItemsDict = new();

    /// <summary>The catalogue.</summary>
    public TextAsset? initXmlAsset;

    /// <summary>Item pictures (sprite ids) by item id.</summary>
    public string[] sprites = [];

    public ShopPanel? shopPanel;

    /// <summary>Told after every stored change (a purchase, an equip, a video reward).</summary>
    public event Action? Changed;

    /// <summary>The shop of the current world; null before it is created.</summary>
    public static ShopManager? Instance => Runtime.Current?.GetSystem<ShopRegistry>().Manager;

    protected override void OnCreate()
    {
        Runtime.GetSystem<ShopRegistry>().Manager = this;
        InitItemsDict();
        LoadFromLocal();
        InitItems();
        SaveShop();
    }

    protected override void OnDestroyed()
    {
        var registry = Runtime.GetSystem<ShopRegistry>();
        if (ReferenceEquals(registry.Manager, this)) registry.Manager = null;
    }

    /// <summary>An empty list for every kind.</summary>
    public void InitItemsDict()
    {
        shopItemsDict.Clear();
        foreach (var kind in Enum.GetValues<ItemType>()) shopItemsDict[kind] = new List<ShopItem>();
    }

    /// <summary>Reads the stored state; one that is not readable is kept aside and the shop starts from the catalogue.</summary>
    public void LoadFromLocal()
    {
        shopItems = new List<ShopItem>();
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(SHOP_PREF_KEY)) return;
        string stored = prefs.GetString(SHOP_PREF_KEY, "");
        if (ShopStateJson.TryRead(stored, out var items, out string? problem))
        {
            shopItems = items;
            return;
        }
        prefs.SetString(DamagedKey, stored);
        Log.Error($"the stored shop state is damaged ({problem}); it is kept under \"{DamagedKey}\" and the shop starts from its catalogue");
    }

    /// <summary>Adds catalogue items the stored state does not have yet, and files every catalogue item under its kind.</summary>
    public void InitItems()
    {
        foreach (var fresh in GetInitXmlNodes())
        {
            var item = GetItemById(fresh.id);
            if (item is null)
            {
                item = fresh;
                shopItems.Add(item);
            }
            shopItemsDict[item.type].Add(item);
        }
    }

    /// <summary>The catalogue's items, in document order (bad ones skipped and logged).</summary>
    public List<ShopItem> GetInitXmlNodes()
    {
        if (initXmlAsset is null)
        {
            Log.Error("the shop has no catalogue");
            return new List<ShopItem>();
        }
        return ShopCatalogueReader.Read(initXmlAsset.Text, initXmlAsset.Name);
    }

    /// <summary>Stores the items and refreshes the panel if it shows a list.</summary>
    public void SaveShop()
    {
        Runtime.Preferences.SetString(SHOP_PREF_KEY, ShopStateJson.Write(shopItems));
        if (shopPanel is not null && shopPanel.isShowing && shopPanel.shopItems is { } shown) shopPanel.UpdateInfo(shown);
        Changed?.Invoke();
    }

    /// <summary>Wears item <paramref name="id"/> and takes off the worn item of its kind.</summary>
    public void EquipItem(int id)
    {
        var item = GetItemById(id);
        if (item is null)
        {
            Log.Error($"shop item {id} does not exist and cannot be worn");
            return;
        }
        if (shopItemsDict.TryGetValue(item.type, out var sameKind))
        {
            foreach (var other in sameKind)
            {
                if (!other.equiped) continue;
                other.equiped = false;
                break;
            }
        }
        item.equiped = true;
        SaveShop();
    }

    /// <summary>The item numbered <paramref name="id"/>: the one at that place of the list, or else the one carrying that number.</summary>
    public ShopItem? GetItemById(int id)
    {
        if (id >= 0 && id < shopItems.Count && shopItems[id].id == id) return shopItems[id];
        foreach (var item in shopItems)
        {
            if (item.id == id) return item;
        }
        return null;
    }

    public List<ShopItem> GetAllItemList() => shopItems;

    /// <summary>A new list: the items of the given kinds, kind after kind in the order given.</summary>
    public List<ShopItem> GetItemListByType(params ItemType[] types)
    {
        var list = new List<ShopItem>();
        foreach (var kind in types)
        {
            if (shopItemsDict.TryGetValue(kind, out var items)) list.AddRange(items);
        }
        return list;
    }

    /// <summary>The worn item of a kind, or null.</summary>
    public ShopItem? EquippedOf(ItemType kind)
    {
        if (!shopItemsDict.TryGetValue(kind, out var items)) return null;
        foreach (var item in items)
        {
            if (item.equiped) return item;
        }
        return null;
    }
}
