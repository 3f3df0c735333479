using System.Globalization;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;

namespace Zaro.Backend.Http;

/// <summary>
/// The keys of one request: the query, then a url-encoded or multipart form when one was sent. A key sent
/// twice counts with its first value. Scripts read keys regardless of letter case, so a query or form that
/// gives one key in two letter cases ("room" and "ROOM") is refused: which value a script reads must never
/// be the sender's choice. A multipart form names each key once.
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
        var request = context.Request;
        if (CaseVariants(QueryNames(request.QueryString.Value))) throw new RefusedRequestException(RefusalTexts.RepeatedKey);
        IFormCollection? form = null;
        if (request.HasFormContentType)
        {
            bool multipart = (request.ContentType ?? "").StartsWith("multipart/", StringComparison.OrdinalIgnoreCase);
            // A url-encoded body is read twice: once into the form, once for the names as sent.
            if (!multipart) request.EnableBuffering();
            try
            {
                form = await request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
                if (multipart ? Repeats(form) : CaseVariants(await FormNamesAsync(request, context.RequestAborted).ConfigureAwait(false)))
                    throw new RefusedRequestException(RefusalTexts.RepeatedKey);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                // A body sent without a length runs into the size limit here, not before the script.
                throw new RefusedRequestException(RefusalTexts.TooLarge, e);
            }
            catch (IOException e) when (!context.RequestAborted.IsCancellationRequested)
            {
                // A body that ends before its form does (a cut multipart section) is the client's fault.
                throw new InvalidDataException("The form ended early.", e);
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or FormatException)
            {
                // The body, or one of its sections, names a character set that cannot be read (utf-7, a bad name).
                throw new RefusedRequestException(RefusalTexts.UnreadableCharset, e);
            }
        }
        return new RequestKeys(request.Query, form);
    }

    private static IEnumerable<string> QueryNames(string? query)
    {
        foreach (var pair in new QueryStringEnumerable(query)) yield return pair.DecodeName().ToString();
    }

    private static async Task<List<string>> FormNamesAsync(HttpRequest request, CancellationToken ct)
    {
        request.Body.Position = 0;
        var names = new List<string>();
        using var reader = new FormReader(request.Body) { ValueCountLimit = int.MaxValue, ValueLengthLimit = int.MaxValue };
        while (await reader.ReadNextPairAsync(ct).ConfigureAwait(false) is { } pair) names.Add(pair.Key);
        request.Body.Position = 0;
        return names;
    }

    /// <summary>Whether one key is given in two letter cases.</summary>
    private static bool CaseVariants(IEnumerable<string> names)
    {
        Dictionary<string, string>? first = null;
        foreach (var name in names)
        {
            first ??= new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (!first.TryAdd(name, name) && !string.Equals(first[name], name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The form joins keys regardless of case, so a key given twice shows as more than one value.</summary>
    private static bool Repeats(IFormCollection form)
    {
        foreach (var (_, values) in form)
            if (values.Count > 1) return true;
        if (form.Files.Count < 2) return false;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in form.Files)
            if (!names.Add(f.Name)) return true;
        return false;
    }

    /// <summary>The value from the query, else from the form; null when neither has the key.</summary>
    public string? Get(string name)
    {
        if (_query.TryGetValue(name, out StringValues q) && q.Count > 0) return q[0] ?? "";
        return FormValue(name);
    }

    /// <summary>
    /// The last value of a query key, else the form's: for a script key that repeats a common key's name
    /// (the app's common "ts" is its clock; the feed's own "ts", sent after it, is the time asked from).
    /// </summary>
    public string? GetLast(string name)
    {
        if (_query.TryGetValue(name, out StringValues q) && q.Count > 0) return q[q.Count - 1] ?? "";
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
