/*
 * Builds the default store in code: the tabs, and the items shown under them. An item belongs to a
 * tab when its Category equals the tab's Cat, so renaming one means renaming the other.
 * DefaultItems writes most entries out by hand, uses Pack for the currency packs and splices in
 * the cars and houses that Models generates. Prices sit in four slots by currency: Cost1 coins,
 * Cost2 gems, Cost3 kyat, Cost4 ngwe. Both public methods return a new list of new objects on each
 * call, so changing one result leaves the next untouched.
 */
namespace Zaro.Backend.Settings;

/// <summary>The built-in store: packs of each currency, VIP, stars, tickets, a sticker pack, cars, houses and a gift card.</summary>
public sealed partial class StoreCatalog
{
    /// <summary>
    /// The built-in tabs. The world menu opens "vip", "energy" and "ticket" by their index (2, 3 and 4), so
    /// a file of its own should keep them there.
    /// </summary>
    public static List<StoreCategory> DefaultCategories() =>
    [
        new() { Cat = "", TitleEn = "All", TitleMm = "အားလံုး" },
        new() { Cat = "money", TitleEn = "Coins & gems", TitleMm = "ဒဂၤါး၊ ေက်ာက္" },
        new() { Cat = "vip", TitleEn = "VIP", TitleMm = "VIP" },
        new() { Cat = "energy", TitleEn = "Stars", TitleMm = "ၾကယ္" },
        new() { Cat = "ticket", TitleEn = "Tickets", TitleMm = "လက္မွတ္" },
        new() { Cat = "sticker", TitleEn = "Stickers", TitleMm = "စတစ္ကာ" },
        new() { Cat = "car", TitleEn = "Cars", TitleMm = "ကား" },
        new() { Cat = "house", TitleEn = "Houses", TitleMm = "အိမ္" },
        new() { Cat = "giftcard", TitleEn = "Gift cards", TitleMm = "လက္ေဆာင္ကတ္" },
    ];

    /// <summary>
    /// Type and Category are "money" for every pack, even one that grants gems; what the buyer gets
    /// is decided by GrantCurrency ("money" for coins, "gold" for gems, "ngwe") and Amount. Callers
    /// name the one cost they set and the others stay 0. Pack 9005, for example, has cost2: 10 and
    /// grants 20,000 "money", so ten gems buy 20,000 coins.
    /// </summary>
    private static StoreItemEntry Pack(int id, string name, string icon, string caption, string captionMm, string desc, string descMm,
        string currency, long amount, long cost1 = 0, long cost2 = 0, long cost3 = 0, long cost4 = 0) => new()
    {
        Cost1 = cost1, Cost2 = cost2, Cost3 = cost3, Cost4 = cost4,
        Id = id, Type = "money", Category = "money", Name = name, Icon = icon, Caption = caption, CaptionMm = captionMm, Desc = desc,
        DescMm = descMm, GrantCurrency = currency, Amount = amount,
    };

