using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>Binds a label of the retained UI to a text key; re-reads it when enabled or the language changes.</summary>
public class LocStr : Component
{
    public string textID = "";

    /// <summary>The text of the key. Setting it re-applies the key's text; the value given is not used.</summary>
    public string text
    {
        get => Loc.Str(textID);
        set => Refresh();
    }

    protected override void OnEnable() => Refresh();

    public virtual void Refresh()
    {
        if (string.IsNullOrEmpty(textID)) return;
        if (Object.GetComponent<UiText>() is { } label) label.Text = Loc.Str(textID);
    }

    /// <summary>Refreshes every enabled LocStr on an active object of the loaded scene.</summary>
    public static void RefreshAll()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        var found = new List<LocStr>();
        foreach (var o in host.Objects.ToArray())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            found.Clear();
            o.GetComponents(found);
            foreach (var l in found)
                if (l.Enabled) l.Refresh();
        }
    }
}
