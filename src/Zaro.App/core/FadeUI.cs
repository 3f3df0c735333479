using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>
/// The black fader of the card-table and menu scenes: its animator's "fadein" covers the screen and
/// then loads <see cref="levelName"/>, "fadeout" uncovers it and then deactivates the fader.
/// </summary>
public class FadeUI : Component
{
    public const string FadeInState = "fadein";
    public const string FadeOutState = "fadeout";

    /// <summary>The scene to load when the fader has covered the screen.</summary>
    public string levelName = "";

    private Animator? Anim => GetComponent<Animator>();

    /// <summary>Covers the screen, then loads <paramref name="level"/>.</summary>
    public virtual void LoadFade(string level)
    {
        levelName = level ?? "";
        Play(FadeInState);
    }

    public virtual void FadeIn()
    {
        levelName = "";
        Play(FadeInState);
    }

    public virtual void FadeOut()
    {
        ShowCaption(false);
        Play(FadeOutState);
    }

    /// <summary>
    /// Sent by the end of "fadein". The next scene (this fader's, or the one its owner loads after a plain
    /// fade-in) can take seconds to build while the window holds the last frame drawn: the full veil shows the
    /// loading caption, drawn for a frame before this fader's own load, so that frame is never black alone.
    /// </summary>
    public virtual void LoadLevel()
    {
        ShowCaption(true);
        if (!string.IsNullOrEmpty(levelName)) StartRoutine(LoadAfterFrame(levelName));
    }

    private System.Collections.IEnumerator LoadAfterFrame(string level)
    {
        yield return null;
        Host.LoadScene(level);
    }

    private UiText? _caption;

    private void ShowCaption(bool show)
    {
        if (show && _caption == null)
        {
            _caption = UiKit.Label(Object, "Loading", "", 26);
            _caption.Color = new Rgba(0.96f, 0.78f, 0.32f, 1);
        }
        if (_caption == null) return;
        if (show) _caption.Text = Loc.Str(Scene.LoadingKey);
        _caption.Object.SetActive(show);
    }

    /// <summary>Sent by the end of "fadeout".</summary>
    public virtual void FinishFade() => Object.SetActive(false);

    private void Play(string state)
    {
        // A fader put away by its last fade-out comes back, or its clip would never run.
        if (!Object.ActiveSelf) Object.SetActive(true);
        Anim?.Play(state);
    }

    /// <summary>
    /// The fader as the scenes hold it: a black panel over the whole canvas, clear at first, with
    /// half-second "fadein" and "fadeout" states whose ends call <see cref="LoadLevel"/> and <see cref="FinishFade"/>.
    /// </summary>
    public static FadeUI Create(SceneObject canvas, string name = "Fader", float seconds = 0.5f)
    {
        var panel = UiKit.Panel(canvas, name, Rgba.Black);
        var o = panel.Object;
        o.AddComponent<UiGroup>().Alpha = 0;
        panel.PassThrough = false;
        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimClip(FadeInState).Fade("", 0, 1, 0, seconds, Ease.QuadOut).Event(seconds, nameof(LoadLevel)));
        anim.AddState(new AnimClip(FadeOutState).Fade("", 1, 0, 0, seconds, Ease.QuadIn).Event(seconds, nameof(FinishFade)));
        return o.AddComponent<FadeUI>();
    }
}
