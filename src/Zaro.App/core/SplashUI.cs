using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Core;

/// <summary>
/// Shows the splash pictures one after another with fades from and to black, then opens the
/// sign-in scene or the next scene; when the scene holds a start-up loader, that loader goes on
/// instead once the pictures are done.
/// </summary>
public partial class SplashUI : Component
{
    /// <summary>Seconds of one fade step, the engine's fixed physics rate.</summary>
    public const float FixedStep = 0.02f;
    public const float FadeStep = 0.03f;
    public const float HoldSeconds = 1.3f;

    /// <summary>Milliseconds of picture making per frame while a picture is not finished.</summary>
    public const double RenderBudgetMs = 3;

    public string NextScene = SplashScene.MainMenu;
    public List<ArtPicture> SplashScreens = new();
    public Texture? CurSplash;
    public Texture? blackTexture;
    public float alpha = 1;

    /// <summary>Every picture has been shown.</summary>
    public bool Finished { get; private set; }

    protected override void Start() => StartRoutine(Sequence());

    protected override void Update()
    {
        if (Host.Input.BackPressed) Host.Quit();
    }

    public virtual IEnumerator Sequence()
    {
        AppServices.Current?.Device.SetOrientation(ScreenOrientation.Portrait);
        blackTexture ??= SplashArt.Black();
        // the first frame is the black cover alone; pictures are made from the next frame on
        yield return new WaitNextFrame(Host);
        for (int i = 0; i < SplashScreens.Count; i++)
        {
            var pic = SplashScreens[i];
            alpha = 1;
            CurSplash = pic.Texture;
            while (!pic.RenderFor(RenderBudgetMs)) yield return null;

            yield return FadeTo(0);
            float until = Host.Time.Time + HoldSeconds;
            while (Host.Time.Time < until)
            {
                // the next picture is made while this one is held
                if (i + 1 < SplashScreens.Count) SplashScreens[i + 1].RenderFor(RenderBudgetMs);
                yield return null;
            }
            yield return FadeTo(1);
        }
        Finished = true;
        if (Host.FindComponent<StartupLoader>() != null) yield break;
        Host.LoadScene(CloudSave.ReadStr("FBID", "").Length == 0 ? Account.LoginScene.Name : NextScene);
    }

    /// <summary>Moves <see cref="alpha"/> by one fade step per fixed step until it reaches the target.</summary>
    private IEnumerator FadeTo(float target)
    {
        float dir = target < alpha ? -1 : 1;
        float acc = 0;
        while (dir < 0 ? alpha > target : alpha < target)
        {
            yield return null;
            acc += Host.Time.DeltaTime;
            while (acc >= FixedStep && (dir < 0 ? alpha > target : alpha < target))
            {
                acc -= FixedStep;
                alpha += dir * FadeStep;
            }
        }
    }
}
