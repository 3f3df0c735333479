/*
 * Parses item, inventory, auction and e-sport replies and checks that their picture slots stay
 * null, then sets a sticker's slot through the hub and follows it through further replies and a
 * save and load. HubRig supplies a Quonda2 on a headless host for the cases that need one. The
 * slot survives because records are updated in place: the same qndItem object is found again by
 * its id.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.Model;

/// <summary>
/// Picture slots of the records: replies never fill them (the hub does, for stickers), and a slot
/// the hub has set stays on its record through later replies and the snapshot.
/// </summary>
public sealed class PictureSlotTests : ModelTestBase
{
    /// <summary>
    /// One auction with one info entry, both with a picture address, so an empty slot cannot be put
    /// down to a missing address.
    /// </summary>
    private const string Auctions =
        "{'auctions':[{'id':1,'name':'Car','avatar':'http://127.0.0.1/a/car.png','price_type':'money1','price_start':100,'price_inc':10,'price_binc':50," +
        "'param1':0,'param2':0,'endon':999,'dtime':1,'cuid':'own','uname':'Owner','uavatar':'','info':[{'id':3,'name':'Wheel','avatar':'http://127.0.0.1/a/w.png','param':5}]," +
        "'bidders':[]}]}";

    private const string ESports =
        "{'esport':[{'id':1,'etype':'gem','cap_en':'c','cap_mm':'cm','tag_en':'t','tag_mm':'tm','game_id':'g','game_uri':'a.b','price':10,'sdate':'2026'," +
        "'icon_big':'http://127.0.0.1/e/big.png','icon_header':'','icon_prize':'','install':'','key':0,'registered':true,'unlocked':0}]}";

    /// <summary>A hub on its object "Quonda", known as the current hub.</summary>
    private sealed class HubRig : IDisposable
    {
        private readonly HeadlessHost _h = new();
        private readonly AppServices _services;

        public HubRig(Zaro.Engine.Storage.DataFolder folder)
        {
            // The services are installed before the hub is created, and Dispose takes them down
            // before the host they were built on.
            _services = new AppServices(_h.Host, folder, Zaro.Engine.Storage.PreferenceStore.InMemory(), new RecordingDeviceBridge(_h.Host, deviceId: "dev"));
            _services.Install();
            Hub = _h.Host.CreateObject("Quonda").AddComponent<Quonda2>();
            Quonda2.instance = Hub;
        }

        public Quonda2 Hub { get; }

        public void Dispose()
        {
            _services.Dispose();
            _h.Dispose();
        }
    }

    [Fact]
    public void New_records_have_no_picture_slots()
    {
        Assert.Null(new qndItem().dyn);
        Assert.Null(new qndAuction().avatar);
        Assert.Null(new qndAuctionInfo().avatar);
        Assert.Null(new qndESportInfo().iconTex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replies_leave_the_slots_empty_and_make_no_shared_slot(bool withHub)
    {
        // A using on null does nothing, so the case without a hub needs no branch.
        using var rig = withHub ? new HubRig(Folder) : null;
        // The list is static and may be null or already filled, so the count after is compared
        // with this one and not with 0.
        int shared = QuondaUI.dynamicList?.Count ?? 0;

        var item = new qndItem();
        Assert.True(item.Parse(J(Fx.Item(1))));
        Assert.Null(item.dyn);
        var u = new qndUser { id = "me" };
        Assert.True(u.ParseInventory(J("{'inv':[" + Fx.Item(4) + "," + Fx.Item(5, group: 4) + "]}")));
        Assert.All(u.itemList, i => Assert.Null(i.dyn));

        var auction = Assert.Single(qndAuction.Load(J(Auctions))!);
        Assert.Null(auction.avatar);
        Assert.Null(Assert.Single(auction.infoList).avatar);

        var esport = Assert.Single(qndESportInfo.Load(J(ESports))!);
        Assert.Null(esport.iconTex);

        Assert.Equal(shared, QuondaUI.dynamicList?.Count ?? 0);
    }

    [Fact]
    public void A_sticker_slot_set_by_the_hub_stays_through_later_replies_and_the_snapshot()
    {
        using var rig = new HubRig(Folder);
        var me = qndUser.GetUser("me", "Me", "me.png");
        qndUser.CurUser = me;
        Assert.True(me.ParseInventory(J("{'inv':[" + Fx.Item(5) + "]}")));
        var sticker = me.GetItem(5);
        // The item only holds a reference to the hub's slot, and the checks below compare that
        // reference, not the picture.
        var slot = rig.Hub.LoadTexture("http://127.0.0.1/" + sticker.iconURL, null, sticker.iconURL);
        sticker.dyn = slot;

        // The same item again, with a new caption: updated in place, slot kept.
        Assert.True(me.ParseInventory(J("{'inv':[" + Fx.Item(5).Replace("'caption':'C'", "'caption':'New'") + "]}")));
        Assert.Same(sticker, me.GetItem(5));
        Assert.Equal("New", sticker.caption_en);
        Assert.Same(slot, sticker.dyn);

        // A reply that breaks the reading rules changes nothing.
        Assert.False(me.ParseInventory(J("{'inv':[" + Fx.Item(5).Replace("'icon':'i5.png',", "") + "]}")));
        Assert.Same(slot, sticker.dyn);
        Assert.Equal("i5.png", sticker.iconURL);

        // The slot is not part of the save form; reading the snapshot back keeps it.
        Assert.True(me.SaveData());
        // The snapshot is a file named after the player's id, here "me".
        Assert.DoesNotContain("dyn", FileText("me"));
        Assert.True(me.LoadData());
        // Loading fills the existing item; a new object in its place would have no slot.
        Assert.Same(sticker, me.GetItem(5));
        Assert.Same(slot, sticker.dyn);
    }
}
