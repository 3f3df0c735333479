using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

/// <summary>
/// The table's card pictures: a card identifier and a card set give a picture, each set has a back,
/// and a shuffled copy of the scene's list deals placeholder pictures for local dealing animations.
/// </summary>
public class CardPool : Component
{
    /// <summary>Identifier of the card back, the last entry of <see cref="CardList"/>.</summary>
    public static int CARD_BK = 52;

    public List<Sprite?> CardList = new();
    public List<Sprite?> BigCardList = new();
    public Sprite? defaultCard;
    public List<Sprite?> randomCardList = new();
    public List<List<Sprite?>> cardSetSmallList = new();
    public List<List<Sprite?>> cardSetBigList = new();
    public List<string> cardNameList = new();
    public List<Sprite?> bkCardList = new();
    public List<Sprite?> bkBigCardList = new();

    protected override void Start() { }
    protected override void Update() { }
    public virtual void Randomize() { }
    public virtual int size() => 0;
    public virtual Sprite? PullRandom() => null;
    public virtual Sprite? GetCard(int set, int id) => null;
    public virtual Sprite? GetFullCard(int set, int id) => null;
    public virtual Sprite? GetBackground(int set) => null;
    public virtual void LoadAllCards() { }
}
