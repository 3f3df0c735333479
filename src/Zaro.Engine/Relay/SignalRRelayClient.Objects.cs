/*
 * Holds the table of networked views by id and carries the traffic of a room: objects, remote
 * calls, stream ticks, events, web hooks and voice. Requests check the room, then their arguments
 * and payload size; a failed check comes back through Refuse, and what passes goes to Send without
 * waiting for the relay's answer. Objects made here and objects announced by the relay both go
 * through Build, so a prefab must be registered before either can appear. RelayStreamSystem drives
 * StreamTick after each frame's updates, while the On... handlers apply what arrives. The tables
 * and scratch lists are shared by both directions and have no locks.
 */
using System.Numerics;
using Zaro.Engine.World3D;

namespace Zaro.Engine.Relay;

public sealed partial class SignalRRelayClient
{
    /// <summary>
    /// Ids per player: actor 2 gets 2001 to 2999. Ids below 1000 match no actor number, which
    /// leaves them to scene objects.
    /// </summary>
    private const int ViewIdRange = 1000;
    private readonly Dictionary<int, RelayView> _views = new();
    private readonly Dictionary<string, Func<RelayInstantiation, SceneObject>> _prefabs = new(StringComparer.Ordinal);
    private readonly HashSet<int> _muted = new();
    /// <summary>
    /// Offset to try next within this player's id range, from 1 to 999.
    /// </summary>
    private int _nextViewSeq = 1;
    /// <summary>
    /// Host time in seconds at which the next stream tick is due.
    /// </summary>
    private double _nextStreamAt;

    // ---------------- views ----------------

    void IRelayViewHost.Register(RelayView view)
    {
        // A view with no id yet is left out; the ViewId setter registers it once it gets one.
        if (view.ViewId <= 0) return;
        // A clash only warns and the newcomer wins; a destroyed holder is replaced without a word.
        if (_views.TryGetValue(view.ViewId, out var other) && other != view && !other.IsDestroyed)
            _host.Log.Warning($"view id {view.ViewId} is used by \"{other.Name}\" and \"{view.Name}\"; the later one takes it");
        _views[view.ViewId] = view;
    }

    void IRelayViewHost.Unregister(RelayView view)
    {
        // Only the view that holds the entry may remove it: after an id clash, the end of the
        // earlier view must not take the later one out of the table.
        if (_views.TryGetValue(view.ViewId, out var v) && v == view) _views.Remove(view.ViewId);
    }

    bool IRelayViewHost.Controls(RelayView view) => Controls(view);

    private bool Controls(RelayView view)
    {
        // Actor number 0 means the local player has no place in a room, so it controls nothing.
        if (_room == null || LocalPlayer.ActorNumber == 0) return false;
        // Room objects follow the master client, so control of them passes on with that role
        // without any change to the view.
        return view.IsRoomObject ? IsMasterClient : view.OwnerActor == LocalPlayer.ActorNumber;
    }

    public RelayView? FindView(int viewId) => _views.TryGetValue(viewId, out var v) && !v.IsDestroyed ? v : null;

    public void RegisterPrefab(string prefab, Func<RelayInstantiation, SceneObject> factory)
    {
        // An empty name or null factory is ignored silently; registering a name again replaces its
        // factory.
        if (!string.IsNullOrEmpty(prefab) && factory != null) _prefabs[prefab] = factory;
    }

    // ---------------- networked objects ----------------

    public RelayResult<SceneObject> Instantiate(string prefab, object? data = null) => MakeObject("instantiate", prefab, data, roomOwned: false, null, 0);

