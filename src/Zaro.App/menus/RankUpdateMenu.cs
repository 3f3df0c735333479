using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The own-rank dialog: the player's avatar and rank, the score counting up to the player's, or the
/// change since the last visit counting up or down, titled by the direction of the rank change.
/// </summary>
public sealed class RankUpdateMenu : Component
{
    public UiText? caption;
    public AvatarIcon? icon;
    public UiImage? rankProgress;
    public UiText? rankAmount;
    public SceneObject? rankScoreLbl;
    public UiText? newRankScore;

    public long playerRankScore;
    public double curScore;
    public double speed;
    public long maxRankScore;

    private string _titleKey = "menu.yourrank", _rankName = "";
    private long _change;

    public void ShowUI(string name, long score, long max)
    {
        rankScoreLbl?.SetActive(false);
        newRankScore?.Object.SetActive(false);
        SetIcon();
        SetCaption("menu.yourrank", name);
        playerRankScore = score;
        curScore = -1;
        maxRankScore = max;
        speed = Math.Floor(max * (double)Host.Time.DeltaTime * 0.5);
        if (speed < 1) speed = 0.2;
        ShowAmount();
    }

    public void ShowRankUpdate(string name, long change, long score, long max, int direction)
    {
        rankScoreLbl?.SetActive(true);
        _change = change;
        if (newRankScore != null)
        {
            newRankScore.Object.SetActive(true);
            newRankScore.Text = Loc.Num(change);
        }
        SetIcon();
        SetCaption(direction > 0 ? "menu.newrank" : direction < 0 ? "menu.downrank" : "menu.yourrank", name);
        playerRankScore = score;
        curScore = score - (double)change;
        maxRankScore = max;
        speed = change * (double)Host.Time.DeltaTime * 0.1;
        ShowAmount();
    }

    protected override void Update()
    {
        if (curScore == playerRankScore) return;
        curScore += speed;
        if ((speed > 0 && curScore >= playerRankScore) || (speed < 0 && curScore <= playerRankScore) || speed == 0)
            curScore = playerRankScore;
        ShowAmount();
    }

    /// <summary>The score shown, rounded, over the next rank's score, in the current digits, and the bar.</summary>
    private void ShowAmount()
    {
        if (rankAmount != null)
            rankAmount.Text = Loc.Num((long)Math.Round(curScore, MidpointRounding.ToEven)) + " / " + Loc.Num(maxRankScore);
        DialogKit.SetFill(rankProgress, curScore, maxRankScore);
    }

    private void SetCaption(string key, string name)
    {
        _titleKey = key;
        _rankName = name ?? "";
        if (caption != null) caption.Text = Loc.Str(key) + _rankName;
    }

    /// <summary>
    /// The own relay player; before the lobby has the player's properties, the same identity from the
    /// store (the values the menu publishes).
    /// </summary>
    private void SetIcon()
    {
        if (icon == null) return;
        var own = Host.GetService<IRelayClient>()?.LocalPlayer;
        var player = own != null && own.CustomProperties.ContainsKey("cuid") ? new PPlayer(own) : new PPlayer
        {
            cuid = CloudSave.ReadStr("FBID", ""),
            name = CloudSave.ReadStr("PName", ""),
            avatar = CloudSave.ReadStr("PAvatar", MainMenu.DefaultAvatar),
        };
        icon.Set(player);
    }

    /// <summary>The texts in the new language while the dialog is up.</summary>
    public void Redraw()
    {
        if (caption != null && _rankName.Length > 0) caption.Text = Loc.Str(_titleKey) + _rankName;
        if (newRankScore != null) newRankScore.Text = Loc.Num(_change);
        ShowAmount();
    }

    public void OnClose() => Host.Find("Script")?.SendMessage("CloseDialog");
}
