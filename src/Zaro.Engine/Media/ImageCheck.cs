/*
 * Judges from the bytes alone, without decoding pixels, whether a PNG or JPEG is all there, and
 * reads its declared size. Check picks the format from the leading bytes, then one walker steps
 * through chunks or segments to the end marker. The first problem comes back as a short reason; an
 * empty string means success. Width and height are set during the walk, so they can be non-zero
 * beside a reason. Bytes after the end marker are not looked at.
 */
using System.Buffers.Binary;

namespace Zaro.Engine.Media;

public enum ImageFormat : byte { Unknown, Png, Jpeg }

/// <summary>
/// Structural checks run before a picture reaches the decoder: the decoder happily fills in the
/// missing rows of a cut-off file, and downloaded bodies are often error pages or partial transfers.
/// A picture counts only when the whole file is there.
/// </summary>
internal static class ImageCheck
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static ImageFormat Detect(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 8 && d[..8].SequenceEqual(PngSignature)) return ImageFormat.Png;
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ImageFormat.Jpeg;
        return ImageFormat.Unknown;
    }

    /// <summary>Empty when the file is complete and well formed; else why not. Also gives the declared size.</summary>
    public static string Check(ReadOnlySpan<byte> d, out ImageFormat format, out int width, out int height)
    {
        format = Detect(d);
        width = height = 0;
        return format switch
        {
            ImageFormat.Png => CheckPng(d, out width, out height),
            ImageFormat.Jpeg => CheckJpeg(d, out width, out height),
            _ => "not a PNG or JPEG picture",
        };
    }

    private static string CheckPng(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        int p = 8;
        bool first = true, sawData = false;
        while (true)
        {
            // Length, type and CRC take 12 bytes even around an empty body; this also keeps the
            // unsigned subtraction below from wrapping.
            if (d.Length - p < 12) return "PNG cut off";
            uint len = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(p, 4));
            // Compared unsigned, so a length above int.MaxValue fails here and the int casts below
            // cannot overflow.
            if (len > (uint)(d.Length - p - 12)) return "PNG cut off";
            var type = d.Slice(p + 4, 4);
            var body = d.Slice(p + 8, (int)len);
            // Bit 0x20 marks a lower-case letter: 'I' (0x49) gives 0, so IDAT is critical, while
            // 't' (0x74) makes tEXt optional. Optional chunks skip the CRC test, so damage in
            // their bodies does not reject the picture.
            bool critical = (type[0] & 0x20) == 0;
            if (critical)
            {
                uint crc = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(p + 8 + (int)len, 4));
                if (Crc32.Compute(d.Slice(p + 4, 4 + (int)len)) != crc) return "PNG chunk damaged";
            }
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || len < 8) return "PNG without header";
                width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(body));
                height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(body[4..]));
                first = false;
            }
            if (type.SequenceEqual("IDAT"u8)) sawData = true;
            p += 12 + (int)len;
            if (type.SequenceEqual("IEND"u8)) return sawData ? "" : "PNG without image data";
        }
    }

    private static string CheckJpeg(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        int p = 2;
        bool sawFrame = false, sawScan = false;
        while (true)
        {
            // Next marker: 0xFF, optional fill bytes, then the code.
            if (p >= d.Length || d[p] != 0xFF) return p >= d.Length ? "JPEG cut off" : "JPEG damaged";
            while (p < d.Length && d[p] == 0xFF) p++;
            if (p >= d.Length) return "JPEG cut off";
            byte m = d[p++];
            if (m == 0xD9) return sawFrame && sawScan ? "" : "JPEG without image data";
            // These markers stand alone with no length field, so reading one would misplace the
            // walk.
            if (m == 0x01 || (m >= 0xD0 && m <= 0xD7)) continue;
            if (m == 0xD8 || m == 0x00) return "JPEG damaged";
            if (d.Length - p < 2) return "JPEG cut off";
            // The length counts its own two bytes but not the marker, so adding it to p lands on
            // the next marker.
            int len = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(p, 2));
            if (len < 2) return "JPEG damaged";
            if (len > d.Length - p) return "JPEG cut off";
            // C4, C8 and CC lie inside the frame range but are not frame headers, so no size is
            // read from them.
            bool isFrame = m >= 0xC0 && m <= 0xCF && m != 0xC4 && m != 0xC8 && m != 0xCC;
            if (isFrame)
            {
                if (len < 8) return "JPEG damaged";
                height = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(p + 3, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(p + 5, 2));
                sawFrame = true;
            }
            p += len;
            // Only a start of scan (DA) is followed by data without a length, which has to be
            // searched.
            if (m != 0xDA) continue;
            if (!sawFrame) return "JPEG damaged";
            sawScan = true;
            // Entropy-coded data runs to the next marker that is not a stuffed byte or a restart.
            while (true)
            {
                int ff = d[p..].IndexOf((byte)0xFF);
                if (ff < 0) return "JPEG cut off";
                p += ff;
                if (p + 1 >= d.Length) return "JPEG cut off";
                byte n = d[p + 1];
                if (n == 0x00 || (n >= 0xD0 && n <= 0xD7)) { p += 2; continue; }
                // Step one byte only, since the second FF may itself begin the marker.
                if (n == 0xFF) { p++; continue; }
                // p stays on the FF, where the outer loop expects a marker; further scans are
                // handled the same way.
                break;
            }
        }
    }

    private static class Crc32
    {
        private static readonly uint[] Table = MakeTable();

        private static uint[] MakeTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // Bitwise CRC-32, low bit first, so the polynomial is in reflected form and shifts
                // go right.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Compute(ReadOnlySpan<byte> data)
        {
            uint c = 0xFFFFFFFFu;
            foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }
    }
}
