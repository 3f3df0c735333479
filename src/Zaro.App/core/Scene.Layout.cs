using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Core;

// The named, animated layout: every rectangle a screen draws is asked for by name in every GUI pass,
// computed once from a size, an offset and an alignment within the current panel, and slid, popped
// or grown into place with an easing curve.
public partial class Scene
{
    public static readonly int UX_NONE = 0;
    public static readonly int UX_POPUP = 1;
    public static readonly int UX_LEFT = 2;
    public static readonly int UX_RIGHT = 3;
    public static readonly int UX_TOP = 4;
    public static readonly int UX_BOTTOM = 5;
    public static readonly int UX_POPIN = 6;
    public static readonly int UX_POPRIGHT = 10;

    public static readonly int ALIGN_LEFT = 1;
    public static readonly int ALIGN_RIGHT = 2;
    public static readonly int ALIGN_CENTER = 3;
    public static readonly int ALIGN_TOP = 4;
    public static readonly int ALIGN_BOTTOM = 5;
    public static readonly int ALIGN_NONE = 6;

    public static readonly int TWEEN_QUAD = 1;
    public static readonly int TWEEN_BACK = 2;
    public static readonly int TWEEN_ELASTIC = 3;
    public static readonly int TWEEN_BOUNCE = 4;
    public static readonly int TWEEN_CIRCLE = 5;

    /// <summary>What <see cref="UX(string)"/> answers for a name without a record.</summary>
    public static readonly Rect NoRect = new(2147483648f, 2147483648f, 2147483648f, 2147483648f);

    /// <summary>The screen's layout records in the order of their creation.</summary>
    public List<UXData> CtrlRects = new();

    /// <summary>The record of that name, or null.</summary>
    public UXData? GetUXD(string name)
    {
        var list = CtrlRects;
        for (int i = 0; i < list.Count; i++)
            if (list[i].name == name) return list[i];
        return null;
    }

    /// <summary>The current rectangle of the record.</summary>
    public virtual Rect UX(string name)
    {
        var u = GetUXD(name);
        return u != null ? u.pos.Rect : NoRect;
    }

    public virtual Rect UX(string name, float x, float y, float width, float height) =>
        UX(name, x, y, width, height, ALIGN_NONE, ALIGN_NONE, UX_NONE, 0, 0, 0, 0, 0, 0);

    public virtual Rect UX(string name, float x, float y, float width, float height, int halign, int valign) =>
        UX(name, x, y, width, height, halign, valign, UX_NONE, 0, 0, 0, 0, 0, 0);

    public virtual Rect UX(string name, float x, float y, float width, float height, int halign, int valign, int ux, int tween, float time, float delay) =>
        UX(name, x, y, width, height, halign, valign, ux, tween, time, delay, tween, time, delay);

    /// <summary>Makes the record at the first call (later calls only animate and return it); the arguments of later calls are ignored.</summary>
    public virtual Rect UX(string name, float x, float y, float width, float height, int halign, int valign, int ux,
        int in_tween, float in_time, float in_delay, int out_tween, float out_time, float out_delay)
    {
        var u = GetUXD(name);
        if (u != null)
        {
            if (u.exitUX) EnterUXData(u);
            return u.pos.Rect;
        }
        var P = PanelDim;
        float dx = halign == ALIGN_RIGHT ? P.Width + x - width : halign == ALIGN_CENTER ? (P.Width - width) * 0.5f + x : x;
        float dy = valign == ALIGN_BOTTOM ? P.Height + y - height : valign == ALIGN_CENTER ? (P.Height - height) * 0.5f + y : y;
        var d = new Rect(dx, dy, width, height);
        u = new UXData { name = name, defpos = d, ux = ux, enter = d };
        CtrlRects.Add(u);
        u.exit = ExitRect(ux, d, P);
        if (ux == UX_POPIN) u.enter = Point(d.Center.X, d.Center.Y);
        u.pos = new AnimRect(u.exit);
        u.enterTween = in_tween;
        u.enterTweenTime = in_time;
        u.enterTweenDelay = in_delay;
        u.exitTween = out_tween;
        u.exitTweenTime = out_time;
        u.exitTweenDelay = out_delay;
        u.exitUX = true;
        EnterUXData(u);
        return u.pos.Rect;
    }

    /// <summary>Following requests align within the record's rectangle (the whole panel for a name without one).</summary>
    public virtual void ContainerUX(string name)
    {
        var u = GetUXD(name);
        if (u == null) PanelDim = new Rect(0, 0, ScrWidth, ScrHeight);
        else
        {
            var r = u.pos.Rect;
            PanelDim = new Rect(0, 0, r.Width, r.Height);
        }
    }

    /// <summary>Gives an existing record a new kind and plays it.</summary>
    public virtual void AnimateUX(string name, int ux, int in_tween, float in_time, float in_delay)
    {
        var u = GetUXD(name);
        if (u == null) return;
        var d = u.defpos;
        u.ux = ux;
        u.exit = d;
        if (ux == UX_NONE)
        {
            u.enter = d;
            u.pos = new AnimRect(u.exit);
        }
        else if (ux == UX_POPUP)
        {
            u.exit = Point(d.Center.X, d.Center.Y);
            u.enter = d;
        }
        else if (ux == UX_POPIN)
        {
            u.enter = Point(d.Center.X, d.Center.Y);
            u.exit = d;
        }
        else if (ux == UX_LEFT || ux == UX_RIGHT || ux == UX_TOP || ux == UX_BOTTOM)
        {
            u.enter = ExitRect(ux, d, PanelDim);
        }
        u.enterTween = in_tween;
        u.enterTweenTime = in_time;
        u.enterTweenDelay = in_delay;
        u.exitUX = true;
        EnterUXData(u);
    }

