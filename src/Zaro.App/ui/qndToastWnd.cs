using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Ui;

/// <summary>
/// The balance toast: a bar that drops in from the top edge with a currency icon and an amount; a few
/// copies of the icon fly between the bar and a point while the amount counts to the new balance; then
/// it rises out. The "not enough" form shows the amount in the warning style for a second, flying nothing.
/// </summary>
public class qndToastWnd : qndUIWindow
{
    public static readonly int HIDDEN = 0;
    public static readonly int ENTER = 1;
    public static readonly int TRAIL = 2;
    public static readonly int EXIT = 3;
    public static readonly int WAIT = 4;

    public const float BarWidth = 225, BarHeight = 55;

    public int state;
    /// <summary>The style of the skin that draws the currency icon.</summary>
    public string iconType = "coin";
    public long curValue;
    public long targetValue;
    /// <summary>The flying icons, oldest first.</summary>
    public List<AnimRect> trailList = new();
    public int trailCount;
    /// <summary>Where icons come from (a gain) or go to (a loss), in canvas units.</summary>
    public Vector2 targetPos;
    /// <summary>Time at which the current state's wait ends.</summary>
    public float waitTimer;
    /// <summary>Added to the amount as each icon lands.</summary>
    public long addVal;
    public bool notEnough;

    private readonly Action<int> _drawToast;
    private readonly Random _random;
    private long _shownValue = long.MinValue;
    private string _shownText = "";

    public qndToastWnd() : this(Random.Shared) { }

    /// <summary>A toast whose icon sizes and flight times come from <paramref name="random"/>.</summary>
    public qndToastWnd(Random random)
    {
        _random = random;
        _drawToast = DrawToast;
    }

    private float Now => ui.Host.Time.Time;

    /// <summary>Starts the toast from the top, whatever it was doing.</summary>
    public virtual void Show(long value, long target, string icon, int count, Vector2 point, bool enough)
    {
        show = true;
        state = ENTER;
        waitTimer = Now + 0.4f;
        iconType = icon ?? "";
        curValue = value;
        targetValue = target;
        trailCount = count;
        targetPos = point;
        addVal = count >= 1 ? (target - value) / count : 0;
        notEnough = !enough;
        float x = (ui.ScrWidth - BarWidth) / 2;
        rect = new AnimRect(x, -80, BarWidth, BarHeight);
        ui.Host.Tweens().Move(rect, new Vector2(x, 50), 0.4f, Ease.QuadOut).SetOwner(ui);
    }

    /// <summary>Starts the exit: the bar rises out and the toast hides 0.4 s later.</summary>
    public virtual void Hide()
    {
        state = EXIT;
        waitTimer = Now + 0.4f;
        ui.Host.Tweens().Move(rect, new Vector2(rect.X, -80), 0.4f, Ease.QuadIn).SetOwner(ui);
    }

    public override void Update()
    {
        float now = Now;
        if (state == ENTER)
        {
            if (now < waitTimer) return;
            if (notEnough)
            {
                state = WAIT;
                waitTimer = now + 1f;
            }
            else StartTrail();
        }
        else if (state == WAIT)
        {
            if (now >= waitTimer) Hide();
        }
        else if (state == TRAIL)
        {
            if (trailList.Count == 0)
            {
                curValue = targetValue;
                Hide();
            }
        }
        else if (state == EXIT)
        {
            if (now >= waitTimer)
            {
                state = HIDDEN;
                show = false;
            }
        }
    }

    private void StartTrail()
    {
        state = TRAIL;
        waitTimer = Now + 1f;
        trailList = new List<AnimRect>();
        if (trailCount < 1) return;
        var bar = new Vector2(rect.X + 35, rect.Y + 25);
        bool gain = curValue < targetValue;
        var from = gain ? targetPos : bar;
        var to = gain ? bar : targetPos;
        var tweens = ui.Host.Tweens();
        float duration = 0.4f;
        for (int i = 0; i < trailCount; i++)
        {
            float side = i == 0 ? 55 : 30 + (float)_random.NextDouble() * 25;
            if (i > 0) duration += 0.1f + (float)_random.NextDouble() * 0.1f;
            var icon = new AnimRect(from.X, from.Y, side, side);
            tweens.Move(icon, to, duration, Ease.QuadOut, i * 0.04f).SetOwner(ui);
            trailList.Add(icon);
        }
    }

    public override void BuildUI() => ctrlLength = 0;

    /// <summary>
    /// Draws over the whole canvas. The contents go in a plain group rather than a GUI window, so the
    /// toast never takes the presses meant for the screen under it.
    /// </summary>
    public override void Draw()
    {
        if (!show) return;
        Gui.BeginGroup(new Rect(0, 0, ui.ScrWidth, ui.ScrHeight));
        _drawToast(10);
        Gui.EndGroup();
    }

    /// <summary>The bar, its icon and amount, and the flying icons; lands at most one icon per pass.</summary>
    public virtual void DrawToast(int id)
    {
        var bar = rect.Rect;
        Gui.Label(bar, "", "toast");
        Gui.Label(new Rect(bar.X + 10, bar.Y, 55, 55), "", iconType);
        if (_shownValue != curValue)
        {
            _shownValue = curValue;
            _shownText = Loc.PrintMoney(curValue);
        }
        Gui.Label(new Rect(bar.X + 25, bar.Y, bar.Width - 25, 55), _shownText, notEnough ? "bigcr" : "bigcw");
        for (int i = 0; i < trailList.Count; i++) Gui.Label(trailList[i].Rect, "", iconType);
        if (trailList.Count > 0 && !trailList[0].Animating)
        {
            trailList.RemoveAt(0);
            curValue += addVal;
        }
    }
}
