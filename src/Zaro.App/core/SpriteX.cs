using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Core;

/// <summary>
/// Plays the frame animations of an SPTX file on the sprite renderer of its object, with pictures
/// cut from the sheet textures set on it. Each file is parsed once per process: later players of
/// the same file copy the parsed records and make their own sprites from their own sheets.
/// </summary>
public class SpriteX : Component
{
    public const string Magic = "BN1SPT";
    public const string Loop = "<<LOOP>>";
    public const string Stop = "<<STOP>>";

    /// <summary>Longest magic field read before the file is refused.</summary>
    private const int MaxMagicLength = 64;

    public Texture?[] SpriteSheet = Array.Empty<Texture?>();
    public BinaryResource? AnimationFile;
    public Vector2 offset = new(0.5f, 0f);
    public int PixelsToUnits = 100;
    public string DefaultAnimation = "";
    public float timer;
    public int sptWidth, sptHeight, safeDist;
    public List<string> PropIDList = new();
    public List<Animation> AnimationList = new();
    public int nCurAnimIndex;
    public int nCurFrame;
    public string ID = "";
    public bool doPaused;

    /// <summary>The players that parsed a file, one per file, in parse order.</summary>
    public static List<SpriteX>? CachedSpriteXList;

    private float Now => Host.Time.Time;

    public static SpriteX? FindSpriteX(string id)
    {
        if (CachedSpriteXList == null) return null;
        foreach (var s in CachedSpriteXList)
            if (s.ID == id) return s;
        return null;
    }

    public static void AddSpriteX(SpriteX s) => (CachedSpriteXList ??= new List<SpriteX>()).Add(s);

    public static void ResetCache() => CachedSpriteXList = new List<SpriteX>();

    internal static void ResetStatics() => CachedSpriteXList = null;

    /// <summary>When the object is made: the parsed data from the cache or the file, then the default animation's first frame.</summary>
    protected override void Awake()
    {
        ID = AnimationFile?.name ?? "";
        timer = Now;
        var cached = FindSpriteX(ID);
        if (cached != null && !ReferenceEquals(cached, this)) cached.Clone(this);
        else LoadSptx(AnimationFile);
        Play(DefaultAnimation);
        UpdateSprite();
    }

    /// <summary>Parses the file into this player and caches it; a foreign or cut file leaves no animations.</summary>
    public void LoadSptx(BinaryResource? res)
    {
        var fr = new FileReader();
        fr.Open(res);
        string name = res?.name ?? "";
        int magicLength = fr.ReadInt();
        string magic = magicLength is >= 0 and <= MaxMagicLength ? fr.ReadStrSize(magicLength) : "";
        if (fr.overrun || magic != Magic)
        {
            D.LogError("File: " + name + " is not a valid SPTX file.");
            return;
        }
        fr.ReadInt();
        int w = fr.ReadInt(), h = fr.ReadInt(), safe = fr.ReadInt();
        var props = new List<string>();
        var anims = new List<Animation>();
        bool ok = ReadProps(fr, props) && ReadAnimations(fr, anims);
        if (!ok || fr.overrun)
        {
            D.LogError("File: " + name + " is not a valid SPTX file.");
            return;
        }
        sptWidth = w;
        sptHeight = h;
        safeDist = safe;
        PropIDList = props;
        AnimationList = anims;
        AddSpriteX(this);
    }

    private static bool ReadProps(FileReader fr, List<string> into)
    {
        int p = fr.ReadInt();
        if (fr.overrun || p < 0 || (long)p * 4 > fr.Remaining) return false;
        for (int i = 0; i < p; i++)
        {
            int n = fr.ReadInt();
            if (fr.overrun || n < 0 || n > fr.Remaining) return false;
            into.Add(fr.ReadStrSize(n));
        }
        return true;
    }

    private static bool ReadAnimations(FileReader fr, List<Animation> into)
    {
        int a = fr.ReadInt();
        if (fr.overrun || a < 0 || (long)a * Animation.MinRecordSize > fr.Remaining) return false;
        for (int i = 0; i < a; i++)
        {
            var anim = new Animation();
            if (!anim.Load(fr)) return false;
            into.Add(anim);
        }
        return true;
    }

