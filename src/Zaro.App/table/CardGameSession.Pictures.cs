using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Table;

// The local player's avatar and badge, and the rank gauge.
public partial class CardGameSession
{
    private long _shownStarScore = long.MinValue;

    /// <summary>Polls the hub's picture slots of the signed-in player until both pictures are applied.</summary>
    protected void LocalPictures()
    {
        if (!HubRuns || (avatarLoaded && badgeLoaded)) return;
        var me = qndUser.CurUser;
        if (me == null) return;
        if (!avatarLoaded)
        {
            avatarTex ??= HubAvatar(me);
            if (avatarTex?.tex != null)
            {
                if (playerAvatar != null) playerAvatar.Texture = avatarTex.tex;
                avatarLoaded = true;
            }
        }
        if (!badgeLoaded)
        {
            if (badgeTex == null)
            {
                badgeTex = HubBadge(me);
                if (badgeTex == null) badgeLoaded = true;
            }
            else if (badgeTex.tex != null)
            {
                if (playerBadge != null)
                {
                    playerBadge.Object.SetActive(true);
                    playerBadge.Texture = badgeTex.tex;
                }
                badgeLoaded = true;
            }
        }
    }

    /// <summary>The gauge's full range either way: the rank score of fifty maximum bets at the table's multiplier.</summary>
    public static long RankRange(ZaroGameSetting d) => (long)(d.MaxBet * 50 * d.winRankMulti);

    /// <summary>The gauge's fill for a shown score; half full when the table gives no range.</summary>
    public static float RankFill(long shown, long range)
    {
        if (range <= 0) return 0.5f;
        float f = shown / (2f * range) + 0.5f;
        return f < 0 ? 0 : f > 1 ? 1 : f;
    }

    /// <summary>The shown rank score moves one unit a frame towards the score gained at this table.</summary>
    protected void RankGauge()
    {
        var d = ZaroGameSetting.d;
        if (d == null) return;
        long target = d.curRankScore - d.prevRankScore;
        if (prevStarScore < target) prevStarScore++;
        else if (prevStarScore > target) prevStarScore--;
        if (Math.Abs(target - prevStarScore) > 1000) prevStarScore = target;
        if (starScore != null && _shownStarScore != prevStarScore)
        {
            _shownStarScore = prevStarScore;
            starScore.Text = Loc.Num(prevStarScore);
        }
        if (starFiller != null) starFiller.FillAmount = RankFill(prevStarScore, RankRange(d));
    }
}
