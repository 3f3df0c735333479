using System.Collections;
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The emoticon bubble of a seat or of the local player: one emoticon with its sound for 3.5 s,
/// then its out-animations and away 2 s later. A new emoticon replaces the shown one and cancels
/// a hiding that is under way, so nothing queues.
/// </summary>
public class Emoticon : Component
{
    public const float ShowSeconds = 3.5f;
    public const float HideSeconds = 2f;

    /// <summary>One object per emoticon; the positions are the emoticon numbers.</summary>
    public List<SceneObject> emoList = new();
    /// <summary>The sound of each emoticon, at the same positions.</summary>
    public List<AudioClip?> audioClips = new();
    /// <summary>Engine time at which the bubble starts hiding.</summary>
    public float showTime;
    public bool shown;

    private Routine? _hiding;

    /// <summary>The emoticon on show, or -1.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>A hiding is under way.</summary>
    public bool Hiding => _hiding is { Finished: false };

    protected override void Start() { }

    protected override void Update()
    {
        if (shown && Host.Time.Time > showTime) _hiding = StartRoutine(Hide());
    }

    /// <summary>Shows emoticon <paramref name="index"/> with its sound; an index outside the list is dropped.</summary>
    public virtual void Show(int index)
    {
        if (index < 0 || index >= emoList.Count)
        {
            D.LogWarning("emoticon " + index + " is not in the bubble");
            return;
        }
        if (_hiding != null)
        {
            StopRoutine(_hiding);
            _hiding = null;
        }
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
        for (int i = 0; i < emoList.Count; i++)
        {
            var o = emoList[i];
            if (o == null) continue;
            bool on = i == index;
            if (o.ActiveSelf != on) o.SetActive(on);
            if (on && i < audioClips.Count && audioClips[i] is { } clip)
            {
                TableSource(CardGameSession.instance)?.PlayOneShot(clip);
                TableSource(TBCardGame.instance)?.PlayOneShot(clip);
            }
        }
        Current = index;
        showTime = Host.Time.Time + ShowSeconds;
        shown = true;
    }

    private static AudioSource? TableSource(Component? table) =>
        table == null || table.IsDestroyed ? null : table.GetComponent<AudioSource>();

    /// <summary>Plays the bubble's out-animations and puts it away 2 s later.</summary>
    public virtual IEnumerator Hide()
    {
        shown = false;
        PanelAnimation.PlayOut(Object);
        yield return new WaitSeconds(Host, HideSeconds);
        _hiding = null;
        Current = -1;
        Object.SetActive(false);
    }
}
