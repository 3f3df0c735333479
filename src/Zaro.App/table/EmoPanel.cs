using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>The emoticon picker of a table: a choice goes to every player at the table.</summary>
public class EmoPanel : Component
{
    /// <summary>The emoticon buttons; their positions are the emoticon numbers.</summary>
    public List<SceneObject> emotiList = new();

    protected override void Start() { }

    protected override void Update() { }

    /// <summary>An emoticon button: sends the choice to the running table, then the picker hides.</summary>
    public virtual void SelectEmoti(int index)
    {
        if (index < 0 || (emotiList.Count > 0 && index >= emotiList.Count))
        {
            D.LogWarning("emoticon " + index + " is not in the picker");
            return;
        }
        var table = CardGameSession.instance;
        var me = qndUser.CurUser;
        if (table != null && me != null)
            table.View?.Rpc(nameof(CardGameSession.SendEmoticon), RpcTarget.All, me.id, index);
        TBCardGame.instance?.SendEmoticon(index);
        Object.SetActive(false);
    }
}
