/*
 * Follows one showcase choice from the stash to the server and back into the player's profile. A
 * seeded item is loaded through the stash tab, the editor's third row opens the picker box over
 * that same item list, and a tap on a cell sends the edit. The test then checks the query sent,
 * the stored profile value and that the box has closed.
 */
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The editor's showcase picker box (the stash grid at 12 a page) and the me page's achievement strip, against the back end.</summary>
public sealed class ShowcasePickerTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ShowcasePickerTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void Choosing_a_stash_item_in_the_picker_box_fills_the_showcase_slot_through_qnd_editme()
    {
        using var r = new StashRig(_backend);
        r.Rig.Seed(r.Rig.Me, ("item_vip_week", "2"));
        var png = Texture.Solid(Rgba.Hex("#F2C14E"), 16, 16).EncodeToPng();
        r.Front.Answer("/tav/quonda/items/vip1.png", _ => new Zaro.Engine.Tests.Support.LoopbackResponse(200, "OK", png, "image/png"));
        r.OpenStash();
        var owned = Assert.Single(r.Hub.stashItemList!, i => i.name == "vip_week");
        Assert.Equal("quonda/items/vip1.png", owned.iconURL);
        Assert.Equal(2, owned.amount);

        // the editor: its third "Select Item" row opens the box over the stash
        r.Hub.PressTab(2);
        r.Rig.WaitRequests();
        r.Hub.PressHead2();
        r.Rig.Step(3);
        Assert.Equal(Quonda.WND_EDIT_ME, r.Hub.SubUI);
        TouchInput.scroll(new System.Numerics.Vector2(0, 400));
        r.Rig.Step(3);
        // Sorting by height makes the list index match the slot: rows[2] is the third row from the
        // top and opens slot 2, which is sent as "inv2".
        var rows = r.S.FindWidgets(Loc.Str("quonda.me.SelectItem")).OrderBy(w => w.ScreenRect.Y).ToList();
        Assert.Equal(8, rows.Count);
        r.S.TapWidget(rows[2]);
        r.S.Step(0.8f);
        Assert.True(r.Hub.showInvBox);
        Assert.Equal(2, r.Hub.showcaseInvSlot);
        // 3 rows of 4 in the box
        Assert.Equal(12, r.Cells().Count);
        r.Hub.WaitForPictures(r);
        r.S.TapAt(r.Cells()[0].VisibleRect.Center);
        r.S.RunUntil(() => r.Hub.editModeHttp == null && r.Front.Seen(StashRig.EditPath).Count == 1, 10, "the showcase edit");
        r.S.Step(1f);
        var sent = r.Front.Seen(StashRig.EditPath)[0];
        // The slashes are escaped in the query, while the profile value checked next holds the
        // plain path.
        Assert.EndsWith("&type=inv2&text=quonda%2Fitems%2Fvip1.png", sent.Query);
        Assert.Equal("quonda/items/vip1.png", r.Hub.User().GetInfo("inv2"));
        Assert.False(r.Hub.showInvBox);
    }
}

internal static class PickerSteps
{
    /// <summary>
    /// Waits until each listed item has its texture, then draws two more frames. A missing or empty
    /// list counts as complete, so the stash must be loaded before this is called.
    /// </summary>
    public static void WaitForPictures(this Quonda hub, StashRig r)
    {
        r.S.RunUntil(() => (hub.stashItemList ?? new()).All(i => i.iconTex != null), 10, "the box's pictures");
        r.Rig.Step(2);
    }
}
