using System.Collections;
using System.Globalization;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Core;

/// <summary>
/// The start-up check: asks the card-game server's "loading.php" for maintenance, forced update,
/// server time, VIP time, feature switches, banner and rules, stores what the reply carries, shows
/// the rules when they changed, and opens the sign-in scene or the main menu.
/// </summary>
public partial class StartupLoader : Component
{
    public const string LoadingText = "Loading...";
    public const string ConnectionErrorText = "Connection Error";
    public const string UpdateText = "Please Update To New Version";

    public readonly ScreenElement msgLabel = new("msgLabel");
    public readonly ScreenElement downloadBut = new("downloadBut");
    public readonly ScreenElement retryBut = new("retryBut");
    public readonly ScreenElement acceptBut = new("acceptBut");
    public readonly ScreenElement rulesPanel = new("rulesPanel");
    public readonly ScreenElement rulesText = new("rulesText");
    public string nextMenu = "VoreReveRor";
    public string loginMenu = "login";
    private string downloadURL = "";

    private Routine? _check;
    private bool _continuing;

    /// <summary>The download address of the last update reply.</summary>
    public string DownloadURL => downloadURL;

    /// <summary>A check is waiting for its reply.</summary>
    public bool Checking => _check is { Finished: false };

    protected override void Start()
    {
        Loc.SetLanguage(Preferences.Platform.GetString("lang", LocTables.DefaultLanguage));
        _check = StartRoutine(CheckForUpdate());
    }

    protected override void Update()
    {
        if (Host.Input.BackPressed) Host.Quit();
    }

    public virtual void Retry()
    {
        if (Checking) return;
        // servers of this run that failed to start are started again (one still starting is waited for again)
        Host.GetService<ServerLaunch>()?.Retry();
        _check = StartRoutine(CheckForUpdate());
    }

    public virtual IEnumerator CheckForUpdate()
    {
        downloadBut.Hide();
        retryBut.Hide();
        acceptBut.Hide();
        rulesPanel.Hide();
        msgLabel.text = LoadingText;
        msgLabel.Show(false);
        // sent from the next frame, so that the screen's first frame is not held up by it
        yield return new WaitNextFrame(Host);

        // Servers this run starts itself may still be starting: their addresses are known once they listen.
        if (Host.GetService<ServerLaunch>() is { } servers)
        {
            yield return new WaitUntil(() => servers.State != ServerLaunchState.Starting);
            if (servers.State != ServerLaunchState.Ready)
            {
                Error();
                yield break;
            }
        }

        var request = tav.Get(LoadingAddress());
        yield return request;

        if (request.Error.Length > 0)
        {
            Error();
            yield break;
        }
        var reply = StartupReply.Read(request.Text, out _);
        if (reply == null)
        {
            // not JSON, or a member the reply must carry is missing: nothing of it was stored
            Error();
            yield break;
        }
        if (reply.Maintenance)
        {
            msgLabel.text = reply.Reason;
            retryBut.Show();
            yield break;
        }

        string? rules = null;
        var store = Preferences.Platform;
        bool newRules = !reply.UpdateRequired && store.GetInt("rulever", 0) < reply.RuleVersion;
        if (newRules)
        {
            rules = reply.RulesFor(Loc.GetLanguage());
            if (rules == null)
            {
                Error();
                yield break;
            }
        }

        reply.ApplySwitches();

        if (reply.UpdateRequired)
        {
            msgLabel.text = UpdateText;
            downloadURL = reply.Url;
            downloadBut.Show();
            yield break;
        }

        if (newRules)
        {
            store.SetInt("rulever", reply.RuleVersion);
            store.SetString("rules", rules!);
            store.Commit();
            rulesText.text = rules!;
            rulesText.Show(false);
            msgLabel.Hide();
            acceptBut.Show();
            rulesPanel.Show();
            yield break;
        }

        yield return new WaitUntil(SplashFinished);
        OnContinue();
    }

    /// <summary>"&lt;ZaroServer&gt;/loading.php?ver&amp;gid&amp;cuid&amp;did&amp;ts" with the engine seconds since start; no session key.</summary>
    public static string LoadingAddress() =>
        tav.ZaroServer + "/loading.php?ver=" + tav.Version.ToString(CultureInfo.InvariantCulture) +
        "&gid=" + tav.Esc(tav.AppID) + "&cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")) +
        "&did=" + tav.Esc(tav.DeviceID) + "&ts=" + tav.Esc(DTime.time().ToString(CultureInfo.InvariantCulture));

    /// <summary>Opens the sign-in scene when no user id is stored, else the next menu.</summary>
    public virtual void OnContinue()
    {
        if (_continuing) return;
        string scene = CloudSave.ReadStr("FBID", "").Length == 0 ? loginMenu : nextMenu;
        acceptBut.Hide();
        rulesPanel.Hide();
        if (Host.LoadScene(scene))
        {
            _continuing = true;
            return;
        }
        msgLabel.text = string.Format(CultureInfo.InvariantCulture, Loc.Str("startup.noscene"), scene);
        msgLabel.Show(false);
    }

    public virtual void Error()
    {
        msgLabel.text = ConnectionErrorText;
        retryBut.Show();
    }

    public virtual void Download()
    {
        if (downloadURL.Length > 0) AppServices.Current?.Device.OpenUrl(downloadURL);
    }

    /// <summary>The splash pictures of the scene, if any, have all been shown.</summary>
    public bool SplashFinished() => Host.FindComponent<SplashUI>() is not { } s || s.Finished;
}
