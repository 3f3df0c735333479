/*
 * Checks how the table and the hub find each other and how the table waits for downloaded
 * pictures. HubPictures replaces the hub through the static Quonda2.instance, which is set before
 * SessionRig builds the table. It hands out slots without a texture and counts the requests; a
 * test later puts a texture in a slot and steps a frame to see the table pick it up.
 */
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Table.Session;

/// <summary>What the table takes from the hub: it receives the hub's messages, and shows the signed-in player's avatar and badge.</summary>
public sealed class HubLinkTests : AppTestBase
{
    /// <summary>The hub's picture slots, filled when the test says the download arrived.</summary>
    private sealed class HubPictures : Quonda2
    {
        /// <summary>
        /// The table gets this very object, so setting its tex later is how the download arrives.
        /// </summary>
        public readonly qndDynamic avatar = new() { name = "me" };
        /// <summary>
        /// Left null, it makes LoadBadge return null, which stands for a player who has no badge.
        /// </summary>
        public qndDynamic? badge;
        public int avatarAsks, badgeAsks;

        public override qndDynamic LoadAvatar(qndUser user) { avatarAsks++; return avatar; }
        public override qndDynamic? LoadBadge(qndUser user) { badgeAsks++; return badge; }
    }

    private static Texture Picture(int w, int h) => new(w, h, "picture");

    [Fact]
    public void The_table_registers_with_the_hub_and_applies_the_pictures_once_they_arrive()
    {
        var hub = new HubPictures { badge = new qndDynamic { name = "eff3" } };
        Quonda2.instance = hub;
        using var rig = new SessionRig();
        var t = rig.Table;
        Assert.Same(t.Object, hub.mainObj);
        rig.Step(0.5f);
        Assert.False(t.avatarLoaded);
        Assert.False(t.badgeLoaded);
        // Half a second of frames without a texture still gives one request: the table watches the
        // slot and does not ask again.
        Assert.Equal(1, hub.avatarAsks);
        Assert.Equal(1, hub.badgeAsks);
        var face = Picture(64, 64);
        hub.avatar.tex = face;
        rig.Frame();
        Assert.True(t.avatarLoaded);
        Assert.Same(face, t.playerAvatar!.Texture);
        // The two pictures are tracked apart, so the avatar's arrival must not mark the badge as
        // loaded.
        Assert.False(t.badgeLoaded);
        var badge = Picture(32, 32);
        hub.badge.tex = badge;
        rig.Frame();
        Assert.True(t.badgeLoaded);
        Assert.True(t.playerBadge!.Object.ActiveSelf);
        Assert.Same(badge, t.playerBadge.Texture);
        // After another second of frames with both pictures loaded, the counts must still be one.
        rig.Step(1);
        Assert.Equal(1, hub.avatarAsks);
        Assert.Equal(1, hub.badgeAsks);
    }

    [Fact]
    public void A_player_without_a_badge_has_it_done_at_once()
    {
        var hub = new HubPictures();
        Quonda2.instance = hub;
        using var rig = new SessionRig();
        // Checked without stepping a frame: a null slot leaves nothing to wait for, whereas the
        // avatar slot exists and is still empty.
        Assert.True(rig.Table.badgeLoaded);
        Assert.False(rig.Table.avatarLoaded);
    }

    [Fact]
    public void Without_a_hub_the_table_asks_for_no_pictures_and_takes_the_seat_messages()
    {
        using var rig = new SessionRig();
        rig.Step(1);
        Assert.Null(rig.Table.avatarTex);
        Assert.Null(rig.Table.badgeTex);
        Assert.True(rig.Host.SendTo("Scripts", "ShowBossInfo", null));
        // The log is searched as well, because a message without a receiver could leave an entry
        // naming it.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Text.Contains("ShowBossInfo"));
    }
}
