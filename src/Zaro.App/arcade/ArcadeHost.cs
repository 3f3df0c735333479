using System.Numerics;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Rewards;
using Zaro.Engine;

namespace Zaro.App.Arcade;

/// <summary>
/// The arcade's host screen over every game: a top bar with the title, the score and a pause button;
/// the pause panel and the game-over panel, each with "Tournament" and "Leave". It asks for an ad when
/// the game starts and after every ended run, opens the tournament with the player's best score, and
/// holds the game still while a panel, the ad or the tournament is up. The back key leaves.
/// </summary>
public class ArcadeHost : Scene
{
    public const float CanvasHeight = 1200f;

    public IArcadeGame? game;
    public FullScrAds? ads;
    public TournamentUI? tournament;
    public string sceneName = "";

    public bool paused;
    public bool gameOver;
    /// <summary>The best score of this visit (the tournament keeps the server's best in "Score").</summary>
    public int best;

    private int _runsSeen;
    private bool _held;
    private int _scoreShown = int.MinValue, _bestShown = int.MinValue, _lastShown = int.MinValue;
    private string _scoreText = "", _bestText = "", _lastText = "", _language = "";

    /// <summary>The older hub beside the game: its heads-up bar takes the place of the top bar.</summary>
    public Quonda? hub;
    /// <summary>The hub is open over the game.</summary>
    public bool socialShown;
    private long _coinsShown = long.MinValue;

    public override void OnShowSocial(bool show) => socialShown = show;

    public override void OnPauseGame(bool pause)
    {
        if (pause) Pause();
        else Resume();
    }

    /// <summary>The hub's bars show the game's score and the stored coins.</summary>
    private void FeedHub()
    {
        if (hub == null) return;
        hub.scores = game?.Score ?? 0;
        long money = CloudSave.ReadInt("money", 0);
        if (money != _coinsShown)
        {
            _coinsShown = money;
            hub.coins = (int)Math.Clamp(money, int.MinValue, int.MaxValue);
        }
    }

    /// <summary>Each ended run leaves its score and the best score in the preferences.</summary>
    private static void KeepRunScore(int last)
    {
        Preferences.SetInt("lastScore", last);
        if (last > Preferences.GetInt("score", 0)) Preferences.SetInt("score", last);
        Preferences.Save();
    }

    /// <summary>The game-over panel's "Challenge": the hub's score challenge window.</summary>
    public virtual void OpenChallenge()
    {
        if (hub == null) return;
        hub.StartRoutine(hub.ShowChallenge(true));
    }

    protected float VW => Host.ScreenHeight > 0 ? CanvasHeight / Host.ScreenHeight * Host.ScreenWidth : CanvasHeight;

    protected override void Start()
    {
        best = Math.Max(0, Preferences.GetInt("Score", 0));
        ads?.show();
    }

    /// <summary>Whether an overlay covers the game.</summary>
    public bool Covered => paused || gameOver || socialShown || (hub?.showChallenge ?? false) || (ads?.shown ?? false) || (tournament != null && (tournament.showTM || tournament.showAward || tournament.showPrize));

    protected override void Update()
    {
        if (Host.Input.BackPressed)
        {
            // while the hub is open the back key only closes it
            if (hub is { shown: true }) return;
            Leave();
            return;
        }
        FeedHub();
        if (game != null)
        {
            if (game.HasScore) best = Math.Max(best, game.Score);
            if (game.RunsEnded != _runsSeen)
            {
                _runsSeen = game.RunsEnded;
                best = Math.Max(best, game.LastRunScore);
                KeepRunScore(game.LastRunScore);
                gameOver = true;
                ads?.show();
            }
        }
        bool hold = Covered;
        if (hold != _held)
        {
            _held = hold;
            game?.SetPaused(hold);
            Host.Time.PhysicsPaused = hold;
        }
    }

    protected override void OnDestroy()
    {
        if (_held) Host.Time.PhysicsPaused = false;
    }

    public virtual void Pause() => paused = true;

    public virtual void Resume()
    {
        paused = false;
        gameOver = false;
    }

