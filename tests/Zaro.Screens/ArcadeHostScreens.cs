using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.Rewards;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.Screens;

/// <summary>
/// The arcade: the fish game in play under the host's bar, an ad over it, and the tournament's three
/// windows with a filled leaderboard, in English and Myanmar.
/// </summary>
internal static class ArcadeHostScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (suffix, lang) in new[] { ("", "en"), ("-mm", "cs") })
        {
            screens["arcade-fish" + suffix] = h => Arcade(h, lang, ArcadeScenes.Fish, Shoot);
            screens["arcade-paused" + suffix] = h => Arcade(h, lang, ArcadeScenes.Fish, s => s.Pause());
            screens["arcade-ad" + suffix] = h => Arcade(h, lang, ArcadeScenes.Fish, ShowAd);
            screens["arcade-tournament" + suffix] = h => Arcade(h, lang, ArcadeScenes.Fish, s => Tournament(s, 0));
            screens["arcade-prizes" + suffix] = h => Arcade(h, lang, ArcadeScenes.Fish, s => Tournament(s, 1));
            screens["arcade-awards" + suffix] = h => Arcade(h, lang, ArcadeScenes.Fish, s => Tournament(s, 2));
        }
    }

    private static void Arcade(EngineHost host, string lang, string scene, Action<ArcadeHost>? then)
    {
        Loc.SetLanguage(lang);
        // a signed-in player: the hub beside the game sends anyone else to sign in
        CloudSave.WriteStr("FBID", "p-screens");
        CloudSave.WriteStr("CK", "screens");
        CloudSave.WriteInt("tav_fsa2_call", 9);
        ArcadeScenes.Register(host);
        host.CreateObject("opener").AddComponent(new Opener(host, scene, then));
    }

    private static void Shoot(ArcadeHost s)
    {
        var fish = (FishGame)s.game!;
        var c = fish.cannon!;
        var from = c.Object.Transform3D().Position;
        foreach (var (x, y) in new[] { (-1.8f, 3f), (0.4f, 4.5f), (2.2f, 2.2f) })
            c.Fire(from + new System.Numerics.Vector3(x, y, 0), fish.shooter);
        c.updateUpperLevel();
    }

    private static void ShowAd(ArcadeHost s)
    {
        var ads = s.ads!;
        ads.m_curAds = FullScrAds.AdsList!.Count - 1;
        CloudSave.WriteInt(FullScrAds.KeyCall, 1);
        ads.show();
    }

    private static void Tournament(ArcadeHost s, int window)
    {
        var names = new[] { "Thura", "Mya Mya", "[b]Ko Ko[/b]", "Su Su", "Aung", "Hnin", "Zaw", "Moe", "Kyaw", "Nilar" };
        TournamentUI.TopTenPlayerList = names.Select((n, i) => new PlayerInfo { ID = "p" + i, Name = n, Score = 98_000 - i * 7_350 }).ToList();
        TournamentUI.PlayerName = "Su Su";
        TournamentUI.PlayerScore = 98_000 - 3 * 7_350;
        TournamentUI.PlayerRank = 4;
        TournamentUI.RankIndex = 0;
        var trophy = Texture.Decode(Zaro.Backend.Arcade.ArcadePictures.Png("prize1.png"));
        TournamentUI.PrizeList = [new Prize { Name = "Gold Trophy", Desc = "10,000 coins for rank 1 of the week", Frequency = "Weekly", IconTex = trophy }];
        TournamentUI.AwardList = [new Prize { Name = "Silver Trophy", Desc = "5,000 coins for rank 2 of the week", IconTex = Texture.Decode(Zaro.Backend.Arcade.ArcadePictures.Png("prize2.png")) }];
        var tm = s.tournament!;
        s.paused = false;
        if (window == 2) tm.ShowClaimPrize();
        else tm.Show();
        if (window == 1) tm.OnAwards();
    }

    private sealed class Opener(EngineHost host, string scene, Action<ArcadeHost>? then) : Component
    {
        private int _frame;

        protected override void Update()
        {
            _frame++;
            if (_frame == 2) host.LoadScene(scene);
            if (_frame == 40 && then != null && host.Find("Script")?.GetComponent<ArcadeHost>() is { } s) then(s);
        }

        protected override void Awake() => Object.SurvivesSceneLoad = true;
    }
}
