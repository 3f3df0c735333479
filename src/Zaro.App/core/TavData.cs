using System.Text.Json.Nodes;

namespace Zaro.App.Core;

/// <summary>
/// Base of the records a server list request returns: a subclass names its script, makes empty
/// records of its own class and reads one from a JSON object.
/// </summary>
public partial class TavData
{
    private string custAPI = "";

    /// <summary>The script name passed to the last <c>Load</c>; empty when none was passed.</summary>
    public string CustomAPI => custAPI;

    public virtual string GetAPI() => "";

    public virtual TavData BuildModel() => new TavData();

    public virtual void Parse(JsonObject obj) { }

    /// <summary>Fills the record from one object; false when the object lacks what the record requires.</summary>
    public virtual bool TryParse(JsonObject obj)
    {
        Parse(obj);
        return true;
    }

    /// <summary>
    /// Reads the finished reply's list under <paramref name="tag"/> ("data" when empty) into records
    /// appended to <paramref name="list"/>. False, with the list unchanged, on a transport error, an
    /// empty reply, a reply that is not a JSON object, a missing member, or a member that is not a
    /// list of objects. A record whose <see cref="TryParse"/> fails ends the reading at that element.
    /// </summary>
    public bool Parse(string? error, string? text, List<TavData> list, string? tag = null)
    {
        if (!string.IsNullOrEmpty(error)) return false;
        if (string.IsNullOrEmpty(text)) return false;
        if (!CloudSave.TryParseObject(text, out var obj) || obj == null) return false;
        string name = string.IsNullOrEmpty(tag) ? "data" : tag;
        if (!obj.TryGetPropertyValue(name, out var member) || member is not JsonArray arr) return false;
        var read = new List<TavData>(arr.Count);
        foreach (var e in arr)
        {
            if (e is not JsonObject eo) return false;
            var r = BuildModel();
            // a record that cannot be read ends the list there; the ones before it stay
            if (!r.TryParse(eo)) break;
            read.Add(r);
        }
        list.AddRange(read);
        return true;
    }

    protected void SetCustomAPI(string? api) => custAPI = api ?? "";
}
