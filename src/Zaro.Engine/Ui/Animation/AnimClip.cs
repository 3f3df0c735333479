using System.Numerics;
using Zaro.Engine.Tweens;

namespace Zaro.Engine.Ui;

/// <summary>A property a clip track drives on its target object.</summary>
public enum AnimProperty : byte
{
    /// <summary>Opacity of the object's <see cref="UiGroup"/> (added when missing): fades it and its children.</summary>
    Alpha,
    /// <summary>Anchored position of the <see cref="UiRect"/>, canvas units, y down.</summary>
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    /// <summary>Both scale axes.</summary>
    Scale,
    /// <summary>Degrees clockwise.</summary>
    Rotation,
    /// <summary>The object's active flag: on at 0.5 and above.</summary>
    Active,
    /// <summary>Fill amount of a <see cref="UiImage"/>.</summary>
    Fill,
    /// <summary>Channels of the graphic's colour.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}

/// <summary>A value at a time; <see cref="Ease"/> shapes the way to the next key, <see cref="Hold"/> keeps this value until it.</summary>
public struct AnimKey
{
    public float Time;
    public float Value;
    public Ease Ease;
    public bool Hold;

    public AnimKey(float time, float value, Ease ease = Ease.Linear, bool hold = false)
    {
        Time = time;
        Value = value;
        Ease = ease;
        Hold = hold;
    }
}

/// <summary>Keys of one property of one object: the animator's own (empty path) or a child by a '/' path.</summary>
public sealed class AnimTrack
{
    public AnimTrack(string path, AnimProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }
    public AnimProperty Property { get; }
    public List<AnimKey> Keys { get; } = new(2);

    public AnimTrack Key(float time, float value, Ease ease = Ease.Linear)
    {
        Keys.Add(new AnimKey(time, value, ease));
        return this;
    }

    /// <summary>A value kept until the next key (a step).</summary>
    public AnimTrack HoldKey(float time, float value)
    {
        Keys.Add(new AnimKey(time, value, Ease.Linear, hold: true));
        return this;
    }

    public float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    /// <summary>The value at <paramref name="t"/>; NaN for a track without keys.</summary>
    public float Evaluate(float t)
    {
        var k = Keys;
        int n = k.Count;
        if (n == 0) return float.NaN;
        if (t <= k[0].Time) return k[0].Value;
        if (t >= k[n - 1].Time) return k[n - 1].Value;
        int i = 0;
        while (i + 1 < n && k[i + 1].Time <= t) i++;
        var a = k[i];
        var b = k[i + 1];
        if (a.Hold) return a.Value;
        float span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        return Easing.Lerp(a.Value, b.Value, Easing.Evaluate(a.Ease, (t - a.Time) / span));
    }

    internal void SortKeys()
    {
        var k = Keys;
        for (int i = 1; i < k.Count; i++)
        {
            var x = k[i];
            int j = i - 1;
            while (j >= 0 && k[j].Time > x.Time) { k[j + 1] = k[j]; j--; }
            k[j + 1] = x;
        }
    }
}

/// <summary>A send-by-name call to the animator's object at a time of the clip.</summary>
public sealed class AnimEvent
{
    public AnimEvent(float time, string method)
    {
        Time = time;
        Method = method;
    }

    public AnimEvent(float time, string method, object? argument) : this(time, method)
    {
        Argument = argument;
        HasArgument = true;
    }

    public float Time { get; }
    public string Method { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }
}

/// <summary>
/// A timed clip: keyed tracks on the properties of an object and its children, and events. Its length
/// is <see cref="Length"/> when set, else the time of its last key or event. Built in code or read
/// from JSON (<see cref="AnimJson"/>).
/// </summary>
public sealed class AnimClip
{
    private float _length;

    public AnimClip(string name, bool loop = false)
    {
        Name = name ?? "";
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public List<AnimTrack> Tracks { get; } = new(2);
    public List<AnimEvent> Events { get; } = new(1);

    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            float end = 0;
            foreach (var t in Tracks) end = MathF.Max(end, t.EndTime);
            foreach (var e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => _length = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>The track of that path and property, made when missing.</summary>
    public AnimTrack Track(string path, AnimProperty property)
    {
        path ??= "";
        foreach (var t in Tracks)
            if (t.Path == path && t.Property == property) return t;
        var nt = new AnimTrack(path, property);
        Tracks.Add(nt);
        return nt;
    }

    public AnimClip Key(string path, AnimProperty property, float time, float value, Ease ease = Ease.Linear)
    {
        Track(path, property).Key(time, value, ease);
        return this;
    }

    public AnimClip Event(float time, string method)
    {
        Events.Add(new AnimEvent(time, method));
        return this;
    }

    public AnimClip Event(float time, string method, object? argument)
    {
        Events.Add(new AnimEvent(time, method, argument));
        return this;
    }

    /// <summary>Opacity from one value to another.</summary>
    public AnimClip Fade(string path, float from, float to, float start, float duration, Ease ease = Ease.Linear)
    {
        Track(path, AnimProperty.Alpha).Key(start, from, ease).Key(start + duration, to);
        return this;
    }

    /// <summary>Anchored position from one point to another (a slide).</summary>
    public AnimClip Move(string path, Vector2 from, Vector2 to, float start, float duration, Ease ease = Ease.Linear)
    {
        Track(path, AnimProperty.PositionX).Key(start, from.X, ease).Key(start + duration, to.X);
        Track(path, AnimProperty.PositionY).Key(start, from.Y, ease).Key(start + duration, to.Y);
        return this;
    }

    /// <summary>Uniform scale from one value to another (a pop).</summary>
    public AnimClip ScaleTo(string path, float from, float to, float start, float duration, Ease ease = Ease.Linear)
    {
        Track(path, AnimProperty.Scale).Key(start, from, ease).Key(start + duration, to);
        return this;
    }

    /// <summary>Switch the active flag at a time.</summary>
    public AnimClip SetActive(string path, float time, bool active)
    {
        Track(path, AnimProperty.Active).HoldKey(time, active ? 1 : 0);
        return this;
    }

    internal void Prepare()
    {
        foreach (var t in Tracks) t.SortKeys();
        var ev = Events;
        for (int i = 1; i < ev.Count; i++)
        {
            var x = ev[i];
            int j = i - 1;
            while (j >= 0 && ev[j].Time > x.Time) { ev[j + 1] = ev[j]; j--; }
            ev[j + 1] = x;
        }
    }
}
