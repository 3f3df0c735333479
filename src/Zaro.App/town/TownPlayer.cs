using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Voice;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>
/// A player's avatar in an area room: on the owner's client it walks by drags and streams its
/// place, turn and animation; on every other client it follows that stream smoothly. It carries the
/// model, the name plate, the voice and the remote calls by which chat lines, emoticons, actions,
/// invitations and resets reach every client. Calls whose relay-stamped sender does not own this
/// avatar are dropped.
/// </summary>
public partial class TownPlayer : PSession, IRelayStreamed
{
    public const string PrefabName = "Player";
    public const float DEF_SPEED = TownRules.DEF_SPEED;

    public float speed;
    public Avatar3D? model;
    public SceneObject? micIcon;
    public bool inputContollled = true;
    public bool moved;
    public Vector3 moveDelta;
    public Vector3 prevMouse;
    public PPlayer? playerInfo;
    public Vector3 realPos;
    public Quaternion realRot = Quaternion.Identity;
    public string realAnim = "";
    public Vector3 tempPos;
    public string curAnim = "";
    public bool init;
    public bool initialized;
    public SceneObject? avatarUI;
    public Rect uiCanvas;
    public VoiceRecorder? recorder;
    public VoiceSpeaker? speaker;
    public bool voicePlayOn;
    public bool banVoice;
    public bool voiceNear;
    /// <summary>The caption of the last level an invitation of this avatar named (the debug log's line).</summary>
    public string lastInvitation = "";

    // whether the voice volume has been set from a first distance measure
    private bool _measured;
    private Vector3 _touchPos;

    /// <summary>Drags move the own avatar; turning it off stands the avatar still.</summary>
    public bool input
    {
        get => inputContollled;
        set
        {
            inputContollled = value;
            if (!value) model?.Play("idle");
        }
    }

    /// <summary>A drag in progress that has gone more than 100 px from the last touch-down.</summary>
    public bool movedAway => moved && Vector3.Distance(_touchPos, prevMouse) > TownRules.MovedAway;

    public RigidBody3D? body => GetComponent<RigidBody3D>();
    public AudioSource? audioSource => GetComponent<AudioSource>();
    public AvatarUI? plate => avatarUI != null && !avatarUI.IsDestroyed ? avatarUI.GetComponent<AvatarUI>() : null;
    public bool IsOwn => View is { IsMine: true };

    /// <summary>This client has silenced the avatar; lifting the ban brings the voice back while near.</summary>
    public bool voiceBanned
    {
        get => banVoice;
        set
        {
            banVoice = value;
            if (value) voicePlayOn = false;
            ApplyVolume();
        }
    }

    protected override void Start()
    {
        speed = DEF_SPEED;
        var owner = View?.Owner;
        string? id = owner?.CustomProperties["avatar3d"] as string;
        if (owner != null && owner.CustomProperties.ContainsKey("avatar3d") && !AvatarId.IsPlain(id))
            Host.Log.Warning("town: avatar of " + owner.UserId + " is not a plain id; the default is shown");
        model?.Load3D(AvatarId.OrDefault(id, AvatarId.RelayDefault));
        if (IsOwn && Camera3D.main?.GetComponent<FollowCam>() is { } cam) cam.target = model?.Object.Transform3D() ?? Object.Transform3D();
        micIcon?.SetActive(false);
        if (audioSource is { } a) a.Volume = VoicePercent / 100f;
        recorder = GetComponent<VoiceRecorder>();
        speaker = GetComponent<VoiceSpeaker>();
        if (recorder != null)
        {
            recorder.Transmit = false;
            recorder.VoiceDetection = false;
            recorder.EchoMode = true;
        }
        realPos = tempPos = Object.Transform3D().Position;
    }

    private static int VoicePercent => Preferences.GetInt("voice", 100);

