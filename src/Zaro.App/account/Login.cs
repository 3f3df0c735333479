using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Account;

/// <summary>
/// The sign-in screen of scene "login": entering it signs the previous player out (the store is
/// wiped but for the two clock values), then the player signs in by e-mail, by the social network or
/// by the operator's OAuth login, may connect the operator account, pick a name or give a referral
/// code, and after one cloud sync the screen fades out to <see cref="NextDefMenu"/>. Only the window
/// host's drawing services are used; its requests are plain HTTP requests run from tasks.
/// </summary>
public partial class Login : QuondaUI
{
    // ---- scene settings ----

    /// <summary>Drawn over the whole screen before everything else, when set.</summary>
    public Texture? BackgroundTex;
    /// <summary>The scene that follows a completed sign-in.</summary>
    public string NextDefMenu = SplashScene.MainMenu;
    /// <summary>Language switched to on start, when not empty.</summary>
    public string DefLanguage = "";

    // ---- screen state ----

    /// <summary>The status line under the pane: a text key or a text as it stands; empty hides it.</summary>
    internal string StatusMsg = "";
    /// <summary>Busy: a request, the social network's sign-in or the operator's page is under way.</summary>
    internal bool downloading;
    internal bool EmailMode;
    internal bool PhonePairMode;
    internal bool showNameChange;
    internal bool ShowReferral;
    /// <summary>The account already has an operator connection: the operator pane verifies it and has no skip.</summary>
    internal bool veryfyConnect;
    internal bool showKeyboard;
    internal Rect KeyboardDim;
    internal Keyboard keyboard = null!;
    internal TextInput EmailInput = null!, PasswordInput = null!, ReferralInput = null!;
    internal string inputUserName = "";
    internal FBLogin? fbLogin;

    /// <summary>Maximum height of the text fields' wrapped text.</summary>
    public const float FieldMaxHeight = 30;

    private IDeviceBridge? _links;
    private bool _leaving;

    protected override void Start()
    {
        DeletePlayerData();
        Loc.SetLanguage("cs");
        keyboard = new Keyboard();
        EmailInput = new TextInput { maxHeight = FieldMaxHeight, noBlanks = true };
        PasswordInput = new TextInput { maxHeight = FieldMaxHeight, password = true };
        // Tab goes round the e-mail pane's two fields; Enter moves on to the password, then signs in.
        EmailInput.next = PasswordInput;
        PasswordInput.next = EmailInput;
        EmailInput.onEnter = () => Keyboard.focus = PasswordInput;
        PasswordInput.onEnter = SubmitEmail;
        ReferralInput = new TextInput { maxHeight = FieldMaxHeight };
        if (!string.IsNullOrEmpty(DefLanguage)) Loc.SetLanguage(DefLanguage);
        StatusMsg = "";
        _links = AppServices.Current?.Device;
        if (_links != null) _links.DeepLinkActivated += Instance_LinkActivated;
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (_links != null) _links.DeepLinkActivated -= Instance_LinkActivated;
        _links = null;
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (showKeyboard) keyboard.ProcessInput(this);
        if (Host.Input.BackPressed) Host.Quit();
    }

    // ---------------- sign-out on entry ----------------

    /// <summary>Clears the whole store but for "lasttime" and "servertime", and forgets the signed-in player.</summary>
    public void DeletePlayerData()
    {
        long lastTime = CloudSave.ReadInt("lasttime", 0);
        long serverTime = CloudSave.ReadInt("servertime", 0);
        Preferences.DeleteAll();
        CloudSave.WriteInt("lasttime", lastTime);
        CloudSave.WriteInt("servertime", serverTime);
        qndUser.CurUser = null;
    }

    // ---------------- the status line ----------------

    /// <summary>Shows the text (a key shows its localized text) in the status line and ends the busy state.</summary>
    public void LoginError(string msg)
    {
        StatusMsg = msg ?? "";
        downloading = false;
    }

    /// <summary>The part of the e-mail before its first at sign when that stands at position 1 or later, else the text.</summary>
    public static string GetUserName(string email)
    {
        email ??= "";
        int at = email.IndexOf('@');
        return at >= 1 ? email.Substring(0, at) : email;
    }

    // ---------------- the end of every sign-in ----------------

    /// <summary>One cloud sync exchange, the same the store's background sync runs.</summary>
    public System.Collections.IEnumerator DoCloudSync() => CloudSaveUI.DoCloudSyncStatic();

    /// <summary>The end of every sign-in, once "FBID" and "CK" are stored: sync, then the referral pane or leave.</summary>
    internal System.Collections.IEnumerator FBLoginSuccess()
    {
        StatusMsg = "Login.Downloading";
        yield return DoCloudSync();
        if (tav.NeedReferral)
        {
            StatusMsg = "";
            ShowReferral = true;
            PhonePairMode = false;
            showNameChange = false;
            downloading = false;
        }
        else CloseLoginScr();
    }

    /// <summary>Leaves for the next menu with the screen base's fade-out (once).</summary>
    public void CloseLoginScr()
    {
        if (_leaving) return;
        _leaving = true;
        StartRoutine(FadeOutUI(NextDefMenu));
    }

    /// <summary>The sign-in registered the account: the operator pane, or the end of sign-in without it.</summary>
    private void AfterRegistration()
    {
        if (tav.carrierLogin)
        {
            PhonePairMode = true;
            StatusMsg = "";
            downloading = false;
        }
        else
        {
            CloudSave.WriteStr("FBID", CloudSave.ReadStr("IDTemp", ""));
            StartRoutine(FBLoginSuccess());
        }
    }

    // ---------------- keyboard ----------------

    /// <summary>Slides the on-screen keyboard in from the bottom, or out (then closes its entry).</summary>
    public System.Collections.IEnumerator ShowKeyboard(bool show)
    {
        if (show)
        {
            keyboard.keyboardMode = true;
            keyboard.locked = false;
            KeyboardDim = UX("login.keyboard", 0, 0, ScrWidth, 310, ALIGN_CENTER, ALIGN_BOTTOM, UX_BOTTOM, TWEEN_QUAD, 0.5f, 0);
            showKeyboard = true;
            yield break;
        }
        if (!showKeyboard) yield break;
        ExitUX("login.keyboard");
        yield return new WaitSeconds(Host, 0.5f);
        CloseUX("login.keyboard");
        showKeyboard = false;
    }

    /// <summary>The e-mail pane's sign-in: the keyboard goes away and the fields' texts are sent.</summary>
    private void SubmitEmail()
    {
        StartRoutine(ShowKeyboard(false));
        StartRoutine(RegisterPlayer(EmailInput.text, PasswordInput.text));
    }

    /// <summary>A field button: gives the field the keyboard's focus and shows the keyboard.</summary>
    private void FocusField(TextInput field)
    {
        Keyboard.focus = field;
        StartRoutine(ShowKeyboard(true));
    }

}
