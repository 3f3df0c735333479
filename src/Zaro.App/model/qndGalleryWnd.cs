using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Tweens;

namespace Zaro.App.Model;

/// <summary>
/// The hub's full-screen picture viewer: zooms in from the centre, swipes to the previous or next
/// picture, shows a close button on a tap, follows the device's rotation while open, zooms out on
/// close or the back key. It draws in screen pixels.
/// </summary>
public class qndGalleryWnd : qndUIWindow
{
    public static readonly int SELECT = 0, MOVE = 1, ZOOM = 2;
    public static readonly int IDLE = 0, STABLIZE = 1, SCROLL_NEXT = 2, SCROLL_PREV = 3;

    public const float ZoomSeconds = 0.4f;
    public const float SwipeMin = 30, TapMax = 5;

    public List<qndDynamic> imgList = new();
    public int index;
    public int input = SELECT;
    public Vector2 prevTouch;
    public bool touched;
    public Vector2 offset;
    public int action;
    public bool showClose;
    public ScreenOrientation defOrientation;
    public ScreenOrientation prevOrientation;
    public bool closing;

    private readonly Action<int> _drawGallery;

    public qndGalleryWnd() => _drawGallery = DrawGallery;

    private IDeviceBridge? Device => AppServices.Current?.Device;
    private float ScreenW => ui.Host.ScreenWidth;
    private float ScreenH => ui.Host.ScreenHeight;

    public virtual Rect fullScreenDim => animating || closing ? rect.Rect : new Rect(0, 0, ScreenW, ScreenH);

    public virtual void Show(string current, List<string> urls)
    {
        index = 0;
        imgList = new List<qndDynamic>();
        foreach (var u in urls ?? new List<string>()) imgList.Add(ui.LoadTexture(u, null));
        int at = (urls ?? new List<string>()).LastIndexOf(current);
        index = at >= 0 ? at : 0;
        screenLocked = true;
        input = SELECT;
        showClose = false;
        touched = false;
        action = IDLE;
        offset = Vector2.Zero;
        var device = Device;
        defOrientation = prevOrientation = device?.Orientation ?? ScreenOrientation.Portrait;
        device?.SetOrientation(ScreenOrientation.AutoRotation);
        ui.ShowModal(this);
        closing = false;
        rect = new AnimRect(ScreenW / 2, ScreenH / 2, 0, 0);
        ui.Host.Tweens().To(rect, new Rect(0, 0, ScreenW, ScreenH), ZoomSeconds, Ease.QuadOut).SetOwner(ui);
    }

    public virtual void Hide()
    {
        Device?.SetOrientation(defOrientation);
        ui.HideModal();
        closing = true;
        var r = rect.Rect;
        ui.Host.Tweens().To(rect, new Rect(r.Width / 2, r.Height / 2, 0, 0), ZoomSeconds, Ease.QuadIn).SetOwner(ui);
    }

    public override void Update()
    {
        if (animating) return;
        var inp = ui.Host.Input;
        var pointer = inp.GuiMousePosition;
        if (inp.GetMouseButtonDown(0))
        {
            touched = true;
            prevTouch = pointer;
        }
        if (input == SELECT && touched) offset.X = pointer.X - prevTouch.X;
        if (inp.GetMouseButtonUp(0))
        {
            touched = false;
            if (input == SELECT)
            {
                if (offset.X > SwipeMin && index > 0) action = SCROLL_PREV;
                else if (offset.X < -SwipeMin) action = index + 1 < imgList.Count ? SCROLL_NEXT : STABLIZE;
                else
                {
                    // a tap on the close button is the button's, not a toggle that would hide it first
                    if (offset.X > -TapMax && offset.X < TapMax && !(showClose && CloseButton().Contains(pointer))) showClose = !showClose;
                    action = STABLIZE;
                }
            }
        }
        float w = fullScreenDim.Width;
        float s = ui.Host.Time.DeltaTime * w * 3;
        if (action == STABLIZE)
        {
            if (offset.X < 0) { offset.X += 2 * s; if (offset.X >= 0) Settle(); }
            else if (offset.X > 0) { offset.X -= 2 * s; if (offset.X <= 0) Settle(); }
            else Settle();
        }
        else if (action == SCROLL_NEXT)
        {
            offset.X -= s;
            if (offset.X <= -w) { Settle(); index++; }
        }
        else if (action == SCROLL_PREV)
        {
            offset.X += s;
            if (offset.X >= w) { Settle(); index--; }
        }
        if (active) FollowDevice();
        if (inp.BackPressed) Hide();
    }

    /// <summary>The close button in screen pixels.</summary>
    private Rect CloseButton()
    {
        var dim = fullScreenDim;
        float d = MathF.Min(dim.Width, dim.Height) / 10;
        return new Rect(dim.X + dim.Width - d - 5, dim.Y + 5, d, d);
    }

    private void Settle()
    {
        offset.X = 0;
        action = IDLE;
    }

    private void FollowDevice()
    {
        var device = Device;
        if (device == null) return;
        var held = device.DeviceOrientation;
        if (held is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight or ScreenOrientation.Portrait && device.Orientation != held)
            device.SetOrientation(held);
    }

    public override void Draw()
    {
        if (!show) return;
        var keep = Gui.Matrix;
        Gui.Matrix = Matrix3x2.Identity;
        var dim = fullScreenDim;
        if (dim.Width > 50 && dim.Height > 50) Gui.ModalWindow(0, dim, _drawGallery, "", skin?.Find("empty") ?? Gui.Skin.GetStyle("empty"));
        Gui.Matrix = keep;
    }

    public virtual void DrawGallery(int id)
    {
        var dim = fullScreenDim;
        float w = dim.Width, h = dim.Height;
        Gui.Label(new Rect(0, 0, w, h), "", "gallerybk");
        if (index >= 0 && index < imgList.Count) DrawImage(imgList[index].texture, offset, w, h);
        if (offset.X < 0 && index + 1 < imgList.Count) DrawImage(imgList[index + 1].texture, offset + new Vector2(w, 0), w, h);
        if (offset.X > 0 && index > 0) DrawImage(imgList[index - 1].texture, offset - new Vector2(w, 0), w, h);
        if (showClose)
        {
            var b = CloseButton();
            if (Gui.Button(new Rect(b.X - dim.X, b.Y - dim.Y, b.Width, b.Height), "", "galleryx")) Hide();
        }
    }

    private static void DrawImage(Texture? pic, Vector2 pos, float w, float h)
    {
        if (pic == null)
        {
            Gui.Label(new Rect(pos.X + (w - 100) / 2, pos.Y + (h - 100) / 2, 100, 100), "", "gallerydef");
            return;
        }
        float dw, dh;
        if (pic.Width / w <= pic.Height / h)
        {
            dh = h;
            dw = pic.Width * h / pic.Height;
        }
        else
        {
            dw = w;
            dh = pic.Height * w / pic.Width;
        }
        Gui.DrawTexture(new Rect(pos.X + (w - dw) / 2, pos.Y + (h - dh) / 2, dw, dh), pic);
    }
}
