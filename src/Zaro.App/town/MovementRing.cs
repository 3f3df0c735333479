using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>
/// The ring shown where a walking drag began, with the knob under the finger (held on the rim when
/// the finger goes farther). Same margins and start distance as the avatar's drag, so it shows exactly
/// while the avatar walks.
/// </summary>
public class MovementRing : Component
{
    public SceneObject? ring, tab;
    public float ringSize = 80f;
    /// <summary>The overlay's canvas (its scale turns screen pixels into canvas units).</summary>
    public UiCanvas? canvas;
    public bool _active = true;
    public bool mouseDownSelect;
    public Vector3 mouseDownPos;
    public bool mouseDown;
    public Vector3 prevMouse;

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (!value) Hide();
        }
    }

    protected override void Start() => Hide();

    private void Hide()
    {
        mouseDown = false;
        mouseDownSelect = false;
        ring?.SetActive(false);
        tab?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_active) return;
        var inp = Host.Input;
        var touch = new Vector3(inp.MousePosition.X, inp.MousePosition.Y, 0);
        if (inp.GetMouseButtonDown(0) && !mouseDown && TownRules.InsideMargins(touch.X, Host.ScreenWidth))
        {
            mouseDownSelect = true;
            mouseDownPos = touch;
        }
        if (mouseDownSelect && Vector3.Distance(touch, mouseDownPos) > TownRules.DragStart)
        {
            mouseDownSelect = false;
            ring?.SetActive(true);
            tab?.SetActive(true);
            mouseDown = true;
            prevMouse = new Vector3(mouseDownPos.X, mouseDownPos.Y, 0);
            PlaceAt(ring, prevMouse);
            PlaceAt(tab, prevMouse);
        }
        if (inp.GetMouseButtonUp(0))
        {
            Hide();
            return;
        }
        if (mouseDown)
        {
            var p = TownRules.RingKnob(new Vector2(prevMouse.X, prevMouse.Y), new Vector2(touch.X, touch.Y), ringSize);
            PlaceAt(tab, new Vector3(p, 0));
        }
    }

    /// <summary>Puts an overlay object's centre on a screen point (bottom-left origin, as the input gives it).</summary>
    private void PlaceAt(SceneObject? o, Vector3 screen)
    {
        var r = o?.GetComponent<UiRect>();
        if (r == null) return;
        float k = Scale;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(screen.X / k, (Host.ScreenHeight - screen.Y) / k);
    }

    private float Scale => canvas != null && canvas.Scale > 0 ? canvas.Scale : 1f;

    /// <summary>The knob's screen point (for the ring's tests and screenshots).</summary>
    public Vector2 KnobScreen()
    {
        var r = tab?.GetComponent<UiRect>();
        if (r == null) return default;
        float k = Scale;
        return new Vector2(r.AnchoredPosition.X * k, Host.ScreenHeight - r.AnchoredPosition.Y * k);
    }
}