    protected override void Update()
    {
        if (!init)
        {
            init = true;
            var owner = View?.Owner;
            if (owner != null)
            {
                Object.Name = owner.UserId;
                playerInfo = new PPlayer(owner);
            }
        }
        // a model that arrives after the avatar began to move takes up what it plays
        if (!_modelShown && model is { state: LoadingState.LOADED })
        {
            _modelShown = true;
            if (curAnim.Length > 0) model.Play(curAnim);
        }
        if (IsOwn) UpdateOwn();
        else UpdateOther();
        KeepOnGround();
        PlacePlate();
    }

    private void UpdateOwn()
    {
        var inp = Host.Input;
        var touch = new Vector3(inp.MousePosition.X, inp.MousePosition.Y, 0);
        _touchPos = touch;
        if (inp.GetMouseButtonDown(0))
        {
            prevMouse = touch;
            if (TownRules.InsideMargins(touch.X, Host.ScreenWidth))
            {
                moved = true;
                moveDelta = touch;
            }
        }
        if (inp.GetMouseButtonUp(0))
        {
            if (moved || curAnim != "idle")
            {
                model?.Play("idle");
                curAnim = "idle";
            }
            moved = false;
        }
        var rb = body;
        if (moved && inputContollled && rb != null && Vector3.Distance(touch, prevMouse) > TownRules.DragStart)
        {
            var (dir, heading) = TownRules.DragWalk(new Vector2(moveDelta.X, moveDelta.Y), new Vector2(touch.X, touch.Y));
            MoveBody(BodyPosition + dir * speed * Host.Time.DeltaTime);
            if (curAnim != "run")
            {
                model?.Play("run");
                curAnim = "run";
            }
            var e = rb.Transform.EulerAngles;
            rb.MoveRotation(Math3D.FromEuler(e.X, heading, e.Z));
        }
        if (BodyPosition.Y < TownRules.FallLimit) ResetPos();
        if (recorder != null) micIcon?.SetActive(recorder.IsTransmitting && voicePlayOn);
    }

    private void UpdateOther()
    {
        var rb = body;
        if (rb != null && initialized)
        {
            var pos = BodyPosition;
            realPos.Y = pos.Y;
            tempPos = TownRules.Smooth(pos, realPos, speed, Host.Time.DeltaTime);
            MoveBody(tempPos);
            rb.MoveRotation(Quaternion.Normalize(Quaternion.Lerp(rb.Rotation, realRot, 0.1f)));
            string anim = TownRules.SmoothAnim(tempPos, realPos, realAnim);
            if (anim != curAnim)
            {
                model?.Play(anim);
                curAnim = anim;
            }
        }
        var me = TownController.mainPlayer;
        if (me != null && !me.IsDestroyed)
        {
            float d = Vector3.Distance(me.Object.Transform3D().Position, Object.Transform3D().Position);
            if (TownRules.PlateShown(d))
            {
                if (avatarUI == null) LoadUI();
                plate?.ShowInfo(true);
            }
            else plate?.ShowInfo(false);
            bool near = TownRules.VoiceNear(d);
            if (!_measured || near != voiceNear)
            {
                _measured = true;
                voiceNear = near;
                ApplyVolume();
            }
        }
        if (speaker != null) micIcon?.SetActive(speaker.IsPlaying && voiceNear && !banVoice);
    }

    /// <summary>Gravity over this client's own ground: the body stands on the map where there is one and falls where there is none.</summary>
    private void KeepOnGround()
    {
        var rb = body;
        if (rb == null) return;
        var p = BodyPosition;
        var ray = new Ray3D(new Vector3(p.X, p.Y + 2f, p.Z), -Vector3.UnitY);
        float step = FallSpeed * Host.Time.DeltaTime;
        if (Physics3D.Raycast(ray, out var hit, 2f + step, 1 << Layers.Default)) p.Y = hit.Point.Y;
        else p.Y -= step;
        MoveBody(p);
        _moved = false;
    }

