using System.Text.Json;

namespace Zaro.App.Model;

internal delegate void ReadFn<TS>(TS state, JsonElement o, Rd r);

/// <summary>Entry of every parser: check the whole reply first, apply it only when it passed.</summary>
internal static class Reply
{
    /// <summary>
    /// Runs <paramref name="read"/> in check mode and, when the reply keeps the reading rules, in
    /// apply mode. False (nothing applied) when it does not; nothing is thrown.
    /// </summary>
    public static bool TwoPass<TS>(TS state, JsonElement o, ReadFn<TS> read)
    {
        if (o.ValueKind == JsonValueKind.Undefined) return false;
        try { read(state, o, Rd.Check); }
        catch (Exception) { return false; }
        try { read(state, o, Rd.Write); }
        catch (Exception) { return false; }
        return true;
    }

    /// <summary>Decodes reply text; none when it is not JSON or its top level is not an object.</summary>
    public static JsonDocument? ParseObject(string? text)
    {
        var doc = ModelFiles.ParseDocument(text);
        if (doc == null) return null;
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        return null;
    }
}
