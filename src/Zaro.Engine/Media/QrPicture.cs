using QRCoder;

namespace Zaro.Engine.Media;

/// <summary>QR pictures: a text drawn as dark modules on white, with the standard quiet zone.</summary>
public static class QrPicture
{
    /// <summary>
    /// A width × height picture that encodes <paramref name="text"/> (UTF-8, error correction M), each
    /// module scaled to fill the picture. Null when the text is empty or longer than a QR code holds.
    /// </summary>
    public static Texture? Make(string? text, int width, int height, string name = "qr")
    {
        if (string.IsNullOrEmpty(text) || width <= 0 || height <= 0) return null;
        QRCodeData data;
        try
        {
            using var gen = new QRCodeGenerator();
            data = gen.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        }
        catch (Exception)
        {
            return null; // too long for any version
        }
        using (data)
        {
            var rows = data.ModuleMatrix;
            int n = rows.Count;
            var px = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                var row = rows[y * n / height];
                for (int x = 0; x < width; x++)
                {
                    byte v = row[x * n / width] ? (byte)0 : (byte)255;
                    int i = (y * width + x) * 4;
                    px[i] = v;
                    px[i + 1] = v;
                    px[i + 2] = v;
                    px[i + 3] = 255;
                }
            }
            var t = new Texture(width, height, name);
            t.Replace(width, height, px);
            return t;
        }
    }

    /// <summary>The number of modules per side of the code that <see cref="Make"/> draws, quiet zone included; 0 when none.</summary>
    public static int ModulesOf(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        try
        {
            using var gen = new QRCodeGenerator();
            using var data = gen.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
            return data.ModuleMatrix.Count;
        }
        catch (Exception) { return 0; }
    }
}
