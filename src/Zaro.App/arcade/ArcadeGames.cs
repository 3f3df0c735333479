/*
 * Adapts the runner, the fruit game and the hex board to the one interface ArcadeHost works with.
 * ArcadeScenes calls a Build method with the scene's root, which gets the adapter while the game's
 * own objects go into the host. ArcadeHost then polls the scores each frame and calls SetPaused
 * when its covered state flips.
 */
using Zaro.Engine;

namespace Zaro.App.Arcade;

/// <summary>The runner as the arcade host sees it: its score, its falls and a pause.</summary>
public sealed class RunnerArcade : Component, IArcadeGame
{
    public RunnerController? runner;

    public string TitleKey => "arcade.runner";
    public bool HasScore => true;
    public int Score => runner?.currentScore ?? 0;
    public int RunsEnded => runner?.runsEnded ?? 0;
    public int LastRunScore => runner?.lastRunScore ?? 0;

    public void SetPaused(bool paused)
    {
        if (runner == null) return;
        runner.Enabled = !paused;
        // The Player beside the controller is a component with its own enabled state, so it has to
        // be switched as well.
        if (runner.GetComponent<Player>() is { } level) level.Enabled = !paused;
    }

    public static IArcadeGame Build(SceneObject root)
    {
        var o = RunnerScene.Build(root.Host);
        var g = root.AddComponent<RunnerArcade>();
        g.runner = o.GetComponent<RunnerController>();
        return g;
    }
}

/// <summary>Fruit slicing as the arcade host sees it: one endless run with its score.</summary>
public sealed class FruitArcade : Component, IArcadeGame
{
    public FruitTouchManager? touches;

    public string TitleKey => "arcade.fruit";
    public bool HasScore => true;
    public int Score => touches?.currentScore ?? 0;
    /// <summary>
    /// ArcadeHost starts with zero runs seen, so this constant zero never triggers its ended-run
    /// branch.
    /// </summary>
    public int RunsEnded => 0;
    public int LastRunScore => 0;

    public void SetPaused(bool paused)
    {
        if (touches == null) return;
        touches.Enabled = !paused;
        // Stops new throws; fruits already in the air are held by the PhysicsPaused flag that
        // ArcadeHost sets alongside this call.
        if (Host.FindComponent<Launcher>() is { } launcher) launcher.Enabled = !paused;
    }

    public static IArcadeGame Build(SceneObject root)
    {
        var g = root.AddComponent<FruitArcade>();
        g.touches = FruitScene.Build(root.Host);
        return g;
    }
}

/// <summary>The hex board: no score, nothing to pause but its presses.</summary>
public sealed class HexArcade : Component, IArcadeGame
{
    public GridSet? grid;

    public string TitleKey => "arcade.hex";
    public bool HasScore => false;
    public int Score => 0;
    public int RunsEnded => 0;
    public int LastRunScore => 0;

    public void SetPaused(bool paused)
    {
        if (grid != null) grid.Enabled = !paused;
    }

    public static IArcadeGame Build(SceneObject root)
    {
        var g = root.AddComponent<HexArcade>();
        g.grid = HexScene.Build(root.Host);
        return g;
    }
}
