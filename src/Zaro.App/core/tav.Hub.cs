namespace Zaro.App.Core;

public static partial class tav
{
    /// <summary>
    /// Scheme and host of the social network's graph interface whose avatar addresses the hub asks
    /// for at 128 x 128 (a setting; empty, so no address is rewritten, when not set).
    /// </summary>
    public static string AvatarGraphBase => _config.AvatarGraphBase ?? "";
}