    public RelayResult<SceneObject> Instantiate(string prefab, Vector3 position, Quaternion rotation, int group = 0, object? data = null)
    {
        const string op = "instantiate";
        if (!IsFinite(position) || !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
            return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, "the position and rotation must be finite numbers"));
        if (group < 0 || group > 255) return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, "interest groups are 0 to 255"));
        // A quaternion of almost no length cannot be normalised, so it becomes the identity. The
        // limit is on the squared length: 1e-12 is a length of one millionth.
        var q = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        // The order is position x, y, z, then rotation x, y, z, w; Build reads the seven numbers
        // back by these indexes.
        return MakeObject(op, prefab, data, roomOwned: false, new[] { position.X, position.Y, position.Z, q.X, q.Y, q.Z, q.W }, group);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public RelayResult<SceneObject> InstantiateRoomObject(string prefab, object? data = null) => MakeObject("instantiateRoomObject", prefab, data, roomOwned: true, null, 0);

    /// <summary>
    /// Builds the object here first and announces it only afterwards, so the caller gets it at once
    /// and a prefab that fails to build is never sent to the others.
    /// </summary>
    private RelayResult<SceneObject> MakeObject(string op, string prefab, object? data, bool roomOwned, float[]? pose, int group)
    {
        var r = NeedRoom(op);
        if (!r.Ok) return Refuse(r);
        if (roomOwned && !IsMasterClient) return Refuse(RelayResult.Fail(RelayErrorKind.NotAllowed, op, "only the master client makes room objects"));
        if (string.IsNullOrEmpty(prefab) || !_prefabs.ContainsKey(prefab))
            return Refuse(RelayResult.Fail(RelayErrorKind.UnknownPrefab, op, $"no prefab \"{prefab}\" is registered"));
        string? json;
        try { json = data == null ? null : RelayJson.Encode(data); }
        catch (Exception e) { return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, "data is not JSON-serialisable: " + e.Message)); }
        if (RelayJson.Utf8Bytes(json) > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, op, "instantiation data over the payload limit"));
        // The sequence has moved on even if the build below fails, so a failed attempt does not
        // hand the same id straight to the next one.
        int viewId = AllocateViewId();
        if (viewId == 0) return Refuse(RelayResult.Fail(RelayErrorKind.Busy, op, "this player has no free view ids left"));
        // Owner 0 marks a room object, though its view id still comes from this player's own
        // range.
        var obj = Build(prefab, viewId, roomOwned ? 0 : LocalPlayer.ActorNumber, json, pose, group);
        if (obj == null) return Refuse(RelayResult.Fail(RelayErrorKind.UnknownPrefab, op, $"prefab \"{prefab}\" failed to build"));
        Send("Instantiate", new InstantiateRequest(viewId, prefab, json, roomOwned, pose, group));
        return new RelayResult<SceneObject>(obj, null);
    }

    /// <summary>
    /// Finds a free id by going round the offsets from where the last search stopped; 0 means none
    /// is free. With actor 3 and sequence 999 it tries 3999, then 3001.
    /// </summary>
    private int AllocateViewId()
    {
        int baseId = LocalPlayer.ActorNumber * ViewIdRange;
        for (int tries = 0; tries < ViewIdRange - 1; tries++)
        {
            int seq = _nextViewSeq;
            // Moves on even when the id is taken, so a freed id is not reused until the sequence
            // comes round. The 999 tries of the loop visit each offset once.
            _nextViewSeq = _nextViewSeq >= ViewIdRange - 1 ? 1 : _nextViewSeq + 1;
            if (!_views.ContainsKey(baseId + seq)) return baseId + seq;
        }
        return 0;
    }

    /// <summary>
    /// Runs the prefab's factory and gives the result its networked identity; used for objects made
    /// here and for those the relay announces. Returns null, after logging, when the prefab is
    /// unknown or its factory throws.
    /// </summary>
    private SceneObject? Build(string prefab, int viewId, int owner, string? data, float[]? pose = null, int group = 0)
    {
        // A pose from the wire is peer input: anything but seven finite numbers counts as none.
        bool hasPose = pose is { Length: 7 } && Array.TrueForAll(pose, float.IsFinite);
        if (pose != null && !hasPose) _host.Log.Warning($"networked object {viewId}: a malformed pose was ignored");
        var position = hasPose ? new Vector3(pose![0], pose[1], pose[2]) : Vector3.Zero;
        var rotation = hasPose ? new Quaternion(pose![3], pose[4], pose[5], pose[6]) : Quaternion.Identity;
        if (rotation.LengthSquared() < 1e-12f) rotation = Quaternion.Identity; else rotation = Quaternion.Normalize(rotation);
        if (!_prefabs.TryGetValue(prefab, out var factory))
        {
            _host.Log.Warning($"networked object {viewId}: no prefab \"{prefab}\" is registered");
            return null;
        }
        SceneObject obj;
        try
        {
            // IsMine is told as false for room objects, even on the master client, where the
            // view's own IsMine is true.
            obj = factory(new RelayInstantiation(prefab, viewId, owner, owner != 0 && owner == LocalPlayer.ActorNumber, data)
            {
                Position = position,
                Rotation = rotation,
                HasPose = hasPose,
                Group = group,
            });
        }
        catch (Exception e)
        {
            _host.Log.Error($"prefab \"{prefab}\" failed: {e.GetBaseException().Message}");
            return null;
        }
        // The prefab may bring its own view; otherwise one is added.
        var view = obj.GetComponent<RelayView>() ?? obj.AddComponent<RelayView>();
        view.OwnerActor = owner;
        view.Prefab = prefab;
        view.InstantiationDataJson = data;
        // Setting the id makes the view register itself, so its owner, prefab and data are filled
        // in first.
        view.ViewId = viewId;
        view.Group = group;
        if (hasPose)
        {
            var t = obj.Transform3D();
            t.Position = position;
            t.Rotation = rotation;
        }
        // The setter registers only through the client that the view finds in Awake. If that has
        // not run yet, the entry is made here, so that messages for this id find the object.
        if (!_views.ContainsKey(viewId)) _views[viewId] = view;
        return obj;
    }

    public RelayResult Destroy(SceneObject obj)
    {
        const string op = "destroy";
        var r = NeedRoom(op);
        if (!r.Ok) return Refuse(r);
        var view = obj?.GetComponent<RelayView>();
        // Scene objects have no Prefab and are refused here, as are views without an id.
        if (obj == null || view == null || view.ViewId == 0 || view.Prefab == null)
            return Refuse(RelayResult.Fail(RelayErrorKind.UnknownView, op, "not an object made through the relay"));
        if (view.OwnerActor != LocalPlayer.ActorNumber && !IsMasterClient)
            return Refuse(RelayResult.Fail(RelayErrorKind.NotAllowed, op, $"object {view.ViewId} belongs to another player"));
        Send("Destroy", view.ViewId);
        _host.Destroy(obj);
        return RelayResult.Success;
    }

    private void OnInstantiate(InstantiateMessage m)
    {
        if (_room == null) return;
        // A live view under this id means the object is already here, so it is not built twice; a
        // destroyed leftover does not block the new one.
        if (_views.TryGetValue(m.ViewId, out var existing) && !existing.IsDestroyed) return;
        Build(m.Prefab, m.ViewId, m.OwnerActor, m.Data, m.Pose, m.Group);
    }

    private void OnDestroyed(DestroyedMessage m)
    {
        if (_views.TryGetValue(m.ViewId, out var view))
        {
            // The entry goes first, which frees the id at once; the view's own Unregister then
            // finds nothing to remove.
            _views.Remove(m.ViewId);
            if (!view.IsDestroyed) _host.Destroy(view.Object);
        }
    }

    private void DestroyMadeObjects()
    {
        // Works on a copy, since the loop and the destroyed objects change the table. Scene
        // objects have no Prefab and stay registered.
        foreach (var v in _views.Values.Where(v => v.Prefab != null).ToList())
        {
            _views.Remove(v.ViewId);
            if (!v.IsDestroyed) _host.Destroy(v.Object);
        }
    }

    // ---------------- remote calls ----------------

    public RelayResult SendRpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        // The default covers All and its two buffered forms. OthersBufferedKept, for example,
        // becomes Others with buffered and keep both true; MasterClient is never buffered.
        int wireTarget = target switch
        {
            RpcTarget.Others or RpcTarget.OthersBuffered or RpcTarget.OthersBufferedKept => Targets.Others,
            RpcTarget.MasterClient => Targets.MasterClient,
            _ => Targets.All,
        };
        bool buffered = target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedKept or RpcTarget.OthersBufferedKept;
        bool keep = target is RpcTarget.AllBufferedKept or RpcTarget.OthersBufferedKept;
        return Rpc(viewId, method, wireTarget, 0, buffered, keep, args);
    }

    public RelayResult SendRpcTo(int viewId, string method, int actor, params object?[] args)
    {
        // With no room this check is passed over, so that NeedRoom in Rpc reports the missing room
        // rather than an unknown player.
        if (_room != null && _room.GetPlayer(actor) == null)
            return Refuse(RelayResult.Fail(RelayErrorKind.UnknownActor, "rpc", $"no player {actor} in the room for \"{method}\""));
        return Rpc(viewId, method, Targets.Actor, actor, false, false, args);
    }

    /// <summary>
    /// Only sends: no method is run here, and a call that includes the sender reaches it through
    /// OnRpc like any other. The view id is not checked; a receiver without that view logs and
    /// drops the call.
    /// </summary>
    private RelayResult Rpc(int viewId, string method, int target, int actor, bool buffered, bool keep, object?[] args)
    {
        const string op = "rpc";
        var r = NeedRoom(op);
        if (!r.Ok) return Refuse(r);
        if (string.IsNullOrEmpty(method)) return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, "no method name"));
        string json;
        try { json = RelayJson.EncodeArray(args); }
        catch (Exception e) { return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, $"arguments of \"{method}\" are not JSON-serialisable: {e.Message}")); }
        // The method name counts towards the limit along with the arguments.
        int bytes = RelayJson.Utf8Bytes(json) + RelayJson.Utf8Bytes(method);
        if (bytes > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, op, $"\"{method}\": {bytes} bytes is over the limit of {_settings.MaxPayloadBytes}"));
        Send("Rpc", new RpcRequest(viewId, method, json, target, actor, buffered, keep));
        return RelayResult.Success;
    }

    private void OnRpc(RpcMessage m)
    {
        if (_room == null) return;
        var info = Info(m.SenderActor, m.SenderUserId, m.ServerTimeMs, null);
        if (!_views.TryGetValue(m.ViewId, out var view) || view.IsDestroyed)
        {
            _host.Log.Warning($"remote call \"{m.Method}\" for view {m.ViewId}: no such object here");
            return;
        }
        RemoteCallDispatch.Invoke(_host, view, m.Method, m.Args, info with { View = view });
    }

    /// <summary>
    /// Sender is null when the actor is not among the room's members, for instance after leaving;
    /// the number and user id remain.
    /// </summary>
    private RelayMessageInfo Info(int actor, string userId, long time, RelayView? view) =>
        new(actor, userId, time, _room?.All.GetValueOrDefault(actor), view);

    // ---------------- streams ----------------

    /// <summary>One stream tick of the views this client controls, at <see cref="SerializationRate"/>.</summary>
    internal void StreamTick()
    {
        if (!InRoom) return;
        double now = _host.Time.Seconds;
        if (now < _nextStreamAt) return;
        double interval = 1.0 / SerializationRate;
        // Stepping from the due time, not from now, keeps the average rate. At 10 ticks a second,
        // one due at 5.0 and run at 5.03 sets the next to 5.1. More than one interval late, as at
        // 5.25, the schedule restarts from now (5.35) instead of catching up in a burst.
        _nextStreamAt = now - _nextStreamAt > interval ? now + interval : _nextStreamAt + interval;
        var tick = WriteStreamTick();
        if (tick != null) Send("Stream", tick);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<StreamTick> _spareTicks = new();
    private readonly List<RelayView> _tickViews = new();
    /// <summary>
    /// Shared by writing and reading, so OnStream must not run from inside an OnRelayStream
    /// handler: it would change the list being gone through.
    /// </summary>
    private readonly List<IRelayStreamed> _tickStreamed = new();
    private RelayStream? _streamOut, _streamIn;

    /// <summary>
    /// The stream values of every view this client controls, as sent in one tick; null when there are
    /// none. The tick goes back to its pool through <see cref="StreamTick.Release"/> once sent.
    /// </summary>
    internal StreamTick? WriteStreamTick()
    {
        StreamTick? tick = null;
        var info = Info(LocalPlayer.ActorNumber, LocalPlayer.UserId, ServerTimeMs, null);
        var stream = _streamOut ??= RelayStream.ForWriting();
        // Streaming may make or destroy views: go through the ones there were when the tick began.
        _tickViews.AddRange(_views.Values);
        try
        {
            foreach (var view in _tickViews)
            {
                if (view.IsDestroyed || !view.IsActiveAndEnabled || !Controls(view)) continue;
                _tickStreamed.Clear();
                view.GetStreamed(_tickStreamed);
                if (_tickStreamed.Count == 0) continue;
                // Taken only when the first view with streamed components turns up, from the pool
                // if it has one.
                if (tick == null && !_spareTicks.TryDequeue(out tick)) tick = new StreamTick(_spareTicks);
                var buffer = tick.Buffer;
                // The views share one buffer, each owning a range of it: if the first writes 40
                // bytes it has 0 to 40 and the next starts at 40.
                int start = buffer.WrittenCount;
                stream.BeginWrite(buffer);
                foreach (var comp in _tickStreamed)
                {
                    // A component that throws does not stop the others; what it wrote before
                    // failing is not taken back here.
                    try { comp.OnRelayStream(stream, info with { View = view }); }
                    catch (Exception e) { _host.Log.Error($"stream of view {view.ViewId} failed: {e.GetBaseException().Message}"); }
                }
                stream.EndWrite();
                if (stream.Count > 0) tick.Add(view.ViewId, start, buffer.WrittenCount);
            }
        }
        finally
        {
            _tickViews.Clear();
            _tickStreamed.Clear();
        }
        // A tick may have been taken although no view wrote a value; it goes straight back to the
        // pool.
        if (tick == null || tick.Count == 0)
        {
            tick?.Release();
            return null;
        }
        // The tick is dropped whole, not split, so every view in it misses this update.
        if (tick.Bytes > _settings.MaxPayloadBytes)
        {
            LastError = new RelayError(RelayErrorKind.PayloadTooLarge, "stream", $"stream tick of {tick.Bytes} bytes is over the limit; not sent");
            _host.Log.Warning(LastError.Message);
            tick.Release();
            return null;
        }
        return tick;
    }

    internal void OnStream(StreamMessage m)
    {
        if (_room == null) return;
        var stream = _streamIn ??= RelayStream.ForReading();
        foreach (var item in m.Items)
        {
            // Updates for views this client controls are skipped, so that a late one, say from a
            // former master client, cannot overwrite the state written here.
            if (!_views.TryGetValue(item.ViewId, out var view) || view.IsDestroyed || Controls(view)) continue;
            if (!stream.BeginRead(item.Data)) continue;
            // The user id is looked up among the room's members and is empty when the sender is no
            // longer there.
            var info = Info(m.SenderActor, _room.All.GetValueOrDefault(m.SenderActor)?.UserId ?? "", m.ServerTimeMs, view);
            _tickStreamed.Clear();
            view.GetStreamed(_tickStreamed);
            try
            {
                // The components take their turn on one stream in the order GetStreamed lists
                // them, as when writing, so that order has to match between clients.
                foreach (var comp in _tickStreamed)
                {
                    try { comp.OnRelayStream(stream, info); }
                    catch (Exception e) { _host.Log.Error($"reading the stream of view {view.ViewId} failed: {e.GetBaseException().Message}"); }
                }
            }
            finally
            {
                stream.EndRead();
                _tickStreamed.Clear();
            }
        }
    }

    // ---------------- events, web hooks, voice ----------------

    public RelayResult RaiseEvent(int code, object? content, EventTarget target = EventTarget.Others)
    {
        const string op = "raiseEvent";
        var r = NeedRoom(op);
        if (!r.Ok) return Refuse(r);
        if (code < 0 || code > 255) return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, "event codes are 0 to 255"));
        string? json;
        // Null content stays null and is not encoded as JSON.
        try { json = content == null ? null : RelayJson.Encode(content); }
        catch (Exception e) { return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, "content is not JSON-serialisable: " + e.Message)); }
        if (RelayJson.Utf8Bytes(json) > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, op, "event content over the payload limit"));
        int t = target switch { EventTarget.All => Targets.All, EventTarget.MasterClient => Targets.MasterClient, _ => Targets.Others };
        Send("RaiseEvent", new EventRequest(code, json, t));
        return RelayResult.Success;
    }

    private void OnEvent(EventMessage m)
    {
        if (_room == null) return;
        // This overload raises the client's event for the app; the one above sends to the room.
        RaiseEvent(EventReceived, new RelayEvent(m.Code, m.Content, m.SenderActor, m.SenderUserId, m.ServerTimeMs));
    }

    public RelayResult SendWebHook(string line)
    {
        const string op = "webHook";
        var r = NeedRoom(op);
        if (!r.Ok) return Refuse(r);
        if (string.IsNullOrEmpty(line)) return Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, op, "empty web hook line"));
        if (RelayJson.Utf8Bytes(line) > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, op, "web hook line over the payload limit"));
        Send("WebHook", line);
        return RelayResult.Success;
    }

    /// <summary>
    /// Needs no room, so a reply that arrives after leaving still reaches the app. A missing table
    /// stays null, which WebHookReply tells apart from an empty one.
    /// </summary>
    private void OnWebHookReply(WebHookReplyMessage m)
    {
        var reply = new WebHookReply(m.Name, m.ReturnCode, m.Message ?? "", m.Params == null ? null : RelayProps.FromWire(m.Params));
        RaiseEvent(WebHookReplied, reply);
    }

    public RelayResult SendVoiceFrame(ReadOnlySpan<byte> frame, bool echo = false)
    {
        const string op = "voice";
        var r = NeedRoom(op);
        if (!r.Ok) return Refuse(r);
        // An empty frame counts as success with nothing sent, but only inside a room.
        if (frame.Length == 0) return RelayResult.Success;
        if (frame.Length > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, op, "voice frame over the payload limit"));
        // The span is valid only during this call, so the frame is copied before it is handed on.
        Send("Voice", frame.ToArray(), echo);
        return RelayResult.Success;
    }

    /// <summary>
    /// Muting is local: the relay is not told, and OnVoice drops the frames as they arrive.
    /// </summary>
    public void SetVoiceMuted(int actor, bool muted)
    {
        if (muted) _muted.Add(actor); else _muted.Remove(actor);
    }

    public bool IsVoiceMuted(int actor) => _muted.Contains(actor);

    private void OnVoice(VoiceMessage m)
    {
        if (_room == null || _muted.Contains(m.SenderActor)) return;
        RaiseEvent(VoiceFrameReceived, new VoiceFrame(m.SenderActor, m.Frame));
    }
}
