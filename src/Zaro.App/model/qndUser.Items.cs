using Zaro.App.Core;

namespace Zaro.App.Model;

public partial class qndUser
{
    /// <summary>The owned item of the id; a new one is appended and counted in <see cref="newItems"/>.</summary>
    public virtual qndItem GetItem(int itemId)
    {
        foreach (var it in itemList) if (it.id == itemId) return it;
        var n = new qndItem { id = itemId };
        itemList.Add(n);
        newItems++;
        return n;
    }

    /// <summary>The market item of the id, made when missing (no counter).</summary>
    public virtual qndItem GetMarketItem(int itemId)
    {
        foreach (var it in marketList) if (it.id == itemId) return it;
        var n = new qndItem { id = itemId };
        marketList.Add(n);
        return n;
    }

    public virtual qndItem? GetMarketByName(string? itemName)
    {
        foreach (var it in marketList)
            if (string.Equals(it.name, itemName, StringComparison.Ordinal)) return it;
        return null;
    }

    /// <summary>Owned items of the type that are not group items, in list order.</summary>
    public virtual List<qndItem> GetItems(string? itemType)
    {
        var list = new List<qndItem>();
        foreach (var it in itemList)
            if (string.Equals(it.type, itemType, StringComparison.Ordinal) && it.itemList.Count == 0) list.Add(it);
        return list;
    }

    /// <summary>The owned items that can be traded; an item supersedes the one it requires when that came earlier.</summary>
    public virtual List<qndItem> GetStash()
    {
        var list = new List<qndItem>();
        foreach (var it in itemList)
        {
            if (it.groupID > 0 || !it.onMarket) continue;
            int storedTs = Preferences.GetInt(it.name + ".ts", 0);
            if (it.timestamp < storedTs)
            {
                long stored = CloudSave.ReadInt(it.name, it.amount);
                it.amount = (int)Math.Clamp(stored, int.MinValue, int.MaxValue);
            }
            if (it.amount <= 0) continue;
            if (it.requiredItem >= 0)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i].id != it.requiredItem) continue;
                    list.RemoveAt(i);
                    break;
                }
            }
            list.Add(it);
        }
        return list;
    }

    /// <summary>The eight stash slots of a profile; an empty value or one beginning with "---" is an empty slot.</summary>
    public virtual List<qndItem> GetSelectedStash()
    {
        var list = new List<qndItem>();
        for (int i = 0; i < 8; i++)
        {
            string v = GetInfo("inv" + (char)('0' + i));
            if (v.Length == 0 || v.StartsWith("---", StringComparison.Ordinal)) continue;
            list.Add(new qndItem { iconURL = v });
        }
        return list;
    }

    /// <summary>Removes the first item of the id from the list.</summary>
    public virtual void RemoveItem(List<qndItem>? list, int itemId)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id != itemId) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>Removes that very item from the market list.</summary>
    public virtual void RemoveItem(qndItem? item)
    {
        if (item == null) return;
        int i = marketList.FindIndex(x => ReferenceEquals(x, item));
        if (i >= 0) marketList.RemoveAt(i);
    }

    /// <summary>Fills the slugs and titles of the market categories, in order.</summary>
    public virtual void GetMarketCategory(List<string> slugs, List<string> titles)
    {
        foreach (var c in marketCategory)
        {
            slugs.Add(c.type);
            titles.Add(c.title);
        }
    }

    /// <summary>The catalogue entry of the gid, made when missing.</summary>
    public virtual qndGame GetGameInfo(string? gid)
    {
        gid ??= "";
        foreach (var g in gameInfoList)
            if (string.Equals(g.gid, gid, StringComparison.Ordinal)) return g;
        var n = new qndGame { gid = gid };
        gameInfoList.Add(n);
        return n;
    }

    public virtual qndGame? GetGame(string? gid)
    {
        foreach (var g in gameInfoList)
            if (string.Equals(g.gid, gid, StringComparison.Ordinal)) return g;
        return null;
    }

    public virtual List<qndGame> GetGamesByPromo(string? group)
    {
        var list = new List<qndGame>();
        foreach (var g in gameInfoList)
            if (string.Equals(g.promoCategory, group, StringComparison.Ordinal)) list.Add(g);
        return list;
    }

    public virtual List<string> GetGameCategories() => new(qndGame.Categories);
}
