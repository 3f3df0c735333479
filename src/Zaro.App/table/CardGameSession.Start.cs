using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

public partial class CardGameSession
{
    /// <summary>Seats of <see cref="playerList"/>, in the same order, found once at the start.</summary>
    private PlayerUnit?[] _units = Array.Empty<PlayerUnit?>();

    /// <summary>The table's settings; a table started without them plays on a fresh record.</summary>
    protected static ZaroGameSetting Settings
    {
        get
        {
            if (ZaroGameSetting.d != null) return ZaroGameSetting.d;
            EngineHost.Current?.Log.Warning("table started without table settings: using a fresh record");
            return ZaroGameSetting.d = new ZaroGameSetting();
        }
    }

    /// <summary>The table's start step; a game runs it from its own.</summary>
    protected override void Start()
    {
        base.Start();
        var d = Settings;
        var relay = Relay;
        if (relay != null)
        {
            relay.SendRate = 1;
            relay.SerializationRate = 1;
        }

        isDealer = false;
        pauseMenu?.SetActive(false);
        seedMenu?.SetActive(false);
        if (fadeMenu != null)
        {
            fadeMenu.Object.SetActive(true);
            fadeMenu.FadeOut();
        }
        SetupSound();

        playerChat?.SetActive(false);
        bankruptLogo?.SetActive(false);
        emoticon?.SetActive(false);
        emoPanel?.SetActive(false);
        if (quitInfoText != null) quitInfoText.Text = Loc.Str("game.quitnext");
        if (pingLabel != null) pingLabel.Text = Loc.Str("game.slowconn");

        seatIndex = relay is { IsConnected: true } ? -1 : 4;
        minBet = perBet = lastBetAmount = Math.Max(1, d.MinBet);
        bankAmount = curBankAmount = d.PotAmount;
        // The labels start at their values, so they are written once here.
        WriteMoneyLabels();
        curTurn = d.matchCount;
        turnPlay = curTurn >= 0;
        SetPlayTurn(curTurn);

        switch (d.MoneyType)
        {
            case "gem": ShowCurrency(gemIcon); break;
            case "ngwe": ShowCurrency(ngweIcon); break;
            default: ShowCurrency(coinIcon); break;
        }

        CacheSeats();
        foreach (var u in _units)
        {
            if (u == null) continue;
            u.AIMode = false;
            u.Object.SetActive(false);
        }

        state = STATE_PICK_SEAT;
        Msg("Reserving Your Seat");
        nextTimer = DTime.time() + 1;
        RegisterWithHub();
        SetupTable();
        timerAI = DTime.time() + 500;
        base.StartRoutine(LoadZaroAI());
    }

    /// <summary>Finds the seat of every seat object once, so the frame step never looks them up.</summary>
    protected void CacheSeats()
    {
        if (_units.Length != playerList.Length) _units = new PlayerUnit?[playerList.Length];
        for (int i = 0; i < playerList.Length; i++) _units[i] = playerList[i]?.GetComponent<PlayerUnit>();
    }

    /// <summary>Volumes of the table's sound source and the scene's music from the stored settings.</summary>
    protected void SetupSound()
    {
        var src = GetComponent<AudioSource>();
        if (src != null) src.Volume = Preferences.GetInt("sfx", 100) / 100f;
        var music = Host.FindWithTag("music")?.GetComponent<AudioSource>();
        if (music != null) music.Volume = Preferences.GetInt("music", 40) / 100f;
    }

    private void ShowCurrency(SceneObject? shown)
    {
        coinIcon?.SetActive(coinIcon == shown);
        gemIcon?.SetActive(gemIcon == shown);
        ngweIcon?.SetActive(ngweIcon == shown);
    }
}
