using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Account;

// The GUI pass: backdrop, panel, one pane, the loader and status line, then the keyboard or the flags.
// Texts are looked up each pass (no text is built while nothing changes).
public partial class Login
{
    private static readonly Rgba Opaque = new(1, 1, 1, 1);
    private static readonly Rgba Dimmed = new(1, 1, 1, 0.3f);

    protected override void OnGUI()
    {
        UIBegin();
        if (BackgroundTex != null) Gui.DrawTexture(new Rect(0, 0, ScrWidth, ScrHeight), BackgroundTex);
        DrawPan(new Rect(10, 30, ScrWidth - 20, ScrHeight - 120));

        if (showNameChange) DrawNamePane();
        else if (PhonePairMode) DrawPhonePane();
        else if (ShowReferral) DrawReferralPane();
        else if (EmailMode) DrawEmailPane();
        else DrawStartPane();

        Gui.Color = Opaque;
        if (downloading) DrawLoadingIcon(UX("loader", 0, 530, 50, 50, ALIGN_CENTER, ALIGN_TOP));
        if (StatusMsg.Length > 0) Gui.Label(UX("msg", 0, 600, 300, 300, ALIGN_CENTER, ALIGN_TOP), Loc.Str(StatusMsg), "textc");
        if (requestCarrierDeepLink) DrawCarrierCancel();

        if (showKeyboard)
        {
            KeyboardDim = UX("login.keyboard");
            if (!modal && !keyboard.Draw(KeyboardDim)) StartRoutine(ShowKeyboard(false));
        }
        else
        {
            if (Gui.Button(UX("loc.uk", 20, -5, 60, 60, ALIGN_LEFT, ALIGN_BOTTOM), "", "en")) Loc.SetLanguage("en");
            if (Gui.Button(UX("loc.mm", 100, -5, 60, 60, ALIGN_LEFT, ALIGN_BOTTOM), "", "cs")) Loc.SetLanguage("cs");
        }
        UIEnd();
    }

    private void Dim() => Gui.Color = downloading ? Dimmed : Opaque;

    private GuiStyle Style(string name) => Gui.Skin.GetStyle(name);

    private Rect Top(string name, float x, float y, float w, float h) => UX(name, x, y, w, h, ALIGN_CENTER, ALIGN_TOP);

    private void DrawStartPane()
    {
        Gui.Label(Top("cap", 0, 100, 380, 50), Loc.Str("Login.FB1"), "bigc");
        Gui.Label(Top("intro", 0, 180, 340, 100), Loc.Str("Login.FB2"), "text");
        Dim();
        Gui.Label(Top("fblogin.under", 0, 316, 248, 72), "", "but_under");
        Gui.Label(Top("emaillogin.under", 0, 446, 248, 72), "", "but_under");
        if (Gui.Button(Top("fblogin", 0, 290, 350, 60), Loc.Str("Login.FBBut"), "butfb")) DoFBLogin();
        if (tav.carrierLogin && Gui.Button(Top("carrier", 0, 370, 350, 60), Loc.Str("Login.Carrier"), "but_carrier")) DoCarrierConnect();
        // the e-mail button's face carries the letter mark; it is the "long" button of the other panes
        if (Gui.Button(Top("emaillogin", 0, tav.carrierLogin ? 450 : 370, 350, 60), Loc.Str("Login.NoFB"), "long_mail") && !downloading)
        {
            EmailMode = true;
            StatusMsg = "";
        }
        // accounts kept on this device sign in with one tap
        if (!downloading && Gui.Button(Top("savedlogin", 0, tav.carrierLogin ? 530 : 450, 350, 50), Loc.Str("Login.Saved"), "long2"))
            Host.LoadScene(Menus.SavedAccountsScene.Name);
    }

