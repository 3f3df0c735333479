using System.Collections;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Menus;

// The dialog that opens once per visit: the rank change after a table, the dropped-connection
// message, or the promotion pager.
public partial class MainMenu
{
    public virtual void ShowNewRankUpdate()
    {
        var d = ZaroGameSetting.d;
        if (d != null)
        {
            if (d.connectionError)
            {
                // reported once: a later visit without a new table says nothing
                d.connectionError = false;
                StartRoutine(SendConnectionErrorWarning());
            }
            else
            {
                int prevRank = CloudSave.ReadInt32("prev_rank", 0);
                long prevScore = CloudSave.ReadInt("prev_rank_score", 0);
                if (prevScore != rankScore)
                {
                    ShowDialog(curRankMenu);
                    var (score, direction) = RankCount(prevRank, prevScore, playerRank, rankScore);
                    ShowRankCount(rank, score, rankScore, nextRankScore, direction);
                    return;
                }
            }
        }
        if (shownAd && AdMenu?.GetComponent<AlertMenu>() is { } pager && pager.CanShow()) ShowDialog(AdMenu);
    }

    /// <summary>
    /// What the rank dialog counts after a table: the direction is the change of rank; the score is
    /// the new score on a rank up, the gain within the same rank, and minus the old score on a rank down.
    /// </summary>
    public static (long score, int direction) RankCount(int prevRank, long prevScore, int rank, long score)
    {
        int direction = rank - prevRank;
        return (direction > 0 ? score : direction == 0 ? score - prevScore : -prevScore, direction);
    }

    /// <summary>Task: tells the player once that the last table lost its connection.</summary>
    public virtual IEnumerator SendConnectionErrorWarning()
    {
        var www = UtilityUI.LoadServer("qnd_condrop", "");
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        string msg = ServerReply.Text(reply, "msg");
        UtilityUI.ShowMsg(msg.Length > 0 ? msg : Loc.Str("menu.conn.error"), false, null, "", "", "");
    }
}
