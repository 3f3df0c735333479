using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>
/// A gift box in the town: it flies out of the giver and lands 10 units ahead, waits until an avatar
/// touches it, flies into the first collector the relay's order names, and on the collector's client is
/// claimed at the server. The giver's own avatar never picks it up.
/// </summary>
public class CubeBox : Component
{
    public enum Type { TYPE_GIFT = 0, TYPE_COLLECTABLE = 1 }

    public const int STATE_IDLE = 0, STATE_FOLLOW_PLAYER = 1, STATE_COLLECT_CUBE = 2, STATE_GIVE_OUT = 3;
    public const string ResourceName = "CubeBox";
    public const float ShootHeight = 5f, ShootDistance = 10f, LandHeight = 3.75f, FollowRaise = 4f, FullScale = 3f;

    public int ID;
    public SceneObject? cubeObject, innerCube;
    public Type type = Type.TYPE_GIFT;
    public bool activeCube = true;
    public SceneObject? targetPlayer;
    public int state = STATE_IDLE;
    public float timer;
    public float speed;
    public float scale = FullScale;
    public Vector3 targetPos;
    public SceneObject? owner;

    /// <summary>The giver's user id as the distribution named it (checked against its relay-stamped sender).</summary>
    public string giverCuid = "";

    /// <summary>The claim request is in flight.</summary>
    public bool claiming;
    /// <summary>The text of the last claim reply's "msg" (shown in the toast).</summary>
    public string lastMessage = "";

    private long _touchFrame = -1;

    private Transform3D T => Object.Transform3D();

    /// <summary>The box's picture: the item's icon under the main server's script folder.</summary>
    public virtual void Load(string url)
    {
        var loader = GetComponent<TexLoader>();
        if (loader == null || string.IsNullOrEmpty(url)) return;
        loader.Load(tav.Server + "/" + url);
    }

    /// <summary>The picture arrived: it covers the box's faces.</summary>
    public virtual void OnTexLoaded(Texture? picture)
    {
        if (picture == null) return;
        var r = (cubeObject ?? Object).GetComponent<MeshRenderer>();
        if (r == null) return;
        var m = r.Material;
        m.Texture = picture;
    }

    /// <summary>Starts the flight out of <paramref name="from"/>: 5 units above it, landing 10 units along its facing at height 3.75.</summary>
    public virtual void ShootFrom(Type t, SceneObject from)
    {
        type = t;
        targetPlayer = null;
        owner = from;
        state = STATE_GIVE_OUT;
        activeCube = false;
        var ft = from.Transform3D();
        var p = ft.Position;
        var facing = ft.Forward;
        facing = facing.LengthSquared() > 1e-8f ? Vector3.Normalize(facing) : Vector3.UnitZ;
        T.Position = p + new Vector3(0, ShootHeight, 0);
        targetPos = p + facing * ShootDistance;
        targetPos.Y = LandHeight;
        T.LocalScale = Vector3.Zero;
        timer = 0;
        speed = 1;
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        switch (state)
        {
            case STATE_GIVE_OUT:
            {
                T.Position = Vector3.Lerp(T.Position, targetPos, Math.Clamp(timer, 0, 1));
                timer += dt * speed;
                T.LocalScale = new Vector3(MathF.Min(scale, 2 * scale * timer));
                if (timer >= 1)
                {
                    activeCube = true;
                    state = STATE_IDLE;
                }
                break;
            }
            case STATE_FOLLOW_PLAYER:
            {
                if (targetPlayer == null || targetPlayer.IsDestroyed)
                {
                    // the collector left the room before the box reached it
                    timer = 1;
                }
                else
                {
                    var goal = targetPlayer.Transform3D().Position + new Vector3(0, FollowRaise, 0);
                    T.Position = Vector3.Lerp(T.Position, goal, Math.Clamp(timer, 0, 1));
                }
                timer += dt * speed;
                T.LocalScale = new Vector3(MathF.Max(0, scale * (1 - 2 * timer)));
                if (timer >= 1)
                {
                    state = STATE_COLLECT_CUBE;
                    StartCollect();
                }
                break;
            }
        }
        if (innerCube != null && state == STATE_IDLE)
            innerCube.Transform3D().LocalRotation = Math3D.FromEuler(0, (float)(Host.Time.Seconds * 90 % 360), 0);
    }

    /// <summary>An avatar came into the box: the own avatar, other than the giver, announces the pick-up to every client.</summary>
    public virtual void OnTriggerEnter(Collider3D other)
    {
        if (!activeCube || other == null) return;
        var p = FindPlayer(other.Object);
        if (p == null || p.Object == owner) return;
        if (!p.IsOwn) return;
        // a second touch in the same frame (another collider of the same avatar) adds nothing
        if (_touchFrame == Host.Time.FrameCount) return;
        _touchFrame = Host.Time.FrameCount;
        p.CollectCubeBox(this);
    }

    private static TownPlayer? FindPlayer(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<TownPlayer>() is { IsDestroyed: false } p) return p;
        return null;
    }

    /// <summary>The first accepted pick-up while the box waits: it flies into that avatar on this client.</summary>
    public virtual void CollectBy(TownPlayer c)
    {
        if (!activeCube || c == null || c.Object == owner) return;
        targetPlayer = c.Object;
        activeCube = false;
        state = STATE_FOLLOW_PLAYER;
        timer = 0;
        speed = 1;
        scale = T.LocalScale.X;
    }

    /// <summary>The box reached its collector: claimed there, dropped everywhere else.</summary>
    public virtual void StartCollect()
    {
        var p = targetPlayer != null && !targetPlayer.IsDestroyed ? targetPlayer.GetComponent<TownPlayer>() : null;
        if (p != null && p.IsOwn) StartRoutine(Claim());
        else Object.Destroy();
    }

    private static string Cuid(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return "";
        return o.GetComponent<TownPlayer>()?.UserCuid ?? "";
    }

    /// <summary>The claim on the collector's client: a reply with "success" (any value) ends the box; anything else pops it out again here.</summary>
    public virtual IEnumerator Claim()
    {
        claiming = true;
        // the giver's avatar may have left the room meanwhile: its id came with the distribution
        string from = Cuid(owner), by = Cuid(targetPlayer);
        if (from.Length == 0) from = giverCuid;
        var giver = owner;
        string script = type == Type.TYPE_GIFT ? "qnd_receivegift" : "qnd_collectitem";
        var www = tav.serverHttp(script, "item=" + ID.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "&from=" + Uri.EscapeDataString(from) + "&by=" + Uri.EscapeDataString(by));
        yield return www;
        claiming = false;
        JsonObject? reply = UtilityUI.ParseServer(www);
        if (reply != null && reply.ContainsKey("success"))
        {
            string mm = ServerReply.Text(reply, "msg_mm");
            lastMessage = Loc.GetLanguage() == "cs" && mm.Length > 0 ? mm : ServerReply.Text(reply, "msg");
            if (reply.ContainsKey("msg")) UtilityUI.ShowToast(lastMessage);
            Object.Destroy();
            yield break;
        }
        ShootFrom(type, Object);
        owner = giver;
    }

    /// <summary>Box names are "g" followed by the box id's digits.</summary>
    public static bool IsBoxName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2 || name.Length > 11 || name[0] != 'g') return false;
        for (int i = 1; i < name.Length; i++)
            if (name[i] < '0' || name[i] > '9') return false;
        return true;
    }
}
