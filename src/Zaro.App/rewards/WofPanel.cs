/*
 * Builds two separate trees, the wheel dialog and the energy refill offer, and leaves both
 * inactive. Build hands the WOF component on the panel the parts it drives: the disc, the sector
 * widgets, the labels, the spin button, the error line and the sounds. Sector widgets start blank;
 * WOF.Parse fills them from the server's reply, and WOF.Turn rotates the disc. List order carries
 * meaning here, since WOF picks sectors and prize icons by index. The offer belongs to the world
 * menu, which WOF.OnSpin messages when energy is short.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// Scene data of the wheel of fortune's dialog: the title bar with the way back, the two jackpot
/// pools, the disc with its eight sector widgets under a fixed pointer, the energy label, the spin
/// button and the error line; and the world menu's energy refill offer.
/// </summary>
public static class WofPanel
{
    /// <summary>
    /// The disc's size and top edge also position the rays, halo, pointer, energy bar, spin button
    /// and error line. With 340 and 196 the disc ends at 536, the energy bar starts at 550 and the
    /// spin button at 610. The two bars above have fixed positions and do not follow.
    /// </summary>
    public const float DiscSize = 340, DiscTop = 196;

    public static WOF Build(SceneObject root, SceneObject script)
    {
        var panel = WorldPanels.Panel(root, "WOFPanel");
        var wof = panel.AddComponent<WOF>();
        // Has to sit on the same object as WOF, whose PlayOnce looks up the AudioSource there.
        panel.AddComponent<AudioSource>();

        var veil = UiKit.Image(panel, "Veil", Texture.Solid(new Rgba(0.03f, 0.02f, 0.10f, 0.55f), 2, 2, "wof.veil"));
        veil.RectTransform.Stretch();
        veil.PassThrough = true;
        var rays = UiKit.Image(panel, "Rays", RewardArt.DialogBackground);
        // Top 136 and height 460 put the middle at 366, the same as the disc's, so the rays spread
        // evenly around it.
        rays.RectTransform.Place(UiAnchor.Top, 0, DiscTop - 60, DiscSize + 70, DiscSize + 120);
        rays.Color = new Rgba(1, 1, 1, 0.55f);
        rays.PassThrough = true;

        var top = Bar(panel, "WofBar", 74, 56);
        WorldPanels.Button(top, "Back", "world.back", UiAnchor.Left, 8, 0, 90, 40, script, nameof(WorldMainMenu.HideWOF), size: 15);
        WorldPanels.Localized(WorldPanels.Text(top, "WofCap", UiAnchor.Center, 20, 0, 230, 36, 22, AppPalette.Gold), "wof.title");

        // the pools: coins on the left, gems on the right
        var pools = Bar(panel, "Pools", 136, 54);
        WorldPanels.Localized(WorldPanels.Text(pools, "PoolCap", UiAnchor.Center, 0, 0, 90, 40, 13, AppPalette.Muted), "wof.pools");
        Icon(pools, "CoinIcon", MenuArt.CoinIcon(), UiAnchor.Left, 14, 0, 30);
        wof.coinAmount = WorldPanels.Text(pools, "CoinAmount", UiAnchor.Left, 50, 0, 110, 36, 20, AppPalette.Gold, UiAnchor.Left);
        Icon(pools, "GemIcon", MenuArt.GemIcon(), UiAnchor.Right, -14, 0, 30);
        wof.gemAmount = WorldPanels.Text(pools, "GemAmount", UiAnchor.Right, -50, 0, 110, 36, 20, Rgba.Hex("#8FD3FF"), UiAnchor.Right);

        // the disc turns; the sector widgets ride on it
        var halo = UiKit.Image(panel, "DiscHalo", DialogArt.Glow(AppPalette.Gold, 0.55f));
        halo.RectTransform.Place(UiAnchor.Top, 0, DiscTop - 30, DiscSize + 60, DiscSize + 60);
        halo.PassThrough = true;
        var disc = UiKit.Image(panel, "Wheel", RewardArt.WheelDisc(DiscSize));
        disc.RectTransform.Place(UiAnchor.Top, 0, DiscTop, DiscSize, DiscSize);
        // the disc turns about its centre
        disc.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        // Place measured from the top edge, but the pivot is now the middle, so the position moves
        // down by half the size: 196 + 170 = 366. Without this step the disc would sit 170 too
        // high.
        disc.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, DiscTop + DiscSize / 2);
        disc.PassThrough = true;
        wof.wheelObj = disc.Object;
        // A widget's index is both its place in the reply's "info" array and the target number of
        // a spin. QuerySpinValue accepts targets 0 to 7, so there must be eight, in this order.
        for (int i = 0; i < 8; i++) wof.wheelItems.Add(Sector(disc.Object, i));
        // A child of the panel and not of the disc, so it stays at the top while the disc turns
        // beneath it.
        var pointer = UiKit.Image(panel, "Pointer", RewardArt.Pointer);
        pointer.RectTransform.Place(UiAnchor.Top, 0, DiscTop - 22, 44, 56);
        pointer.PassThrough = true;

        // energy: cost "/" energy
        var energy = Bar(panel, "Energy", DiscTop + DiscSize + 14, 48);
        // Bar has already placed it at full width; this second call narrows it to 250.
        energy.GetComponent<UiRect>()!.Place(UiAnchor.Top, 0, DiscTop + DiscSize + 14, 250, 48);
        Icon(energy, "EnergyIcon", MenuArt.Currency(3), UiAnchor.Left, 14, 0, 28);
        WorldPanels.Localized(WorldPanels.Text(energy, "EnergyCap", UiAnchor.Left, 48, 0, 110, 36, 14, AppPalette.Muted, UiAnchor.Left), "wof.energy");
        wof.energyLabel = WorldPanels.Text(energy, "EnergyLabel", UiAnchor.Right, -16, 0, 90, 36, 22, AppPalette.Text, UiAnchor.Right);

        var spin = WorldPanels.Button(panel, "Spin", "wof.spin", UiAnchor.Top, 0, DiscTop + DiscSize + 74, 220, 60, panel, nameof(WOF.OnSpin), primary: true, size: 26);
        // WOF disables this button when a spin starts and enables it again when the spin ends,
        // fails or is recovered after being cut off.
        wof.spinBut = spin;

        var error = UiKit.Image(panel, "ErrorLabel", DialogLook.Rounded(330, 40, 14, DialogLook.ErrorFill, AppPalette.Red, 1.5f));
        // Lies across the middle of the disc, from 346 to 386, but hangs on the panel and so does
        // not turn. WOF only shows or hides the whole object; the text is fixed by its key.
        error.RectTransform.Place(UiAnchor.Top, 0, DiscTop + DiscSize / 2 - 20, 330, 40);
        error.PassThrough = true;
        var errText = WorldPanels.Text(error.Object, "Text", UiAnchor.Center, 0, 0, 310, 34, 15, AppPalette.Text);
        errText.PassThrough = true;
        WorldPanels.Localized(errText, "wof.error");
        error.Object.SetActive(false);
        wof.errorLabel = error.Object;

        // The click sounds after each further turn of more than 30 degrees; the others accompany
        // the prize in EndSpin, where a jackpot plays the coin sound as well as its own.
        wof.spinSound = RewardSounds.Click;
        wof.coinSound = RewardSounds.Coin;
        wof.gemSound = RewardSounds.Gem;
        wof.energySound = RewardSounds.Energy;
        wof.jackpotSound = RewardSounds.Jackpot;
        panel.SetActive(false);
        return wof;
    }

    private static SceneObject Bar(SceneObject panel, string name, float y, float h)
    {
        var bar = UiKit.Image(panel, name, DialogLook.Rounded(WorldPanels.W - 20, h, 18, AppPalette.Night.WithAlpha(0.86f), AppPalette.GoldDeep, 2));
        bar.RectTransform.Place(UiAnchor.Top, 0, y, WorldPanels.W - 20, h);
        return bar.Object;
    }

    /// <summary>
    /// Fits the picture into a square of the given size; a picture that is not square keeps its
    /// proportions.
    /// </summary>
    private static UiImage Icon(SceneObject parent, string name, Texture t, UiAnchor anchor, float x, float y, float size)
    {
        var img = UiKit.Image(parent, name, t);
        img.RectTransform.Place(anchor, x, y, size, size);
        img.PreserveAspect = true;
        img.PassThrough = true;
        return img;
    }

    /// <summary>Sector i: a layer over the disc turned i × 45° clockwise, its icons and amounts near the rim.</summary>
    private static SceneObject Sector(SceneObject disc, int i)
    {
        var layer = UiKit.Container(disc, "Sector" + (i + 1)).Object;
        var rect = layer.GetComponent<UiRect>()!;
        rect.Stretch();
        // WOF stops at a z angle of target × 45 and shows it as the opposite rotation, which
        // cancels this one. Target 3 rests at 135, so the disc is turned by -135 and the sector at
        // +135 comes to the top, under the pointer.
        rect.Rotation = i * 45;
        var item = layer.AddComponent<WheelItem>();
        // The position is the prize type: 0 gems, 1 coins, 2 energy, 3 and 4 the jackpots. It must
        // agree with WOF's Prize constants and with SetData, which adds "%" above type 2.
        Texture[] icons = [MenuArt.GemIcon(), MenuArt.CoinIcon(), MenuArt.Currency(3), RewardArt.Jackpot(false), RewardArt.Jackpot(true)];
        for (int type = 0; type < icons.Length; type++)
        {
            var icon = Icon(layer, "Type" + type, icons[type], UiAnchor.Top, 0, 28, 40);
            // As a child of the icon, the amount appears and disappears with it, so SetData only
            // has to switch icons.
            var amount = WorldPanels.Text(icon.Object, "Amount", UiAnchor.Bottom, 0, 30, 90, 28, 20, AppPalette.Text);
            amount.PassThrough = true;
            item.TypeIcons.Add(icon.Object);
            item.TypeAmounts.Add(amount);
            // All types start hidden; SetData shows the one that matches, and a type outside 0 to
            // 4 shows none.
            icon.Object.SetActive(false);
        }
        return layer;
    }

    /// <summary>The offer shown when a spin needs more energy: its caption, the way to the market and a close button.</summary>
    public static SceneObject EnergyRefillOffer(SceneObject root, SceneObject script)
    {
        var veil = UiKit.Panel(root, "RefillEnergyMenu", DialogLook.Veil);
        veil.RectTransform.Stretch();
        var o = veil.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        var card = UiKit.Image(o, "Card", DialogLook.Rounded(340, 260, 24, DialogLook.CardFill, DialogLook.CardRim, 3));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, 340, 260);
        var c = card.Object;
        // The card has its own pop-in, apart from the fade of the veil around it.
        var pop = c.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        var star = UiKit.Image(c, "Star", MenuArt.Currency(3));
        star.RectTransform.Place(UiAnchor.Top, 0, 18, 64, 64);
        star.PassThrough = true;
        var text = WorldPanels.Text(c, "BuyEnergyText", UiAnchor.Top, 0, 92, 300, 70, 19, AppPalette.Gold);
        text.WordWrap = true;
        var but = WorldPanels.Button(c, "BuyMoreEnergyBut", "", UiAnchor.Bottom, 76, -20, 150, 48, script, nameof(WorldMainMenu.RefillEnergy), primary: true);
        // After these two renames "BuyMoreEnergyBut" names the label and "BuyMoreEnergy" the
        // button, so a search by name for the first reaches the text, not the button.
        but.Label!.Object.Name = "BuyMoreEnergyBut";
        but.Object.Name = "BuyMoreEnergy";
        WorldPanels.Button(c, "Close", "world.refill.no", UiAnchor.Bottom, -76, -20, 136, 48, script, nameof(WorldMainMenu.CloseEnergyOffer));
        o.SetActive(false);
        return o;
    }
}
