using Zaro.Engine;

namespace Zaro.App.Menus;

/// <summary>One account kept on the device by the saved-accounts screen; the password lives in the secret store only.</summary>
public sealed class SavedPlayerInfo
{
    public string cuid = "";
    /// <summary>The sign-in name as typed (normally an e-mail address).</summary>
    public string name = "";
    public string avatar = "";
    public string password = "";
    /// <summary>The row shown for it; not stored.</summary>
    public SceneObject? ui;

    /// <summary>Never the password: rows and logs may print an entry.</summary>
    public override string ToString() => $"{cuid} {name}";
}
