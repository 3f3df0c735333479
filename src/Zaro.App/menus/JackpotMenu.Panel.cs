using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

public partial class JackpotMenu
{
    /// <summary>Prize cells, and so spots, of the wheel: the ring of a four by four board.</summary>
    public const int Cells = 12;

    public const float BoardSize = 412, CellSize = 92, CellGap = 6;

    /// <summary>Column and row of each cell on the board, clockwise from the top-left corner.</summary>
    private static readonly (int Col, int Row)[] Ring =
    {
        (0, 0), (1, 0), (2, 0), (3, 0), (3, 1), (3, 2), (3, 3), (2, 3), (1, 3), (0, 3), (0, 2), (0, 1),
    };

    /// <summary>
    /// The panel as scene data: the backdrop, the title and back button, the board with its twelve
    /// prize cells and their spots, the ticket count in the board's centre and the Spin button.
    /// It is built into the full-screen panel <paramref name="root"/>; its back button sends
    /// "ShowMainMenu" to "Script".
    /// </summary>
    public static JackpotMenu Build(SceneObject root)
    {
        var menu = root.AddComponent<JackpotMenu>();

        var back = UiKit.Image(root, "Backdrop", DialogArt.WheelBackdrop);
        back.RectTransform.Stretch();

        var title = DialogKit.Text(root, "Title", 0, 28, 300, 46, 30, DialogLook.Title);
        title.WordWrap = false;
        DialogKit.Key(title, "jackpot.title");
        var backBut = DialogPanels.Button(root, "Back", "<", false, 54);
        backBut.RectTransform.Place(UiAnchor.TopLeft, 16, 26, 54, DialogLook.ButtonHeight);
        backBut.AddHandler(root, nameof(OnBack));
        var sub = DialogKit.Text(root, "Subtitle", 0, 86, 380, 28, DialogLook.SmallSize, DialogLook.Muted);
        DialogKit.Key(sub, "jackpot.info");

        const float boardTop = 138;
        var board = UiKit.Image(root, "Board", DialogArt.Board(BoardSize, 2 * CellSize - CellGap));
        board.RectTransform.Place(UiAnchor.Top, 0, boardTop, BoardSize, BoardSize);
        var b = board.Object;

        float margin = (BoardSize - 4 * CellSize - 3 * CellGap) / 2;
        var cells = new SceneObject[Cells];
        var spots = new SceneObject[Cells];
        for (int i = 0; i < Cells; i++)
        {
            var (col, row) = Ring[i];
            float x = margin + col * (CellSize + CellGap), y = margin + row * (CellSize + CellGap);
            cells[i] = Cell(b, i, x, y);
        }
        float spotSize = CellSize + 16;
        for (int i = 0; i < Cells; i++)
        {
            var (col, row) = Ring[i];
            float x = margin + col * (CellSize + CellGap) - 8, y = margin + row * (CellSize + CellGap) - 8;
            var spot = UiKit.Image(b, "Spot" + (i + 1), DialogArt.SpotFrame(CellSize));
            spot.RectTransform.Place(UiAnchor.TopLeft, x, y, spotSize, spotSize);
            spot.PassThrough = true;
            spot.Object.SetActive(false);
            spots[i] = spot.Object;
        }
        menu.prizeList = cells;
        menu.spotList = spots;

        // the board's centre: the emblem and the tickets
        var emblem = DialogKit.Text(b, "Emblem", 0, -46, 170, 44, 32, AppPalette.Gold, UiAnchor.Center, UiAnchor.Center);
        emblem.WordWrap = false;
        DialogKit.Key(emblem, "jackpot.emblem");
        var ticketIcon = UiKit.Image(b, "TicketIcon", DialogArt.Ticket);
        ticketIcon.RectTransform.Place(UiAnchor.Center, -22, 8, 44, 30);
        ticketIcon.PassThrough = true;
        menu.ticketAmount = DialogKit.Text(b, "TicketAmount", 44, 8, 80, 40, 30, AppPalette.Text, UiAnchor.Left, UiAnchor.Center);
        menu.ticketAmount.WordWrap = false;
        var ticketCap = DialogKit.Text(b, "TicketCaption", 0, 48, 170, 24, DialogLook.SmallSize, AppPalette.Muted, UiAnchor.Center, UiAnchor.Center);
        DialogKit.Key(ticketCap, "jackpot.tickets");

        var spin = DialogPanels.Button(root, "Spin", "", true, 240);
        spin.RectTransform.Place(UiAnchor.Top, 0, boardTop + BoardSize + 26, 240, 64);
        ((UiImage)spin.TargetGraphic!).Texture = DialogLook.Rounded(240, 64, 20, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 3);
        spin.Label!.FontSize = 28;
        DialogKit.Key(spin.Label!, "jackpot.spin");
        spin.AddHandler(root, nameof(OnSpin));
        menu.spinBut = spin;

        var cost = DialogKit.Text(root, "Cost", 0, boardTop + BoardSize + 100, 380, 26, DialogLook.SmallSize, DialogLook.Muted);
        DialogKit.Key(cost, "jackpot.cost");

        root.AddComponent<LocRedraw>().redraw = menu.UpdateUI;
        return menu;
    }

    private static SceneObject Cell(SceneObject board, int i, float x, float y)
    {
        var bg = UiKit.Image(board, "Prize" + (i + 1), DialogLook.Rounded(CellSize, CellSize, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 2));
        bg.RectTransform.Place(UiAnchor.TopLeft, x, y, CellSize, CellSize);
        bg.PassThrough = true;
        var item = bg.Object.AddComponent<PrizeItem>();
        item.icon = DialogKit.Picture(bg.Object, "Icon", 0, 8, 46, DialogArt.Coin);
        item.caption = DialogKit.Text(bg.Object, "Caption", 0, 56, CellSize - 8, 34, 14, AppPalette.Text);
        return bg.Object;
    }

    /// <summary>The back button: the main panel again.</summary>
    public void OnBack() => Host.Find("Script")?.SendMessage("ShowMainMenu");
}
