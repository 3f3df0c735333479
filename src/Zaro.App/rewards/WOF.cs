using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// The wheel of fortune of the world menu: eight sectors set by the server, the two jackpot pools and
/// the energy a spin costs. A spin speeds the wheel up while the server is asked, then slows it down
/// and creeps onto the sector the server chose; the prize goes to the stored balances and the hub's
/// balance toast. While the energy is below full one energy-full notification waits on the device.
/// </summary>
public class WOF : Component
{
    public const int PrizeGems = 0, PrizeCoins = 1, PrizeEnergy = 2, PrizeJackpot3 = 3, PrizeJackpot4 = 4;
    public const int MaxEnergy = 10, EnergySeconds = 8640;
    public const float RequestDelay = 2f, Acceleration = 5f, MaxSpeed = 20f, ClickDegrees = 30f;
    public const string NotifyTitle = "Vesperholm", NotifyHeading = "Full Energy", NotifyText = "Your Energy Level is full!!";

    /// <summary>The last wheel reply's "jackpot" was "YES"; outlives the scene.</summary>
    public static bool available;

    public List<SceneObject> wheelItems = new();
    public UiText? coinAmount, gemAmount, energyLabel;
    /// <summary>The wheel that turns (its rectangle's rotation follows the z angle).</summary>
    public SceneObject? wheelObj;
    public UiButton? spinBut;
    public SceneObject? errorLabel;
    public AudioClip? spinSound, coinSound, gemSound, energySound, jackpotSound;

    public int energyAvail, energyCost, buyCost, jackpotCoins, jackpotGems;
    public float rotateSpeed;
    public bool rotate;
    public int targetPoint = -1;
    public int oldEnergy, win, amount;
    /// <summary>Stored balances before and after the prize; 64-bit like the balances themselves.</summary>
    public long oldCoin, coin, oldGem, gem;
    public float lastRot, curRot;

    /// <summary>The wheel's z angle in degrees, 0 to below 360; the wheel object shows it.</summary>
    public float zAngle;

    /// <summary>A spin request was sent and its task has not ended (the dialog closing ends it too).</summary>
    public bool spinInFlight;

    /// <summary>Id of the energy-full notification waiting on the device; -1 for none.</summary>
    public int notificationId = -1;

    /// <summary>Frames and clicks of the current spin, for the sounds and for tests.</summary>
    public int clicks;

    private Routine? _spinTask, _showTask;

    /// <summary>Resets the statics between test cases.</summary>
    public static void ResetStatics() => available = false;

    protected override void Start()
    {
        ApplyAngle();
    }

    // ---- showing ----

    /// <summary>
    /// With true: hides the error label, activates the dialog with its in-animations; a spin whose
    /// request was cut off by the dialog closing is put to rest (stopped, button on), the prize the
    /// server already counted comes in through a cloud sync, and the menu loads the wheel again.
    /// With false: the out-animations, 2 s, then the dialog goes away.
    /// </summary>
    public virtual IEnumerator Show(bool show)
    {
        if (show)
        {
            errorLabel?.SetActive(false);
            Object.SetActive(true);
            PanelAnimation.PlayIn(Object);
            if (spinInFlight || (rotate && targetPoint < 0)) RecoverCutSpin();
            yield break;
        }
        if (!Object.ActiveSelf) yield break;
        PanelAnimation.PlayOut(Object);
        yield return new WaitSeconds(Host, 2f);
        Object.SetActive(false);
    }

    /// <summary>Starts <see cref="Show"/> on <paramref name="runner"/>, which outlives the dialog; a showing still running gives way.</summary>
    public void StartShow(Component runner, bool show)
    {
        if (_showTask != null) Host.Routines.Stop(_showTask);
        _showTask = runner.StartRoutine(Show(show));
    }

    private void RecoverCutSpin()
    {
        if (_spinTask != null) Host.Routines.Stop(_spinTask);
        _spinTask = null;
        spinInFlight = false;
        rotate = false;
        rotateSpeed = 0;
        targetPoint = -1;
        if (spinBut != null) spinBut.Interactable = true;
        var menu = Host.Find(Menus.WorldMainMenu.ObjectName)?.GetComponent<Menus.WorldMainMenu>();
        if (menu != null)
        {
            menu.StartRoutine(CloudSaveUI.DoCloudSyncStatic());
            menu.ReloadWheel();
        }
    }

    // ---- the wheel data ----

