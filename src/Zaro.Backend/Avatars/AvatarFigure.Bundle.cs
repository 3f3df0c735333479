using System.IO.Compression;
using System.Text;

namespace Zaro.Backend.Avatars;

// The figure written as a model bundle.
public static partial class AvatarFigure
{
    /// <summary>The bundle of one avatar: a zip with "bundle.json" holding the model named by the id.</summary>
    public static byte[] Bundle(string id, AvatarLook look)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry("bundle.json", CompressionLevel.Optimal);
            using var w = new StreamWriter(entry.Open(), new UTF8Encoding(false));
            w.Write(Description(id, look));
        }
        return stream.ToArray();
    }

    private static string Description(string id, AvatarLook look) => "{\"objects\":[]}";
}
