using Zaro.Engine;

namespace Zaro.App.Server;

/// <summary>The Zaro Zer Aza table at a server-hosted table: the base client with a dealer seat and no angel card.</summary>
public class TBZaroGame : TBCardGame
{
    public const string SceneName = "tb_zaro";

    public static int STATE_CHECK_ROUND = 30;
    public static int STATE_WAIT_CHECK = 32;
    public static int STATE_CATCH_ROUND = 33;
    public static int STATE_OFFLINE_DEALER = 34;
    public static int STATE_OD_WAIT = 35;
    public static int STATE_OD_SHOW_CARDS = 36;
    public static int STATE_MATCH_RESULT = 37;
    public static int STATE_SHOW_MATCH_RESULT = 38;
    public static int STATE_COLLECT_CARDS = 40;

    public SceneObject? angelCardUI;
    public SceneObject? angelCard;

    protected override void Start()
    {
        needDealer = true;
        base.Start();
        angelCardUI?.SetActive(false);
        angelCard?.SetActive(false);
    }
}
