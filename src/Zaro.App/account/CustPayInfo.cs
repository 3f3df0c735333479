using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zaro.App.Account;

/// <summary>One input field of a custom payment page.</summary>
public class CustPayInput
{
    public string name = "";
    public string caption = "";
    public string description = "";
    /// <summary>Digits only, unless the reply's "text" is 1.</summary>
    public bool numOnly;
}

/// <summary>A custom payment page as the method's address describes it: where to go and what to ask.</summary>
public class CustPayInfo
{
    public List<CustPayInput> inputs = new();
    public string action = "";
    public string url = "";
    public string @params = "";

    /// <summary>
    /// Fills the record from a reply: "action", "url" and "param" as texts, then one input per object
    /// of the list "input", in order. False (the record as it was) when "input" is there but is not a
    /// list of objects.
    /// </summary>
    public bool Parse(JsonObject d)
    {
        if (d == null) return false;
        var list = new List<CustPayInput>();
        if (d.TryGetPropertyValue("input", out var inputNode) && inputNode != null)
        {
            if (inputNode is not JsonArray array) return false;
            foreach (var entry in array)
            {
                if (entry is not JsonObject o) return false;
                list.Add(new CustPayInput
                {
                    name = Text(o, "name"),
                    caption = Text(o, "cap"),
                    description = Text(o, "desc"),
                    numOnly = !IsOne(o, "text"),
                });
            }
        }
        action = Text(d, "action");
        url = Text(d, "url");
        @params = Text(d, "param");
        inputs = list;
        return true;
    }

    private static string Text(JsonObject o, string key) => Zaro.App.Core.ServerReply.Text(o, key);

    /// <summary>The value is the number 1 (also written as the text "1").</summary>
    private static bool IsOne(JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var v) || v is not JsonValue jv) return false;
        return jv.GetValueKind() switch
        {
            JsonValueKind.Number => jv.TryGetValue(out double d) && d == 1,
            JsonValueKind.String => jv.GetValue<string>().Trim() == "1",
            _ => false,
        };
    }
}
