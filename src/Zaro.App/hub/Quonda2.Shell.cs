namespace Zaro.App.Hub;

public partial class Quonda2
{
    /// <summary>Set when the hub's windows must be rebuilt at the next GUI pass.</summary>
    public bool refresh;

    /// <summary>The caption of the header.</summary>
    public string caption = "";

    /// <summary>The handler the back button sends.</summary>
    public string backEvent = "";

    /// <summary>The chat preference "chat" (default on): other players' messages are shown.</summary>
    public static bool ChatOn => Core.Preferences.Platform.GetInt("chat", 1) != 0;
}
