/*
 * Mirrors the state of the bot, its controller and the bot pool onto the status screen by polling
 * in Update; nothing notifies it of changes. Each value is compared with what is already shown
 * before it is written. The pool is checked through a single number made from its counts, so the
 * faces are gone through only when a bot or a picture has been added or removed.
 */
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The client bot's status screen: the bot's id and status, its name and avatar, the table it plays, and the
/// bot pool's faces. Rewritten only when a value changes.
/// </summary>
public class AIBotUI : Component
{
    public AIBot? bot;
    public UiText? idLbl;
    public UiText? statusLbl;

    // The rest of the card, filled in by the scene.
    public UiText? nameLbl;
    public UiText? gameLbl;
    public UiImage? statusDot;
    public UiImage? avatar;
    public AIBotController? controller;
    public BotsFinder? finder;
    public UiImage?[] poolFaces = Array.Empty<UiImage?>();
    public UiText?[] poolNames = Array.Empty<UiText?>();

    /// <summary>
    /// A start value that is not the bot's status instance, so the first Update writes the label
    /// and the dot.
    /// </summary>
    private string _status = "\0";
    /// <summary>
    /// An empty pool gives the key 0, so -1 makes the first pass run even then.
    /// </summary>
    private int _poolShown = -1;
    private bool _avatarShown;

    protected override void Update()
    {
        if (bot == null) return;
        if (idLbl != null && idLbl.Text != Shown(bot.CUID)) idLbl.Text = Shown(bot.CUID);
        // Compares instances, not text: the fixed statuses are constants, and a joining status is
        // a newly built string, so a change is noticed cheaply.
        if (!ReferenceEquals(_status, bot.status))
        {
            _status = bot.status;
            if (statusLbl != null) statusLbl.Text = bot.status;
            // The colour also depends on the lobby and ingame flags but is worked out only here,
            // so the bot must set those flags before it sets its status, as its connection
            // handlers do.
            if (statusDot != null) statusDot.Color = StatusColour(bot);
        }
        if (nameLbl != null && nameLbl.Text != bot.settings.Name) nameLbl.Text = bot.settings.Name;
        if (gameLbl != null && controller != null)
        {
            string g = Loc.Str("bot.game") + " " + GameName(controller.CurGameType);
            if (gameLbl.Text != g) gameLbl.Text = g;
        }
        ShowPool();
    }

    /// <summary>
    /// The id is empty until sign-in succeeds; a dash stands in for it.
    /// </summary>
    private static string Shown(string id) => id.Length > 0 ? id : "–";

    /// <summary>Green at a table, gold in the lobby, red after an error, grey before.</summary>
    public static Rgba StatusColour(AIBot b) =>
        b.ingame ? Rgba.Hex("#3CCB7F") :
        b.status == AIBot.StatusError || b.status == AIBot.StatusSignInFailed || b.status == AIBot.StatusNoAccount ? AppPalette.Red :
        b.lobby ? AppPalette.Gold : AppPalette.Muted;

    /// <summary>
    /// A code without a caption of its own is shown as it is.
    /// </summary>
    private static string GameName(string type) => type switch
    {
        "sk" => Loc.Str("bot.game.sk"),
        "bon" => Loc.Str("bot.game.bon"),
        "rv" => Loc.Str("bot.game.rv"),
        _ => type,
    };

    private void ShowPool()
    {
        if (finder == null) return;
        int loaded = 0;
        foreach (var b in finder.botList) if (b.avatarTex != null) loaded++;
        // Eight bots with three pictures loaded give 803. The two counts stay distinct in the key
        // while fewer than 100 pictures are loaded.
        int key = finder.botList.Count * 100 + loaded;
        if (key == _poolShown) return;
        _poolShown = key;
        for (int i = 0; i < poolFaces.Length; i++)
        {
            var face = poolFaces[i];
            var b = i < finder.botList.Count ? finder.botList[i] : null;
            if (face != null)
            {
                face.Object.SetActive(b != null);
                // Until a bot's picture has loaded, the face keeps the texture it had, at first
                // the default avatar.
                if (b?.avatarTex != null) face.Texture = b.avatarTex;
            }
            if (i < poolNames.Length && poolNames[i] is { } n) n.Text = b?.name ?? "";
        }
        // The card takes the first pool bot's picture, once. This can sit behind the key check
        // because the arrival of that picture raises the loaded count.
        if (!_avatarShown && avatar != null && finder.botList.Count > 0 && finder.botList[0].avatarTex is { } first)
        {
            avatar.Texture = first;
            _avatarShown = true;
        }
    }
}
