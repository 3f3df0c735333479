using Zaro.App.Hub;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

// The feed and person pages draw with the newer hub's own-page marks (the notification bell).
public static partial class LegacyHubSkin
{
    static partial void FeedPicture(string name, ref Texture? picture)
    {
        if (name.StartsWith("me_", StringComparison.Ordinal)) picture = MeArt.Get(name);
    }
}
