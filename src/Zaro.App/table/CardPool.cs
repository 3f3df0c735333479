using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

/// <summary>
/// The table's card pictures: a card identifier and a card set give a picture, each set has a back,
/// and a shuffled copy of the scene's list deals placeholder pictures for local dealing animations.
/// Identifiers are suit × 13 + rank (clubs, spades, diamonds, hearts; ace to king).
/// </summary>
public class CardPool : Component
{
    /// <summary>Identifier of the card back, the last entry of <see cref="CardList"/>.</summary>
    public static int CARD_BK = 52;

    /// <summary>Folders of the small and the full-size pictures, per card set.</summary>
    public static readonly string[] SmallFolders = { "Cards", "GoldCards" };
    public static readonly string[] FullFolders = { "CardFull", "GoldCardFull" };

    /// <summary>Passes of the shuffle.</summary>
    public const int ShufflePasses = 3000;

    public List<Sprite?> CardList = new();
    public List<Sprite?> BigCardList = new();
    public Sprite? defaultCard;
    public List<Sprite?> randomCardList = new();
    public List<List<Sprite?>> cardSetSmallList = new();
    public List<List<Sprite?>> cardSetBigList = new();
    public List<string> cardNameList = new();
    public List<Sprite?> bkCardList = new();
    public List<Sprite?> bkBigCardList = new();

    /// <summary>The shuffle's random source.</summary>
    protected Random random = Random.Shared;

    protected override void Start()
    {
        LoadAllCards();
        Randomize();
    }

    protected override void Update() { }

    public virtual void Randomize()
    {
        randomCardList = new List<Sprite?>(CardList);
        int n = randomCardList.Count;
        if (n == 0) return;
        for (int i = 0; i < ShufflePasses; i++)
        {
            int a = random.Next(n), b = random.Next(n);
            if (a != b) (randomCardList[a], randomCardList[b]) = (randomCardList[b], randomCardList[a]);
        }
    }

    public virtual int size() => cardSetSmallList.Count > 0 ? cardSetSmallList[0].Count : 0;

    /// <summary>Deals the next shuffled picture; an emptied list is shuffled again first.</summary>
    public virtual Sprite? PullRandom()
    {
        if (randomCardList.Count == 0) Randomize();
        if (randomCardList.Count == 0) return null;
        var s = randomCardList[0];
        randomCardList.RemoveAt(0);
        return s;
    }

    public virtual Sprite? GetCard(int set, int id) => Pick(cardSetSmallList, set, id);

    public virtual Sprite? GetFullCard(int set, int id) => Pick(cardSetBigList, set, id);

    /// <summary>The back of a set; a set the pool does not hold shows the normal set's.</summary>
    public virtual Sprite? GetBackground(int set)
    {
        if (bkCardList.Count == 0) return null;
        return bkCardList[set >= 0 && set < bkCardList.Count ? set : 0];
    }

    private Sprite? Pick(List<List<Sprite?>> sets, int set, int id)
    {
        if (id < 0 || id >= size() || sets.Count == 0) return defaultCard;
        var list = sets[set >= 0 && set < sets.Count ? set : 0];
        return id < list.Count ? list[id] : defaultCard;
    }

    public virtual void LoadAllCards()
    {
        cardNameList = new List<string>(52);
        foreach (var suit in new[] { "c", "s", "d", "h" })
            for (int rank = 1; rank <= 13; rank++)
                cardNameList.Add(suit + RankText(rank));
        cardSetSmallList = new List<List<Sprite?>>();
        cardSetBigList = new List<List<Sprite?>>();
        bkCardList = new List<Sprite?>();
        bkBigCardList = new List<Sprite?>();
        for (int set = 0; set < SmallFolders.Length; set++)
        {
            var small = new List<Sprite?>(52);
            var big = new List<Sprite?>(52);
            foreach (var name in cardNameList)
            {
                small.Add(LoadSprite(SmallFolders[set] + "/" + name));
                big.Add(LoadSprite(FullFolders[set] + "/" + name));
            }
            cardSetSmallList.Add(small);
            cardSetBigList.Add(big);
            bkCardList.Add(LoadSprite(SmallFolders[set] + "/cardbk"));
        }
    }

    /// <summary>Rank 1 to 13 as the card names write it: "a", "2" .. "10", "j", "q", "k".</summary>
    public static string RankText(int rank) => rank switch
    {
        1 => "a",
        11 => "j",
        12 => "q",
        13 => "k",
        _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A sprite resource by path: the card pictures are drawn by code; any other path is read from
    /// the app's resources as a picture file. Missing: none.
    /// </summary>
    public static Sprite? LoadSprite(string path)
    {
        if (CardArt.Handles(path)) return CardArt.Load(path);
        var bytes = AppResources.Current.LoadBytes(path);
        if (bytes == null) return null;
        var t = Texture.Decode(bytes, path);
        return t == null ? null : Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), 100f, path);
    }

    /// <summary>Fills the scene's lists the way a table scene sets them: set 0 in identifier order with the back last, the back as default.</summary>
    public void UseStandardScene()
    {
        CardList = new List<Sprite?>(53);
        BigCardList = new List<Sprite?>(52);
        foreach (var suit in new[] { "c", "s", "d", "h" })
            for (int rank = 1; rank <= 13; rank++)
            {
                CardList.Add(LoadSprite("Cards/" + suit + RankText(rank)));
                BigCardList.Add(LoadSprite("CardFull/" + suit + RankText(rank)));
            }
        CardList.Add(LoadSprite("Cards/cardbk"));
        defaultCard = LoadSprite("Cards/cardbk");
    }
}
