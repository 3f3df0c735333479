using System.Globalization;
using Zaro.Backend.Avatars;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>The avatar fields of the test seed, and "/test/avatar/downloads": the bundle downloads per avatar id since start.</summary>
public sealed class TestAvatarEndpoints(AvatarEndpoints avatars)
{
    public void Map(IEndpointRouteBuilder app) =>
        app.MapGet("/test/avatar/downloads", () => new JsonReply(w =>
        {
            foreach (var (name, count) in avatars.Downloads) w.WriteNumber(name, count);
        }));

    /// <summary>The seed's avatar values: "avatar3d" a plain avatar id, "avatars" item numbers of the catalogue separated by commas.</summary>
    public readonly record struct Seed(IReadOnlyCollection<int>? Owned, string? Current)
    {
        public bool Any => Owned != null || Current != null;
    }

    public static bool TryReadSeed(RequestKeys keys, out Seed seed)
    {
        seed = default;
        string? current = keys.FormValue("avatar3d"), list = keys.FormValue("avatars");
        if (current != null && !BundleEndpoints.IsPlainName(current)) return false;
        List<int>? owned = null;
        if (list != null)
        {
            owned = [];
            foreach (string part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || AvatarCatalog.Find(id) == null) return false;
                owned.Add(id);
            }
        }
        seed = new Seed(owned, current);
        return true;
    }
}
