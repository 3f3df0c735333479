using System.Collections;
using System.Globalization;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>A short animation for the type of a hand's result; type n is element n - 1, with its state "enter" n.</summary>
public class WinAnime : Component
{
    public const float ShowSeconds = 2f;

    public SceneObject?[] winTypes = Array.Empty<SceneObject?>();

    private static readonly string[] States = Enumerable.Range(1, 16).Select(n => "enter" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The animator state of type <paramref name="type"/>.</summary>
    public static string StateOf(int type) =>
        type >= 1 && type <= States.Length ? States[type - 1] : "enter" + type.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        foreach (var o in winTypes) o?.SetActive(false);
    }

    /// <summary>Shows the animation of <paramref name="type"/> for 2 s; a type outside the list shows nothing.</summary>
    public virtual IEnumerator ShowWin(int type)
    {
        if (type < 1 || type > winTypes.Length) yield break;
        var o = winTypes[type - 1];
        if (o == null) yield break;
        o.SetActive(true);
        var anim = o.GetComponent<Animator>();
        if (anim != null)
        {
            anim.Stop();
            anim.Play(StateOf(type));
        }
        yield return new WaitSeconds(Host, ShowSeconds);
        o.SetActive(false);
    }
}
