using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// The avatar preview stage. Until the 3D avatars arrive it shows the player's picture standing on
/// a lit stage, and its <see cref="Avatar3D"/> plays the animation names as small moves of that
/// picture; the calls are those of the 3D stage.
/// </summary>
public class AvatarScene : Component
{
    /// <summary>The stage's avatar object, which carries the <see cref="Avatar3D"/>.</summary>
    public SceneObject? avatar;
    public string? prevAvatarID;

    /// <summary>The avatar of the stage, or none.</summary>
    public Avatar3D? avatar3D => avatar?.GetComponent<Avatar3D>();

    /// <summary>Hands a new avatar id to the stage; the id asked for last is ignored.</summary>
    public virtual void LoadAvatar(string id)
    {
        if (id == prevAvatarID) return;
        avatar3D?.Load3D(id);
        prevAvatarID = id;
    }
}

/// <summary>
/// The stage's avatar. It keeps the id and the animation asked for; a new id shows the player's
/// stored picture, and a move name plays as a short hop, sway or breath of that picture.
/// </summary>
public class Avatar3D : Component
{
    public const float MoveSeconds = 0.9f;

    public string curAvatarID = "", toLoadAvatarID = "";
    public string? curAnimation;
    /// <summary>The picture the stand-in shows for every id: the player's own.</summary>
    public TexLoader? picture;

    private UiRect? _rect;
    private System.Numerics.Vector2 _rest;
    private float _moveStart = -1;
    private int _kind;

    public virtual void Load3D(string id) => toLoadAvatarID = id ?? "";

    public string? curanim
    {
        get => curAnimation;
        set => Play(value ?? "");
    }

    public virtual void Play(string name)
    {
        curAnimation = name;
        _rect ??= Object.GetComponent<UiRect>();
        if (_rect == null) return;
        if (_moveStart < 0) _rest = _rect.AnchoredPosition;
        _kind = name switch { "jump" => 1, "win" => 2, "wave" or "win2" => 3, _ => 0 };
        _moveStart = Host.Time.Time;
    }

    protected override void Update()
    {
        if (curAvatarID != toLoadAvatarID)
        {
            curAvatarID = toLoadAvatarID;
            picture?.LoadAvatar(CloudSave.ReadStr("PAvatar", tav.Server + "/quonda/icons/avatar.png"), CloudSave.ReadStr("FBID", ""));
        }
        if (_rect == null || _moveStart < 0) return;
        float t = (Host.Time.Time - _moveStart) / MoveSeconds;
        if (t >= 1)
        {
            _rect.AnchoredPosition = _rest;
            _rect.Rotation = 0;
            _rect.Scale = System.Numerics.Vector2.One;
            _moveStart = -1;
            return;
        }
        switch (_kind)
        {
            case 1:
            case 2:
                float h = MathF.Abs(MathF.Sin(t * MathF.PI * _kind));
                _rect.AnchoredPosition = _rest + new System.Numerics.Vector2(0, -h * 22);
                break;
            case 3:
                _rect.Rotation = MathF.Sin(t * MathF.PI * 4) * 6 * (1 - t);
                break;
            default:
                float s = 1 + MathF.Sin(t * MathF.PI * 2) * 0.035f;
                _rect.Scale = new System.Numerics.Vector2(2 - s, s);
                break;
        }
    }

    /// <summary>Back to the stage's own facing (the player may have turned the avatar).</summary>
    public virtual void ResetRotation()
    {
        _rect ??= Object.GetComponent<UiRect>();
        if (_rect != null) _rect.Rotation = 0;
    }

    public virtual void Load2D(string id) { }
}
