/*
 * Checks how TexLoader puts a remote picture on an image by way of a slot it gets from the hub,
 * Quonda2.instance. The loader holds the slot in bannerTex and polls it frame by frame, showing
 * the picture once the slot has one. The tests fill the slot by hand, so no download is needed.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Core;

/// <summary>The remote texture that shows the hub's picture slots.</summary>
public sealed class TexLoaderHubTests : AppTestBase
{
    [Fact]
    public void The_hub_slot_is_shown_once_its_picture_arrives_at_its_own_size()
    {
        using var h = new AppHarness();
        // The hub has to be in place before the loader runs, since the loader takes its slot from
        // this static instance.
        Quonda2.instance = h.Host.CreateObject("Quonda").AddComponent<Quonda2>();
        var canvas = UiKit.Canvas(h.Host);
        var img = UiKit.Image(canvas.Object, "crest");
        var start = new Texture(2, 2, "start");
        // This becomes the default picture: it stays visible while the slot is empty, and Reset
        // brings it back.
        img.Texture = start;
        var l = (TexLoader)img.Object.AddComponent(new TexLoader { hubCache = true, resize = true, textureURL = "http://127.0.0.1:1/t/crest.png" });
        h.Headless.StepFrames(2);
        Assert.NotNull(l.bannerTex);
        Assert.Same(start, img.Texture);
        var pic = Texture.Solid(Rgba.White, 30, 20);
        l.bannerTex!.tex = pic;
        h.Headless.StepFrame();
        Assert.Same(pic, img.Texture);
        // With resize on, the image takes the picture's 30 by 20 instead of keeping its earlier
        // size.
        Assert.Equal(new Vector2(30, 20), img.RectTransform.SizeDelta);

        var slot = l.bannerTex;
        l.Load("http://127.0.0.1:1/t/crest.png"); // the same address: nothing
        Assert.Same(slot, l.bannerTex);
        l.Reset();
        Assert.Same(start, img.Texture);
        Assert.True(l.IsDefault());

        // An avatar address under SocialPictureOrigin is not used as given. The loader builds a
        // new one from the user's id, so "/x/picture" becomes "/u9/picture" with a 128 by 128
        // size, and names the slot after that id.
        var user = new qndUser { id = "u9", avatarURL = TexLoader.SocialPictureOrigin + "/x/picture" };
        l.LoadAvatar(user);
        Assert.Equal("u9", l.bannerTex!.name);
        Assert.Equal("u9", l.bannerTex.avatarID);
        Assert.EndsWith("/u9/picture?g&width=128&height=128", l.curURL);
    }

    [Fact]
    public void Without_a_hub_nothing_is_asked_and_nothing_fails()
    {
        using var h = new AppHarness();
        var canvas = UiKit.Canvas(h.Host);
        var img = UiKit.Image(canvas.Object, "crest");
        // The settings match the hub case, but no hub is created here. The loader has to stay
        // without a slot and unloaded through several frames, without throwing.
        var l = (TexLoader)img.Object.AddComponent(new TexLoader { hubCache = true, textureURL = "http://127.0.0.1:1/t/a.png" });
        h.Headless.StepFrames(3);
        Assert.Null(l.bannerTex);
        Assert.False(l.loaded);
    }
}