    /// <summary>
    /// Ids are distinct and grouped by kind, with 9060 to 9062 and 9070 to 9072 taken by Models, so
    /// a new entry must keep clear of those. The result has 27 items: 21 written here and 6 models.
    /// </summary>
    public static List<StoreItemEntry> DefaultItems()
    {
        // Captions and descriptions repeat the numbers as plain text, so a changed Amount, Stock
        // or price must be changed there too. Stars and tickets name what they grant in GrantItem,
        // with the count in Amount. Stickers 9051 and 9052 have no price of their own and point to
        // the pack through GroupId 9050; their names, stk9 and stk10, are the two default stickers
        // that a new player does not start with. The entry old_frame has to stay last, because the
        // insert after this list counts from the end.
        var items = new List<StoreItemEntry>
        {
            // Sold for kyat through the payment pages.
            Pack(9001, "coins_100k", "items/coins3.png", "100,000 coins", "ဒဂၤါး ၁၀၀,၀၀၀", "A big bag of coins for the tables.",
                "စားပြဲမ်ားအတြက္ ဒဂၤါး အိတ္ႀကီး။", "money", 100_000, cost3: 1000),
            Pack(9002, "gems_50", "items/gems2.png", "50 gems", "ေက်ာက္မ်က္ ၅၀", "A handful of gems.", "ေက်ာက္မ်က္ တစ္ဆုပ္။", "gold", 50, cost3: 2000),
            Pack(9003, "gems_300", "items/gems3.png", "300 gems", "ေက်ာက္မ်က္ ၃၀၀", "A chest of gems.", "ေက်ာက္မ်က္ တစ္ေသတၱာ။", "gold", 300, cost3: 10000),
            Pack(9004, "ngwe_1000", "items/ngwe2.png", "1,000 ngwe", "ေငြ ၁,၀၀၀", "Ngwe to send to friends.", "မိတ္ေဆြမ်ားထံ ပို႔ရန္ ေငြ။",
                "ngwe", 1000, cost3: 5000),
            // Exchanged for another currency.
            Pack(9005, "coins_20k", "items/coins1.png", "20,000 coins", "ဒဂၤါး ၂၀,၀၀၀", "Coins for ten gems.", "ေက်ာက္မ်က္ ၁၀ ျဖင့္ ဒဂၤါး။",
                "money", 20_000, cost2: 10),
            Pack(9006, "gems_5", "items/gems1.png", "5 gems", "ေက်ာက္မ်က္ ၅", "Gems for coins.", "ဒဂၤါးျဖင့္ ေက်ာက္မ်က္။", "gold", 5, cost1: 30_000),
            Pack(9007, "gems_20", "items/gems2.png", "20 gems", "ေက်ာက္မ်က္ ၂၀", "Gems for ngwe.", "ေငြျဖင့္ ေက်ာက္မ်က္။", "gold", 20, cost4: 400),
            Pack(9008, "ngwe_100", "items/ngwe1.png", "100 ngwe", "ေငြ ၁၀၀", "Ngwe for gems.", "ေက်ာက္မ်က္ျဖင့္ ေငြ။", "ngwe", 100, cost2: 20),

            new() { Id = 9020, Type = "vip", Category = "vip", Name = "vip_week", Icon = "items/vip1.png", Caption = "VIP for a week",
                CaptionMm = "VIP တစ္ပတ္", Desc = "A golden name and bigger daily bonus for 7 days.",
                DescMm = "ရက္ ၇ ရက္ ေရႊေရာင္ အမည္ႏွင့္ ေန႔စဥ္ ဆုေၾကး ပိုမ်ား။", Cost2 = 30, Single = 1 },
            new() { Id = 9021, Type = "vip", Category = "vip", Name = "vip_month", Icon = "items/vip2.png", Caption = "VIP for a month",
                CaptionMm = "VIP တစ္လ", Desc = "A golden name and bigger daily bonus for 30 days.",
                DescMm = "ရက္ ၃၀ ေရႊေရာင္ အမည္ႏွင့္ ေန႔စဥ္ ဆုေၾကး ပိုမ်ား။", Cost4 = 1500, Single = 1 },

            new() { Id = 9030, Type = "energy", Category = "energy", Name = "energy_5", Icon = "items/energy1.png", Caption = "5 stars",
                CaptionMm = "ၾကယ္ ၅ ပြင့္", Desc = "Stars to like and poke players.", DescMm = "ကစားသမားမ်ားကို ႏွစ္သက္ရန္ ၾကယ္။",
                Cost1 = 20_000, GrantItem = "energy", Amount = 5 },
            new() { Id = 9031, Type = "energy", Category = "energy", Name = "energy_20", Icon = "items/energy2.png", Caption = "20 stars",
                CaptionMm = "ၾကယ္ ၂၀ ပြင့္", Desc = "A sky full of stars.", DescMm = "ၾကယ္ အမ်ားႀကီး။", Cost2 = 15, GrantItem = "energy",
                Amount = 20 },

            new() { Id = 9040, Type = "ticket", Category = "ticket", Name = "zrtk1", Icon = "items/ticket1.png", Caption = "Bronze ticket",
                CaptionMm = "ေၾကးလက္မွတ္", Desc = "One spin of the jackpot wheel.", DescMm = "ဂ်က္ပေရာ့ဘီး တစ္ႀကိမ္ လွည့္ရန္။", Cost1 = 5_000,
                GrantItem = "zrtk1", Amount = 1 },
            new() { Id = 9041, Type = "ticket", Category = "ticket", Name = "zrtk2", Icon = "items/ticket2.png", Caption = "Silver ticket",
                CaptionMm = "ေငြလက္မွတ္", Desc = "Entry to the silver tables.", DescMm = "ေငြစားပြဲမ်ားသို႔ ဝင္ခြင့္။", Cost2 = 3,
                GrantItem = "zrtk2", Amount = 1 },
            new() { Id = 9042, Type = "ticket", Category = "ticket", Name = "zrtk3", Icon = "items/ticket3.png", Caption = "Gold ticket",
                CaptionMm = "ေရႊလက္မွတ္", Desc = "Entry to the gold tables. Only 100 made.", DescMm = "ေရႊစားပြဲမ်ားသို႔ ဝင္ခြင့္။ ၁၀၀ သာ ရွိသည္။",
                Cost4 = 250, GrantItem = "zrtk3", Amount = 1, Stock = 100 },

            new() { Id = 9050, Type = "sticker", Category = "sticker", Name = "stk_pack", Icon = "items/stickers.png", Caption = "Lucky stickers",
                CaptionMm = "ကံေကာင္း စတစ္ကာမ်ား", Desc = "Two stickers for big wins in chat.", DescMm = "ခ်က္တြင္ သံုးရန္ စတစ္ကာ ႏွစ္ခု။",
                Cost2 = 20, Single = 1 },
            new() { Id = 9051, Type = "sticker", Category = "sticker", Name = "stk9", Icon = "stickers/stk9.png", Caption = "Lucky ace",
                CaptionMm = "ကံေကာင္းတဲ့ ဧ", GroupId = 9050 },
            new() { Id = 9052, Type = "sticker", Category = "sticker", Name = "stk10", Icon = "stickers/stk10.png", Caption = "Big win",
                CaptionMm = "အႀကီးအက်ယ္ ႏိုင္ၿပီ", GroupId = 9050 },

            new() { Id = 9080, Type = "giftcard", Category = "giftcard", Name = "giftcard_50k", Icon = "items/giftcard.png",
                Caption = "Gift card 50,000", CaptionMm = "လက္ေဆာင္ကတ္ ၅၀,၀၀၀", Desc = "A code worth 50,000 coins to give a friend.",
                DescMm = "မိတ္ေဆြကို ေပးရန္ ဒဂၤါး ၅၀,၀၀၀ တန္ ကုဒ္။", Cost1 = 60_000, Giftable = 1 },
            new() { Id = 9081, Type = "giftcard", Category = "giftcard", Name = "giftcard_gem", Icon = "items/giftcard.png",
                Caption = "Gem gift card", CaptionMm = "ေက်ာက္မ်က္ လက္ေဆာင္ကတ္", Desc = "A code worth 100 gems to give a friend.",
                DescMm = "မိတ္ေဆြကို ေပးရန္ ေက်ာက္မ်က္ ၁၀၀ တန္ ကုဒ္။", Cost2 = 120, Giftable = 1 },

            // Kept for grants; never listed.
            new() { Id = 9090, Type = "vip", Category = "vip", Name = "old_frame", Icon = "items/frame.png", Caption = "Old frame",
                CaptionMm = "ေဘာင္ေဟာင္း", Cost1 = 1_000, OnMarket = 0 },
        };
        // Inserting at Count - 1 puts the models before the last entry. With 21 entries they go in
        // at index 20, after the gift cards, and old_frame moves from index 20 to 26.
        items.InsertRange(items.Count - 1, Models());
        return items;
    }

