/*
 * Runs the table scene on one client with a scripted room and looks at the seats it lays out. Laid
 * builds the rig and steps it until the seats exist; the tests then change a seat or the room's
 * members, advance frames, and read the relay's recorded calls or the widgets on screen.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table;

/// <summary>Seats on the shared table scene, laid out from a room: the offline notice and the look of a bound seat.</summary>
public sealed class SeatAtTableTests : AppTestBase
{
    private SessionRig? _rig;

    public override void Dispose()
    {
        _rig?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The local player is actor 5, between actors 3 and 9. The step has to come before any SeatOf
    /// look-up, as it gives the table time to lay out its seats.
    /// </summary>
    private SessionRig Laid()
    {
        Loc.SetLanguage("en");
        _rig = new SessionRig(r => r.SetRoom(5, "me", (3, "p3", new RelayProps().Set("name", "Three")), (9, "p9", new RelayProps().Set("name", "Nine"))));
        _rig.Step(1.1f);
        return _rig;
    }

    [Fact]
    public void An_offline_seat_tells_its_player_once_through_the_table_and_only_while_that_player_is_in_the_room()
    {
        var rig = Laid();
        var three = rig.SeatOf("p3")!;
        var nine = rig.SeatOf("p9")!;
        three.offline = true;
        rig.Frame();
        // The second frame would show a repeated notice; Assert.Single then proves that kicked
        // stops it.
        rig.Frame();
        Assert.True(three.kicked);
        Assert.Single(rig.Relay.Calls, c => c == "RpcTo:GoOffline:3:me");

        // a player already gone from the room: the look-up repeats and nothing is sent
        rig.Relay.Remove(9);
        nine.offline = true;
        rig.Step(0.5f);
        Assert.False(nine.kicked);
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("RpcTo:GoOffline:9", StringComparison.Ordinal));
        // kicked stayed false while actor 9 could not be found, so the seat keeps trying, and the
        // first frame after the return sends the notice.
        rig.Relay.Add(9, "p9");
        rig.Frame();
        Assert.True(nine.kicked);
        Assert.Single(rig.Relay.Calls, c => c == "RpcTo:GoOffline:9:me");
    }

    [Fact]
    public void A_seated_player_shows_name_and_avatar_and_the_seat_lies_at_its_place_on_the_screen()
    {
        var rig = Laid();
        var three = rig.SeatOf("p3")!;
        Assert.True(three.Object.ActiveInHierarchy);
        Assert.Equal("Three", three.nameLabel!.GetComponent<UiText>()!.Text);
        Assert.True(three.nameLabel.ActiveSelf);
        Assert.NotNull(three.avatarImage!.GetComponent<UiImage>()!.Texture);
        rig.Frame();
        var (x, y, _) = TableScene.Places[rig.PlaceOf("p3")];
        var r = three.avatarImage.GetComponent<UiRect>()!.ScreenRect;
        // The place is the avatar's centre, so half the size is added to the corner; 2 units of
        // tolerance allow for layout rounding.
        Assert.InRange(r.X + r.Width / 2, x - 2, x + 2);
        Assert.InRange(r.Y + r.Height / 2, y - 2, y + 2);
    }
}
