using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zaro.Engine.Relay;

/// <summary>
/// Delivers a remote call to the [RemoteCall] methods of that name on the view's object, with the
/// JSON arguments converted to the parameter types. Unmarked methods are never reached. What each
/// method takes is worked out once per type and name; the arguments are read straight from the text.
/// </summary>
internal static class RemoteCallDispatch
{
    /// <summary>One method a call can reach, with how to read each of its arguments.</summary>
    private sealed class CallPlan
    {
        public required MethodInfo Method;
        public required Type[] Types;
        public required ValueKind[] Kinds;
        public required bool WantsInfo;
        public int Arguments => Kinds.Length;
    }

    private static readonly ConcurrentDictionary<(Type, string), CallPlan[]> Cache = new();

    [ThreadStatic] private static Stack<JsonValues>? _spare;

    public static bool Invoke(EngineHost host, RelayView view, string method, string argsJson, RelayMessageInfo info)
    {
        var spare = _spare ??= new Stack<JsonValues>();
        // Calls can nest (a handler that delivers another): each takes its own reader.
        var args = spare.Count > 0 ? spare.Pop() : new JsonValues();
        try
        {
            if (!args.Load(argsJson))
            {
                host.Log.Warning($"remote call \"{method}\": arguments are not a JSON array");
                return false;
            }
            return Deliver(host, view, method, args, info);
        }
        finally
        {
            args.Clear();
            spare.Push(args);
        }
    }

    private static bool Deliver(EngineHost host, RelayView view, string method, JsonValues args, RelayMessageInfo info)
    {
        bool found = false, delivered = false;
        // A handler may add or remove components: go through the ones there were when the call came.
        var live = view.Object.ComponentList;
        int count = live.Count;
        var comps = ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        live.CopyTo(comps);
        try
        {
            for (int c = 0; c < count; c++)
            {
                var comp = comps[c];
                if (comp.IsDestroyed) continue;
                foreach (var plan in Plans(comp.GetType(), method))
                {
                    found = true;
                    if (plan.Arguments != args.Count) continue;
                    var values = new object?[plan.Types.Length];
                    bool ok = true;
                    for (int i = 0; i < plan.Arguments && ok; i++) ok = args.TryConvert(i, plan.Types[i], plan.Kinds[i], out values[i]);
                    if (!ok) continue;
                    if (plan.WantsInfo) values[^1] = info;
                    try
                    {
                        plan.Method.Invoke(comp, values);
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
        }
        finally
        {
            Array.Clear(comps, 0, count);
            ArrayPool<Component>.Shared.Return(comps);
        }
        if (!delivered)
            host.Log.Warning(found
                ? $"remote call \"{method}\" on {view.Name}: no [RemoteCall] method takes {args.Count} argument(s) of these types"
                : $"remote call \"{method}\" on {view.Name}: no [RemoteCall] method of that name");
        return delivered;
    }

    private static CallPlan[] Plans(Type type, string name) =>
        Cache.GetOrAdd((type, name), static k =>
        {
            var list = new List<MethodInfo>();
            for (var t = k.Item1; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == k.Item2 && m.GetCustomAttribute<RemoteCallAttribute>() != null && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            return list.Select(m =>
            {
                var ps = m.GetParameters();
                bool wantsInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(RelayMessageInfo);
                var types = ps.Select(p => p.ParameterType).ToArray();
                var kinds = types.Take(ps.Length - (wantsInfo ? 1 : 0)).Select(JsonValues.KindOf).ToArray();
                return new CallPlan { Method = m, Types = types, Kinds = kinds, WantsInfo = wantsInfo };
            }).ToArray();
        });
}
