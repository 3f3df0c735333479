using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>The card-back menu of a table: it fades in and out on request.</summary>
public class SeedMenu : Component
{
    public const string FadeInState = "fadein";
    public const string FadeOutState = "fadeout";
    public const float HideDelay = 0.5f;

    public SceneObject? msg;
    public SceneObject? cost;
    public SceneObject? okBut;

    private Routine? _closing;

    protected override void Start() { }

    protected override void Update() { }

    /// <summary>Shows the menu with its fade-in, or fades it out and puts it away half a second later.</summary>
    public virtual IEnumerator Show(bool show)
    {
        if (show)
        {
            StopRoutine(_closing);
            _closing = null;
            Object.SetActive(true);
            GetComponent<Animator>()?.Play(FadeInState);
            yield break;
        }
        if (!Object.ActiveSelf) yield break;
        GetComponent<Animator>()?.Play(FadeOutState);
        yield return new WaitSeconds(Host, HideDelay);
        Object.SetActive(false);
    }

    /// <summary>The close button.</summary>
    public virtual void OnClose()
    {
        if (!Object.ActiveInHierarchy) return;
        StopRoutine(_closing);
        _closing = StartRoutine(Show(false));
    }

    public virtual void OnChangeSeed() { }
}
