using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Server;

/// <summary>The thin client of the server-hosted show game on its own scene, with seat proxies made by hand.</summary>
public sealed class TBShowClientTests : AppTestBase
{
    private const string Me = "me-1";

    /// <summary>The real show table, noting what it would send to the game server.</summary>
    private sealed class NotedShow : TBShowGame
    {
        public readonly List<string> Sent = new();

        protected override bool Send(string method, params object?[] args)
        {
            Sent.Add(method + "(" + string.Join(",", args) + ")");
            return true;
        }
    }

    private static (AppHarness App, NotedShow Table) Loaded(string money = "coin", string lang = "en")
    {
        var app = new AppHarness();
        Loc.SetLanguage(lang);
        ZaroGameSetting.d = new ZaroGameSetting { MinBet = 100, MaxBet = 1000, PotAmount = 5000, matchCount = -1, MoneyType = money, RoomTag = "sw1" };
        CloudSave.WriteStr("FBID", Me);
        qndUser.CurUser = qndUser.GetUser(Me, "Me", "");
        app.Host.RegisterScene(TBShowScene.Name, h => TBShowScene.Build(h, () => new NotedShow()));
        app.Host.LoadScene(TBShowScene.Name);
        app.Headless.StepFrames(3);
        return (app, app.Host.FindComponent<NotedShow>()!);
    }

    private static ZaroPlayer Proxy(EngineHost host, string cuid, int seat, long bank = 5000, long bet = 0)
    {
        var o = host.CreateObject("zaro_player");
        o.Tag = SeatObject.Tag;
        var p = o.AddComponent<ZaroPlayer>();
        p.cuid = cuid;
        p.playerName = cuid;
        p.seat = seat;
        p.ready = true;
        p.bankAmount = bank;
        p.betAmount = bet;
        p.state = "btd";
        return p;
    }

    private static bool Shows(UiImage? img, Sprite? s) =>
        img != null && s != null && img.Texture == s.Texture &&
        img.Uv.Equals(new Rect(s.Rect.X / s.Texture.Width, s.Rect.Y / s.Texture.Height, s.Rect.Width / s.Texture.Width, s.Rect.Height / s.Texture.Height));

    private static CardPool Pool(TBShowGame t) => t.cardPool!.GetComponent<CardPool>()!;

    [Theory]
    [InlineData("coin", true, false, false)]
    [InlineData("gem", false, true, false)]
    [InlineData("ngwe", false, false, true)]
    public void The_table_starts_with_three_seats_a_hidden_pot_in_its_currency_and_every_panel_closed(string money, bool coin, bool gem, bool ngwe)
    {
        var (app, table) = Loaded(money);
        using var _ = app;
        Assert.Same(table, TBCardGame.instance);
        Assert.Equal(TBShowGame.Places, table.playerOrderList.Length);
        Assert.Null(table.playerOrderList[TBShowGame.LocalPlace]);
        Assert.Equal(3, table.playerList.Length);
        Assert.All(table.playerList, s => Assert.False(s.ActiveSelf));
        Assert.False(table.potUI!.ActiveSelf);
        Assert.False(table.cardSelectUI!.ActiveSelf);
        Assert.False(table.cardValueUI!.ActiveSelf);
        Assert.False(table.cardDragUI!.ActiveSelf);
        Assert.False(table.playerWinType!.Object.ActiveSelf);
        Assert.All(new[] { table.cardBox1, table.cardBox2, table.cardBox3, table.cardBox4, table.cardBox5 }, b => Assert.False(b!.ActiveSelf));
        Assert.Equal((coin, gem, ngwe), (table.potCoin!.ActiveSelf, table.potGem!.ActiveSelf, table.potNgwe!.ActiveSelf));
        Assert.Equal(8, PlayerUnit.MAX_COUNT_DOWN);
    }

    [Theory]
    // the seat after the own one (modulo 4) takes place 0, the next 1, the next 2; the own is always 3
    [InlineData(0, 1, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(0, 3, 2)]
    [InlineData(2, 3, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 0, 0)]
    [InlineData(1, 0, 2)]
    [InlineData(1, 1, 3)]
    [InlineData(-1, 1, -1)]
    [InlineData(1, -1, -1)]
    public void A_server_seat_takes_its_place_round_the_four_seat_table(int local, int seat, int place)
    {
        Assert.Equal(place, TBShowGame.ShowPosition(seat, local));
    }

    [Fact]
    public void Other_players_are_placed_on_the_seat_widgets_of_their_places()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Proxy(app.Host, Me, 2);
        var s3 = Proxy(app.Host, "u3", 3);
        var s0 = Proxy(app.Host, "u0", 0);
        var s1 = Proxy(app.Host, "u1", 1);
        var early = Proxy(app.Host, "u9", -1);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        Assert.Same(table.playerOrderList[0]!.GetComponent<PlayerUnit>(), s3.seatObj);
        Assert.Same(table.playerOrderList[1]!.GetComponent<PlayerUnit>(), s0.seatObj);
        Assert.Same(table.playerOrderList[2]!.GetComponent<PlayerUnit>(), s1.seatObj);
        Assert.Null(early.seatObj);
        Assert.All(table.playerList, s => Assert.True(s.ActiveSelf));
        Assert.Equal("u3", s3.seatObj!.userID);
    }

    [Fact]
    public void The_own_five_cards_show_face_up_as_the_stream_brings_them_and_flip_on_arrival()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0, bet: 100);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        Assert.False(table.cardBox1!.ActiveSelf);
        (mine.card1, mine.card2) = (5, 40);
        app.Headless.StepFrame();
        int set = ZaroGameSetting.d!.cardSet;
        Assert.True(table.cardBox1.ActiveSelf && table.cardBox2!.ActiveSelf);
        Assert.True(Shows(table.playerCard1, Pool(table).GetCard(set, 5)), "the own hidden card shows its face to its owner");
        Assert.True(Shows(table.playerCard2, Pool(table).GetCard(set, 40)));
        Assert.Equal("flip", table.cardBox1.GetComponent<Animator>()!.CurrentState);
        Assert.False(table.cardBox3!.ActiveSelf);
        mine.card3 = 17;
        app.Headless.StepFrame();
        Assert.True(table.cardBox3.ActiveSelf && Shows(table.playerCard3, Pool(table).GetCard(set, 17)));
        Assert.Equal((5, 40, 17, -1, -1), (table.showCard1, table.showCard2, table.showCard3, table.showCard4, table.showCard5));
        // bank and bet follow the proxy in every state
        mine.bankAmount = 4200;
        mine.betAmount = 800;
        mine.state = "ras";
        app.Headless.StepFrame();
        Assert.Equal((4200L, 800L), (table.bankAmount, table.betAmount));
    }
}
