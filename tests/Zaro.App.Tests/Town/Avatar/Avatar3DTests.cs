/*
 * Loads avatar models through Avatar3D, and through the stage that hosts one, with a rig whose
 * front server passes bundle requests to the back end or answers them as a test tells it to.
 * Load3D only notes an id; the loading starts in a later frame, so tests step the rig until the
 * state is LOADED or ERROR. One static lock lets a single avatar load at a time, and a static
 * template cache spares repeated downloads, so a load that ends or is abandoned must release the
 * lock for the others.
 */
using System.IO.Compression;
using System.Text;
using Zaro.App.Town.Avatar;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Town.Avatar;

/// <summary>The avatar model component against the real back end's bundles: the lock, the template cache, failures.</summary>
public sealed class Avatar3DTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Shared by all tests of the class, so its download counts carry over from one test to the
    /// next. A test that counts there has to compare with the number it read at its start.
    /// </summary>
    private readonly LocalBackend _backend;

    public Avatar3DTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Load3D leaves the state at DEFAULT; the next frame takes the lock and moves to LOADING. The
    /// lock is free again once the model hangs under the avatar's object. Setting the animation
    /// works both through Play and through curanim, and each must reach the animator.
    /// </summary>
    [Fact]
    public void A_model_arrives_as_a_child_in_its_default_state_with_every_state_of_the_menu_and_the_town()
    {
        using var rig = new AvatarRig(_backend);
        var a = rig.Avatar();
        a.Load3D("avt_knight");
        Assert.Equal(LoadingState.DEFAULT, a.state);
        rig.Headless.StepFrame();
        Assert.Equal(LoadingState.LOADING, a.state);
        Assert.True(Avatar3D.downloadLock);
        rig.RunUntil(() => a.state != LoadingState.LOADING, "the knight");

        Assert.Equal(LoadingState.LOADED, a.state);
        Assert.False(Avatar3D.downloadLock);
        Assert.Equal("avt_knight", a.avatar!.Name);
        Assert.Same(a.Object, a.avatar.Parent);
        Assert.Equal("idle", a.animator!.CurrentState);
        foreach (var state in new[] { "idle", "run", "idle2", "wave", "bore", "jump", "win", "win2", "dance", "clap", "bow", "laugh", "cry", "angry" })
            Assert.True(a.animator.HasState(state), state);
        a.Play("wave");
        Assert.Equal(("wave", "wave"), (a.curAnimation, a.animator.CurrentState));
        a.curanim = "jump";
        Assert.Equal("jump", a.animator.CurrentState);
    }

    /// <summary>
    /// Without a model there is no animator to drive, so Play just records the name. The model
    /// still starts in "idle" on arrival, which leaves curanim and the animator's state different.
    /// </summary>
    [Fact]
    public void Play_before_the_model_arrives_keeps_only_the_name()
    {
        using var rig = new AvatarRig(_backend);
        var a = rig.Avatar();
        a.Load3D("avt1");
        a.Play("win");
        rig.RunUntil(() => a.state == LoadingState.LOADED, "the model");
        Assert.Equal("win", a.curanim);
        Assert.Equal("idle", a.animator!.CurrentState);
    }

    /// <summary>
    /// Both avatars ask before either has loaded. The lock makes the second wait, and by its turn
    /// the template is cached, so the back end's count rises by one. Each still gets its own model
    /// instance. A third avatar with the same id needs one frame and no request.
    /// </summary>
    [Fact]
    public void Two_stages_with_one_id_cost_one_download_and_a_cached_id_shows_in_the_frame_its_load_begins()
    {
        using var rig = new AvatarRig(_backend);
        int before = AvatarRig.Downloads(_backend, "avt_monk");
        var a = rig.Avatar("A");
        var b = rig.Avatar("B");
        a.Load3D("avt_monk");
        b.Load3D("avt_monk");
        rig.RunUntil(() => a.state == LoadingState.LOADED && b.state == LoadingState.LOADED, "both stages");
        Assert.Equal(before + 1, AvatarRig.Downloads(_backend, "avt_monk"));
        Assert.Single(rig.Front.Seen(AvatarRig.BundlePath("avt_monk")));
        Assert.NotSame(a.avatar, b.avatar);

        var c = rig.Avatar("C");
        c.Load3D("avt_monk");
        rig.Headless.StepFrame();
        Assert.Equal(LoadingState.LOADED, c.state);
        Assert.NotNull(c.avatar);
        Assert.Single(rig.Front.Seen(AvatarRig.BundlePath("avt_monk")));
    }

    [Fact]
    public void Only_one_avatar_loads_at_a_time_in_the_whole_app()
    {
        using var rig = new AvatarRig(_backend);
        using var gate = new ManualResetEventSlim(false);
        // Holds the first download open so that the lock stays taken for as long as the test
        // needs. The wait ends after 20 seconds at the latest, so a failed assertion cannot block
        // the server's handler for good.
        rig.Front.Answer(AvatarRig.BundlePath("avt_dancer"), _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            return new LoopbackResponse(200, "OK", AvatarRig.RealBundle(_backend, "avt_dancer"), "application/octet-stream");
        });
        var a = rig.Avatar("A");
        var b = rig.Avatar("B");
        a.Load3D("avt_dancer");
        b.Load3D("def_avt");
        rig.Headless.StepFrames(5);
        // Five frames later the second avatar has not left DEFAULT and its bundle has not been
        // requested: the lock is checked before the download, not after it.
        Assert.Equal((LoadingState.LOADING, LoadingState.DEFAULT), (a.state, b.state));
        Assert.Empty(rig.Front.Seen(AvatarRig.BundlePath("def_avt")));
        gate.Set();
        rig.RunUntil(() => b.state == LoadingState.LOADED, "B after A");
        Assert.Equal(LoadingState.LOADED, a.state);
    }

    /// <summary>
    /// A new id does not cancel the load in progress. The first model is finished and shown, and
    /// only then does the avatar load the id asked last.
    /// </summary>
    [Fact]
    public void Id_B_asked_while_A_loads_follows_A_which_is_shown_first_and_then_replaced()
    {
        using var rig = new AvatarRig(_backend);
        using var gate = new ManualResetEventSlim(false);
        rig.Front.Answer(AvatarRig.BundlePath("avt_gold"), _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            return new LoopbackResponse(200, "OK", AvatarRig.RealBundle(_backend, "avt_gold"), "application/octet-stream");
        });
        var a = rig.Avatar();
        a.Load3D("avt_gold");
        rig.Headless.StepFrames(3);
        a.Load3D("avt1");
        var shown = new List<string>();
        gate.Set();
        // The condition doubles as a per-frame sampler: it adds a model's name when it differs
        // from the last one noted, so the list gives the order of models without repeats. The
        // final test needs the id as well as LOADED, since the first model also reaches LOADED.
        rig.RunUntil(() =>
        {
            if (a.avatar is { IsDestroyed: false } m && (shown.Count == 0 || shown[^1] != m.Name)) shown.Add(m.Name);
            return a.state == LoadingState.LOADED && a.curAvatarID == "avt1";
        }, "B after A");
        Assert.Equal(new[] { "avt_gold", "avt1" }, shown);
        // Replacing a model must remove the old one, so exactly one child is left that is not
        // destroyed.
        Assert.Single(a.Object.Children, c => !c.IsDestroyed);
        // asking again for the id that is shown does nothing
        a.Load3D("avt1");
        rig.Headless.StepFrames(3);
        Assert.Equal("avt1", a.avatar!.Name);
        // Passes with no request or one, because the bundle may already be cached. A second
        // request would mean that asking for the shown id loads it again.
        Assert.Empty(rig.Front.Seen(AvatarRig.BundlePath("avt1")).Skip(1));
    }

    /// <summary>
    /// After the failure ten more frames must add no second request, since a retry per frame would
    /// flood the server. The lock is free, so another avatar can load, and a different id takes the
    /// failed avatar out of ERROR.
    /// </summary>
    [Fact]
    public void An_unknown_id_ends_in_error_with_the_lock_released_and_is_not_tried_again_until_another_id()
    {
        using var rig = new AvatarRig(_backend);
        var a = rig.Avatar();
        a.Load3D("no_such_avatar");
        rig.RunUntil(() => a.state == LoadingState.ERROR, "the error");
        Assert.False(Avatar3D.downloadLock);
        Assert.Null(a.avatar);
        rig.Headless.StepFrames(10);
        Assert.Single(rig.Front.Seen(AvatarRig.BundlePath("no_such_avatar")));

        var other = rig.Avatar("Other");
        other.Load3D("def_avt");
        rig.RunUntil(() => other.state == LoadingState.LOADED, "another avatar after the error");
        a.Load3D("def_avt");
        rig.RunUntil(() => a.state == LoadingState.LOADED, "the failed stage with another id");
    }

    /// <summary>
    /// Builds the bytes for one kind of failure. Each JSON case is complete except for its single
    /// defect, so an ERROR can be traced to that defect. A name not listed falls to the last case,
    /// a readable zip whose only entry is not bundle.json.
    /// </summary>
    private static byte[] BadBundle(string why)
    {
        static byte[] Zip(string json, string entry = "bundle.json")
        {
            using var ms = new MemoryStream();
            // The archive's directory is written when the ZipArchive is disposed, so this block
            // must close before ToArray is called. The argument true leaves the memory stream open
            // for that read.
            using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            using (var w = new StreamWriter(zip.CreateEntry(entry).Open(), new UTF8Encoding(false)))
                w.Write(json);
            return ms.ToArray();
        }
        // A valid mesh of three vertices and one triangle. With vertices 0 to 2, the index 7 used
        // in the broken variant points outside, and 1e999 in the position case is beyond what a
        // float can hold.
        const string Mesh = "\"meshes\":[{\"name\":\"m\",\"positions\":[0,0,0,1,0,0,0,1,0],\"indices\":[0,1,2]}]";
        return why switch
        {
            "not a zip" => Encoding.UTF8.GetBytes("<html>not found</html>"),
            "too large" => new byte[17 * 1024 * 1024],
            "index outside the vertices" => Zip("{\"models\":[{\"name\":\"bad\",\"meshes\":[{\"name\":\"m\",\"positions\":[0,0,0,1,0,0,0,1,0],\"indices\":[0,1,7]}],\"parts\":[{\"name\":\"p\",\"mesh\":0}]}]}"),
            "a number that is not finite" => Zip("{\"models\":[{\"name\":\"bad\"," + Mesh + ",\"parts\":[{\"name\":\"p\",\"mesh\":0,\"position\":[0,1e999,0]}]}]}"),
            "a clip without keys" => Zip("{\"models\":[{\"name\":\"bad\"," + Mesh + ",\"parts\":[{\"name\":\"p\",\"mesh\":0}],\"clips\":[{\"name\":\"idle\",\"length\":1,\"tracks\":[]}]}]}"),
            "an asset of another kind" => Zip("{\"objects\":[{\"name\":\"bad\",\"rect\":[0,0,10,10]}]}"),
            _ => Zip("{}", "other.json"),
        };
    }

    /// <summary>
    /// The server answers 200 in each case, so the failure comes from reading the bundle and not
    /// from the request. A bundle that fails must not enter the template cache, or later loads of
    /// the id would be served from it.
    /// </summary>
    [Theory]
    [InlineData("not a zip")]
    [InlineData("too large")]
    [InlineData("index outside the vertices")]
    [InlineData("a number that is not finite")]
    [InlineData("a clip without keys")]
    [InlineData("an asset of another kind")]
    [InlineData("no description")]
    public void A_bundle_that_does_not_read_ends_in_error_with_nothing_shown(string why)
    {
        byte[] bytes = BadBundle(why);
        using var rig = new AvatarRig(_backend);
        rig.Front.Answer(AvatarRig.BundlePath("bad"), _ => new LoopbackResponse(200, "OK", bytes, "application/octet-stream"));
        var a = rig.Avatar();
        a.Load3D("bad");
        rig.RunUntil(() => a.state == LoadingState.ERROR, why);
        Assert.Null(a.avatar);
        Assert.False(Avatar3D.downloadLock);
        Assert.False(Avatar3D.templateCache.ContainsKey("bad"));
    }

    /// <summary>
    /// An id outside the plain form is replaced before any address is built, so path parts, queries
    /// and escapes never reach a request. Dots, hyphens and underscores are fine inside an id, but
    /// a leading dot is not. No frame is stepped: the test looks only at the id chosen.
    /// </summary>
    [Theory]
    [InlineData("avt_knight", "avt_knight")]
    [InlineData("a.b-c_9", "a.b-c_9")]
    [InlineData(".hidden", "avt1")]
    [InlineData("../../tav/qnd_sync4.php", "avt1")]
    [InlineData("avt1?x=1", "avt1")]
    [InlineData("a/b", "avt1")]
    [InlineData("a%2Fb", "avt1")]
    [InlineData("", "avt1")]
    [InlineData("ဇာ", "avt1")]
    public void Only_plain_ids_are_asked_for_any_other_counts_as_absent(string id, string asked)
    {
        using var rig = new AvatarRig(_backend);
        var a = rig.Avatar();
        a.Load3D(id);
        Assert.Equal(asked, a.toLoadAvatarID);
        var stage = rig.Stage();
        stage.LoadAvatar(id);
        // The two classes fall back differently: Avatar3D to "avt1", the stage to "def_avt". The
        // expression reads "avt1" in the second column as the sign of a refused id, so a row that
        // asks for "avt1" itself would break it.
        Assert.Equal(asked == "avt1" ? "def_avt" : asked, stage.prevAvatarID);
    }

    /// <summary>
    /// Checks both sides of the limit: 64 characters pass and 65 do not.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void An_id_may_have_64_characters(int length, bool plain) =>
        Assert.Equal(plain, AvatarId.IsPlain(new string('a', length)));

    [Fact]
    public void The_bundle_address_is_the_avatar_folder_and_the_id_with_nothing_appended()
    {
        using var rig = new AvatarRig(_backend);
        Assert.Equal(rig.Front.Base + "/tav/quonda/avatar/android/avt_knight", AvatarId.BundleUrl("avt_knight"));
    }

    /// <summary>
    /// Hiding the avatar must release the lock at once, without a frame, or its unanswered download
    /// would block the others. Once requests are passed on again, showing the object is enough to
    /// restart the load: Load3D is not called a second time.
    /// </summary>
    [Fact]
    public void An_avatar_hidden_while_it_loads_lets_the_others_load_and_loads_its_id_again_when_shown()
    {
        using var rig = new AvatarRig(_backend);
        // the first download of A never answers
        rig.Front.Answer(AvatarRig.BundlePath("avt_dancer"), _ => LoopbackResponse.Hang);
        var a = rig.Avatar("A");
        a.Load3D("avt_dancer");
        rig.Headless.StepFrames(2);
        a.Object.SetActive(false);
        Assert.False(Avatar3D.downloadLock);
        var b = rig.Avatar("B");
        b.Load3D("avt1");
        rig.RunUntil(() => b.state == LoadingState.LOADED, "another avatar");
        rig.Front.PassOn(AvatarRig.BundlePath("avt_dancer"));
        a.Object.SetActive(true);
        rig.RunUntil(() => a.state == LoadingState.LOADED, "the hidden avatar, shown again");
        Assert.Equal("avt_dancer", a.avatar!.Name);
    }

    [Fact]
    public void The_stage_shows_one_camera_at_a_time_and_a_drag_turns_the_avatar_a_degree_per_pixel()
    {
        using var rig = new AvatarRig(_backend);
        var stage = rig.Stage();
        var canvas = Zaro.Engine.Ui.UiKit.Canvas(rig.Host, "C");
        var window = rig.Host.CreateObject("Window", canvas.Object).AddComponent<UiView3D>();
        window.RectTransform.Place(Zaro.Engine.Ui.UiAnchor.Center, 0, 0, 300, 300);
        // The stage draws for the windows in this list, and whether they are visible decides if a
        // camera stays on. The drag handler on the window needs its own reference to the stage to
        // know which avatar to turn.
        stage.windows.Add(window);
        window.Object.AddComponent<AvatarTouchRotate>().avatarScene = stage;
        stage.LoadAvatar("def_avt");
        rig.RunUntil(() => stage.avatar3D!.state == LoadingState.LOADED, "the avatar");
        rig.Headless.StepFrame();
        Assert.True(stage.perspectiveCam!.Object.ActiveSelf);
        Assert.False(stage.isomatricCam!.Object.ActiveSelf);
        Assert.Same(stage.perspectiveCam, window.Camera);
        Assert.Contains(rig.Headless.Seen3D, s => s.Camera == "PerspectiveCam" && s.ObjectName == "Head");

        // Switching the mode takes effect in the next frame: one camera goes off as the other
        // comes on, and the head is then drawn by the second.
        stage.isomode = true;
        rig.Headless.StepFrame();
        Assert.Equal((false, true), (stage.perspectiveCam.Object.ActiveSelf, stage.isomatricCam.Object.ActiveSelf));
        Assert.Contains(rig.Headless.Seen3D, s => s.Camera == "IsomatricCam" && s.ObjectName == "Head");
        stage.isomode = false;

        var centre = window.RectTransform.ScreenRect.Center;
        // Dragging 40 pixels to the right gives a yaw of about -40 degrees, so the turn runs
        // against the drag's sign. Half a degree of tolerance covers rounding.
        rig.Headless.DragBy(centre, new System.Numerics.Vector2(40, 0), 8);
        float yaw = Math3D.ToEuler(stage.avatar!.Transform3D().LocalRotation).Y;
        Assert.InRange(NormalDegrees(yaw), -40.5f, -39.5f);

        // the dressing room's closing turns it back
        stage.avatar3D!.ResetRotation();
        Assert.Equal(System.Numerics.Quaternion.Identity, stage.avatar!.Transform3D().LocalRotation);

        // with its window hidden the stage draws nothing
        window.Object.SetActive(false);
        rig.Headless.StepFrame();
        rig.Headless.StepFrame();
        Assert.False(stage.perspectiveCam.Object.ActiveSelf);
        Assert.DoesNotContain(rig.Headless.Seen3D, s => s.ObjectName == "Head");
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, because the same
    /// rotation may come back as 320 or -40. For 320: 500 % 360 is 140, adding 360 and reducing
    /// again keeps 140, and subtracting 180 gives -40. The added 360 matters for angles below -180,
    /// where C#'s remainder is negative.
    /// </summary>
    private static float NormalDegrees(float d) => ((d + 180) % 360 + 360) % 360 - 180;
}