    /// <summary>
    /// Applies a wheel reply. A reply lacking one of the keys leaves the wheel as it was; "info" is
    /// optional and fills the sector widgets in order. Then the labels, and the energy-full notification.
    /// </summary>
    public virtual void Parse(JsonObject? root)
    {
        if (root == null) return;
        if (!root.TryGetPropertyValue("jackpot", out var jp) || jp == null) return;
        if (!RewardJson.TryInt(root, "energy", out int energy) || !RewardJson.TryInt(root, "cost", out int cost)
            || !RewardJson.TryInt(root, "buy", out int buy) || !RewardJson.TryInt(root, "coins", out int coins)
            || !RewardJson.TryInt(root, "gems", out int gems))
            return;
        available = RewardJson.Str(root, "jackpot") == "YES";
        if (root["info"] is JsonArray info)
        {
            for (int i = 0; i < info.Count && i < wheelItems.Count; i++)
            {
                if (info[i] is not JsonObject e || !RewardJson.TryInt(e, "type", out int type) || !RewardJson.TryInt(e, "amount", out int amt)) continue;
                wheelItems[i].GetComponent<WheelItem>()?.SetData(type, amt);
            }
        }
        energyAvail = energy;
        energyCost = cost;
        buyCost = buy;
        jackpotCoins = coins;
        jackpotGems = gems;
        WriteLabels();
        if (energyAvail < MaxEnergy) ScheduleEnergyFull();
    }

    /// <summary>The pools, then cost "/" energy.</summary>
    public void WriteLabels()
    {
        if (coinAmount != null) coinAmount.Text = Loc.Num(jackpotCoins);
        if (gemAmount != null) gemAmount.Text = Loc.Num(jackpotGems);
        if (energyLabel != null) energyLabel.Text = Loc.Num(energyCost) + "/" + Loc.Num(energyAvail);
    }

    /// <summary>Seconds until the energy is full again: 8,640 per missing point.</summary>
    public static double EnergyFullDelay(int energy) => (double)(MaxEnergy - energy) * EnergySeconds;

    /// <summary>Schedules the energy-full notification, cancelling the one scheduled before, so at most one waits.</summary>
    private void ScheduleEnergyFull()
    {
        var device = AppServices.Current?.Device;
        if (device == null) return;
        if (notificationId > 0) device.CancelNotification(notificationId);
        notificationId = device.ScheduleNotification(NotifyTitle, NotifyHeading, NotifyText, EnergyFullDelay(energyAvail));
    }

    // ---- spinning ----

    /// <summary>The spin button: with too little energy the world menu's refill offer opens; otherwise the wheel speeds up and the server is asked.</summary>
    public virtual void OnSpin()
    {
        if (rotate || spinInFlight) return;
        if (energyAvail < energyCost)
        {
            Host.Find(Menus.WorldMainMenu.ObjectName)?.SendMessage("ShowEnergyRefillMenu", true);
            return;
        }
        rotateSpeed = 0;
        rotate = true;
        targetPoint = -1;
        clicks = 0;
        errorLabel?.SetActive(false);
        if (spinBut != null) spinBut.Interactable = false;
        spinInFlight = true;
        _spinTask = StartRoutine(QuerySpinValue());
    }

    public virtual void OnBuy() { }
    public virtual void OnExit() { }
    public virtual void Main() { }

    /// <summary>Waits 2 s, asks the server for the sector, and stores the prize before the wheel stops.</summary>
    public virtual IEnumerator QuerySpinValue()
    {
        yield return new WaitSeconds(Host, RequestDelay);
        string id = qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", "");
        var request = tav.Get(tav.Server + "/qnd_checkjackpot2.php?cuid=" + tav.Esc(id) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")));
        // the address carries the session key: only the script's name goes to the log
        D.Log("qndRequest -> qnd_checkjackpot2");
        yield return request;
        spinInFlight = false;
        _spinTask = null;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null
            || !RewardJson.TryInt(reply, "target", out int target) || !RewardJson.TryInt(reply, "win", out int w)
            || !RewardJson.TryInt(reply, "amount", out int amt) || !RewardJson.TryInt(reply, "energy", out int energy)
            || !RewardJson.TryInt(reply, "coins", out int coins) || !RewardJson.TryInt(reply, "gems", out int gems)
            || !RewardJson.TryInt(reply, "pcoins", out int pcoins) || !RewardJson.TryInt(reply, "pgems", out int pgems)
            || target < 0 || target > 7)
        {
            FailSpin();
            yield break;
        }
        win = w;
        amount = amt;
        oldEnergy = energyAvail;
        energyAvail = energy;
        jackpotCoins = coins;
        jackpotGems = gems;
        targetPoint = target;
        oldCoin = CloudSave.ReadInt("money", 0);
        oldGem = CloudSave.ReadInt("gold", 0);
        coin = pcoins + oldCoin;
        gem = pgems + oldGem;
        CloudSave.WriteInt("money", coin);
        CloudSave.WriteInt("gold", gem);
    }

