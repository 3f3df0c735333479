namespace Zaro.Road.Tests;

public static partial class Road
{
    /// <summary>
    /// The seat of another person at the table: each seat's picture is tapped until the card it opens shows
    /// that person's name. Returns the picture's place.
    /// </summary>
    public static Shown SeatOf(RoadApp app, string name)
    {
        Shown? found = null;
        WaitFor(() =>
        {
            foreach (var a in Screen(app).Where(w => w.Kind == "Button" && w.Name == "Avatar").OrderBy(w => w.Y).ThenBy(w => w.X))
            {
                app.TapAt(a.X + a.W / 2, a.Y + a.H / 2);
                app.Run(1);
                bool shows = app.Shows(name);
                app.Press("Back");
                if (!shows) continue;
                found = a;
                return true;
            }
            return false;
        }, 60, $"a seat whose card shows \"{name}\"", () => "the screen shows: " + string.Join(" | ", app.Texts()));
        return found!.Value;
    }

    /// <summary>The status line under a seat's picture ("Dealer", a result), or null.</summary>
    public static string? SeatStatus(RoadApp app, Shown seat) =>
        Screen(app).Where(w => w.Name == "Status" && Math.Abs(w.X + w.W / 2 - (seat.X + seat.W / 2)) < 20 && w.Y > seat.Y && w.Y < seat.Y + seat.H + 20)
            .Select(w => w.Text).FirstOrDefault();
}
