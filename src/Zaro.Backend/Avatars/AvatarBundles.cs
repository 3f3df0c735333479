namespace Zaro.Backend.Avatars;

/// <summary>Writes the avatar bundles of the catalogue into the back end's bundle folder.</summary>
public static class AvatarBundles
{
    /// <summary>Writes each catalogue avatar's bundle that the folder does not hold yet.</summary>
    public static void WriteMissing(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (id, look) in AvatarLooks.ById)
        {
            string path = Path.Combine(folder, id);
            if (File.Exists(path)) continue;
            byte[] bytes = AvatarFigure.Bundle(id, look);
            string temp = Path.Combine(folder, "." + id + ".tmp");
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
    }
}
