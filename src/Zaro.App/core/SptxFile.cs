using System.Buffers.Binary;
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Core;

/// <summary>
/// Reads an SPTX resource: little-endian 32-bit integers and fixed-size Latin-1 text fields. A read
/// past the end yields zeros and marks the reader <see cref="overrun"/>, so a cut file is refused.
/// </summary>
public class FileReader
{
    public BinaryResource? file;
    public int size;
    public int cur_p;

    /// <summary>A read went past the end of the resource.</summary>
    public bool overrun;

    public int Remaining => Math.Max(0, size - cur_p);

    public virtual void Open(BinaryResource? res)
    {
        file = res;
        size = res?.bytes.Length ?? 0;
        cur_p = 0;
        overrun = false;
    }

    public virtual int ReadInt()
    {
        if (file == null || Remaining < 4)
        {
            overrun = true;
            cur_p = size;
            return 0;
        }
        int v = BinaryPrimitives.ReadInt32LittleEndian(file.bytes.AsSpan(cur_p, 4));
        cur_p += 4;
        return v;
    }

    /// <summary>The next <paramref name="n"/> bytes as text, ending at the first zero byte; the position moves by n.</summary>
    public virtual string ReadStrSize(int n)
    {
        if (n < 0 || file == null || Remaining < n)
        {
            overrun = true;
            cur_p = size;
            return "";
        }
        var span = file.bytes.AsSpan(cur_p, n);
        int end = span.IndexOf((byte)0);
        if (end < 0) end = n;
        var chars = new char[end];
        for (int i = 0; i < end; i++) chars[i] = (char)span[i];
        cur_p += n;
        return new string(chars);
    }

    /// <summary>Left, top, right, bottom as (x, y, width, height).</summary>
    public virtual Rect ReadRect()
    {
        int l = ReadInt(), t = ReadInt(), r = ReadInt(), b = ReadInt();
        return new Rect(l, t, (float)((long)r - l), (float)((long)b - t));
    }

    public virtual Vector2 ReadVec2()
    {
        int x = ReadInt(), y = ReadInt();
        return new Vector2(x, y);
    }
}

/// <summary>One frame of an SPTX animation.</summary>
public class Frame
{
    /// <summary>Bytes of a frame record without prop pivots.</summary>
    public const int MinRecordSize = 4 + 3 * 16 + 4 + 8 + 4;

    public int m_nFrameSpeed;
    public Rect m_SourceFrame;
    public Rect m_OrigFrame;
    public Rect m_CutFrame;
    public int m_nTextureIndex;
    public Vector2 m_Pivot;
    public List<Vector2> m_PropPivotList = new();
    public Sprite? m_SptCache;

    /// <summary>Reads one frame record; false when the file is cut or its counts cannot hold.</summary>
    public virtual bool Load(FileReader fr)
    {
        m_nFrameSpeed = fr.ReadInt();
        m_SourceFrame = fr.ReadRect();
        m_OrigFrame = fr.ReadRect();
        m_CutFrame = fr.ReadRect();
        m_nTextureIndex = fr.ReadInt();
        m_Pivot = fr.ReadVec2();
        int k = fr.ReadInt();
        if (fr.overrun || k < 0 || (long)k * 8 > fr.Remaining) return false;
        m_PropPivotList = new List<Vector2>(k);
        for (int i = 0; i < k; i++) m_PropPivotList.Add(fr.ReadVec2());
        return !fr.overrun;
    }

    /// <summary>A copy of every field but the sprite.</summary>
    public virtual Frame Clone() => new()
    {
        m_nFrameSpeed = m_nFrameSpeed,
        m_SourceFrame = m_SourceFrame,
        m_OrigFrame = m_OrigFrame,
        m_CutFrame = m_CutFrame,
        m_nTextureIndex = m_nTextureIndex,
        m_Pivot = m_Pivot,
        m_PropPivotList = new List<Vector2>(m_PropPivotList),
    };
}

/// <summary>A named animation of an SPTX file: its frames and what follows the last one.</summary>
public class Animation
{
    public const int NameSize = 64;
    public const int MinRecordSize = NameSize + 4 + NameSize + 4;

    public string m_szName = "";
    public List<Frame> m_FrameList = new();
    public int m_PlayType;
    public string m_szNextSet = "";

    public virtual bool Load(FileReader fr)
    {
        m_szName = fr.ReadStrSize(NameSize);
        m_PlayType = fr.ReadInt();
        m_szNextSet = fr.ReadStrSize(NameSize);
        int f = fr.ReadInt();
        if (fr.overrun || f < 0 || (long)f * Frame.MinRecordSize > fr.Remaining) return false;
        m_FrameList = new List<Frame>(f);
        for (int i = 0; i < f; i++)
        {
            var frame = new Frame();
            if (!frame.Load(fr)) return false;
            m_FrameList.Add(frame);
        }
        return true;
    }

    public virtual Animation Clone()
    {
        var a = new Animation { m_szName = m_szName, m_PlayType = m_PlayType, m_szNextSet = m_szNextSet };
        a.m_FrameList = new List<Frame>(m_FrameList.Count);
        foreach (var f in m_FrameList) a.m_FrameList.Add(f.Clone());
        return a;
    }

    public virtual int FrameCount() => m_FrameList.Count;
}
