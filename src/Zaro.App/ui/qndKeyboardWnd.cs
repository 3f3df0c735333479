using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Ui;

/// <summary>
/// The toolkit window of the app's keyboard: slides in from the bottom edge of its host, blocks the
/// other windows' presses over its area, and hands a chosen sticker to the host as "AddSticker".
/// </summary>
public class qndKeyboardWnd : qndUIWindow
{
    public const float Height = 310;
    public const float SlideSeconds = 0.3f;

    public Keyboard keyboard;
    public float KeyboardY;
    public bool closing;

    public qndKeyboardWnd() => keyboard = new Keyboard();

    public override void Update() => keyboard.ProcessInput(ui);

    public override void Draw()
    {
        if (closing && !animating)
        {
            show = false;
            closing = false;
            inactiveArea = default;
        }
        if (!show) return;
        inactiveArea = rect.Rect;
        if (!keyboard.Draw(rect.Rect)) ShowKeyboard(false, true);
        var sticker = keyboard.activeSticker;
        if (sticker != null) ui.Object.SendMessage("AddSticker", sticker);
    }

    /// <summary>Sets keys or stickers, then slides the window in or out; showing an open window only changes the mode.</summary>
    public virtual void ShowKeyboard(bool showKB, bool kbMode)
    {
        keyboard.keyboardMode = kbMode;
        if (showKB)
        {
            if (show) return;
            keyboard.locked = false;
            show = true;
            KeyboardY = ui.ScrHeight - Height;
            rect.Rect = new Rect(0, ui.ScrHeight, ui.ScrWidth, Height);
            ui.Host.Tweens().Move(rect, new Vector2(0, KeyboardY), SlideSeconds, Ease.QuadOut).SetOwner(ui);
        }
        else if (show)
        {
            ui.Host.Tweens().Move(rect, new Vector2(0, ui.ScrHeight), SlideSeconds, Ease.QuadOut).SetOwner(ui);
            closing = true;
        }
    }

    public virtual void RetrieveStickers() { }
}

public partial class QuondaUI
{
    /// <summary>The keyboard window: a hidden overlay.</summary>
    public virtual qndKeyboardWnd AddKeyboard() =>
        (qndKeyboardWnd)Register(new qndKeyboardWnd(), qndUIWindow.WINDOW_OVERLAY, default, "", 0, 0);

    /// <summary>The full-screen picture viewer: a hidden modal window.</summary>
    public virtual Zaro.App.Model.qndGalleryWnd AddGallery() =>
        (Zaro.App.Model.qndGalleryWnd)Register(new Zaro.App.Model.qndGalleryWnd(), qndUIWindow.WINDOW_MODAL, default, "", 0, 0);
}
