using System.Globalization;

namespace Zaro.Engine.Net;

/// <summary>A file part of a multipart form.</summary>
public sealed record WebFormFile(string Name, byte[] Data, string FileName, string ContentType);

/// <summary>
/// Named fields, and file parts for an upload, in the order added. Sent as a URL-encoded form POST
/// when it has no files, as multipart/form-data otherwise (see <see cref="HttpService"/>).
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();
    private readonly List<WebFormFile> _files = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;
    public IReadOnlyList<WebFormFile> Files => _files;
    public bool HasFiles => _files.Count > 0;
    public bool IsEmpty => _fields.Count == 0 && _files.Count == 0;

    public WebForm AddField(string name, string? value)
    {
        _fields.Add(new(name ?? "", value ?? ""));
        return this;
    }

    public WebForm AddField(string name, long value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public WebForm AddFile(string name, byte[] data, string fileName, string contentType = "application/octet-stream")
    {
        _files.Add(new WebFormFile(name ?? "", data ?? Array.Empty<byte>(), fileName ?? "", string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType));
        return this;
    }
}
