/*
 * Drives the asset bundle loader against a local back end and checks its queue, its store of
 * loaded templates and the messages it sends. A LoaderRig puts a recording front between app and
 * back end, so a test can count the requests for a bundle or replace a reply. Tests queue requests
 * through the static LoadAsset and step frames until a Receiver, a component on the requesting
 * object, holds the instance. The back end is shared by the class's tests, so download counts are
 * compared with a count read beforehand.
 */
using System.IO.Compression;
using System.Text;
using Zaro.App.Core;
using Zaro.App.Tests.Menus;
using Zaro.App.Town;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Town.Buildings;

/// <summary>The town's model loader against the real back end's building bundles: one at a time, in order, one download per name.</summary>
public sealed class AssetBundleLoaderTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public AssetBundleLoaderTests(LocalBackend backend) => _backend = backend;

    /// <summary>Records the loader's messages.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Grows in step with Handlers: entry i there names the method that received instance i.
        /// </summary>
        public readonly List<SceneObject> Got = new();
        public readonly List<string> Handlers = new();

        /// <summary>
        /// A request with an empty handler name arrives here, so this method's name is part of the
        /// loader's contract and can't be changed alone.
        /// </summary>
        public void LoadAssetBundle(SceneObject o)
        {
            Got.Add(o);
            Handlers.Add("LoadAssetBundle");
        }

        public void OnModel(SceneObject o)
        {
            Got.Add(o);
            Handlers.Add("OnModel");
        }
    }

    /// <summary>
    /// The path as the front records it: "shop" gives "/zaro/town/android/shop".
    /// </summary>
    private static string Path(string name) => "/zaro/town/android/" + name;

    private sealed class LoaderRig : IDisposable
    {
        public LoaderRig(LocalBackend backend)
        {
            // The front comes first because the app is configured with its address.
            Front = new BackendFront(backend.BaseAddress);
            App = new AppHarness(Front.Base);
            NewScene();
        }

        public BackendFront Front { get; }
        public AppHarness App { get; }
        public AssetBundleLoader Loader { get; private set; } = null!;

        /// <summary>
        /// Replaces the loader but keeps the app and what it stored on the device. The new loader
        /// starts without templates, which lets a test tell the two caches apart.
        /// </summary>
        public void NewScene()
        {
            if (Loader != null) Loader.Object.Destroy();
            Loader = App.Host.CreateObject("Script").AddComponent<AssetBundleLoader>();
        }

        public Receiver Target(string name) => App.Host.CreateObject(name).AddComponent<Receiver>();

        /// <summary>
        /// Checks the condition before stepping, so one that already holds costs no frame. The
        /// limit is wall time, and the short sleep gives the server's threads room to answer.
        /// </summary>
        public void RunUntil(Func<bool> condition, string what, float seconds = 10f)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                if (wall.Elapsed.TotalSeconds >= seconds) throw new TimeoutException(what);
                App.Headless.StepFrame();
                Thread.Sleep(1);
            }
        }

        /// <summary>
        /// Both parts are needed: a request in flight has already left the list, so an empty list
        /// alone doesn't mean the work is done.
        /// </summary>
        public void Idle() => RunUntil(() => Loader.toLoadList.Count == 0 && !Loader.loading, "the queue served");

        public void Dispose()
        {
            App.Dispose();
            Front.Dispose();
        }
    }

    /// <summary>
    /// A readable zip whose single entry describes a flat object and no 3D model, so the download
    /// succeeds and the load fails afterwards.
    /// </summary>
    private static byte[] NoModelBundle()
    {
        using var ms = new MemoryStream();
        // The archive must be closed before ToArray, since the zip directory is written on
        // disposal; leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        using (var s = zip.CreateEntry("bundle.json").Open())
            s.Write(Encoding.UTF8.GetBytes("{\"objects\":[{\"name\":\"Sign\",\"rect\":[0,0,10,10]}]}"));
        return ms.ToArray();
    }

    [Fact]
    public void Two_buildings_of_one_kind_cost_one_download_and_get_an_instance_each_under_their_own_object()
    {
        using var rig = new LoaderRig(_backend);
        int before = BuildingRig.Downloads(_backend, "shop");
        var a = rig.Target("A");
        var b = rig.Target("B");
        // Away from the origin, so the position check below would catch an instance left at (0, 0,
        // 0).
        a.Object.Transform3D().Position = new System.Numerics.Vector3(10, 0, 5);
        AssetBundleLoader.LoadAsset(a.Object, "shop", "", 1);
        AssetBundleLoader.LoadAsset(b.Object, "shop", "OnModel", 1);
        rig.RunUntil(() => a.Got.Count == 1 && b.Got.Count == 1, "both instances");
        // One request at the front and one more download at the back end, although two objects
        // asked.
        Assert.Single(rig.Front.Seen(Path("shop")));
        Assert.Equal(before + 1, BuildingRig.Downloads(_backend, "shop"));
        Assert.NotSame(a.Got[0], b.Got[0]);
        Assert.Same(a.Object, a.Got[0].Parent);
        Assert.Same(b.Object, b.Got[0].Parent);
        Assert.Equal(a.Object.Transform3D().Position, a.Got[0].Transform3D().Position);
        Assert.Equal(System.Numerics.Vector3.One, a.Got[0].Transform3D().LocalScale);
        Assert.Equal(new[] { "LoadAssetBundle" }, a.Handlers);
        Assert.Equal(new[] { "OnModel" }, b.Handlers);
        Assert.True(rig.Loader.savedAssetTemplate.ContainsKey("shop"));
    }

    [Fact]
    public void Requests_without_a_name_or_object_never_queue_and_without_a_loader_they_are_dropped()
    {
        using var rig = new LoaderRig(_backend);
        var a = rig.Target("A");
        // An empty name, a null name and a null object are each turned away before the queue.
        AssetBundleLoader.LoadAsset(a.Object, "", "", 1);
        AssetBundleLoader.LoadAsset(a.Object, null, "", 1);
        AssetBundleLoader.LoadAsset(null, "house", "", 1);
        Assert.Empty(rig.Loader.toLoadList);

        rig.Loader.Object.Destroy();
        Assert.Null(AssetBundleLoader.instance);
        // With no loader alive the request isn't kept: the loader made next starts with an empty
        // list.
        AssetBundleLoader.LoadAsset(a.Object, "house", "", 1);
        rig.NewScene();
        Assert.Empty(rig.Loader.toLoadList);
        rig.App.Headless.StepFrame();
        Assert.Empty(a.Got);
    }

    [Fact]
    public void One_request_at_a_time_in_arrival_order_and_a_failed_one_sends_nothing_and_lets_the_next_go()
    {
        using var rig = new LoaderRig(_backend);
        // Holds the first reply back so that the queue can be examined while a request is in
        // flight.
        using var gate = new ManualResetEventSlim(false);
        var order = new List<string>();
        // the slow one: held at the front until released
        rig.Front.Answer(Path("slow"), r =>
        {
            lock (order) order.Add("slow");
            // The time limit keeps the front's thread from hanging if the test fails before it
            // opens the gate.
            gate.Wait(TimeSpan.FromSeconds(20));
            return LoopbackResponse.Text("missing", 404, "Not Found");
        });
        rig.Front.Answer(Path("nomodel"), r =>
        {
            lock (order) order.Add("nomodel");
            // Status 200 with unusable content, so the two failures differ: one in the transfer,
            // one in the bundle.
            return new LoopbackResponse(200, "OK", NoModelBundle(), "application/octet-stream");
        });
        var s = rig.Target("Slow");
        var n = rig.Target("NoModel");
        var h = rig.Target("House");
        AssetBundleLoader.LoadAsset(s.Object, "slow", "", 1);
        AssetBundleLoader.LoadAsset(n.Object, "nomodel", "", 1);
        AssetBundleLoader.LoadAsset(h.Object, "house", "", 1);
        rig.RunUntil(() => order.Count == 1, "the first request out");
        for (int i = 0; i < 20; i++)
        {
            rig.App.Headless.StepFrame();
            Thread.Sleep(2);
        }
        // nothing else goes out while the first is in flight
        Assert.Equal(new[] { "slow" }, order);
        Assert.True(rig.Loader.loading);
        // Three were queued and one is in flight, which leaves two.
        Assert.Equal(2, rig.Loader.toLoadList.Count);
        gate.Set();
        // The house was queued last, so its arrival proves that both failures are over and the
        // empty lists below are final.
        rig.RunUntil(() => h.Got.Count == 1, "the house after the two failures");
        Assert.Equal(new[] { "slow", "nomodel" }, order);
        Assert.Empty(s.Got);
        Assert.Empty(n.Got);
        Assert.False(rig.Loader.savedAssetTemplate.ContainsKey("slow"));
        Assert.False(rig.Loader.savedAssetTemplate.ContainsKey("nomodel"));
    }

    [Fact]
    public void A_name_loaded_in_the_scene_is_served_whatever_the_version_and_a_new_scene_fetches_only_a_new_version()
    {
        using var rig = new LoaderRig(_backend);
        var a = rig.Target("A");
        AssetBundleLoader.LoadAsset(a.Object, "tree", "", 1);
        rig.RunUntil(() => a.Got.Count == 1, "the tree");
        // Version 7 is ignored because this scene already holds a template named "tree"; the
        // request count stays at one.
        AssetBundleLoader.LoadAsset(a.Object, "tree", "", 7);
        rig.RunUntil(() => a.Got.Count == 2, "the tree again");
        Assert.Single(rig.Front.Seen(Path("tree")));

        // a new scene: the same version comes from the device, another from the server
        rig.NewScene();
        AssetBundleLoader.LoadAsset(a.Object, "tree", "", 1);
        rig.RunUntil(() => a.Got.Count == 3, "the tree from the device");
        Assert.Single(rig.Front.Seen(Path("tree")));
        rig.NewScene();
        // The device holds version 1 only, so version 2 costs the second request.
        AssetBundleLoader.LoadAsset(a.Object, "tree", "", 2);
        rig.RunUntil(() => a.Got.Count == 4, "the tree of version 2");
        Assert.Equal(2, rig.Front.Seen(Path("tree")).Count);
    }

    [Fact]
    public void An_object_destroyed_while_its_request_waits_gets_nothing_and_later_requests_are_served()
    {
        using var rig = new LoaderRig(_backend);
        var gone = rig.Target("Gone");
        var next = rig.Target("Next");
        AssetBundleLoader.LoadAsset(gone.Object, "bank", "", 1);
        AssetBundleLoader.LoadAsset(next.Object, "bank", "", 1);
        // No frame has run since the two calls, so the object goes while its request still waits.
        gone.Object.Destroy();
        rig.RunUntil(() => next.Got.Count == 1, "the second bank");
        Assert.Empty(gone.Got);
        // Makes sure that the dropped request didn't leave the loader marked as busy.
        rig.Idle();
    }
}
