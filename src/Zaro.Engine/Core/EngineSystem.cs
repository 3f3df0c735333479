namespace Zaro.Engine;

/// <summary>
/// A frame service of the host (tweens, retained UI, relay dispatch ...). Made on first use through
/// <see cref="EngineHost.GetSystem{T}"/> and called at fixed points of every frame.
/// </summary>
public abstract class EngineSystem
{
    public EngineHost Host { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>After input is read, before the component updates.</summary>
    public virtual void EarlyUpdate() { }

    /// <summary>One fixed step of <paramref name="seconds"/>, after the components' fixed updates (the physics steps here).</summary>
    public virtual void FixedStep(float seconds) { }

    /// <summary>After updates and routines (tweens advance here).</summary>
    public virtual void LateUpdate() { }

    /// <summary>Drawing before the immediate-mode GUI pass (retained UI, 3D).</summary>
    public virtual void Draw(FrameOutput frame) { }

    /// <summary>A new scene is about to be built; the old scene's objects are gone.</summary>
    public virtual void OnSceneLoaded(string scene) { }

    public virtual void Dispose() { }
}
