/*
 * Assembles the fish game under a root object and links it to the arcade's host. Build creates the
 * camera first, because the view's corner sizes the sea and places the cannon, then the manager,
 * the cannon and a player object holding the shooter, the touch manager, the level buttons and
 * FishGame. FishGame passes the host's pause on to the manager, draws the level buttons through
 * OnGUI and tells the shooter which presses belong to the interface.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>The fish game as the arcade's host sees it: no score, held still by the host's panels.</summary>
public class FishGame : Component, IArcadeGame
{
    public FishManager? manager;
    public PController? shooter;
    public Cannon? cannon;

    public string TitleKey => "arcade.fish";
    public bool HasScore => false;
    public int Score => 0;
    public int RunsEnded => 0;
    public int LastRunScore => 0;

    public void SetPaused(bool paused)
    {
        // The manager's flag is the only switch: the fish, coins, nets and shooter read it from
        // there on each update.
        if (manager != null) manager.paused = paused;
    }

    /// <summary>The level buttons beside the cannon, in canvas units of a 1200-high canvas.</summary>
    public Rect SubRect(float vw) => new(vw / 2 - 250, 1200 - 150, 110, 110);
    /// <summary>
    /// Mirrors the lower button about the canvas's middle, each starting 140 units from it.
    /// </summary>
    public Rect AddRect(float vw) => new(vw / 2 + 140, 1200 - 150, 110, 110);

    /// <summary>
    /// Width of the canvas when its height is fixed at 1200: a 540 by 960 screen gives 1.25 × 540 =
    /// 675.
    /// </summary>
    private float VW => Host.ScreenHeight > 0 ? 1200f / Host.ScreenHeight * Host.ScreenWidth : 1200f;

    /// <summary>Whether a GUI point (pixels) lies on the level buttons or the host's top bar.</summary>
    public bool OverButtons(Vector2 gui)
    {
        // Converts pixels to canvas units, the inverse of the scale in OnGUI, so the tested areas
        // match the drawn buttons. On a 960-high screen the 110-unit top bar covers 88 pixels.
        float k = Host.ScreenHeight > 0 ? 1200f / Host.ScreenHeight : 1;
        var p = gui * k;
        return p.Y < 110 || SubRect(VW).Contains(p) || AddRect(VW).Contains(p);
    }

    protected override void OnGUI()
    {
        var keep = Gui.Matrix;
        Gui.Skin = FishSkin.Skin;
        float scale = Host.ScreenHeight > 0 ? Host.ScreenHeight / 1200f : 1;
        Gui.Matrix = Matrix3x2.CreateScale(scale);
        float vw = VW;
        // The button components are looked up on this same object, so they must be added beside
        // FishGame, as Build does.
        if (Gui.Button(SubRect(vw), "", "fish_sub")) Object.GetComponent<subButton>()?.updateCannon();
        if (Gui.Button(AddRect(vw), "", "fish_add")) Object.GetComponent<addButton>()?.updateCannon();
        Gui.Matrix = keep;
    }
}

/// <summary>The fish game's button styles.</summary>
public static class FishSkin
{
    private static GuiSkin? _skin;

    public static GuiSkin Skin => _skin ??= Make();

    private static GuiSkin Make()
    {
        var skin = GuiSkin.CreateBuiltIn();
        skin.Name = "fish";
        foreach (var (name, up) in new[] { ("fish_add", true), ("fish_sub", false) })
        {
            var s = new GuiStyle(name);
            // Here "up" selects the plus sign, not a released button; the second argument is the
            // pressed state.
            s.Normal.Background = s.Hover.Background = FishArt.LevelButton(up, false);
            s.Active.Background = FishArt.LevelButton(up, true);
            skin.Set(s);
        }
        return skin;
    }
}

/// <summary>Builds the fish game: the camera on the origin, the sea, the cannon "cannon", the manager "fishManager" and the shooter.</summary>
public static class FishScene
{
    public const int Levels = 3;

    public static FishGame Build(SceneObject root) => Build(root, null);

    public static FishGame Build(SceneObject root, int? seed)
    {
        var host = root.Host;
        var camObj = host.CreateObject("Main Camera", root);
        camObj.Tag = Camera3D.MainCameraTag;
        camObj.Transform3D().Position = new Vector3(0, 0, 10);
        var cam = camObj.AddComponent<Camera3D>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.Clear = CameraClear.SolidColor;
        cam.Background = Rgba.Hex("#06294A");

        // Must follow the camera's set-up, since the corner is computed from its orthographic size
        // and aspect.
        var corner = FishWorld.Corner(cam);
        var sea = host.CreateObject("sea", root);
        sea.Transform3D().Position = new Vector3(0, 0, -1);
        var seaSprite = sea.AddComponent<SpriteRenderer>();
        seaSprite.Sprite = Sprite.Whole(FishArt.Sea, new Vector2(0.5f, 0.5f));
        seaSprite.SortingOrder = -10;
        // the sea fills the view whatever its shape
        var seaSize = seaSprite.Sprite!.WorldSize;
        // The view measures twice the corner, so 2.2 adds a tenth as a margin. Taking the larger
        // ratio for both axes covers the view without distorting the picture; the excess falls
        // outside.
        float fill = MathF.Max(corner.X * 2.2f / seaSize.X, corner.Y * 2.2f / seaSize.Y);
        sea.Transform3D().LocalScale = new Vector3(fill, fill, 1);

        var mgrObj = host.CreateObject(FishManager.ObjectName, root);
        var mgr = mgrObj.AddComponent<FishManager>();
        // Replaced before anything spawns, because sides, templates, targets and catches all draw
        // from this one source and a seed should repeat them all.
        if (seed is { } s) mgr.random = new Random(s);
        // The numbers are speed, catch chance and collider radius. A catch needs a draw from 1 to
        // 99 below the chance, so 60 succeeds in 59 of 99 draws.
        mgr.fishTemplates.Add(new FishTemplate("clownfish", FishArt.Fish(0), 1.1f, 60f, 0.35f));
        mgr.fishTemplates.Add(new FishTemplate("bluetang", FishArt.Fish(1), 0.9f, 40f, 0.38f));
        mgr.fishTemplates.Add(new FishTemplate("goldfin", FishArt.Fish(2), 1.4f, 25f, 0.33f));
        mgr.fishTemplates.Add(new FishTemplate("rosefin", FishArt.Fish(3), 0.7f, 15f, 0.4f));
        mgr.coinTemplate = FishArt.Coin;
        // Shortens the wait for the first spawn; later ones follow at the manager's spawnFreq.
        mgr.currentTime = 0.5f;

        var cannonObj = host.CreateObject(Cannon.ObjectName, root);
        cannonObj.Transform3D().Position = new Vector3(0, -corner.Y + 0.9f, 0);
        var cannon = cannonObj.AddComponent<Cannon>();
        cannon.manager = mgr;
        for (int i = 0; i < Levels; i++)
        {
            // Pictures and bullets are added in the same pass so that one level index fits both
            // lists.
            cannon.cannonLevels.Add(Sprite.Whole(FishArt.Cannon(i), new Vector2(0.5f, 0.5f))!);
            cannon.bullets.Add(new BulletTemplate(FishArt.Bullet(i), 0.12f + 0.02f * i));
        }
        var cannonSprite = cannonObj.AddComponent<SpriteRenderer>();
        cannonSprite.SortingOrder = 40;
        cannon.changeSprite(0);
        // The cannon is painted pointing right, so a quarter turn aims it up into the sea.
        FishWorld.Face(cannonObj.Transform3D(), 90);

        var player = host.CreateObject("player", root);
        var shooter = player.AddComponent<PController>();
        shooter.cannon = cannonObj;
        shooter.manager = mgr;
        player.AddComponent<TouchManager>();
        var game = player.AddComponent<FishGame>();
        game.manager = mgr;
        game.shooter = shooter;
        game.cannon = cannon;
        player.AddComponent<addButton>().cannon = cannonObj;
        player.AddComponent<subButton>().cannon = cannonObj;
        // Without this link, a press on a level button would also fire a shot.
        shooter.isOverButtons = game.OverButtons;
        return game;
    }
}
