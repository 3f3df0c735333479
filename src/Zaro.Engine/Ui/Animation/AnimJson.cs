/*
 * Turns JSON text into AnimClip objects. The text entry points parse a document, and ParseStates
 * also sorts out which of three root shapes it was given; both hand elements to the ParseClip
 * overload that builds one clip, which calls ParseTrack for each track. Failure is reported as
 * null or false with a reason, and the first error ends the whole parse. Keys and events are
 * stored in the order they are written; AnimClip.Prepare sorts them when Animator plays the clip.
 */
using System.Text.Json;
using Zaro.Engine.Tweens;

namespace Zaro.Engine.Ui;

/// <summary>
/// The JSON form of clips. A clip:
/// <code>
/// { "name": "fadein", "length": 0.5, "loop": false,
///   "tracks": [ { "path": "", "prop": "alpha", "keys": [[0, 0, "QuadOut"], [0.5, 1]] },
///               { "path": "Box", "prop": "position", "keys": [[0, -400, 0, "BackOut"], [0.4, 0, 0]] } ],
///   "events": [ { "time": 0.5, "method": "LoadLevel" }, { "time": 0.2, "method": "Beep", "arg": 2 } ] }
/// </code>
/// A key is [time, value..., ease?]: "position" takes x and y, "scale" one value or x and y, "color"
/// r, g, b and optionally a; the others one value ("active" also true or false). The ease names the curve
/// to the next key ("hold" keeps the value). Properties: alpha, x, y, position, scale, scalex, scaley,
/// rotation, active, fill, color, r, g, b, a. A set of states is { "default": "...", "states": [clip, ...] }.
/// </summary>
public static class AnimJson
{
    /// <summary>One clip, or null with the reason.</summary>
    public static AnimClip? ParseClip(string json, out string? error)
    {
        try
        {
            // The document can be disposed on return because the clip keeps only strings and plain
            // values read out of it, no JsonElement.
            using var doc = JsonDocument.Parse(json);
            return ParseClip(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>Clips of a state set (or of a list, or a single clip), and the default state name; null with the reason.</summary>
    public static List<AnimClip>? ParseStates(string json, out string defaultState, out string? error)
    {
        // Stays empty unless the root names a default; Animator.LoadJson then leaves its
        // DefaultState as it was.
        defaultState = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            JsonElement list;
            if (root.ValueKind == JsonValueKind.Array) list = root;
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("states", out var st) && st.ValueKind == JsonValueKind.Array)
            {
                list = st;
                // The name is not matched against the clips here; Animator looks it up among its
                // states before playing it.
                if (root.TryGetProperty("default", out var d) && d.ValueKind == JsonValueKind.String) defaultState = d.GetString() ?? "";
            }
            else if (root.ValueKind == JsonValueKind.Object)
            {
                // An object without a "states" list is read as a single clip, so a "states" of
                // another kind ends up judged by the clip rules.
                var one = ParseClip(root, out error);
                return one == null ? null : new List<AnimClip> { one };
            }
            else
            {
                error = "expected an object or a list of clips";
                return null;
            }
            var clips = new List<AnimClip>();
            foreach (var e in list.EnumerateArray())
            {
                var c = ParseClip(e, out error);
                // All or nothing: one bad clip discards those already read. An empty list is no
                // error and gives an empty result.
                if (c == null) return null;
                clips.Add(c);
            }
            error = null;
            return clips;
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return null;
        }
    }

    public static AnimClip? ParseClip(JsonElement e, out string? error)
    {
        error = null;
        if (e.ValueKind != JsonValueKind.Object) { error = "a clip must be an object"; return null; }
        // The kind check above has to come first, since TryGetProperty throws on an element that
        // is not an object.
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
        {
            error = "a clip needs a name";
            return null;
        }
        var clip = new AnimClip(n.GetString()!);
        string where = $"clip \"{clip.Name}\"";
        // Only a literal true loops; a string or number counts as false.
        if (e.TryGetProperty("loop", out var loop)) clip.Loop = loop.ValueKind == JsonValueKind.True;
        if (e.TryGetProperty("length", out var len))
        {
            if (len.ValueKind != JsonValueKind.Number) { error = where + ": length must be a number"; return null; }
            // The setter stores 0 for a value that is not positive, and the clip then takes its
            // length from its last key or event.
            clip.Length = len.GetSingle();
        }
        if (e.TryGetProperty("tracks", out var tracks))
        {
            if (tracks.ValueKind != JsonValueKind.Array) { error = where + ": tracks must be a list"; return null; }
            foreach (var t in tracks.EnumerateArray())
                if (!ParseTrack(clip, t, where, out error)) return null;
        }
        if (e.TryGetProperty("events", out var events))
        {
            if (events.ValueKind != JsonValueKind.Array) { error = where + ": events must be a list"; return null; }
            foreach (var ev in events.EnumerateArray())
            {
                if (ev.ValueKind != JsonValueKind.Object
                    || !ev.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number
                    || !ev.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(m.GetString()))
                {
                    error = where + ": an event needs a time and a method";
                    return null;
                }
                // Presence decides, not the value: "arg": null still sends the event with a null
                // argument, while leaving it out sends none.
                if (ev.TryGetProperty("arg", out var arg)) clip.Event(time.GetSingle(), m.GetString()!, ArgValue(arg));
                else clip.Event(time.GetSingle(), m.GetString()!);
            }
        }
        return clip;
    }

    /// <summary>
    /// Lists, objects and null all become a null argument.
    /// </summary>
    private static object? ArgValue(JsonElement a) => a.ValueKind switch
    {
        JsonValueKind.String => a.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => a.TryGetInt32(out var i) ? i : a.GetSingle(),
        _ => null,
    };

    /// <summary>
    /// Adds the keys of one JSON track to the clip. Keys added before an error stay in the clip,
    /// which does no harm to callers because ParseClip then returns null instead of it.
    /// </summary>
    private static bool ParseTrack(AnimClip clip, JsonElement t, string where, out string? error)
    {
        error = null;
        if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("prop", out var p) || p.ValueKind != JsonValueKind.String)
        {
            error = where + ": a track needs a prop";
            return false;
        }
        // A missing path, or one that is not a string, means the animator's own object.
        string path = t.TryGetProperty("path", out var pa) && pa.ValueKind == JsonValueKind.String ? pa.GetString() ?? "" : "";
        string prop = (p.GetString() ?? "").ToLowerInvariant();
        // The order matters: target i takes number i + 1 of each key, after the time. For
        // "position", [0.4, 10, 20] puts 10 on PositionX and 20 on PositionY.
        AnimProperty[] targets = prop switch
        {
            "alpha" => [AnimProperty.Alpha],
            "x" => [AnimProperty.PositionX],
            "y" => [AnimProperty.PositionY],
            "position" => [AnimProperty.PositionX, AnimProperty.PositionY],
            "scale" => [AnimProperty.Scale],
            "scalex" => [AnimProperty.ScaleX],
            "scaley" => [AnimProperty.ScaleY],
            "rotation" => [AnimProperty.Rotation],
            "active" => [AnimProperty.Active],
            "fill" => [AnimProperty.Fill],
            "color" => [AnimProperty.ColorR, AnimProperty.ColorG, AnimProperty.ColorB, AnimProperty.ColorA],
            "r" => [AnimProperty.ColorR],
            "g" => [AnimProperty.ColorG],
            "b" => [AnimProperty.ColorB],
            "a" => [AnimProperty.ColorA],
            _ => [],
        };
        if (targets.Length == 0) { error = $"{where}: unknown prop \"{prop}\""; return false; }
        if (!t.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
        {
            error = $"{where}: track \"{prop}\" needs a list of keys";
            return false;
        }

        // Room for the longest key, a colour with its time and four channels. The buffer is reused
        // without clearing, so nv marks how much of it belongs to the current key.
        Span<float> vals = stackalloc float[5];
        // An empty list is accepted and creates no AnimTrack, because Track is called only once a
        // key has been read.
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array) { error = $"{where}: a key of \"{prop}\" must be a list"; return false; }
            int nv = 0;
            Ease ease = Ease.Linear;
            bool hold = false, eased = false;
            foreach (var x in k.EnumerateArray())
            {
                // Once the ease has been read nothing more is accepted, so it must come last; a
                // sixth number is rejected too.
                if (x.ValueKind == JsonValueKind.Number && nv < vals.Length && !eased) vals[nv++] = x.GetSingle();
                else if ((x.ValueKind == JsonValueKind.True || x.ValueKind == JsonValueKind.False) && nv < vals.Length && !eased) vals[nv++] = x.ValueKind == JsonValueKind.True ? 1 : 0;
                else if (x.ValueKind == JsonValueKind.String && !eased)
                {
                    var name = x.GetString() ?? "";
                    eased = true;
                    // Both words set the hold flag and leave the ease linear, as
                    // AnimTrack.Evaluate returns a held value before it looks at the ease.
                    if (name.Equals("hold", StringComparison.OrdinalIgnoreCase) || name.Equals("step", StringComparison.OrdinalIgnoreCase)) hold = true;
                    else if (!Enum.TryParse(name, ignoreCase: true, out ease) || !Enum.IsDefined(ease))
                    {
                        error = $"{where}: unknown ease \"{name}\"";
                        return false;
                    }
                }
                else { error = $"{where}: bad key of \"{prop}\""; return false; }
            }
            int need = targets.Length;
            // Counts include the time: "x" needs 2 numbers and "position" 3, while "scale" and
            // "color" each allow one optional extra.
            bool ok = prop switch
            {
                "scale" => nv == 2 || nv == 3,
                "color" => nv == 4 || nv == 5,
                _ => nv == need + 1,
            };
            if (!ok) { error = $"{where}: a key of \"{prop}\" has the wrong count of numbers"; return false; }
            float time = vals[0];
            // A key with x and y drives the two axis properties; with a single value it falls
            // through to the uniform Scale target below.
            if (prop == "scale" && nv == 3)
            {
                clip.Track(path, AnimProperty.ScaleX).Keys.Add(new AnimKey(time, vals[1], ease, hold));
                clip.Track(path, AnimProperty.ScaleY).Keys.Add(new AnimKey(time, vals[2], ease, hold));
                continue;
            }
            for (int i = 0; i < targets.Length; i++)
            {
                // For the colour key [0.5, 1, 0, 0] nv is 4, so at i = 3 the test 4 < 4 fails and
                // alpha becomes 1.
                float v = i + 1 < nv ? vals[i + 1] : 1f; // colour alpha defaults to 1
                // Active keys are held so that the flag flips on the key. Interpolated from 0 at 0
                // s to 1 at 1 s, it would pass Animator's 0.5 threshold half a second early. Track
                // returns an existing track of the same path and property, so repeated JSON tracks
                // merge their keys.
                clip.Track(path, targets[i]).Keys.Add(new AnimKey(time, v, ease, hold || targets[i] == AnimProperty.Active));
            }
        }
        return true;
    }
}
