/*
 * Runs the world menu's wheel against the back end, where the server picks the sector. Open brings
 * up the dialog once its data has loaded; one test then compares what is shown with the server's
 * data, and the other spins and compares the local store with the server's balances. As the prize
 * is not known beforehand, the spin test works from the differences the wheel reports.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Menus.World;

namespace Zaro.App.Tests.Rewards;

/// <summary>The wheel of fortune of the world menu against the real back end: opening, the data, a spin and its prize.</summary>
public sealed class WheelOfFortuneTests(MenuStandIns standIns) : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// The place's button becomes interactable only when the wheel data is in, so waiting for it
    /// keeps the dialog from opening empty.
    /// </summary>
    private static WOF Open(WorldRig r)
    {
        var m = r.World;
        r.RunUntil(() => m.jackpotBut!.GetComponent<Zaro.Engine.Ui.UiButton>()!.Interactable, "wheel data loaded");
        m.ShowWOF();
        r.Settle();
        return m.wof!;
    }

    [Fact]
    public async Task The_wheel_place_opens_the_dialog_with_the_servers_sectors_pools_and_energy()
    {
        await using var r = new WorldRig(standIns);
        var wof = Open(r);
        Assert.Equal(WorldMainMenu.PLACE_WOF, WorldMainMenu.place);
        Assert.Equal("tojackpot", r.World.CameraClip);
        Assert.True(wof.Object.ActiveSelf);
        Assert.False(wof.errorLabel!.ActiveSelf);
        Assert.True(WOF.available);
        Assert.Equal("1/10", wof.energyLabel!.Text);
        Assert.Equal("100000", wof.coinAmount!.Text);
        Assert.Equal("1000", wof.gemAmount!.Text);
        // Each sector is written as type:amount, the type being the index of its one visible icon;
        // "3:5%" is a sector with icon 3 on.
        string[] shown = wof.wheelItems.Select(s =>
        {
            var item = s.GetComponent<WheelItem>()!;
            int type = item.TypeIcons.FindIndex(i => i.ActiveSelf);
            return type + ":" + item.TypeAmounts[type].Text;
        }).ToArray();
        Assert.Equal(["1:500", "0:2", "2:1", "1:1000", "3:5%", "0:5", "1:2000", "4:5%"], shown);
    }

    [Fact]
    public async Task A_spin_lands_on_the_servers_sector_and_the_store_holds_what_the_server_credited()
    {
        await using var r = new WorldRig(standIns, money: 1000, gold: 3);
        var wof = Open(r);
        CloudSave.WriteInt("money", 1000);
        CloudSave.WriteInt("gold", 3);
        wof.OnSpin();
        r.RunUntil(() => !wof.rotate, "the wheel stopped", 40);
        // Eight sectors share the circle, 45 degrees each, so sector 3 must rest at exactly 135.
        Assert.Equal(wof.targetPoint * 45f, wof.zAngle);
        Assert.True(wof.spinBut!.Interactable);
        var state = standIns.Backend.State(r.Menu.Player);
        Assert.Equal(state.GetProperty("money").GetInt64(), CloudSave.ReadInt("money", 0));
        Assert.Equal(state.GetProperty("gold").GetInt64(), CloudSave.ReadInt("gold", 0));
        // Works for any sector: a prize without coins leaves both differences at zero here, and
        // the gem line below covers the other balance.
        Assert.Equal(1000 + (wof.coin - wof.oldCoin), state.GetProperty("money").GetInt64());
        Assert.Equal(3 + (wof.gem - wof.oldGem), state.GetProperty("gold").GetInt64());
        Assert.Equal(Loc.Num(1) + "/" + Loc.Num(wof.energyAvail), wof.energyLabel!.Text);
        Assert.Single(r.Menu.Front.Seen("/tav/qnd_checkjackpot2.php"));
    }
}
