using System.Net.WebSockets;

namespace Zaro.Relay;

/// <summary>
/// A raw WebSocket echo on the relay's own server (see <see cref="RelayOptions.EchoPath"/>): the floor a relay
/// round trip is measured against, through the same Kestrel, sockets and thread pool as the hub.
/// </summary>
internal static class EchoEndpoint
{
    public static void Map(WebApplication app, string path) => app.Map(path, branch =>
    {
        branch.UseWebSockets();
        branch.Run(EchoAsync);
    });

    private static async Task EchoAsync(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await http.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        var buffer = new byte[64 * 1024];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var r = await socket.ReceiveAsync(buffer, http.RequestAborted).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close) break;
                await socket.SendAsync(buffer.AsMemory(0, r.Count), r.MessageType, r.EndOfMessage, http.RequestAborted).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // the client went away
        }
    }
}
