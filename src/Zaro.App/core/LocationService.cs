using System.Collections;
using System.Globalization;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Core;

/// <summary>
/// Reports the device's position to the main server at most once a day of app time, when its
/// screen starts. The day counts as reported only when the server took the report.
/// </summary>
public class LocationService : Component
{
    public const string TimeKey = "loctime";
    public const int Interval = 86_400;
    public const int InitWaits = 30;

    /// <summary>The last finished report task: what it did, for the screen that holds this component.</summary>
    public string lastOutcome = "";

    protected override void Start() => StartRoutine(CheckForLocation());

    public virtual IEnumerator CheckForLocation()
    {
        int now = tav.LocalTime;
        int last = Preferences.GetInt(TimeKey, 0);
        if ((long)now - last < Interval)
        {
            lastOutcome = "not due";
            yield break;
        }
        var device = AppServices.Current?.Device;
        if (device == null)
        {
            lastOutcome = "no device";
            yield break;
        }
        device.StartLocation();
        int wait = InitWaits;
        while (device.LocationStatus == LocationStatus.Initializing && wait >= 1)
        {
            yield return new WaitSeconds(Host, 1);
            wait--;
        }
        if (wait == 0 || device.LocationStatus == LocationStatus.Failed)
        {
            lastOutcome = "no position";
            yield break;
        }
        var pos = device.LastLocation;
        string url = tav.Server + "/qnd_location.php"
            + "?cuid=" + tav.Esc(CloudSave.ReadStr("FBID", ""))
            + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", ""))
            + "&lat=" + tav.Esc(pos.Latitude.ToString(CultureInfo.InvariantCulture))
            + "&log=" + tav.Esc(pos.Longitude.ToString(CultureInfo.InvariantCulture))
            + "&act=" + tav.Esc(pos.Altitude.ToString(CultureInfo.InvariantCulture));
        var request = tav.Get(url);
        yield return request;
        if (request.Error.Length > 0)
        {
            D.Log("location report failed: " + request.Error);
            lastOutcome = "failed: " + request.Error;
            yield break;
        }
        if (ServerReply.IsRefusal(ServerReply.ParseObject(request.Text), out var why))
        {
            D.Log("location report refused: " + why);
            lastOutcome = "refused: " + why;
            yield break;
        }
        Preferences.SetInt(TimeKey, now);
        Preferences.Save();
        lastOutcome = "reported";
    }
}
