using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

/// <summary>
/// The player's house at home: each tap adds its pay rate to a counter, and whole coins of the
/// counter are paid out of the house bank into the local coins with a drop of coins.
/// </summary>
public class House : Component
{
    public const int MaxDrop = 5;

    public float payRate = 1.5f;
    public int bankLimit = 1000;
    public int dailyLimit = 200;
    public ParticleBurst3D? dropParticle;
    /// <summary>The tap counter; a new house starts at 0.</summary>
    public float curCoin;
    public AudioClip? tapSound, coinSound;
    public AudioSource? audio;
    public string modelName = "";

    protected override void Start()
    {
        if (dropParticle == null)
        {
            var drop = Host.CreateObject("CoinDrop", Object);
            drop.Transform3D().LocalPosition = new System.Numerics.Vector3(0, 2, 0);
            dropParticle = drop.AddComponent<ParticleBurst3D>();
            dropParticle.Color = AppPalette.Gold;
            dropParticle.MaxParticles = 20;
        }
    }

    /// <summary>A press on the house released over it.</summary>
    public void OnMouseUpAsButton()
    {
        var hub = Hub.Quonda2.instance;
        if (hub == null || hub.IsDestroyed || !hub.playmode) return;
        if (PauseMenu.modal || WorldMainMenu.place != WorldMainMenu.PLACE_HOME) return;
        Tap();
    }

    /// <summary>One tap (after the checks of the press).</summary>
    public virtual void Tap()
    {
        long bank = CloudSave.ReadInt("bank", 0);
        var menu = Host.Find(WorldMainMenu.ObjectName);
        if (bank <= 0)
        {
            menu?.SendMessage("SetBank", bank);
            menu?.SendMessage("ShowRefillHouseMene", true);
            return;
        }
        GetComponent<ModelAnimator>()?.Play("tap", restart: true);
        float old = curCoin;
        curCoin = old + payRate;
        if (old < 1)
        {
            SFX.PlaySFX(audio, tapSound);
            return;
        }
        long n = Math.Min(bank, (long)old);
        CloudSave.WriteInt("bank", bank - n);
        menu?.SendMessage("SetBank", bank - n);
        Host.Find(Account.CoinBarUI.ObjectName)?.SendMessage("UpdateUI");
        dropParticle?.Emit((int)Math.Min(n, MaxDrop));
        curCoin = old - n;
        long coin = CloudSave.ReadInt("coin", 0);
        CloudSave.WriteInt("coin", coin + n);
        SFX.PlaySFX(audio, coinSound);
        if (coin >= 10)
        {
            Preferences.SetInt("tut", 1);
            Preferences.Save();
        }
    }
}
