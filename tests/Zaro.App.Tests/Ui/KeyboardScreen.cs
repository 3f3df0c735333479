/*
 * Hosts one text field, the keyboard window and the gallery on a single screen, so keyboard tests
 * can run through real frames. Open builds the harness and the screen; InitScene sets the skin,
 * adds the windows and focuses the field; OnGUI then draws it all each pass. Stickers sent to the
 * screen collect in a list for tests to check.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

/// <summary>A window-host screen with one text field and the keyboard window, as the hub has them.</summary>
public sealed class KeyboardScreen : QuondaUI
{
    public readonly TextInput field = new();
    public qndKeyboardWnd keyboardWnd = null!;
    public qndGalleryWnd gallery = null!;
    public readonly List<qndItem> added = new();

    public Keyboard kb => keyboardWnd.keyboard;

    public override void InitScene()
    {
        base.InitScene();
        var skin = KeyboardSkin.AddTo(QuondaSkin.Skin);
        SetStyle(skin);
        guiSkin = skin;
        // No fade-in, so the screen is drawn clear from the start.
        m_bFadeIn = false;
        alphaFadeValue = 0;
        keyboardWnd = AddKeyboard();
        gallery = AddGallery();
        Keyboard.focus = field;
    }

    protected override void Update() => base.Update();

    protected override void OnGUI()
    {
        UIBegin();
        field.Draw(new Rect(20, 120, ScrWidth - 40, 60), Gui.Skin.GetStyle("textfield"));
        Draw();
        UIEnd();
    }

    public void AddSticker(qndItem item) => added.Add(item);

    /// <summary>
    /// The caller must dispose the returned harness.
    /// </summary>
    public static (AppHarness H, KeyboardScreen S) Open(int width = 432, int height = 768)
    {
        var h = new AppHarness();
        h.Headless.Platform.ScreenWidth = width;
        h.Headless.Platform.ScreenHeight = height;
        var s = h.Host.CreateObject("Quonda").AddComponent<KeyboardScreen>();
        h.Headless.StepFrames(2);
        return (h, s);
    }
}
