using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The world menu's winner banner: the picture the start-up reply announced ("banner", below the main server's
/// script folder), which opens the clan or the player it names ("banner_id", "banner_type") in the hub.
/// </summary>
public class WinnerBanner : Component
{
    public const float EffectDelay = 2f;

    public UiImage? banner;
    public SceneObject? effect;
    public qndDynamic? bannerTex;
    public bool loaded;
    /// <summary>The widget's own panel animation, played once the picture is in.</summary>
    public PanelAnimation? panel;

    private float _effectAt = -1;

    /// <summary>Loads and shows the announced banner; nothing without one, or without the hub.</summary>
    public virtual void Check()
    {
        string path = Preferences.GetString("banner", "");
        if (path.Length == 0 || !IsPlainPath(path)) return;
        var hub = Quonda2.instance;
        if (hub == null) return;
        bannerTex = hub.LoadTexture(tav.Server + "/" + path, null);
        loaded = false;
        banner?.Object.SetActive(false);
        effect?.SetActive(false);
        Object.SetActive(true);
    }

    /// <summary>
    /// A path below the script folder: not a full address and never climbing out of the folder, so an
    /// announced banner cannot make the app fetch from anywhere else.
    /// </summary>
    public static bool IsPlainPath(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || path.Contains('\\') || path.Contains(':') ||
            path.StartsWith('/') || path.Contains('?') || path.Contains('#'))
            return false;
        foreach (char c in path)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return true;
    }

    protected override void Update()
    {
        if (bannerTex?.tex is { } tex && !loaded)
        {
            loaded = true;
            if (banner != null)
            {
                banner.Texture = tex;
                banner.Uv = new Rect(0, 0, 1, 1);
                banner.Object.SetActive(true);
            }
            // the panel's reveal: what the package calls its out-animations is the engine's entering motion
            panel?.PlayIn();
            _effectAt = Core.DTime.time() + EffectDelay;
        }
        if (_effectAt >= 0 && Core.DTime.time() >= _effectAt)
        {
            _effectAt = -1;
            effect?.SetActive(true);
        }
    }

    /// <summary>Opens the clan or the player the banner names.</summary>
    public virtual void OnClick()
    {
        string id = Preferences.GetString("banner_id", "");
        string type = Preferences.GetString("banner_type", "");
        if (id.Length == 0) return;
        var hub = Quonda2.instance;
        if (hub == null) return;
        switch (type)
        {
            case "clan":
                if (int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int clan))
                    hub.OnVisitUserClan(new qndClan { id = clan });
                break;
            case "user":
                hub.OnVisitProfile(new qndUser { id = id });
                break;
        }
    }
}
