namespace Zaro.Engine.Media;

/// <summary>
/// Sound clips by resource path ("Sfx/popout"). Clips come from <see cref="Register(AudioClip)"/>
/// (generated in code) or from WAV bytes that <see cref="ResourceBytes"/> finds for a path. Each
/// path is resolved once; a path that names nothing gives null every time. Main thread only.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AudioClip>> _makers = new(StringComparer.Ordinal);

    /// <summary>Finds the WAV bytes of a resource path (the app's binary resources); null when there are none.</summary>
    public Func<string, byte[]?>? ResourceBytes { get; set; }

    /// <summary>Reports paths that name nothing or do not decode.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>The library of a host, made on first use.</summary>
    public static AudioLibrary Of(EngineHost host)
    {
        var lib = host.GetService<AudioLibrary>();
        if (lib == null)
        {
            lib = new AudioLibrary { Log = host.Log };
            host.SetService(lib);
        }
        return lib;
    }

    /// <summary>Make <paramref name="clip"/> the clip of its path (replaces an earlier one).</summary>
    public void Register(AudioClip clip)
    {
        _makers.Remove(clip.Path);
        _clips[clip.Path] = clip;
    }

    /// <summary>A clip made on first load of <paramref name="path"/> (for generated effects).</summary>
    public void Register(string path, Func<AudioClip> maker)
    {
        _clips.Remove(path);
        _makers[path] = maker;
    }

    public bool Contains(string path) => _makers.ContainsKey(path) || (_clips.TryGetValue(path, out var c) && c != null);

    /// <summary>The clip of a resource path, or null when none exists.</summary>
    public AudioClip? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_clips.TryGetValue(path, out var known)) return known;
        AudioClip? clip = null;
        if (_makers.Remove(path, out var make))
        {
            try { clip = make(); }
            catch (Exception e) { Log?.Error($"sound \"{path}\" could not be made: {e.Message}"); }
        }
        else
        {
            byte[]? bytes = null;
            bool failed = false;
            try { bytes = ResourceBytes?.Invoke(path); }
            catch (Exception e) { failed = true; Log?.Error($"sound \"{path}\" could not be read: {e.Message}"); }
            if (bytes != null) { if (!WavDecoder.TryDecode(path, bytes, out clip, out var err)) Log?.Warning($"sound \"{path}\": {err}"); }
            else if (!failed) Log?.Warning($"no sound \"{path}\"");
        }
        _clips[path] = clip;
        return clip;
    }

    /// <summary>Forget every loaded clip and registration.</summary>
    public void Clear()
    {
        _clips.Clear();
        _makers.Clear();
    }
}
