using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The jackpot wheel panel of the main menu: prize cells loaded from the server, a ring of spots that
/// light up in turn, the ticket count and Spin. A spin costs one ticket; the back end picks the
/// result, the light slows down onto the spot it names, and the win goes to the hub's balance toast.
/// </summary>
public partial class JackpotMenu : Component
{
    public const string TicketKey = "ticket";

    /// <summary>The spots of the wheel in lighting order.</summary>
    public SceneObject[] spotList = Array.Empty<SceneObject>();

    /// <summary>The prize cells, each with a <see cref="PrizeItem"/>.</summary>
    public SceneObject[] prizeList = Array.Empty<SceneObject>();

    public UiButton? spinBut;
    public UiText? ticketAmount;
    public List<TavData> dataList = new();
    public bool spinning;
    public int spinIndex;

    /// <summary>Prize lists asked for and not answered yet.</summary>
    public int loading;

    public bool IsLoading() => loading > 0;

    /// <summary>The spot lit now, -1 for none.</summary>
    public int litSpot { get; private set; } = -1;

    /// <summary>What a spin reply carries once it has passed the check.</summary>
    public readonly record struct SpinResult(int Spin, long Amount, string Type, int Ticket);

    public void ShowUI()
    {
        UpdateUI();
        DialogTasks.Run(this, Load());
    }

    public void UpdateUI()
    {
        if (spinBut != null) spinBut.Interactable = false;
        // records go to the cells in order; a cell that stays shown is not hidden on the way, so the
        // picture it is loading keeps coming
        for (int i = 0; i < prizeList.Length; i++)
        {
            var cell = prizeList[i];
            var item = cell.GetComponent<PrizeItem>();
            var data = i < dataList.Count ? dataList[i] as JackpotWheelData : null;
            bool shown = item != null && data != null;
            if (cell.ActiveSelf != shown) cell.SetActive(shown);
            if (shown) item!.SetData(data!);
        }
        if (ticketAmount != null) ticketAmount.Text = Loc.Num(CloudSave.ReadInt32(TicketKey, 0));
        if (spinBut != null) spinBut.Interactable = CanSpin();
    }

    /// <summary>More than one prize loaded, a ticket left and no spin running.</summary>
    public bool CanSpin() => dataList.Count > 1 && CloudSave.ReadInt32(TicketKey, 0) > 0 && !spinning;

    /// <summary>The Spin button; ignored while Spin is disabled, so one tap spends one ticket.</summary>
    public void OnSpin()
    {
        if (!CanSpin()) return;
        DialogTasks.Run(this, DoSpinNet());
    }

    public IEnumerator Load()
    {
        var model = new JackpotWheelData();
        var www = model.Load("cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")));
        loading++;
        try
        {
            yield return www;
        }
        finally
        {
            loading--;
        }
        dataList = new List<TavData>();
        model.Parse(www, dataList);
        UpdateUI();
    }

    public IEnumerator DoSpinNet()
    {
        var www = tav.serverHttp("qnd_jpspin", "");
        spinning = true;
        int taken = CloudSave.ReadInt32(TicketKey, 1) - 1;
        CloudSave.WriteInt(TicketKey, taken);
        UpdateUI();
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        if (!ReadSpin(reply, out var result))
        {
            // the server spent nothing: give the ticket back, unless a sync has replaced the count meanwhile
            if (CloudSave.ReadInt32(TicketKey, 0) == taken) CloudSave.WriteInt(TicketKey, taken + 1);
        }
        else
        {
            spinIndex = result.Spin;
            yield return DoSpinAnimation();
            CloudSave.WriteInt(TicketKey, result.Ticket);
            Notify(result);
        }
        spinning = false;
        UpdateUI();
    }

    /// <summary>
    /// A spin counts only when "success" is "yes" and "spin", "amount", "type" and "ticket" are all
    /// there, the numbers as whole numbers in their ranges.
    /// </summary>
    public static bool ReadSpin(JsonObject? reply, out SpinResult result)
    {
        result = default;
        if (reply == null || ServerReply.Text(reply, "success") != "yes") return false;
        if (!DialogReply.TryInt32(reply, "spin", out int spin)) return false;
        if (!DialogReply.TryInt64(reply, "amount", out long amount)) return false;
        if (!DialogReply.Has(reply, "type")) return false;
        if (!DialogReply.TryInt32(reply, "ticket", out int ticket)) return false;
        result = new SpinResult(spin, amount, ServerReply.Text(reply, "type"), ticket);
        return true;
    }

    /// <summary>The hub's toast of the won currency: gems for "money2", ngwe for "money3", else coins.</summary>
    public static string ToastFor(string type) => type switch
    {
        "money2" => "GemToast",
        "money3" => "NgweToast",
        _ => "CoinToast",
    };

    private void Notify(SpinResult result)
    {
        Host.Find("Quonda")?.SendMessage(ToastFor(result.Type), result.Amount);
        Host.Find("Script")?.SendMessage("UpdatePlayer");
    }

    /// <summary>
    /// The number of light steps for a result on a ring of <paramref name="spots"/>: two full rounds
    /// and then the result. A result outside 0 .. spots counts as the spot it names on the ring, so
    /// the light still stops inside the ring and the run stays as long as for an ordinary result.
    /// </summary>
    public static int Steps(int spin, int spots)
    {
        if (spots <= 0) return 0;
        if (spin >= 0 && spin <= spots) return spin + 2 * spots;
        return StopSpot(spin, spots) + 1 + 2 * spots;
    }

    /// <summary>The spot the light stops on: (spin - 1) mod spots, counted from 0.</summary>
    public static int StopSpot(int spin, int spots)
    {
        if (spots <= 0) return -1;
        long k = ((long)spin - 1) % spots;
        return (int)(k < 0 ? k + spots : k);
    }

    public IEnumerator DoSpinAnimation()
    {
        int spots = spotList.Length;
        int n = Steps(spinIndex, spots);
        if (n <= 0) yield break;
        float delay = 0.02f, increment = 0.4f / n;
        for (int i = 0; i < n; i++)
        {
            Light(i % spots);
            yield return new WaitSeconds(Host, delay);
            delay += increment;
        }
    }

    /// <summary>Shows spot <paramref name="index"/> and hides every other one.</summary>
    public void Light(int index)
    {
        for (int i = 0; i < spotList.Length; i++) spotList[i].SetActive(i == index);
        litSpot = index >= 0 && index < spotList.Length ? index : -1;
    }
}
