using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Zaro.Backend.Http;

/// <summary>
/// The keys of one request: the query, then a url-encoded or multipart form when one was sent. A key sent
/// twice counts with its first value.
/// </summary>
public sealed class RequestKeys
{
    private readonly IQueryCollection _query;

    private RequestKeys(IQueryCollection query, IFormCollection? form)
    {
        _query = query;
        Form = form;
    }

    public IFormCollection? Form { get; }

    public static async Task<RequestKeys> ReadAsync(HttpContext context)
    {
        IFormCollection? form = null;
        if (context.Request.HasFormContentType)
        {
            try
            {
                form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            }
            catch (IOException e) when (!context.RequestAborted.IsCancellationRequested)
            {
                // A body that ends before its form does (a cut multipart section) is the client's fault.
                throw new InvalidDataException("The form ended early.", e);
            }
        }
        return new RequestKeys(context.Request.Query, form);
    }

    /// <summary>The value from the query, else from the form; null when neither has the key.</summary>
    public string? Get(string name)
    {
        if (_query.TryGetValue(name, out StringValues q) && q.Count > 0) return q[0] ?? "";
        return FormValue(name);
    }

    /// <summary>Only from the form: for secrets, which do not belong in an address.</summary>
    public string? FormValue(string name) =>
        Form != null && Form.TryGetValue(name, out StringValues f) && f.Count > 0 ? f[0] ?? "" : null;

    public bool InQuery(string name) => _query.ContainsKey(name);

    public static bool TryParseLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A finite decimal number as the app writes floats ("12.5", "-3", "1E-05").</summary>
    public static bool TryParseFinite(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
