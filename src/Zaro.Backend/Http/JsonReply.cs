using System.Buffers;
using System.Text.Json;

namespace Zaro.Backend.Http;

/// <summary>A JSON object reply written member by member, so members keep the order the app reads them in.</summary>
public sealed class JsonReply(Action<Utf8JsonWriter> members, int status = StatusCodes.Status200OK) : IResult
{
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        var response = httpContext.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, httpContext.RequestAborted).ConfigureAwait(false);
    }
}

/// <summary>The reply forms every script shares.</summary>
public static class Replies
{
    /// <summary>
    /// A refusal in every form the app's readers look for: "success" "no" with "msg" and "msg_mm", "status"
    /// other than "success", and "error". Sent with status 200: to the app a non-2xx status is a transport
    /// failure, which would hide the message. "msg_mm" is the text's Myanmar form from <see cref="RefusalTexts"/>.
    /// </summary>
    public static IResult Error(string message, string? messageMm = null) => new JsonReply(w =>
    {
        w.WriteString("success", "no");
        w.WriteString("status", "fail");
        w.WriteString("msg", message);
        w.WriteString("msg_mm", messageMm ?? RefusalTexts.Myanmar(message) ?? message);
        w.WriteString("error", message);
    });

    public static IResult BadSession() => Error(RefusalTexts.BadSession);

    public static IResult Ok(Action<Utf8JsonWriter>? more = null) => new JsonReply(w =>
    {
        w.WriteString("success", "yes");
        more?.Invoke(w);
    });

    public static IResult Text(string text) => Results.Text(text, "text/plain; charset=utf-8");
}

/// <summary>Turns a script handler into a request delegate that writes the handler's reply.</summary>
public static class Script
{
    public static RequestDelegate Run(Func<HttpContext, Task<IResult>> handler) =>
        async http => await (await handler(http).ConfigureAwait(false)).ExecuteAsync(http).ConfigureAwait(false);
}
