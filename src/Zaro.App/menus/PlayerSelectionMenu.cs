using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The saved-accounts screen: signs in with one of the accounts kept on the device, or with a typed
/// name and password, and remembers every account it signed in with. On start the local store goes
/// in-memory for the rest of the process, so the device's own account is never touched. The list is
/// kept in the device's preferences ("gm.*") and the passwords in the device's secret store.
/// </summary>
public class PlayerSelectionMenu : Component
{
    public const string CountKey = "gm.count";
    /// <summary>How much of a refusal the message box shows.</summary>
    public const int ShownReplyLength = 200;

    public readonly List<SavedPlayerInfo> ctrlList = new();
    public UiInputField? username;
    public UiInputField? password;
    public SceneObject? contentView;
    public UiButton? loginBut;
    /// <summary>Makes one row under the content view.</summary>
    public Func<SceneObject, PlayerSelector>? ctrlTemplate;
    public string levelToLoad = MainMenuScene.Name;
    public string levelToLogin = Account.LoginScene.Name;

    /// <summary>True from the start of a sign-in until it fails (the next scene ends the screen otherwise).</summary>
    public bool busy;

    private static PreferenceStore Store => Preferences.Platform;
    private static ISecretStore Secrets => AppServices.Current?.Device.Secrets ?? FallbackSecrets;
    private static readonly MemorySecretStore FallbackSecrets = new();

    public static string PasswordKey(int i) => "gm.pw." + i.ToString(CultureInfo.InvariantCulture);
    private static string Key(string what, int i) => "gm." + what + "." + i.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        Preferences.SetSandbox(true);
        LoadData();
        UpdateUI();
    }

    /// <summary>The part of a sign-in name before its first at-sign; the whole name without one or when it begins with one.</summary>
    public static string GetUserName(string? name)
    {
        name ??= "";
        int at = name.IndexOf('@');
        return at > 0 ? name[..at] : name;
    }

    /// <summary>A count that is missing, not a number or negative reads as an empty list.</summary>
    public static int StoredCount() => Math.Max(0, Store.GetInt(CountKey, 0));

    public void LoadData()
    {
        ctrlList.Clear();
        int count = StoredCount();
        for (int i = 0; i < count; i++)
        {
            var info = new SavedPlayerInfo
            {
                cuid = Store.GetString(Key("cuid", i), ""),
                avatar = Store.GetString(Key("avt", i), ""),
                name = Store.GetString(Key("name", i), ""),
            };
            // a count above the stored entries: indices with nothing behind them are not accounts
            if (info.cuid.Length == 0 && info.name.Length == 0) continue;
            info.password = Secrets.Get(PasswordKey(i)) ?? "";
            ctrlList.Add(info);
        }
    }

    public void SaveData()
    {
        int old = StoredCount();
        for (int i = 0; i < ctrlList.Count; i++)
        {
            var e = ctrlList[i];
            Store.SetString(Key("cuid", i), e.cuid);
            Store.SetString(Key("avt", i), e.avatar);
            Store.SetString(Key("name", i), e.name);
            Secrets.Set(PasswordKey(i), e.password);
        }
        // entries past the new end are gone: their keys, and above all their passwords, go too
        for (int i = ctrlList.Count; i < old; i++)
        {
            Store.DeleteKey(Key("cuid", i));
            Store.DeleteKey(Key("avt", i));
            Store.DeleteKey(Key("name", i));
            Secrets.Delete(PasswordKey(i));
        }
        Store.SetInt(CountKey, ctrlList.Count);
        Store.Commit();
    }

    public void UpdateUI()
    {
        foreach (var e in ctrlList)
        {
            if (e.ui != null && !e.ui.IsDestroyed) Host.Destroy(e.ui);
            e.ui = null;
        }
        if (contentView == null || ctrlTemplate == null) return;
        foreach (var e in ctrlList)
        {
            var row = ctrlTemplate(contentView);
            row.SetData(e.cuid, e.avatar, GetUserName(e.name));
            e.ui = row.Object;
        }
        RowLayout?.Invoke(ctrlList);
        EnableUI(!busy);
    }

    /// <summary>Places the rows once they are made (scene data).</summary>
    public Action<IReadOnlyList<SavedPlayerInfo>>? RowLayout;

    public void OnLogin()
    {
        if (busy) return;
        StartRoutine(LoginPlayer(username?.Text ?? "", password?.Text ?? ""));
    }

    public void LoginCtrl(SceneObject row)
    {
        if (busy) return;
        var e = ctrlList.FirstOrDefault(c => c.ui == row);
        if (e != null) StartRoutine(LoginPlayer(e.name, e.password));
    }

    public void RemoveCtrl(SceneObject row)
    {
        if (busy) return;
        var e = ctrlList.FirstOrDefault(c => c.ui == row);
        if (e == null) return;
        if (e.ui != null) Host.Destroy(e.ui);
        e.ui = null;
        ctrlList.Remove(e);
        SaveData();
        UpdateUI();
    }

    public void GoToNormalLogin()
    {
        if (!busy) Host.LoadScene(levelToLogin);
    }

    public void EnableUI(bool on)
    {
        if (loginBut != null) loginBut.Interactable = on;
        foreach (var e in ctrlList)
        {
            if (e.ui == null) continue;
            SetButtons(e.ui, on);
        }
    }

    private static void SetButtons(SceneObject o, bool on)
    {
        var b = o.GetComponent<UiButton>();
        if (b != null) b.Interactable = on;
        foreach (var child in o.Children) SetButtons(child, on);
    }

    public IEnumerator LoginPlayer(string name, string pass)
    {
        name ??= "";
        pass ??= "";
        busy = true;
        EnableUI(false);
        var form = new WebForm().AddField("username", name).AddField("password", pass).AddField("did", tav.DeviceID);
        var signIn = tav.Post(tav.Server + "/manual_register.php", form);
        yield return signIn;
        if (signIn.Error.Length > 0)
        {
            Fail(signIn.Error);
            yield break;
        }
        var reply = ServerReply.ParseObject(signIn.Text);
        if (reply == null || ServerReply.Text(reply, "status") != "success")
        {
            Fail(Loc.ClipStr(signIn.Text, ShownReplyLength));
            yield break;
        }
        string pid = ServerReply.Text(reply, "pid"), ck = ServerReply.Text(reply, "ck"), avatar = ServerReply.Text(reply, "avatar");
        CloudSave.WriteStr("IDTemp", pid);
        CloudSave.WriteStr("PName", GetUserName(name));
        CloudSave.WriteStr("PAvatar", avatar);
        CloudSave.WriteStr("CK", ck);
        CloudSave.WriteStr("FBID", pid);
        CloudSave.WriteStr("avatar3d", ServerReply.Text(reply, "avatar3d"));

        var sync = tav.Get(tav.Server + "/qnd_sync4.php?cuid=" + tav.Esc(pid) + "&ck=" + tav.Esc(ck) + "&gid=" + tav.AppID);
        yield return sync;
        if (sync.Error.Length > 0)
        {
            busy = false;
            EnableUI(true);
            yield break;
        }
        if (!ctrlList.Any(c => c.cuid == pid))
        {
            ctrlList.Add(new SavedPlayerInfo { cuid = pid, avatar = avatar, name = name, password = pass });
            SaveData();
        }
        Host.LoadScene(levelToLoad);
    }

    private void Fail(string text)
    {
        UtilityUI.ShowMsg(text, false, null, "", "", "");
        busy = false;
        EnableUI(true);
    }
}