    /// <summary>Copies the parsed data into <paramref name="target"/>; frames go without their sprites.</summary>
    public virtual void Clone(SpriteX target)
    {
        target.sptWidth = sptWidth;
        target.sptHeight = sptHeight;
        target.safeDist = safeDist;
        target.nCurAnimIndex = nCurAnimIndex;
        target.nCurFrame = nCurFrame;
        target.PropIDList = new List<string>(PropIDList);
        target.AnimationList = new List<Animation>(AnimationList.Count);
        foreach (var a in AnimationList) target.AnimationList.Add(a.Clone());
    }

    /// <summary>Unpauses and plays the named animation from its first frame.</summary>
    public virtual void Play(string name)
    {
        paused = false;
        SetAnimation(FindAnimation(name));
    }

    /// <summary>Index of the first animation of that name; the number of animations when none has it.</summary>
    public int FindAnimation(string? name)
    {
        for (int i = 0; i < AnimationList.Count; i++)
            if (AnimationList[i].m_szName == (name ?? "")) return i;
        return AnimationList.Count;
    }

    /// <summary>Makes an animation current from its first frame; an index outside the list takes the animation with the empty name if there is one.</summary>
    public void SetAnimation(int index)
    {
        if (index < 0 || index >= AnimationList.Count)
        {
            int unnamed = FindAnimation("");
            if (unnamed < AnimationList.Count) index = unnamed;
        }
        nCurAnimIndex = index;
        nCurFrame = 0;
        timer = Now;
    }

    private Frame? CurrentFrame()
    {
        if (nCurAnimIndex < 0 || nCurAnimIndex >= AnimationList.Count) return null;
        var frames = AnimationList[nCurAnimIndex].m_FrameList;
        return nCurFrame >= 0 && nCurFrame < frames.Count ? frames[nCurFrame] : null;
    }

    /// <summary>Puts the current frame's sprite on the renderer, making it on first showing.</summary>
    public virtual void UpdateSprite()
    {
        var frame = CurrentFrame();
        if (frame == null) return;
        if (frame.m_SptCache == null)
        {
            int ti = frame.m_nTextureIndex;
            var tex = SpriteSheet != null && ti >= 0 && ti < SpriteSheet.Length ? SpriteSheet[ti] : null;
            if (tex == null) return;
            frame.m_SptCache = Sprite.FromTopDown(tex, frame.m_SourceFrame, offset, PixelsToUnits);
        }
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = frame.m_SptCache;
    }

    /// <summary>What follows the last frame: loop, stop on it, or the next set.</summary>
    public virtual void PlayNext()
    {
        if (nCurAnimIndex < 0 || nCurAnimIndex >= AnimationList.Count) return;
        var anim = AnimationList[nCurAnimIndex];
        if (anim.m_szNextSet == Loop) nCurFrame = 0;
        else if (anim.m_szNextSet == Stop) nCurFrame = anim.FrameCount() - 1;
        else SetAnimation(FindAnimation(anim.m_szNextSet));
    }

    protected override void Update()
    {
        if (nCurAnimIndex < 0 || nCurAnimIndex >= AnimationList.Count)
        {
            D.LogWarning("Animation index out of range: " + (AnimationFile?.name ?? ""));
            return;
        }
        var anim = AnimationList[nCurAnimIndex];
        int count = anim.m_FrameList.Count;
        if (nCurFrame < 0 || nCurFrame >= count) return;
        float now = Now;
        float elapsed = now - timer;
        float d = anim.m_FrameList[nCurFrame].m_nFrameSpeed / 1000f;
        // A frame of no duration lasts one engine frame.
        if (d > 0 && elapsed < d) return;
        int k = 0;
        if (!doPaused) k = d > 0 ? (int)Math.Min(elapsed / d, count) : 1;
        UpdateSprite();
        nCurFrame += k;
        timer = now;
        if (nCurFrame >= count) PlayNext();
    }

    public virtual int curFrame
    {
        get => nCurFrame;
        set
        {
            nCurFrame = value;
            timer = Now;
        }
    }

    public virtual int curAnimation => nCurAnimIndex;

    /// <summary>Width of the current frame in world units; 0 when there is none.</summary>
    public virtual float width
    {
        get
        {
            var f = CurrentFrame();
            return f == null || PixelsToUnits == 0 ? 0 : f.m_SourceFrame.Width / PixelsToUnits;
        }
    }

    public virtual bool paused
    {
        get => doPaused;
        set => doPaused = value;
    }
}