    public virtual void EnterUX(string name) => EnterUXData(GetUXD(name));

    public virtual void ExitUX(string name) => ExitUXData(GetUXD(name));

    /// <summary>Marks the record out without animating; its next request animates it in.</summary>
    public virtual void CloseUX(string name)
    {
        var u = GetUXD(name);
        if (u != null) u.exitUX = true;
    }

    public virtual void KillUX(string name)
    {
        var u = GetUXD(name);
        if (u != null) CtrlRects.Remove(u);
    }

    public virtual void DestroyUX(string name) => KillUX(name);

    /// <summary>Plays the enter animation from the hidden rectangle to the shown one.</summary>
    public void EnterUXData(UXData? uxd)
    {
        if (uxd == null || uxd.ux == UX_NONE || !uxd.exitUX) return;
        var ease = EnterEase(uxd.enterTween, uxd.ux);
        var pos = new AnimRect(uxd.exit);
        uxd.pos = pos;
        var tweens = Host.Tweens();
        if (uxd.ux == UX_POPUP || uxd.ux == UX_POPRIGHT)
            tweens.Resize(pos, uxd.enter.Size, uxd.enterTweenTime, ease, uxd.enterTweenDelay).SetOwner(this);
        else if (uxd.ux == UX_POPIN)
            tweens.Resize(pos, default, uxd.enterTweenTime, ease, uxd.enterTweenDelay).SetOwner(this);
        tweens.Move(pos, uxd.enter.Position, uxd.enterTweenTime, ease, uxd.enterTweenDelay).SetOwner(this);
        uxd.exitUX = false;
    }

    /// <summary>Plays the exit animation from wherever the element is; it stays "shown" until closed.</summary>
    public void ExitUXData(UXData? uxd)
    {
        if (uxd == null || uxd.ux == UX_NONE || uxd.exitUX) return;
        var ease = ExitEase(uxd.exitTween);
        var tweens = Host.Tweens();
        if (uxd.ux == UX_POPUP || uxd.ux == UX_POPIN || uxd.ux == UX_POPRIGHT)
            tweens.Resize(uxd.pos, uxd.exit.Size, uxd.exitTweenTime, ease, uxd.exitTweenDelay).SetOwner(this);
        tweens.Move(uxd.pos, uxd.exit.Position, uxd.exitTweenTime, ease, uxd.exitTweenDelay).SetOwner(this);
    }

    /// <summary>
    /// The leaving task the caller starts: every exit animation, a fade to black and silence, then
    /// scene <paramref name="level"/> is loaded. The loading label shows over the veil from the start,
    /// so the last frame, left in the window while the next scene builds (which can take seconds), is
    /// never black alone.
    /// </summary>
    public virtual IEnumerator FadeOutUI(string level)
    {
        // A fade-in still under way would hold the veil down for ever and the scene would never load.
        StopRoutine(fadeInTask);
        Host.Tweens().CancelAll();
        foreach (var u in CtrlRects.ToArray()) ExitUXData(u);
        var music = Music();
        bool musicOn = MusicOn();
        alphaFadeValue = 0;
        m_bFadeOut = true;
        showLoading = true;
        while (alphaFadeValue < 1)
        {
            alphaFadeValue = Math.Clamp(alphaFadeValue + Host.Time.DeltaTime * FadeSpeed, 0, 1);
            if (music != null && musicOn) music.Volume = MathF.Max(0, 1 - alphaFadeValue);
            yield return null;
        }
        Host.LoadScene(level);
    }

    /// <summary>Where a record of that kind rests while hidden. Kinds outside the table stand still.</summary>
    private static Rect ExitRect(int ux, Rect d, Rect P)
    {
        if (ux == UX_POPUP) return Point(d.Center.X, d.Center.Y);
        if (ux == UX_LEFT) return new Rect(-d.Width, d.Y, d.Width, d.Height);
        if (ux == UX_RIGHT) return new Rect(P.Width, d.Y, d.Width, d.Height);
        if (ux == UX_TOP) return new Rect(d.X, -d.Height, d.Width, d.Height);
        if (ux == UX_BOTTOM) return new Rect(d.X, P.Height, d.Width, d.Height);
        if (ux == UX_POPRIGHT) return Point(d.X + d.Width, d.Y);
        return d;
    }

    private static Rect Point(float x, float y) => new(x, y, 0, 0);

    /// <summary>Enter curves are "out" curves; a kind outside 1 to 5 eases out quadratically.</summary>
    private static Ease EnterEase(int tween, int ux)
    {
        if (tween == TWEEN_BACK) return Ease.BackOut;
        if (tween == TWEEN_ELASTIC) return ux == UX_POPIN ? Ease.ElasticIn : Ease.ElasticOut;
        if (tween == TWEEN_BOUNCE) return Ease.BounceOut;
        if (tween == TWEEN_CIRCLE) return Ease.CircOut;
        return Ease.QuadOut;
    }

    /// <summary>Exit curves are "in" curves; a kind outside 1 to 5 eases in quadratically.</summary>
    private static Ease ExitEase(int tween)
    {
        if (tween == TWEEN_BACK) return Ease.BackIn;
        if (tween == TWEEN_ELASTIC) return Ease.ElasticIn;
        if (tween == TWEEN_BOUNCE) return Ease.BounceIn;
        if (tween == TWEEN_CIRCLE) return Ease.CircIn;
        return Ease.QuadIn;
    }
}
