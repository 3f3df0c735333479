using Zaro.Engine;

namespace Zaro.App.Table;

/// <summary>Shows one of a row of prepared number objects, or the "more" object for larger values.</summary>
public class NumScore : Component
{
    public List<SceneObject?> numList = new();
    public SceneObject? numMore;

    protected override void Start() { }

    /// <summary>Shows the object of <paramref name="value"/>; a negative value shows nothing.</summary>
    public virtual void Set(int value)
    {
        for (int i = 0; i < numList.Count; i++) numList[i]?.SetActive(false);
        numMore?.SetActive(false);
        if (value < 0) return;
        if (value < numList.Count) numList[value]?.SetActive(true);
        else numMore?.SetActive(true);
    }
}
