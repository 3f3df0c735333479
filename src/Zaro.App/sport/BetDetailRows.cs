/*
 * Fills the small repeated controls of the bet views: a line button, a side's avatar strip and a
 * comment row. Each gets its data through SetData, keeps what a later click needs, and passes that
 * click to the shared SportMenu or Quonda2 instance if there is one.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>A line button of the create steps: the favoured side's icon and short name with the line's caption.</summary>
public class OddSelectBut : Component
{
    public TexLoader? icon;
    public UiText? cap;
    public BetOdd? curOdd;

    public virtual void SetData(MatchInfo match, BetOdd odd)
    {
        curOdd = odd;
        // Same rule as the panel's challenge label: the larger odd value decides and a tie goes to
        // team 1, so both name the same side.
        var side = odd.odd2 > odd.odd1 ? match.team2 : match.team1;
        if (cap != null) cap.Text = side.shortName + " " + odd.title;
        icon?.Load(side.iconURL);
    }

    public virtual void OnSelect()
    {
        if (curOdd != null) SportMenu.instance?.SetDetailMatchBetOdd(curOdd);
    }
}

/// <summary>The avatars of one side's supporters, with the overflow mark and the number of those without a slot.</summary>
public class ChallengerList : Component
{
    public List<TexLoader> challengers = new();
    public SceneObject? moreIcon;
    public UiText? moreAmount;
    /// <summary>
    /// Users who got an avatar slot, in display order; this is the list OnClick passes on.
    /// </summary>
    public List<qndUser> userList = new();

    public virtual void SetData(List<Better> supporters)
    {
        // Slots are reused between calls, so all are hidden first; otherwise a shorter list would
        // leave earlier supporters visible.
        foreach (var slot in challengers) slot.Object.SetActive(false);
        moreIcon?.SetActive(false);
        userList = new List<qndUser>();
        int shown = 0;
        foreach (var s in supporters)
        {
            if (shown >= challengers.Count) break;
            var slot = challengers[shown++];
            slot.Reset();
            slot.LoadAvatar(s.user);
            slot.Object.SetActive(true);
            userList.Add(s.user);
        }
        // With 5 slots, 8 supporters show 5 avatars and "+3"; exactly 5 show no mark.
        if (supporters.Count > challengers.Count)
        {
            moreIcon?.SetActive(true);
            if (moreAmount != null) moreAmount.Text = "+" + (supporters.Count - challengers.Count).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public virtual void OnClick() => Quonda2.instance?.ShowCustomUsers("Challengers", userList);
}

/// <summary>One comment row: the writer's avatar and the text.</summary>
public class CommentPan : Component
{
    public TexLoader? avatarImg;
    public UiText? textLbl;
    public Comment? commentInfo;

    public virtual void SetData(Comment comment)
    {
        commentInfo = comment;
        // Reset comes first, so the row does not start from a previous writer's picture.
        avatarImg?.Reset();
        avatarImg?.LoadAvatar(comment.user);
        if (textLbl != null) textLbl.Text = comment.text;
    }

    public virtual void OnClickAvatar()
    {
        if (commentInfo != null) Quonda2.instance?.OnShowUserInfo(commentInfo.user);
    }
}
