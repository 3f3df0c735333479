/*
 * Swaps in a transparent clone of the material on the first BeTransparent call, while Update
 * raises its alpha frame by frame and finally restores the saved material and removes the
 * component.
 */
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>Fades an object that hides the avatar to 30 % opacity while told so every frame; back to opaque in 0.1 s, then it goes.</summary>
public class AutoTransparent : Component
{
    public const float m_TargetTransparancy = 0.3f;
    public const float m_FallOff = 0.1f;

    public Material? m_OldShader;
    public Rgba m_OldColor = Rgba.Black;
    public float m_Transparency = 0.3f;

    private MeshRenderer? Renderer => GetComponent<MeshRenderer>();

    public virtual void BeTransparent()
    {
        m_Transparency = m_TargetTransparancy;
        var r = Renderer;
        // Later calls only reset the opacity; cloning again would save the faded clone as the old
        // material. Without a renderer nothing is saved, so a later call tries again.
        if (m_OldShader != null || r == null) return;
        m_OldShader = r.Material;
        m_OldColor = m_OldShader.Color;
        var faded = m_OldShader.Clone();
        faded.Transparent = true;
        faded.Name = "Transparent/Diffuse";
        r.Material = faded;
    }

    protected override void Update()
    {
        var r = Renderer;
        if (m_Transparency < 1f)
        {
            if (r?.SharedMaterial is { } m) m.Color = new Rgba(m.Color.R, m.Color.G, m.Color.B, m_Transparency);
        }
        else
        {
            if (r != null && m_OldShader != null)
            {
                m_OldShader.Color = m_OldColor;
                r.Material = m_OldShader;
            }
            Destroy();
            return;
        }
        // Adds 0.7 / 0.1 = 7 per second: a 0.02 s frame adds 0.14.
        m_Transparency += Host.Time.DeltaTime * (1f - m_TargetTransparancy) / m_FallOff;
    }
}