    /// <summary>A failed spin: the error shows, the wheel stops where it is, nothing changes, and the button works again.</summary>
    private void FailSpin()
    {
        errorLabel?.SetActive(true);
        rotate = false;
        rotateSpeed = 0;
        targetPoint = -1;
        if (spinBut != null) spinBut.Interactable = true;
    }

    protected override void Update() => Turn(Host.Time.DeltaTime);

    /// <summary>One frame of turning (degrees per frame, frame time in seconds).</summary>
    public void Turn(float dt)
    {
        if (!rotate) return;
        if (targetPoint < 0)
        {
            rotateSpeed = MathF.Min(rotateSpeed + Acceleration * dt, MaxSpeed);
        }
        else
        {
            rotateSpeed -= Acceleration * dt;
            if (rotateSpeed <= 1)
            {
                float c = zAngle % 360f, d = targetPoint * 45f;
                rotateSpeed = c <= d ? MathF.Min(d - c / 100f, 1f) : MathF.Min(c - d / 100f, 1f);
                if (d - 1 < c && c < d + 1)
                {
                    rotate = false;
                    zAngle = d;
                    ApplyAngle();
                    EndSpin();
                    return;
                }
            }
        }
        zAngle -= rotateSpeed;
        if (zAngle < 0) zAngle += 360f;
        else if (zAngle >= 360f) zAngle -= 360f;
        ApplyAngle();
        curRot += rotateSpeed;
        if (curRot - lastRot > ClickDegrees)
        {
            lastRot = curRot;
            clicks++;
            PlayOnce(spinSound);
        }
    }

    private void ApplyAngle()
    {
        // the z angle turns counter-clockwise; the screen's rotation turns clockwise
        if (wheelObj?.GetComponent<UiRect>() is { } r) r.Rotation = -zAngle;
    }

    /// <summary>The wheel stopped on the server's sector: button on, the prize's toast and sounds, the labels.</summary>
    public virtual void EndSpin()
    {
        if (spinBut != null) spinBut.Interactable = true;
        var hub = Host.Find("Quonda")?.GetComponent<Hub.Quonda2>();
        if (hub != null)
        {
            switch (win)
            {
                case PrizeEnergy:
                    hub.ShowValueToast(oldEnergy, energyAvail, "star", amount / 2);
                    PlayOnce(energySound);
                    break;
                case PrizeCoins:
                case PrizeJackpot3:
                case PrizeJackpot4:
                    hub.ShowValueToast(oldCoin, coin, "coin", CoinSteps(coin));
                    PlayOnce(coinSound);
                    if (win != PrizeCoins) PlayOnce(jackpotSound);
                    break;
                case PrizeGems:
                    hub.ShowValueToast(oldGem, gem, "gem", amount);
                    PlayOnce(gemSound);
                    break;
            }
        }
        WriteLabels();
    }

    /// <summary>Steps of the coin toast: 3 below 100 coins, 6 below 1,000, else 10.</summary>
    public static int CoinSteps(long coins) => coins < 100 ? 3 : coins < 1000 ? 6 : 10;

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null) SFX.PlaySFX(GetComponent<AudioSource>(), clip);
    }
}

/// <summary>One sector widget of the wheel: an icon and an amount label per prize type.</summary>
public class WheelItem : Component
{
    public List<SceneObject> TypeIcons = new();
    public List<UiText> TypeAmounts = new();

    /// <summary>Shows the icon of <paramref name="type"/> with the amount in Latin digits ("%" after it for the jackpot types); hides the others.</summary>
    public virtual void SetData(int type, int amount)
    {
        for (int i = 0; i < TypeIcons.Count; i++)
        {
            if (i == type)
            {
                TypeIcons[i].SetActive(true);
                if (i < TypeAmounts.Count)
                    TypeAmounts[i].Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + (type > 2 ? "%" : "");
            }
            else TypeIcons[i].SetActive(false);
        }
    }

    public virtual void Main() { }
}