    private bool _modelShown;
    private Vector3 _pending;
    private bool _moved;

    /// <summary>Where the body is going this frame: the move asked for last, else where it is (the body takes one move per step).</summary>
    public Vector3 BodyPosition => _moved ? _pending : body?.Position ?? Object.Transform3D().Position;

    private void MoveBody(Vector3 p)
    {
        if (!Math3D.IsFinite(p)) return;
        _pending = p;
        _moved = true;
        if (body is { } rb) rb.MovePosition(p);
        else Object.Transform3D().Position = p;
    }

    /// <summary>Falling speed in units per second.</summary>
    public const float FallSpeed = 20f;

    private void ApplyVolume()
    {
        if (audioSource is not { } a) return;
        a.Volume = IsOwn ? (voicePlayOn ? VoicePercent / 100f : 0f) : TownRules.VoiceVolume(voiceNear, banVoice, VoicePercent);
    }

    /// <summary>Height of the head above the avatar's feet in scene units (scene data of the model).</summary>
    public float PlateHeight = 2.1f * TownScene.AvatarScale;

    /// <summary>Keeps the plate over the avatar's head on the canvas.</summary>
    private void PlacePlate()
    {
        var ui = avatarUI;
        if (ui == null || ui.IsDestroyed) return;
        var cam = Camera3D.main;
        var rect = ui.GetComponent<Zaro.Engine.Ui.UiRect>();
        var canvas = ui.Parent?.GetComponent<Zaro.Engine.Ui.UiCanvas>();
        if (cam == null || rect == null || canvas == null) return;
        // the plate's point (its bottom centre) over the head of the model
        var g = cam.WorldToGuiPoint(Object.Transform3D().Position + new Vector3(0, PlateHeight, 0));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(g.X, g.Y));
    }

    /// <summary>Makes the name plate on the scene's canvas "Canvas"; nothing without one.</summary>
    public virtual void LoadUI()
    {
        if (avatarUI != null && !avatarUI.IsDestroyed) return;
        var canvas = Host.Find("Canvas");
        var ui = canvas?.GetComponent<Zaro.Engine.Ui.UiCanvas>();
        if (canvas == null || ui == null) return;
        uiCanvas = new Rect(0, 0, ui.Size.X, ui.Size.Y);
        var p = TownPlates.Make(canvas);
        avatarUI = p.Object;
        p.owner = this;
        // the portrait comes in with the name (other avatars within 35 units); the own plate never shows it
        p.avatarIcon?.SetActive(false);
        if (p.emoticon?.GetComponent<TownEmoticon>() is { } emo) emo.audioSource = audioSource;
    }

    protected override void OnDestroy()
    {
        if (avatarUI != null && !avatarUI.IsDestroyed) avatarUI.Destroy();
        avatarUI = null;
        base.OnDestroy();
    }

    /// <summary>Asks the controller for a start point and moves there on every client.</summary>
    public virtual void ResetPos() => TownController.instance?.ResetPlayerPos(this);

    // ---------------- sending ----------------

    public virtual void Move(Vector3 p) => View?.Rpc("RPC_Move", RpcTarget.All, p.X, p.Y, p.Z);
    public virtual void SendMsg(string text) => View?.Rpc("RPC_SendMsg", RpcTarget.All, text ?? "");
    public virtual void ShowEmoticon(int index) => View?.Rpc("RPC_ShowEmoticon", RpcTarget.All, index);
    public virtual void DoAction(string name) => View?.Rpc("RPC_DoAction", RpcTarget.All, name ?? "");

    /// <summary>Switches the own voice: the recorder sends while on, and the own echo is heard.</summary>
    public virtual void SetVoiceTransmission(bool on)
    {
        voicePlayOn = on;
        if (recorder != null)
        {
            recorder.Transmit = on;
            recorder.VoiceDetection = on;
        }
        if (audioSource is { } a) a.Volume = on ? VoicePercent / 100f : 0f;
    }

    // ---------------- remote calls ----------------

    /// <summary>True when the call came from this avatar's owner; anything else is logged and dropped.</summary>
    private bool FromOwner(RelayMessageInfo info, string call)
    {
        var view = View;
        if (view != null && info.SenderActor != 0 && info.SenderActor == view.OwnerActor) return true;
        Host.Log.Warning($"town: {call} on the avatar of actor {view?.OwnerActor} sent by actor {info.SenderActor}: dropped");
        return false;
    }

    [RemoteCall]
    public void RPC_SendMsg(string text, RelayMessageInfo info)
    {
        if (!FromOwner(info, "RPC_SendMsg")) return;
        plate?.ShowChat(true, text ?? "");
    }

    [RemoteCall]
    public void RPC_ShowEmoticon(int index, RelayMessageInfo info)
    {
        if (!FromOwner(info, "RPC_ShowEmoticon")) return;
        plate?.emoticon?.GetComponent<TownEmoticon>()?.Show(index);
    }

    [RemoteCall]
    public void RPC_DoAction(string name, RelayMessageInfo info)
    {
        if (!FromOwner(info, "RPC_DoAction")) return;
        if (string.IsNullOrEmpty(name)) return;
        model?.Play(name);
    }

    [RemoteCall]
    public void RPC_Move(float x, float y, float z, RelayMessageInfo info)
    {
        if (!FromOwner(info, "RPC_Move")) return;
        if (!TownRules.PlausiblePosition(x, z) || !float.IsFinite(y) || MathF.Abs(y) > TownRules.MapBound)
        {
            Host.Log.Warning("town: RPC_Move to a point off the map: dropped");
            return;
        }
        var p = new Vector3(x, y, z);
        MoveBody(p);
        realPos = p;
    }

    [RemoteCall]
    public void RPC_GetInvited(int levelId, RelayMessageInfo info)
    {
        if (!FromOwner(info, "RPC_GetInvited")) return;
        var level = TownController.instance?.GetLevel(levelId);
        if (level == null) return;
        lastInvitation = level.caption;
        D.Log("Game invited -> " + level.caption);
    }

    // ---------------- stream ----------------

    public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        var rb = body;
        if (stream.IsWriting)
        {
            var pos = rb?.Position ?? Object.Transform3D().Position;
            stream.SendNext(pos.X);
            stream.SendNext(pos.Z);
            stream.SendNext(rb?.Rotation ?? Object.Transform3D().Rotation);
            stream.SendNext(model?.curanim ?? "");
            return;
        }
        if (info.SenderActor != 0 && View != null && info.SenderActor != View.OwnerActor)
        {
            Host.Log.Warning("town: a stream packet of the avatar of actor " + View.OwnerActor + " from actor " + info.SenderActor + ": dropped");
            return;
        }
        float x = stream.Read(float.NaN), z = stream.Read(float.NaN);
        var rot = stream.Read(new Quaternion(float.NaN, 0, 0, 0));
        string anim = stream.Read<string>("") ?? "";
        if (!TownRules.PlausiblePosition(x, z))
        {
            Host.Log.Warning("town: a stream packet with a position off the map: dropped");
            return;
        }
        if (!float.IsFinite(rot.X) || !float.IsFinite(rot.Y) || !float.IsFinite(rot.Z) || !float.IsFinite(rot.W) || rot.LengthSquared() < 1e-6f)
            rot = realRot;
        else rot = Quaternion.Normalize(rot);
        if (anim.Length > 64) anim = "idle";
        float y = rb?.Position.Y ?? Object.Transform3D().Position.Y;
        realPos = new Vector3(x, y, z);
        realRot = rot;
        realAnim = anim;
        if (!initialized)
        {
            initialized = true;
            model?.Play("idle");
            curAnim = "idle";
            MoveBody(realPos);
        }
    }
}
