using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Core;

/// <summary>Fades a sprite renderer in until it is opaque, or pulses it between clear and opaque while <see cref="FadeInFadeOut"/> is set.</summary>
public class SpriteEffect : Component
{
    public bool FadeInFadeOut;
    /// <summary>Positive fades in, negative fades out, 0 stands still.</summary>
    public float FadeDir;
    /// <summary>Alpha change per second per unit of direction.</summary>
    public float FadeSpeed;

    protected override void Start() { }

    protected override void Update()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        var c = r.Color;
        float a = c.A;
        if (a >= 1 && !FadeInFadeOut) return;
        a += FadeDir * FadeSpeed * Host.Time.DeltaTime;
        if (FadeDir < 0 && a <= 0)
        {
            FadeDir = 1;
            a = 0;
        }
        else if (a >= 1 && FadeDir > 0)
        {
            FadeDir = -1;
            a = 1;
        }
        c.A = a;
        r.Color = c;
    }

    /// <summary>Pulses for the given seconds.</summary>
    public virtual IEnumerator DoFadeInFadeOut(float seconds)
    {
        FadeInFadeOut = true;
        yield return new WaitSeconds(Host, seconds);
        FadeInFadeOut = false;
    }
}

/// <summary>Removes its object once the object's particle effect has died out.</summary>
public class AutoPS : Component
{
    /// <summary>Send "Depeleted" to the object before removing it.</summary>
    public bool depletedEvent;
    public IParticleEffect? ps;

    protected override void Start() => ps = GetComponent<IParticleEffect>();

    protected override void Update()
    {
        if (ps == null || ps.IsAlive) return;
        if (depletedEvent) SendMessage("Depeleted");
        Object.Destroy();
    }
}
