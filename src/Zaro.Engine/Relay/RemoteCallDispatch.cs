using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Zaro.Engine.Relay;

/// <summary>
/// Delivers a remote call to the [RemoteCall] methods of that name on the view's object, with the
/// JSON arguments converted to the parameter types. Unmarked methods are never reached.
/// </summary>
internal static class RemoteCallDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Invoke(EngineHost host, RelayView view, string method, string argsJson, RelayMessageInfo info)
    {
        JsonElement[] args;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(string.IsNullOrEmpty(argsJson) ? "[]" : argsJson);
            args = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.EnumerateArray().ToArray() : Array.Empty<JsonElement>();
        }
        catch (JsonException)
        {
            host.Log.Warning($"remote call \"{method}\": arguments are not a JSON array");
            return false;
        }
        using (doc)
        {
            bool found = false, delivered = false;
            foreach (var comp in view.Object.Components.ToArray())
            {
                if (comp.IsDestroyed) continue;
                foreach (var m in Methods(comp.GetType(), method))
                {
                    found = true;
                    var ps = m.GetParameters();
                    bool wantsInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(RelayMessageInfo);
                    int n = ps.Length - (wantsInfo ? 1 : 0);
                    if (n != args.Length) continue;
                    var values = new object?[ps.Length];
                    bool ok = true;
                    for (int i = 0; i < n && ok; i++) ok = RelayJson.TryConvert(args[i], ps[i].ParameterType, out values[i]);
                    if (!ok) continue;
                    if (wantsInfo) values[^1] = info;
                    try
                    {
                        m.Invoke(comp, values);
                        delivered = true;
                    }
                    catch (TargetInvocationException e)
                    {
                        host.Log.Error($"remote call \"{method}\" on {view.Name} failed: {e.GetBaseException().Message}");
                        delivered = true;
                    }
                    break;
                }
            }
            if (!delivered)
                host.Log.Warning(found
                    ? $"remote call \"{method}\" on {view.Name}: no [RemoteCall] method takes {args.Length} argument(s) of these types"
                    : $"remote call \"{method}\" on {view.Name}: no [RemoteCall] method of that name");
            return delivered;
        }
    }

    private static MethodInfo[] Methods(Type type, string name) =>
        Cache.GetOrAdd((type, name), static k =>
        {
            var list = new List<MethodInfo>();
            for (var t = k.Item1; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == k.Item2 && m.GetCustomAttribute<RemoteCallAttribute>() != null && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            return list.ToArray();
        });
}
