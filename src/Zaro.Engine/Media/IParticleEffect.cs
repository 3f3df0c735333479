namespace Zaro.Engine.Media;

/// <summary>A particle effect on a scene object: alive while it emits or any particle remains.</summary>
public interface IParticleEffect
{
    bool IsAlive { get; }
}
