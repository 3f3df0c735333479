using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

// The car and house at home: placed from their models, replaced by the picker's choice.
public partial class WorldMainMenu
{
    /// <summary>The car and house picker.</summary>
    public AssetSelectUI? assetMenu;

    /// <summary>Places the car model of a name (a name with no model gives "cycle1").</summary>
    public Car PlaceCar(string name)
    {
        var model = WorldModels.Resolve(name, "car");
        if (car != null && !car.IsDestroyed) car.Object.Destroy();
        var o = WorldModels.Instantiate(Host, model, worldRoot, WorldLayout.CarPosition);
        var c = o.AddComponent<Car>();
        c.modelName = model.name;
        c.level = model.level;
        c.audio = Audio(o);
        c.engineStart = WorldSounds.EngineStart;
        c.engineDrive = WorldSounds.EngineDrive;
        c.engineEnd = WorldSounds.EngineEnd;
        if (o.FindChild("Body")?.FindChild("Chassis") is { } chassis)
            foreach (var part in chassis.Children)
                if (part.Name.StartsWith("Wheel:", StringComparison.Ordinal)) c.wheelList.Add(part);
        var exhaust = Host.CreateObject("Smoke", o.FindChild("Body"));
        exhaust.Transform3D().LocalPosition = new Vector3(0.2f, 0.25f, 0.9f);
        var smoke = exhaust.AddComponent<ParticleBurst3D>();
        smoke.Color = new Rgba(0.82f, 0.84f, 0.88f, 1f);
        smoke.Speed = 0.8f;
        smoke.Spread = 0.5f;
        smoke.Gravity = -0.6f;
        smoke.Size = 0.14f;
        smoke.MaxParticles = 16;
        c.SmokeList.Add(smoke);
        car = c;
        return c;
    }

    /// <summary>Places the house model of a name (a name with no model gives "house1"); a new house starts its counter at 0.</summary>
    public House PlaceHouse(string name)
    {
        var model = WorldModels.Resolve(name, "house");
        if (house != null && !house.IsDestroyed) house.Object.Destroy();
        var o = WorldModels.Instantiate(Host, model, worldRoot, WorldLayout.HousePosition);
        var h = o.AddComponent<House>();
        h.modelName = model.name;
        h.payRate = model.payRate;
        h.bankLimit = model.bankLimit;
        h.dailyLimit = model.dailyLimit;
        h.audio = Audio(o);
        h.tapSound = WorldSounds.Tap;
        h.coinSound = WorldSounds.Coin;
        // the press area covers the model's boxes
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var b in model.boxes)
        {
            mn = Vector3.Min(mn, b.Position - b.Size * 0.5f);
            mx = Vector3.Max(mx, b.Position + b.Size * 0.5f);
        }
        var box = o.AddComponent<BoxCollider>();
        box.Center = (mn + mx) * 0.5f;
        box.Size = mx - mn;
        house = h;
        return h;
    }

    private AudioSource Audio(SceneObject o)
    {
        var a = o.AddComponent<AudioSource>();
        a.Volume = effectsVolume;
        return a;
    }

    public virtual void ShowCarMenu() => OpenPicker("car");

    public virtual void ShowHouseMenu() => OpenPicker("house");

    private void OpenPicker(string tag)
    {
        if (assetMenu == null) return;
        assetMenu.assetTag = tag;
        StartRoutine(assetMenu.ShowMenu(true));
        PauseMenu.modal = true;
    }

    /// <summary>The picker's choice: the model replaces the car or house and its name is stored.</summary>
    public virtual void SelectItem(string tag, qndItem? item)
    {
        if (item == null || string.IsNullOrEmpty(item.name)) return;
        if (tag == "car")
        {
            CloudSave.WriteStr("ccar", PlaceCar(item.name).modelName);
        }
        else if (tag == "house")
        {
            CloudSave.WriteStr("chouse", PlaceHouse(item.name).modelName);
        }
    }
}
