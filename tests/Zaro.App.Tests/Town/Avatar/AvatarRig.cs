using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Tests.Menus;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.Town.Avatar;

/// <summary>
/// A headless app against the real local back end through a recording front: a signed-in player and
/// avatar stages made by hand, with the back end's bundle downloads counted.
/// </summary>
public sealed class AvatarRig : IDisposable
{
    public AvatarRig(LocalBackend backend)
    {
        Backend = backend;
        Front = new BackendFront(backend.BaseAddress);
        App = new AppHarness(Front.Base);
        Player = backend.Seed(money: 20_000, gold: 40, ngwe: 60);
        CloudSave.WriteStr("FBID", Player.Cuid);
        CloudSave.WriteStr("CK", Player.Ck);
    }

    public LocalBackend Backend { get; }
    public BackendFront Front { get; }
    public AppHarness App { get; }
    public Player Player { get; }
    public EngineHost Host => App.Host;
    public HeadlessHost Headless => App.Headless;

    public static string BundlePath(string id) => "/tav/quonda/avatar/android/" + id;

    /// <summary>A bare avatar object of its own.</summary>
    public Avatar3D Avatar(string name = "Avatar")
    {
        var o = Host.CreateObject(name);
        return o.AddComponent<Avatar3D>();
    }

    /// <summary>A preview stage as the menus build it.</summary>
    public AvatarScene Stage() => AvatarStage.Build(Host);

    public void RunUntil(Func<bool> condition, string what, float seconds = 10f)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double simUntil = Host.Time.Seconds + seconds;
        while (!condition())
        {
            if (Host.Time.Seconds >= simUntil && wall.Elapsed.TotalSeconds >= seconds)
                throw new TimeoutException($"condition not met within {seconds} s: {what}");
            Headless.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Bundle files the back end has served per avatar id.</summary>
    public static int Downloads(LocalBackend backend, string id)
    {
        using var http = new HttpClient { BaseAddress = backend.Server.BaseUri };
        var json = JsonDocument.Parse(http.GetStringAsync("test/avatar/downloads").GetAwaiter().GetResult()).RootElement;
        return json.TryGetProperty(id, out var n) ? n.GetInt32() : 0;
    }

    /// <summary>The real bundle bytes of an id, fetched from the back end directly.</summary>
    public static byte[] RealBundle(LocalBackend backend, string id)
    {
        using var http = new HttpClient { BaseAddress = backend.Server.BaseUri };
        return http.GetByteArrayAsync("tav/quonda/avatar/android/" + id).GetAwaiter().GetResult();
    }

    /// <summary>Sets the seeded player's owned shop items and current avatar at the back end.</summary>
    public static void SeedAvatars(LocalBackend backend, Player p, string? owned, string? current)
    {
        using var http = new HttpClient { BaseAddress = backend.Server.BaseUri };
        var fields = new List<KeyValuePair<string, string>> { new("cuid", p.Cuid), new("ck", p.Ck) };
        if (owned != null) fields.Add(new("avatars", owned));
        if (current != null) fields.Add(new("avatar3d", current));
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.Equal("yes", json.GetProperty("success").GetString());
    }

    public void Dispose()
    {
        App.Dispose();
        Front.Dispose();
    }
}
