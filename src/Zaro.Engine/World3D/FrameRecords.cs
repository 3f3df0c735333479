using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>One camera's view in a frame: where on the screen, its matrices, light and meshes.</summary>
public struct View3D
{
    public Camera3D Camera;
    public string CameraName;
    /// <summary>GUI pixels (top-left origin).</summary>
    public Rect PixelRect;
    /// <summary>Screen pixels the view may draw in (a UI mask around it), NoClip when none.</summary>
    public Rect Clip;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public CameraClear Clear;
    public Rgba Background;
    /// <summary>False when the world has no light: surfaces show their own colours.</summary>
    public bool Lit;
    /// <summary>The direction the light shines in (length 1).</summary>
    public Vector3 LightDirection;
    public Rgba LightColor;
    public Rgba Ambient;
    public int FirstDraw;
    public int DrawCount;
}

/// <summary>A mesh to draw in a view, with its material and world matrix.</summary>
public struct MeshDraw3D
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Depth of its bounds' centre in front of the camera.</summary>
    public float Distance;
    /// <summary>Order among see-through draws: lower first, whatever the distance.</summary>
    public int SortOrder;
}

/// <summary>What a camera saw: the renderer, its object, and where it showed on the screen.</summary>
public struct Seen3D
{
    public string Camera;
    public SceneObject Object;
    public string ObjectName;
    /// <summary>The mesh or sprite renderer.</summary>
    public Component Renderer;
    /// <summary>The rectangle bounding the renderer's mesh, in GUI pixels (top-left origin).</summary>
    public Rect ScreenRect;
    /// <summary>The part of it inside the camera's rectangle.</summary>
    public Rect VisibleRect;
    public float Distance;
}
