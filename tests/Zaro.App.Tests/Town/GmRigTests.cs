/*
 * Drives the game-master tools inside a running player's app and checks the outcome twice, in the
 * app through GmProbe and TownProbe and in the back end's database through SQL. Each test begins
 * with Tools, which yields a rig where player 0 is a game master and player 1 is not. Probe calls
 * only start an action, so the tests step the rig, or wait on a condition, before they read the
 * result. The back end is shared by the tests of the class, so row counts are compared with a
 * count taken just before the action.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.App.Town;

namespace Zaro.App.Tests.Town;

/// <summary>
/// The game-master tools in a player's app over the real relay and back end: offered to game masters only,
/// a new building of a kind placed, dragged, turned and stored under its id, renamed and deleted.
/// </summary>
public sealed class GmRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// xUnit makes one fixture for the class and runs its tests in turn, so rows stored by one test
    /// can still be there in the next.
    /// </summary>
    private readonly MenuStandIns _s;

    public GmRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Runs a static GmProbe method, found by its name, within the given player's app;
    /// TownController.instance and the other statics the probe reads are then that player's.
    /// </summary>
    private static T G<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(GmProbe), method, args);
    private static void G(RigPlayer p, string method, params object?[] args) => p.Call(typeof(GmProbe), method, args);
    private static T T_<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(TownProbe), method, args);
    private static void T_(RigPlayer p, string method, params object?[] args) => p.Call(typeof(TownProbe), method, args);

    /// <summary>
    /// Sets the role at the back end only. The app learns of it when it asks for the kinds again,
    /// which is why Tools calls ReloadKinds afterwards.
    /// </summary>
    private void MakeGameMaster(RigPlayer p)
    {
        using var http = new HttpClient { BaseAddress = _s.Backend.Server.BaseUri };
        using var r = http.PostAsync("test/hub/people", new FormUrlEncodedContent(new Dictionary<string, string> { ["cuid"] = p.Cuid, ["moderator"] = "1" }))
            .GetAwaiter().GetResult();
        Assert.True(r.IsSuccessStatusCode);
    }

    /// <summary>One player made a game master (the kinds asked again), the other not; the first opens the tools.</summary>
    private TableRig Tools()
    {
        var rig = GiftTown.Start(_s, 2);
        // The first load of the kinds has to be over before the role changes, so that the reload
        // below is a separate load made with the new role.
        rig.StepUntil(() => G<bool>(rig[0], nameof(GmProbe.KindsArrived)), "the kinds");
        MakeGameMaster(rig[0]);
        G(rig[0], nameof(GmProbe.ReloadKinds));
        rig.StepUntil(() => G<bool>(rig[0], nameof(GmProbe.IsGameMaster)), "the game-master role");
        return rig;
    }

    /// <summary>
    /// Reads the database directly, so a check built on it tests what the server holds and not what
    /// the client believes.
    /// </summary>
    private long DbCount(string sql, params (string, object)[] args) => _s.Backend.Scalar<long>(sql, args);

    [Fact]
    public void Only_a_game_master_is_offered_the_tools_and_the_others_scripts_are_refused()
    {
        using var rig = Tools();
        rig.Step(2);
        Assert.True(G<bool>(rig[0], nameof(GmProbe.ToolsButtonShown)));
        Assert.False(G<bool>(rig[1], nameof(GmProbe.ToolsButtonShown)));
        Assert.False(G<bool>(rig[1], nameof(GmProbe.IsGameMaster)));
        // the tools' operation itself refuses a player the back end did not name
        G(rig[1], nameof(GmProbe.ShowTools), true);
        rig.Step();
        Assert.False(G<bool>(rig[1], nameof(GmProbe.ToolsShown)));
        Assert.True(T_<bool>(rig[1], nameof(TownProbe.MainBarShown)));

        G(rig[0], nameof(GmProbe.ShowTools), true);
        rig.Step();
        Assert.True(G<bool>(rig[0], nameof(GmProbe.ToolsShown)));
        Assert.False(T_<bool>(rig[0], nameof(TownProbe.MainBarShown)));
        Assert.True(G<bool>(rig[0], nameof(GmProbe.OwnInput)));
        Assert.False(G<bool>(rig[0], nameof(GmProbe.ToolsButtonShown)));
        G(rig[0], nameof(GmProbe.ShowTools), false);
        rig.StepSeconds(0.5);
        Assert.False(G<bool>(rig[0], nameof(GmProbe.ToolsShown)));
        Assert.True(T_<bool>(rig[0], nameof(TownProbe.MainBarShown)));
    }

    [Fact]
    public void A_new_building_stands_two_ahead_follows_drags_is_stored_under_its_id_and_the_next_tile_load_reuses_it()
    {
        using var rig = Tools();
        var gm = rig[0];
        G(gm, nameof(GmProbe.ShowTools), true);
        G(gm, nameof(GmProbe.OpenKinds));
        rig.Step();
        Assert.True(G<bool>(gm, nameof(GmProbe.KindsShown)));
        Assert.False(G<bool>(gm, nameof(GmProbe.OwnInput)));
        Assert.False(G<bool>(gm, nameof(GmProbe.CanSelect)));
        // Each cell reads caption, bar, small line; nothing after the bar means that the small
        // line is empty. The tap below goes by id and not by position in this list.
        Assert.Equal(new[] { "House|", "Shop|", "Bank|", "Arcade|", "Tree|" }, G<string[]>(gm, nameof(GmProbe.KindCells)));
        Assert.True(G<bool>(gm, nameof(GmProbe.TapKind), 2));
        rig.StepSeconds(0.5);
        Assert.False(G<bool>(gm, nameof(GmProbe.KindsShown)));
        Assert.True(G<bool>(gm, nameof(GmProbe.BarShown)));
        Assert.Equal("BUILD_MOVE", G<string>(gm, nameof(GmProbe.Tool)));
        var own = G<float[]>(gm, nameof(GmProbe.OwnPosition));
        var at = G<float[]>(gm, nameof(GmProbe.CurPosition));
        // the avatar faces −z: two units that way
        Assert.Equal(own[0], at[0], 2);
        Assert.Equal(own[2] - 2f, at[2], 2);

        // dragging right moves towards −x, dragging up towards −z (the press point stays put)
        int h = T_<int>(gm, nameof(TownProbe.Height)), w = T_<int>(gm, nameof(TownProbe.Width));
        // Pointer positions are pixels from the top left, so a smaller y is higher up; the drag
        // starts at the middle of the screen.
        T_(gm, nameof(TownProbe.Press), w / 2f, h * 0.5f);
        rig.Step();
        T_(gm, nameof(TownProbe.MovePointer), w / 2f + 100, h * 0.5f - 50);
        // The offset from the press point acts as a speed, 0.3 units a second for each pixel, so
        // the time held matters as much as the distance dragged.
        rig.StepSeconds(1);
        T_(gm, nameof(TownProbe.Release));
        rig.Step();
        var dragged = G<float[]>(gm, nameof(GmProbe.CurPosition));
        // 100 pixels held for one second give 30 units, accepted from 27 to 33 because movement
        // adds up in frames. The difference is start minus end, so a positive value means towards
        // −x.
        Assert.InRange(at[0] - dragged[0], 100 * 0.3f * 0.9f, 100 * 0.3f * 1.1f);
        // 50 pixels upwards give 15 units towards −z, accepted from 13.5 to 16.5.
        Assert.InRange(at[2] - dragged[2], 50 * 0.3f * 0.9f, 50 * 0.3f * 1.1f);
        Assert.Matches(new Regex(@"^Lat: -?[0-9.E+-]+  Log: -?[0-9.E+-]+  tX: [0-9]+  tY: [0-9]+$"), G<string>(gm, nameof(GmProbe.ReadOut)));

        // turning: a drag up by 100 px turns by 100 × 0.3 degrees a second
        G(gm, nameof(GmProbe.Rotate));
        T_(gm, nameof(TownProbe.Press), w / 2f, h * 0.5f);
        rig.Step();
        T_(gm, nameof(TownProbe.MovePointer), w / 2f, h * 0.5f - 100);
        rig.StepSeconds(1);
        T_(gm, nameof(TownProbe.Release));
        rig.Step();
        float heading = G<float>(gm, nameof(GmProbe.CurHeading));
        // Headings run from 0 to 360, so a turn of −30 degrees reads as 330; the accepted range is
        // 327 to 333.
        Assert.InRange(heading, 360 - 30 * 1.1f, 360 - 30 * 0.9f);

        // with the select tool the building stays put but the read-out still follows the held pointer
        G(gm, nameof(GmProbe.Select));
        Assert.True(G<bool>(gm, nameof(GmProbe.OwnInput)));
        var still = G<float[]>(gm, nameof(GmProbe.CurPosition));
        T_(gm, nameof(TownProbe.Press), w / 2f, h * 0.5f);
        rig.Step();
        T_(gm, nameof(TownProbe.MovePointer), w / 2f + 80, h * 0.5f);
        rig.StepSeconds(0.3);
        T_(gm, nameof(TownProbe.Release));
        rig.Step();
        Assert.Equal(still, G<float[]>(gm, nameof(GmProbe.CurPosition)));

        long before = DbCount("SELECT COUNT(*) FROM town_buildings");
        G(gm, nameof(GmProbe.Confirm));
        // The counter starts at zero in a new rig, so 1 means that this store has been answered
        // and the new row can be read.
        rig.StepUntil(() => G<int>(gm, nameof(GmProbe.StoresAnswered)) == 1, "the store's reply");
        Assert.False(G<bool>(gm, nameof(GmProbe.BarShown)));
        Assert.Equal(before + 1, DbCount("SELECT COUNT(*) FROM town_buildings"));
        // The row just added has the highest id, as nothing else stores buildings meanwhile; the
        // client names the stored object "b" followed by that id.
        long id = DbCount("SELECT MAX(id) FROM town_buildings");
        string name = "b" + id.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(1, G<int>(gm, nameof(GmProbe.NamedCount), name));
        Assert.Equal((int)id, G<int>(gm, nameof(GmProbe.BuildingId), name));
        Assert.Equal(2, DbCount("SELECT kind FROM town_buildings WHERE id = $id", ("$id", id)));
        // Compared to one decimal only, since the heading went through the request as text of at
        // most seven digits.
        Assert.Equal(heading, _s.Backend.Scalar<double>("SELECT rot FROM town_buildings WHERE id = $id", ("$id", id)), 1);

        // the store request in its number forms: whole tiles, up to 15 digits for the place, up to 7 for the turn
        string q = G<string>(gm, nameof(GmProbe.LastStoreQuery));
        // The id −1 marks a building that has no row yet, and b carries the kind tapped above. An
        // exponent is allowed in the place and the turn, but not in the tile numbers.
        Assert.Matches(new Regex(@"^id=-1&b=2&sx=[0-9]+&sy=[0-9]+&px=-?[0-9.]+(E[-+][0-9]+)?&py=-?[0-9.]+(E[-+][0-9]+)?&rot=[0-9.]+(E[-+][0-9]+)?$"), q);
        // Only the digits before an exponent count, without the point and leading zeros: 0.00123
        // becomes 000123, then 123, which is three digits.
        foreach (var key in new[] { "px", "py" })
            Assert.True(Regex.Match(q, "&" + key + "=-?([0-9.]+)").Groups[1].Value.Replace(".", "", StringComparison.Ordinal).TrimStart('0').Length <= 15);
        Assert.True(Regex.Match(q, "&rot=([0-9.]+)").Groups[1].Value.Replace(".", "", StringComparison.Ordinal).TrimStart('0').Length <= 7);

        // its tile comes again: the stored building is found by name, not made twice
        int answered = G<int>(gm, nameof(GmProbe.LoadTileOf), name);
        rig.StepUntil(() => G<int>(gm, nameof(GmProbe.TilesAnswered)) > answered, "the tile's buildings");
        Assert.Equal(1, G<int>(gm, nameof(GmProbe.NamedCount), name));
        Assert.Equal(0, G<int>(gm, nameof(GmProbe.NamedCount), "NewBuilding"));
    }

    [Fact]
    public void With_the_tools_shown_a_tap_on_a_building_opens_their_panel_and_not_the_building_panel()
    {
        using var rig = Tools();
        var gm = rig[0];
        G(gm, nameof(GmProbe.ShowTools), true);
        G(gm, nameof(GmProbe.OpenKinds));
        rig.Step();
        Assert.True(G<bool>(gm, nameof(GmProbe.TapKind), 3));
        rig.Step();
        G(gm, nameof(GmProbe.Confirm));
        rig.StepUntil(() => G<int>(gm, nameof(GmProbe.StoresAnswered)) == 1, "the store's reply");
        string name = "b" + DbCount("SELECT MAX(id) FROM town_buildings").ToString(CultureInfo.InvariantCulture);
        // The tap is aimed at the building on the screen, so its model has to be there first.
        rig.StepUntil(() => G<bool>(gm, nameof(GmProbe.HasModel), name), "the building's model");
        rig.StepSeconds(0.5);
        Assert.True(G<bool>(gm, nameof(GmProbe.CanSelect)));
        var at = G<float[]>(gm, nameof(GmProbe.ScreenOf), name);
        // Press and release fall in separate steps, so the app sees the pointer held in one frame
        // and let go in a later one, without movement: a tap.
        T_(gm, nameof(TownProbe.Press), at[0], at[1]);
        rig.Step();
        T_(gm, nameof(TownProbe.Release));
        rig.Step(2);
        Assert.True(G<bool>(gm, nameof(GmProbe.PanelShown)));
        Assert.False(G<bool>(gm, nameof(GmProbe.BuildingPanelShown)));
        Assert.Equal("Owned By [None]", G<string[]>(gm, nameof(GmProbe.PanelTexts))[1]);
    }

    [Fact]
    public void The_panel_shows_a_buildings_state_renames_it_here_and_at_the_server_and_deletes_remove_it_with_a_request_only_when_stored()
    {
        using var rig = Tools();
        var gm = rig[0];
        G(gm, nameof(GmProbe.ShowTools), true);
        G(gm, nameof(GmProbe.OpenKinds));
        rig.Step();
        Assert.True(G<bool>(gm, nameof(GmProbe.TapKind), 1));
        rig.Step();
        // never stored: gone without a request
        long before = DbCount("SELECT COUNT(*) FROM town_buildings");
        G(gm, nameof(GmProbe.Delete));
        // Half a second leaves room for a removal or store request to show up in the row count,
        // which must stay as it was.
        rig.StepSeconds(0.5);
        Assert.False(G<bool>(gm, nameof(GmProbe.BarShown)));
        Assert.Equal(0, G<int>(gm, nameof(GmProbe.NamedCount), "NewBuilding"));
        Assert.Equal(before, DbCount("SELECT COUNT(*) FROM town_buildings"));
        Assert.True(G<bool>(gm, nameof(GmProbe.OwnInput)));
        Assert.True(G<bool>(gm, nameof(GmProbe.CanSelect)));

        G(gm, nameof(GmProbe.OpenKinds));
        rig.Step();
        Assert.True(G<bool>(gm, nameof(GmProbe.TapKind), 3));
        rig.Step();
        G(gm, nameof(GmProbe.Confirm));
        // Still the first answer of this rig, because the building deleted above was never sent to
        // the server.
        rig.StepUntil(() => G<int>(gm, nameof(GmProbe.StoresAnswered)) == 1, "the store's reply");
        long id = DbCount("SELECT MAX(id) FROM town_buildings");
        string name = "b" + id.ToString(CultureInfo.InvariantCulture);

        G(gm, nameof(GmProbe.OpenPanel), name);
        rig.Step();
        Assert.True(G<bool>(gm, nameof(GmProbe.PanelShown)));
        Assert.False(G<bool>(gm, nameof(GmProbe.CanSelect)));
        Assert.Equal(new[] { "", "Owned By [None]", "Locked: [no]   Destroyed: [no]" }, G<string[]>(gm, nameof(GmProbe.PanelTexts)));
        G(gm, nameof(GmProbe.EditName));
        rig.Step();
        Assert.Equal("Building Name:", G<string>(gm, nameof(GmProbe.InputCaption)));
        // Hands the text straight to the panel's handler for a finished edit, so nothing is typed
        // into the input box opened above.
        G(gm, nameof(GmProbe.Rename), "Golden Bank");
        rig.StepUntil(() => _s.Backend.Scalar<string>("SELECT name FROM town_buildings WHERE id = $id", ("$id", id)) == "Golden Bank", "the rename at the server");
        Assert.Equal("Golden Bank", G<string[]>(gm, nameof(GmProbe.PanelTexts))[0]);
        // an empty name shows empty and goes out as 0
        G(gm, nameof(GmProbe.Rename), "");
        // The server's "0" and the panel's empty text differ on purpose here: the panel keeps what
        // was entered, while the request replaces an empty name.
        rig.StepUntil(() => _s.Backend.Scalar<string>("SELECT name FROM town_buildings WHERE id = $id", ("$id", id)) == "0", "the empty rename at the server");
        Assert.Equal("", G<string[]>(gm, nameof(GmProbe.PanelTexts))[0]);

        // into the mode from the panel, then delete: removed here and at the server
        G(gm, nameof(GmProbe.MoveAndRotate));
        rig.StepSeconds(0.5);
        Assert.False(G<bool>(gm, nameof(GmProbe.PanelShown)));
        // The mode now works on the stored building itself and not on a new one, so the delete
        // that follows has a row to remove.
        Assert.Equal(name, G<string>(gm, nameof(GmProbe.CurName)));
        G(gm, nameof(GmProbe.Delete));
        rig.StepUntil(() => DbCount("SELECT COUNT(*) FROM town_buildings WHERE id = $id", ("$id", id)) == 0, "the removal at the server");
        Assert.Equal(0, G<int>(gm, nameof(GmProbe.NamedCount), name));
    }
}
