/*
 * Fixed tables for the daily quests and the reward chests, with one lookup that ties them to the
 * day's marks. A quest is joined to its finishing mark by its id alone: FinishedBy switches on the
 * same numbers that the Quests rows carry. A chest reward is joined to its chest by number, 0 to
 * 2, which lines up with the three positions of ChestCosts. Nothing here tracks a player's
 * progress or pays anything out.
 */
namespace Zaro.Backend.Settings;

/// <summary>The day's quests and the reward chests the back end offers.</summary>
public static class RewardsSeed
{
    /// <summary>Currency codes of a quest's reward ("cost_icon"): coins, gems, ngwe.</summary>
    public const int Coins = 0, Gems = 1, Ngwe = 2;

    /// <summary>
    /// Amount counts units of Currency, so 2 with Gems is two gems. The action texts and ActionUrl
    /// default to empty, and only quest 5 fills them in.
    /// </summary>
    public sealed record Quest(int Id, string CapEn, string CapMm, string DescEn, string DescMm, long Amount, int Currency, string Avatar,
        string ActionEn = "", string ActionMm = "", string ActionUrl = "", bool NoAction = false);

    /// <summary>Mark of the day that finishes a quest; "" for always, null for never.</summary>
    public static string? FinishedBy(int questId) => questId switch
    {
        1 => Data.BackendStore.MarkVisit,
        2 => Data.BackendStore.MarkWheel,
        3 => Data.BackendStore.MarkChest,
        4 => Data.BackendStore.MarkGift,
        5 => "",
        _ => null,
    };

    /// <summary>
    /// Ids must agree with the arms of FinishedBy. A new quest with id 7 would fall to its default
    /// arm, get null and never finish until an arm is added. Quest 6 relies on that default: it has
    /// NoAction and an amount of 0.
    /// </summary>
    public static readonly Quest[] Quests =
    [
        new(1, "Daily visit", "ေန႔စဥ္ ဝင္ေရာက္ျခင္း", "Come back every day for free coins.", "ေန႔တိုင္း ျပန္လာၿပီး အခမဲ့ ဒဂၤါး ရယူပါ။",
            500, Coins, "icons/coin.png"),
        new(2, "Spin the wheel", "ကံစမ္းဘီး လွည့္ပါ", "Spin the wheel of fortune once today.", "ယေန႔ ကံစမ္းဘီးကို တစ္ႀကိမ္ လွည့္ပါ။",
            2, Gems, "icons/promo.png"),
        new(3, "Open a chest", "ေသတၱာ ဖြင့္ပါ", "Open one reward chest in the underground.", "ေျမေအာက္ရွိ ဆုေသတၱာ တစ္လံုး ဖြင့္ပါ။",
            1_000, Coins, "icons/chest.png"),
        new(4, "Give a gift", "လက္ေဆာင္ ေပးပါ", "Have a friend pick up a gift box of yours.", "သင့္ လက္ေဆာင္ေသတၱာကို မိတ္ေဆြ တစ္ေယာက္ ယူပါေစ။",
            5, Ngwe, "icons/ticket.png"),
        new(5, "Lucky bonus", "ကံေကာင္း ဆုေၾကး", "A bonus waiting for you every day.", "ေန႔တိုင္း သင့္အတြက္ ဆုေၾကး ရွိပါသည္။",
            300, Coins, "prizes/jackpot.png", "Get bonus", "ဆုယူမည္", "qnd_questbonus"),
        new(6, "Weekend event", "စေန တနဂၤေႏြ ပြဲ", "Play at the weekend tables for special prizes.", "စေန တနဂၤေႏြ စားပြဲမ်ားတြင္ ကစားၿပီး ဆုထူးမ်ား ရယူပါ။",
            0, Coins, "ranks/rank12.png", NoAction: true),
    ];

    /// <summary>
    /// Each currency has its own amount, and the rows below fill exactly one of the three.
    /// </summary>
    public sealed record ChestReward(int Id, int Chest, long Coins, long Gems, long Ngwe, string Icon);

    /// <summary>
    /// Indexed by chest number: chest 0 costs 1, chest 2 costs 5.
    /// </summary>
    public static readonly int[] ChestCosts = [1, 3, 5];

    /// <summary>
    /// Ids run on across the chests, three rows to each. Chest 0, for example, holds 200 coins, 500
    /// coins or 1 gem.
    /// </summary>
    public static readonly ChestReward[] ChestRewards =
    [
        new(1, 0, 200, 0, 0, "prizes/coins1.png"), new(2, 0, 500, 0, 0, "prizes/coins2.png"), new(3, 0, 0, 1, 0, "prizes/gems1.png"),
        new(4, 1, 2_000, 0, 0, "prizes/coins3.png"), new(5, 1, 0, 5, 0, "prizes/gems2.png"), new(6, 1, 0, 0, 10, "prizes/ngwe1.png"),
        new(7, 2, 10_000, 0, 0, "prizes/jackpot.png"), new(8, 2, 0, 20, 0, "icons/gem.png"), new(9, 2, 0, 0, 50, "prizes/ngwe2.png"),
    ];
}