    /// <summary>The car and house models of the world menu, owned one each.</summary>
    private static IEnumerable<StoreItemEntry> Models()
    {
        (string En, string Mm)[] cars = [("City car", "ၿမိဳ႕တြင္းကား"), ("Sports car", "အားကစားကား"), ("Limousine", "လီမိုဇင္း")];
        // Each row is a price in coins, gems and ngwe, copied to Cost1, Cost2 and Cost4; Cost3 is
        // left unset, so no model has a kyat price here. One column is filled per row: the sports
        // car costs 60 gems.
        long[][] carPrices = [[50_000, 0, 0], [0, 60, 0], [0, 0, 3_000]];
        // Used for both the Level field and the description, so the two cannot drift apart.
        int[] levels = [1, 5, 10];
        // The bound is fixed at 3 and i indexes all three arrays: a fourth car needs a row in each
        // and a higher bound, or the index runs out of range once the list is built. Ids count
        // from 0 but names and icons from 1, so i = 2 gives id 9062, "car3" and "items/car3.png".
        // Houses begin at 9070, which leaves room for ten cars.
        for (int i = 0; i < 3; i++)
            yield return new StoreItemEntry
            {
                Id = 9060 + i, Type = "car", Category = "car", Name = "car" + (i + 1), Icon = "items/car" + (i + 1) + ".png",
                Caption = cars[i].En, CaptionMm = cars[i].Mm, Desc = $"Drive it from level {levels[i]}.",
                DescMm = $"အဆင့္ {levels[i]} မွ စ၍ ေမာင္းႏိုင္သည္။", Cost1 = carPrices[i][0], Cost2 = carPrices[i][1], Cost4 = carPrices[i][2],
                Level = levels[i], Single = 1,
            };
        (string En, string Mm)[] houses = [("Wooden house", "သစ္သားအိမ္"), ("Villa", "ဗီလာ"), ("Palace", "နန္းေတာ္")];
        // Same columns as the car prices: coins, gems, ngwe. The palace costs 8,000 ngwe.
        long[][] housePrices = [[150_000, 0, 0], [0, 120, 0], [0, 0, 8_000]];
        // One value per house, in the order of the names above. DailyLimit is 20 times PayRate in
        // all three (10,000 and 500 for the wooden house), and BankLimit is larger than
        // DailyLimit, so keep those relations in mind when tuning one of them.
        long[] banks = [50_000, 200_000, 1_000_000], daily = [10_000, 30_000, 100_000], rates = [500, 1_500, 5_000];
        // Runs after the car loop in the same iterator, so houses follow cars in the list. For i =
        // 1 it yields id 9071, "house2", at 120 gems with a bank limit of 200,000. Unlike the
        // cars, houses set no Level.
        for (int i = 0; i < 3; i++)
            yield return new StoreItemEntry
            {
                Id = 9070 + i, Type = "house", Category = "house", Name = "house" + (i + 1), Icon = "items/house" + (i + 1) + ".png",
                Caption = houses[i].En, CaptionMm = houses[i].Mm, Desc = "Earns coins every day while you are away.",
                DescMm = "သင္ မရွိစဥ္ ေန႔စဥ္ ဒဂၤါး ရွာေပးသည္။", Cost1 = housePrices[i][0], Cost2 = housePrices[i][1],
                Cost4 = housePrices[i][2], BankLimit = banks[i], DailyLimit = daily[i], PayRate = rates[i], Single = 1,
            };
    }
}
