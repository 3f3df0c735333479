using Zaro.Engine.Net;

namespace Zaro.App.Core;

public partial class TavData
{
    /// <summary>Starts the list request: <paramref name="api"/> when given, else the record's own script.</summary>
    public HttpRequest Load(string? param, string? api = null)
    {
        SetCustomAPI(api);
        string script = string.IsNullOrEmpty(api) ? GetAPI() : api;
        return tav.serverHttp(script, param);
    }

    /// <summary>Reads a finished request's list (see <see cref="Parse(string?, string?, List{TavData}, string?)"/>).</summary>
    public bool Parse(HttpRequest reply, List<TavData> list, string? tag = null) =>
        reply.IsDone && Parse(reply.Error, reply.Text, list, tag);
}
