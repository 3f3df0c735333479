using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>An analytics hook placed in scenes: it records nothing. Its account key is a setting, empty unless configured.</summary>
public class Analytics : Component
{
    public string accountKey = "";

    protected override void Start()
    {
        accountKey = tav.Config.AnalyticsKey ?? "";
        _ = Host.Platform;
    }

    public void Log(string eventName) { }
    public void LogP1(string eventName, string name, string value) { }
    public void LogP2(string eventName, string name1, string value1, string name2, string value2) { }
    public void OnApplicationQuit() { }
    public void OnApplicationPause(bool paused) { }
}

/// <summary>A contact-list reader placed in scenes; it reads nothing.</summary>
public class ContactListLoader : Component
{
    public bool loading;
    public int count;
    public string messages = "";
    public Thread? loaderThread;

    protected override void Start() { }
    protected override void Update() { }
    public void contactLoadFunc() { }
}

/// <summary>Does nothing.</summary>
public class cov : Component { }

/// <summary>
/// A clock diagnostic: each frame three labels show the engine's time since start, the app clock
/// and the relay service's server time. At start it clears the local player's table properties.
/// </summary>
public class xtest : Component
{
    /// <summary>The relay client's server time in seconds; set by the lobby client when it exists.</summary>
    public static Func<double>? RelayTime;

    /// <summary>Clears the local player's table properties in the relay lobby; set by the lobby client.</summary>
    public static Action? ClearPlayerData;

    public UiText[] texts = Array.Empty<UiText>();

    protected override void Start() => ClearPlayerData?.Invoke();

    protected override void Update()
    {
        if (texts.Length < 3) return;
        texts[0].Text = "Time: " + Host.Time.Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        texts[1].Text = "Local: " + tav.LocalTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        texts[2].Text = "Server: " + (RelayTime != null ? RelayTime().ToString(System.Globalization.CultureInfo.InvariantCulture) : "-");
    }

    internal static void ResetStatics()
    {
        RelayTime = null;
        ClearPlayerData = null;
    }
}