    /// <summary>Opens the tournament with the player's id, name, avatar and best score, loading the current page at once.</summary>
    public virtual void OpenTournament()
    {
        if (tournament == null) return;
        paused = false;
        gameOver = false;
        TournamentUI.PlayerID = CloudSave.ReadStr("FBID", "");
        TournamentUI.PlayerName = CloudSave.ReadStr("PName", "");
        TournamentUI.PlayerAvatar = CloudSave.ReadStr("PAvatar", "");
        TournamentUI.PlayerScore = Math.Max(best, TournamentUI.PlayerScore);
        tournament.Show();
        tournament.StartRoutine(tournament.download());
    }

    /// <summary>Back to the hub menu.</summary>
    public virtual void Leave()
    {
        Host.Time.PhysicsPaused = false;
        _held = false;
        if (!Host.LoadScene(ArcadeScenes.ReturnScene)) Host.LoadScene(SplashScene.Name);
    }

    private void Texts()
    {
        string lang = Loc.GetLanguage();
        bool changed = lang != _language;
        _language = lang;
        int score = game?.Score ?? 0;
        if (score != _scoreShown || changed) { _scoreShown = score; _scoreText = string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("arcade.score"), Loc.PrintMoney(score)); }
        if (best != _bestShown || changed) { _bestShown = best; _bestText = string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("arcade.best"), Loc.PrintMoney(best)); }
        int last = game?.LastRunScore ?? 0;
        if (last != _lastShown || changed) { _lastShown = last; _lastText = string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("arcade.score"), Loc.PrintMoney(last)); }
    }

    protected override void OnGUI()
    {
        Gui.Skin = TournamentArt.Skin;
        var keep = Gui.Matrix;
        float scale = Host.ScreenHeight > 0 ? Host.ScreenHeight / CanvasHeight : 1;
        Gui.Matrix = Matrix3x2.CreateScale(scale);
        Texts();
        float w = VW;
        if (hub == null)
        {
            Gui.Box(new Rect(0, 0, w, 110), null, "arcade_bar");
            Gui.Label(new Rect(24, 10, w * 0.5f, 50), Loc.Str(game?.TitleKey ?? "arcade." + sceneName), "arcade_title");
            if (game is { HasScore: true }) Gui.Label(new Rect(24, 58, w * 0.6f, 44), _scoreText, "arcade_score");
            if (!Covered && Gui.Button(new Rect(w - 190, 22, 166, 66), Loc.Str("arcade.pause"))) Pause();
        }
        if (game == null) Gui.Label(new Rect(0, 520, w, 80), Loc.Str("arcade.soon"), "row_w");

        if (paused || gameOver)
        {
            bool scored = game is { HasScore: true };
            float lift = scored ? 0 : 110;
            bool challenge = gameOver && scored && hub != null;
            float extra = challenge ? 100 : 0;
            var panel = new Rect((w - 560) / 2, 330 + lift / 2 - extra / 2, 560, 560 - lift + extra);
            Gui.Box(panel, null, "arcade_panel");
            Gui.Label(new Rect(panel.X, panel.Y + 40, panel.Width, 70), Loc.Str(gameOver ? "arcade.gameover" : "arcade.paused"), "caption");
            if (scored)
            {
                Gui.Label(new Rect(panel.X, panel.Y + 120, panel.Width, 50), gameOver ? _lastText : _scoreText, "row_w");
                Gui.Label(new Rect(panel.X, panel.Y + 170, panel.Width, 50), _bestText, "row_w");
            }
            float bx = panel.X + 75, bw = panel.Width - 150;
            if (Gui.Button(new Rect(bx, panel.Y + 240 - lift, bw, 83), Loc.Str(gameOver ? "arcade.again" : "arcade.resume"), "long_but")) Resume();
            if (Gui.Button(new Rect(bx, panel.Y + 340 - lift, bw, 83), Loc.Str("arcade.tournament"), "long_but")) OpenTournament();
            if (Gui.Button(new Rect(bx, panel.Y + 440 - lift, bw, 83), Loc.Str("arcade.leave"), "long_but")) Leave();
            if (challenge && Gui.Button(new Rect(bx, panel.Y + 540 - lift, bw, 83), Loc.Str("arcade.challenge"), "long_but")) OpenChallenge();
        }
        Gui.Matrix = keep;
    }
}
