using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// One seat's state as the seat object streams it, in the wire's order: the server writes the sixteen
/// values, every table client reads them back in the same order. Writing allocates nothing.
/// </summary>
public struct SeatStream
{
    /// <summary>Values in one seat stream tick.</summary>
    public const int FieldCount = 16;

    /// <summary>A card slot's value for a card that is there but lies face down: never a card itself.</summary>
    public const int FaceDown = 52;

    /// <summary>True for a card identifier (0 to 51), false for none and for a face-down card.</summary>
    public static bool IsFace(int card) => card is >= 0 and < FaceDown;

    /// <summary>Seat number given by the server; -1 before one is given.</summary>
    public int seat;
    public bool ready;
    public bool active;
    public bool fold;
    /// <summary>Whole seconds left of the seat's turn; 0 or below once passed, below 0 while no turn was given.</summary>
    public int secondsLeft;
    public long betAmount;
    public long bankAmount;
    public int card1, card2, card3, card4, card5;
    /// <summary>Seat state code ("bet", "btd", "drw", "dwn", "rev", "ras", "flw" or "").</summary>
    public string state;
    public bool dealer;
    public bool drawCard;
    public bool showCard;

    /// <summary>A seat with no number, no cards and no state.</summary>
    public static SeatStream Empty => new()
    {
        seat = -1, card1 = -1, card2 = -1, card3 = -1, card4 = -1, card5 = -1, state = "",
    };

    /// <summary>
    /// The seconds left of a turn whose deadline is <paramref name="deadline"/> whole engine seconds, at
    /// engine time <paramref name="now"/>: both cut to whole seconds.
    /// </summary>
    public static int SecondsLeft(int deadline, double now) => deadline - (int)now;

    /// <summary>Writes the sixteen values in the wire's order.</summary>
    public readonly void Write(RelayStream stream)
    {
        stream.SendNext(seat);
        stream.SendNext(ready);
        stream.SendNext(active);
        stream.SendNext(fold);
        stream.SendNext(secondsLeft);
        stream.SendNext(betAmount);
        stream.SendNext(bankAmount);
        stream.SendNext(card1);
        stream.SendNext(card2);
        stream.SendNext(card3);
        stream.SendNext(card4);
        stream.SendNext(card5);
        stream.SendNext(state ?? "");
        stream.SendNext(dealer);
        stream.SendNext(drawCard);
        stream.SendNext(showCard);
    }

    /// <summary>
    /// Reads one tick into <paramref name="into"/>. A tick that is short or holds a value of the wrong kind
    /// is refused whole (false) and <paramref name="into"/> keeps what it had, so a bad update never
    /// leaves a seat half overwritten.
    /// </summary>
    public static bool Read(RelayStream stream, ref SeatStream into)
    {
        if (stream.Remaining < FieldCount) return false;
        var s = new SeatStream();
        bool ok = stream.TryReadInt32(out s.seat)
            & stream.TryReadBool(out s.ready)
            & stream.TryReadBool(out s.active)
            & stream.TryReadBool(out s.fold)
            & stream.TryReadInt32(out s.secondsLeft)
            & stream.TryReadInt64(out s.betAmount)
            & stream.TryReadInt64(out s.bankAmount)
            & stream.TryReadInt32(out s.card1)
            & stream.TryReadInt32(out s.card2)
            & stream.TryReadInt32(out s.card3)
            & stream.TryReadInt32(out s.card4)
            & stream.TryReadInt32(out s.card5);
        var state = stream.ReceiveNext();
        ok &= state is string;
        s.state = state as string ?? "";
        ok &= stream.TryReadBool(out s.dealer)
            & stream.TryReadBool(out s.drawCard)
            & stream.TryReadBool(out s.showCard);
        if (!ok) return false;
        into = s;
        return true;
    }
}
