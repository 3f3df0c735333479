/*
 * Drives the hub's picture cache and loader on a headless rig, with each test building its own rig
 * around the back end that the class shares. Most tests stage a sticker message or an avatar
 * address, start LoadResources as a routine and step frames until it finishes. They then compare
 * three things: the texture on the message or user, the cache file in the app folder, and the
 * requests the front has recorded. The request count shows whether a picture came from the cache
 * or the network, so a test that runs the loader twice expects the count to stay the same.
 */
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The hub's picture cache: file names, the cache read, downloads and the avatar button.</summary>
public sealed class PictureTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Request path as the front records it, with the leading /tav that the sticker's key in a
    /// message does not carry.
    /// </summary>
    private const string StickerPath = "/tav/quonda/stickers/stk3.png";

    private readonly LocalBackend _backend;

    public PictureTests(LocalBackend backend) => _backend = backend;

    [Theory]
    [InlineData("a/b/c.png", "c-", ".png")]
    [InlineData("dir\\pic.png", "pic-", ".png")]
    [InlineData("a123", "a123-", "")]
    public void A_picture_id_is_the_keys_file_name_with_a_hash_of_the_whole_key(string key, string start, string end)
    {
        using var rig = new LegacyHubRig(_backend);
        // Only the start and end are compared because a hash stands between them: "a/b/c.png"
        // becomes "c-", the hash, then ".png". A key without an extension, such as "a123", ends
        // with the hash itself.
        string id = rig.Hub.GetImageID(key);
        Assert.StartsWith(start, id);
        Assert.EndsWith(end, id);
        Assert.True(Zaro.Engine.Storage.DataFolder.IsSafeName(id));
        Assert.DoesNotContain('/', id);
    }

    [Fact]
    public void Two_keys_with_one_file_name_are_kept_in_two_files()
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        Assert.NotEqual(hub.GetImageID("items/hat.png"), hub.GetImageID("shop/hat.png"));
        // Only the first key is saved. If both keys mapped to one file name, the second load would
        // return the red picture instead of null.
        hub.SaveTexture("items/hat.png", Texture.Solid(Rgba.Hex("#FF0000"), 4, 4, "red"));
        Assert.NotNull(hub.LoadTexture("items/hat.png"));
        Assert.Null(hub.LoadTexture("shop/hat.png"));
    }

    [Fact]
    public void A_cache_file_that_does_not_decode_is_deleted_and_the_picture_is_fetched_again()
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        string key = "quonda/stickers/stk3.png";
        // Plants text under the very name the loader will look up, so the cache read finds a file
        // but cannot decode it.
        rig.App.Folder.WriteBytes(hub.GetImageID(key), "not a picture"u8.ToArray());
        hub.curChannel = hub.CurUser!.GetChannel(Quonda.GlobalChannel);
        // A sticker message carries its picture's path behind a "~", and the loader uses the rest
        // as the key, which is why the planted file and the message agree.
        var m = new ChatMsg { id = 5, type = Quonda.CHAT_STICKER, msg = "~" + key, channel = Quonda.GlobalChannel };
        hub.curChannel.msgList.Add(m);
        var r = hub.StartRoutine(hub.LoadResources());
        rig.S.RunUntil(() => r.Finished, 10, "the picture loader");
        Assert.NotNull(m.stickerTex);
        Assert.Single(rig.Front.Seen(StickerPath));
        // the file now holds the downloaded picture
        Assert.True(Texture.TryDecode(rig.App.Folder.ReadBytes(hub.GetImageID(key)), out _, out _));
        // Dropping the texture while keeping the file forces the second run to fill the message
        // from the cache. The request count must therefore still be one afterwards.
        m.stickerTex = null;
        r = hub.StartRoutine(hub.LoadResources());
        rig.S.RunUntil(() => r.Finished, 10, "the picture loader");
        Assert.NotNull(m.stickerTex);
        Assert.Single(rig.Front.Seen(StickerPath));
    }

    [Fact]
    public void A_cache_file_over_ten_million_bytes_is_not_read()
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        var png = Texture.Solid(Rgba.Hex("#00FF00"), 4, 4).EncodeToPng();
        // The array starts with a valid PNG and is padded with zeros to one byte over the limit.
        // The second array is padded the same way to exactly the limit and does load, so size
        // alone decides the outcome and the limit itself is allowed.
        var big = new byte[Quonda.MaxCacheBytes + 1];
        png.CopyTo(big, 0);
        rig.App.Folder.WriteBytes(hub.GetImageID("big.png"), big);
        Assert.Null(hub.LoadTexture("big.png"));
        var fits = new byte[Quonda.MaxCacheBytes];
        png.CopyTo(fits, 0);
        rig.App.Folder.WriteBytes(hub.GetImageID("fits.png"), fits);
        Assert.NotNull(hub.LoadTexture("fits.png"));
    }

    [Theory]
    [InlineData("quonda/../secret.png", false)]
    [InlineData("http://elsewhere.test/x.png", false)]
    [InlineData("file:stickers/x.png", false)]
    [InlineData("quonda\\stickers\\x.png", false)]
    [InlineData("quonda/stickers/stk3.png", true)]
    [InlineData("quonda/my stickers/a+b.png", true)]
    public void Only_plain_paths_below_the_script_base_are_fetched_each_part_escaped(string path, bool fetched)
    {
        // ServerPicture builds its address from the configured server, so the configuration has to
        // come first. Nothing is requested here.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        string url = Quonda.ServerPicture(path);
        // An empty address is how ServerPicture refuses a path, so callers must test its length
        // before fetching.
        Assert.Equal(fetched, url.Length > 0);
        if (!fetched) return;
        Assert.StartsWith(tav.Server + "/quonda/", url);
        // The path "quonda/my stickers/a+b.png" holds both characters, so a raw space or plus in
        // the result would mean a path segment was not escaped.
        Assert.DoesNotContain(" ", url);
        Assert.DoesNotContain("+", url);
    }

    [Fact]
    public void A_sticker_message_with_an_unsafe_path_is_not_fetched_and_the_walk_goes_on()
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        hub.curChannel = hub.CurUser!.GetChannel(Quonda.GlobalChannel);
        // The path climbs out of the picture folder towards a script. Its message sits in the list
        // before the good one, and the loader has to leave it without a texture and still finish.
        var bad = new ChatMsg { id = 4, type = Quonda.CHAT_STICKER, msg = "~../../tav/qnd_sync4.php", channel = Quonda.GlobalChannel };
        var good = new ChatMsg { id = 5, type = Quonda.CHAT_STICKER, msg = "~quonda/stickers/stk3.png", channel = Quonda.GlobalChannel };
        hub.curChannel.msgList.Add(bad);
        hub.curChannel.msgList.Add(good);
        var r = hub.StartRoutine(hub.LoadResources());
        rig.S.RunUntil(() => r.Finished, 10, "the picture loader");
        Assert.Null(bad.stickerTex);
        Assert.NotNull(good.stickerTex);
        Assert.Empty(rig.Front.Seen("/tav/qnd_sync4.php"));
        // The flag has to be cleared even after a refused path, because a loader that starts while
        // it is set fills from the cache only.
        Assert.False(hub.loadingResources);
    }

    [Fact]
    public void A_second_loader_started_during_a_download_only_fills_from_the_cache()
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        hub.curChannel = hub.CurUser!.GetChannel(Quonda.GlobalChannel);
        // Puts stk5 in the cache up front, so the second loader can fill its message without a
        // download.
        hub.SaveTexture("quonda/stickers/stk5.png", Texture.Solid(Rgba.White, 4, 4));
        var m1 = new ChatMsg { id = 5, type = Quonda.CHAT_STICKER, msg = "~quonda/stickers/stk3.png", channel = Quonda.GlobalChannel };
        hub.curChannel.msgList.Add(m1);
        var first = hub.StartRoutine(hub.LoadResources());
        // One frame is enough to send the stk3 request but not to receive it, which leaves the
        // first loader waiting with loadingResources set.
        rig.Step(1);
        Assert.True(hub.loadingResources);
        var m2 = new ChatMsg { id = 6, type = Quonda.CHAT_STICKER, msg = "~quonda/stickers/stk5.png", channel = Quonda.GlobalChannel };
        hub.curChannel.msgList.Add(m2);
        var second = hub.StartRoutine(hub.LoadResources());
        rig.Step(1);
        // The second loader ends within one frame while the first is still downloading, so it
        // neither waits for the first nor sends a request of its own.
        Assert.True(second.Finished);
        Assert.NotNull(m2.stickerTex);
        rig.S.RunUntil(() => first.Finished, 10, "the first loader");
        Assert.NotNull(m1.stickerTex);
        Assert.Empty(rig.Front.Seen("/tav/quonda/stickers/stk5.png"));
    }

    [Fact]
    public void An_avatar_with_the_social_networks_address_is_fetched_as_its_128_picture_and_cached_as_a_plus_the_id()
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        // a 26-character base on the loopback front, which answers the picture itself
        string graph = rig.Front.Base.TrimEnd('/');
        // Below 25 characters there is room for a slash and at least one letter. With a base of 22
        // characters, the slash and three letters bring the total to 26.
        Assert.True(graph.Length < 25);
        graph += "/" + new string('g', 25 - graph.Length);
        // Has to be set before the loader runs, since the avatar's address is matched against this
        // base.
        tav.Configure(tav.Config with { AvatarGraphBase = graph });
        string path = new Uri(graph).AbsolutePath + "/10042/picture";
        rig.Front.Answer(path, _ => new Zaro.Engine.Tests.Support.LoopbackResponse(200, "OK", Texture.Solid(Rgba.White, 8, 8).EncodeToPng(), "image/png"));
        var u = qndUser.GetUser("10042", "Aung", graph + "/10042/picture?type=large");
        var r = hub.StartRoutine(hub.LoadResources());
        rig.S.RunUntil(() => r.Finished, 10, "the picture loader");
        // The loader rewrites the user's stored address as well: the "type=large" query is
        // replaced by one that asks for 128 by 128.
        Assert.Equal(graph + "/10042/picture?g&width=128&height=128", u.avatarURL);
        Assert.Single(rig.Front.Seen(path));
        Assert.NotNull(u.avatarTex);
        Assert.True(rig.App.Folder.Exists(hub.GetImageID("a10042")));
    }

    [Fact]
    public void The_avatar_button_shows_the_default_photo_until_the_picture_is_loaded_and_a_tap_on_ones_own_opens_nothing()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        rig.WaitRequests(); // the channel's first fetch lands before the conversation is staged
        var hub = rig.Hub;
        var me = hub.CurUser!;
        var other = qndUser.GetUser("p-other", "Su Su", "");
        var ch = me.GetChannel(Quonda.GlobalChannel);
        ch.msgList.Add(new ChatMsg { id = 1, senderID = other.id, sender = other, channel = ch.id, msg = "Hi", timestamp = 10 });
        ch.msgList.Add(new ChatMsg { id = 2, senderID = me.id, sender = me, channel = ch.id, msg = "Hello", timestamp = 11 });
        // Both pictures are cleared so that neither player has one to draw when the frames are
        // stepped.
        me.avatarTex = null;
        other.avatarTex = null;
        rig.Step(2);
        // Two messages without avatars give one default photo, and the tap below selects the other
        // player, so that photo belongs to the other's message.
        Assert.Single(rig.Styled("defphoto"));
        rig.TapStyle("defphoto");
        rig.S.Step(0.5f);
        Assert.True(hub.showUserWnd);
        Assert.Same(other, hub.selectedUser);
        // the avatar's centre in the conversation, less the scroll
        Assert.Equal(50 - TouchInput.scrollPos().Y, hub.selectedUserPos.Y, 1);
        other.avatarTex = Texture.Solid(Rgba.White, 8, 8);
        rig.Step(2);
        Assert.NotEmpty(rig.Styled("frame"));
    }
}
