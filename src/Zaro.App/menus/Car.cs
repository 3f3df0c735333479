using System.Globalization;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

/// <summary>The player's car at home: it drives to the cities of the town and back, smoking and turning its wheels.</summary>
public class Car : Component
{
    /// <summary>Wheel turns while driving, degrees a second.</summary>
    public const float WheelSpeed = 540f;

    public readonly List<ParticleBurst3D> SmokeList = new();
    public readonly List<SceneObject> wheelList = new();
    public AudioClip? engineStart, engineDrive, engineEnd;
    public AudioSource? audio;
    /// <summary>The car's level, compared with a room's level limit.</summary>
    public int level = 1;
    /// <summary>The model's name.</summary>
    public string modelName = "";

    /// <summary>The wheels' state: "wheel_idle" or "wheel_run".</summary>
    public string wheelState = "wheel_idle";

    public ModelAnimator? Animator => GetComponent<ModelAnimator>();

    protected override void Start()
    {
        foreach (var s in SmokeList) s.Stop();
        wheelState = "wheel_idle";
    }

    protected override void Update()
    {
        if (wheelState != "wheel_run") return;
        float turn = WheelSpeed * Host.Time.DeltaTime;
        for (int i = 0; i < wheelList.Count; i++)
            wheelList[i].Transform3D().Rotate(Vector3.UnitX, turn);
    }

    public virtual void ToHome() => Animator?.Play("tohome", restart: true);

    public virtual void ToTown(int index)
    {
        Turn(0);
        StartCar();
        Animator?.Play("totown" + index.ToString(CultureInfo.InvariantCulture), restart: true);
    }

    public virtual void TownFrom(int index)
    {
        Turn(180);
        StartCar();
        Animator?.Play("fromtown" + index.ToString(CultureInfo.InvariantCulture), restart: true);
    }

    public virtual void StartEngine() => SFX.PlaySFX(audio, engineStart);

    public virtual void StartCar()
    {
        SFX.PlaySFX(audio, engineDrive);
        foreach (var s in SmokeList) s.Play();
        wheelState = "wheel_run";
    }

    /// <summary>The end of a drive.</summary>
    public virtual void StopCar()
    {
        foreach (var s in SmokeList) s.Stop();
        wheelState = "wheel_idle";
        audio?.Stop();
        SFX.PlaySFX(audio, engineEnd);
    }

    // the car turns on its chassis; the drive clips move the body beneath it
    private void Turn(float degrees)
    {
        var chassis = Object.FindChild("Body")?.FindChild("Chassis");
        if (chassis != null) chassis.Transform3D().LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
    }
}