    private void DrawEmailPane()
    {
        Gui.Label(Top("cap", 0, 100, 380, 50), Loc.Str("Login.FB1"), "bigc");
        Gui.Label(Top("email.name", -100, 180, 100, 50), Loc.Str("Login.Email"), "text");
        Gui.Label(Top("email.psw", -100, 250, 100, 50), Loc.Str("Login.Password"), "text");
        if (Gui.Button(Top("input.namebut", 70, 175, 200, 35), "", "TextField")) FocusField(EmailInput);
        EmailInput.Draw(Top("input.name", 73, 178, 190, 35), Style("text"));
        if (Gui.Button(Top("input.passbut", 70, 245, 200, 35), "", "TextField")) FocusField(PasswordInput);
        PasswordInput.Draw(Top("input.pass", 73, 248, 190, 35), Style("text"));
        Dim();
        if (Gui.Button(Top("login", 0, 320, 350, 60), Loc.Str("Login.RegisterPlayer"), "long")) SubmitEmail();
        if (Gui.Button(Top("cancel", 0, 390, 350, 60), Loc.Str("Login.Cancel"), "long2") && !downloading)
        {
            StartRoutine(ShowKeyboard(false));
            EmailMode = false;
            StatusMsg = "";
        }
    }

    private void DrawPhonePane()
    {
        Gui.Label(Top("de_cap", 0, 100, 340, 50), Loc.Str(veryfyConnect ? "Login.Ph.verCap" : "Login.Ph.Cap"), "bigc");
        Gui.Label(Top("de_desc", 0, 180, 340, 200), Loc.Str(veryfyConnect ? "Login.Ph.verDesc" : "Login.Ph.Desc"), "text");
        Dim();
        if (Gui.Button(Top("carrier_opt", 0, 300, 350, 60), Loc.Str("Login.Carrier"), "but_carrier")) DoCarrierConnect();
        if (!veryfyConnect && Gui.Button(Top("skip", 0, 380, 370, 60), Loc.Str("Login.Ph.Skip"), "long2")) SkipConnectLogin();
    }

    private void DrawNamePane()
    {
        Gui.Label(Top("cap", 0, 100, 380, 50), Loc.Str("Login.RegisterName"), "bigc");
        Gui.Label(Top("email.name", -100, 180, 100, 50), Loc.Str("Login.Name"), "text");
        inputUserName = Gui.TextField(Top("input.name", 73, 178, 200, 35), inputUserName, "namefield");
        if (Gui.Button(Top("login", 0, 320, 350, 60), Loc.Str("Login.DoRegisterName"), "long"))
        {
            StatusMsg = "";
            if (inputUserName.Length < MinNameLength) LoginError("Login.Username.CountErr");
            else StartRoutine(ChangeUserName(inputUserName));
        }
    }

    private void DrawReferralPane()
    {
        Gui.Label(Top("ref_cap", 0, 100, 340, 50), Loc.Str("Login.ReferralCap"), "bigc");
        Gui.Label(Top("ref_desc", 0, 180, 340, 200), Loc.Str("Login.ReferralDesc"), "text");
        if (Gui.Button(Top("input.refbut", 0, 300, 300, 35), "", "TextField")) FocusField(ReferralInput);
        ReferralInput.Draw(Top("input.ref", 10, 303, 300, 35), Style("text"));
        if (Gui.Button(Top("referral", 0, 380, 350, 60), Loc.Str("Login.ReferralOK"), "long") && !downloading)
            StartRoutine(RegisterReferral(ReferralInput.text));
        if (Gui.Button(Top("refskip", 0, 460, 350, 60), Loc.Str("Login.ReferralSkip"), "long2") && !showKeyboard)
            CloseLoginScr();
    }

    /// <summary>While the operator's return is awaited: the way out when it never comes.</summary>
    private void DrawCarrierCancel()
    {
        if (Gui.Button(Top("carrier.cancel", 0, 632, 240, 40), Loc.Str("Login.Cancel"), "long2")) CancelCarrierConnect();
    }
}
