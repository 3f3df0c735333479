using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The main menu stage's cars and houses for the ranks from <see cref="HighRankArt.FirstRank"/> up: when the
/// player's rank has none yet, <see cref="MainMenu.rankCarList"/> and <see cref="MainMenu.rankHouseList"/> grow to it,
/// the new ones placed and bound as the lower ranks' are and shown by the same rule (only the player's rank), and
/// each picture is painted when its rank is first shown (a new rank's objects show nothing until then).
/// </summary>
public sealed class HighRankShelf : Component
{
    private MainMenu? _menu;
    private SceneObject? _script;

    /// <summary>The menu whose lists grow, and the object its cars' taps go to.</summary>
    public HighRankShelf Bind(MainMenu menu, SceneObject script)
    {
        _menu = menu;
        _script = script;
        return this;
    }

    protected override void Update()
    {
        var m = _menu;
        if (m == null || m.IsDestroyed) return;
        int rank = m.playerRank;
        if (rank < HighRankArt.FirstRank) return;
        if (rank >= m.rankHouseList.Length) m.rankHouseList = Grow(m.rankHouseList, rank, MakeHouse);
        if (rank >= m.rankCarList.Length) m.rankCarList = Grow(m.rankCarList, rank, MakeCar);
        Paint(m.rankHouseList[rank]?.GetComponent<UiImage>(), () => HighRankArt.House(rank));
        Paint(m.rankCarList[rank]?.GetComponent<UiButton>()?.TargetGraphic as UiImage, () => HighRankArt.Car(rank));
    }

    private SceneObject?[] Grow(SceneObject?[] list, int rank, Func<int, SceneObject?, SceneObject> make)
    {
        var grown = new SceneObject?[rank + 1];
        Array.Copy(list, grown, list.Length);
        var after = list.Length > 0 ? list[^1] : null;
        for (int i = list.Length; i <= rank; i++)
        {
            var o = make(i, after);
            o.SetActive(i == rank);
            grown[i] = after = o;
        }
        return grown;
    }

    /// <summary>A house as the stage's others: behind the avatar, passing taps on.</summary>
    private SceneObject MakeHouse(int rank, SceneObject? after)
    {
        var h = UiKit.Image(Object, "House" + rank, MenuArt.Transparent());
        h.RectTransform.Place(UiAnchor.TopLeft, 14, 24, 160, 134);
        h.Color = Rgba.White;
        h.PassThrough = true;
        if (after != null) h.Object.SetSiblingIndex(after.SiblingIndex + 1);
        return h.Object;
    }

    /// <summary>A car as the stage's others: a button that collects the car coins, as tappable as the first car.</summary>
    private SceneObject MakeCar(int rank, SceneObject? after)
    {
        var b = UiKit.Button(Object, "Car" + rank, "", 16);
        b.RectTransform.Place(UiAnchor.BottomLeft, 12, -14, 150, 150);
        b.RectTransform.SizeDelta = new Vector2(170, 92);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = MenuArt.Transparent();
        bg.Color = Rgba.White;
        b.AddHandler(_script, nameof(MainMenu.CollectCarCoin));
        if (_menu!.rankCarList.Length > 0 && _menu.rankCarList[0]?.GetComponent<UiButton>() is { } first) b.Interactable = first.Interactable;
        if (after != null) b.Object.SetSiblingIndex(after.SiblingIndex + 1);
        return b.Object;
    }

    /// <summary>A new rank's picture is painted when the rank is first shown; until then it shows nothing.</summary>
    private static void Paint(UiImage? image, Func<Texture> picture)
    {
        if (image != null && (image.Texture == null || image.Texture == MenuArt.Transparent())) image.Texture = picture();
    }
}
