using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The card peek panel: big card pictures in a row of image slots; while the pointer is held anywhere on
/// the screen the slot <see cref="moveCard"/> follows it, and on release it is back at its rest at once. Left
/// untouched for 3 s after it opened, the panel shows the hint "zaro.draginfo". The panel knows nothing of
/// the game: the table puts the pictures in, shows it and hides it.
/// </summary>
public class CardDragUI : Component
{
    public const string HintKey = "zaro.draginfo";

    /// <summary>Seconds after an opening before the hint may show.</summary>
    public const float HintSeconds = 3f;

    /// <summary>The card image slots, index 0 first.</summary>
    public UiImage?[] cards = Array.Empty<UiImage?>();

    /// <summary>Set by the scene; no operation uses it.</summary>
    public SceneObject? coverCard;

    /// <summary>The hint label.</summary>
    public UiText? msg;

    /// <summary>The pointer is held and the moving image follows it.</summary>
    public bool dragMode;

    /// <summary>Index into <see cref="cards"/> of the one image that follows the pointer; a scene value.</summary>
    public int moveCard;

    /// <summary>The pointer (top-left screen pixels) at the last drag step.</summary>
    public Vector2 mousePos;

    /// <summary>The moving image's rest: the first image's position when the panel first became active.</summary>
    public Vector3 initCardPos;

    /// <summary>App-clock time after which the hint may show.</summary>
    public float wakeTimer;

    /// <summary>The player has pressed since the panel was last shown.</summary>
    public bool waked;

    private string _hint = "";

    protected override void Start()
    {
        var first = cards.Length > 0 ? cards[0]?.RectTransform : null;
        if (first != null) initCardPos = new Vector3(first.AnchoredPosition, 0);
        msg?.Object.SetActive(false);
        wakeTimer = DTime.time() + HintSeconds;
    }

    protected override void Update()
    {
        var input = Host.Input;
        var pointer = input.GuiMousePosition;
        if (input.GetMouseButtonDown(0))
        {
            dragMode = true;
            mousePos = pointer;
            waked = true;
            msg?.Object.SetActive(false);
        }
        var moving = Moving;
        if (input.GetMouseButtonUp(0))
        {
            dragMode = false;
            if (moving != null) moving.AnchoredPosition = new Vector2(initCardPos.X, initCardPos.Y);
        }
        if (dragMode && moving != null)
        {
            // the pointer moves in screen pixels; the image lies on the canvas, in its units
            float scale = CanvasScale();
            moving.AnchoredPosition += (pointer - mousePos) / scale;
            mousePos = pointer;
        }
        if (wakeTimer < DTime.time() && !waked && msg != null)
        {
            if (_hint.Length == 0 || !msg.Object.ActiveSelf) _hint = Loc.Str(HintKey);
            if (!ReferenceEquals(msg.Text, _hint)) msg.Text = _hint;
            if (!msg.Object.ActiveSelf) msg.Object.SetActive(true);
        }
    }

    /// <summary>Puts the sprite on slot <paramref name="slot"/> and shows that image.</summary>
    public virtual void SetCard(int slot, Sprite? sprite)
    {
        if (slot < 0 || slot >= cards.Length || cards[slot] is not { } img) return;
        if (sprite != null) img.SetRegion(sprite.Texture, sprite.Rect);
        img.Object.SetActive(true);
    }

    /// <summary>Shows the panel (the hint 3 s later unless pressed) or hides it with every card image.</summary>
    public virtual void Show(bool show)
    {
        dragMode = false;
        Object.SetActive(show);
        if (show)
        {
            waked = false;
            wakeTimer = DTime.time() + HintSeconds;
        }
        else
        {
            foreach (var c in cards) c?.Object.SetActive(false);
        }
    }

    /// <summary>The image that follows the pointer, or none when the scene's index names no slot.</summary>
    public UiRect? Moving => moveCard >= 0 && moveCard < cards.Length ? cards[moveCard]?.RectTransform : null;

    /// <summary>Screen pixels per canvas unit of the canvas the panel lies on.</summary>
    private float CanvasScale()
    {
        for (var o = Object; o != null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is { } c) return c.Scale > 0 ? c.Scale : 1f;
        return 1f;
    }
}
