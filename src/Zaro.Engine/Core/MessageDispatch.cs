/*
 * Calls component methods by name through delegates compiled on first use. Send walks the
 * components of a scene object; Deliver skips destroyed ones, takes the component's MessageTable,
 * filled through For, and asks TypeMethods.Get for the name, which runs Build on a miss. The
 * tables are shared between threads, while the scratch list belongs to one thread. Exceptions
 * thrown by a receiver are logged and do not reach the sender.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zaro.Engine;

/// <summary>
/// Send-by-name delivery. Lookups are cached per component type and method name as compiled
/// delegates, so after the first call a message costs a dictionary probe and a delegate call.
/// </summary>
internal static class MessageDispatch
{
    internal delegate void Invoker(Component target, object? arg, bool hasArg);

    /// <summary>Methods of one component type by name, with the last hit kept for repeated sends.</summary>
    internal sealed class TypeMethods
    {
        private readonly Type _type;
        private readonly ConcurrentDictionary<string, LastHit> _byName = new(StringComparer.Ordinal);
        private LastHit? _last;

        /// <summary>
        /// Name and invoker sit in one immutable object, so a thread reading _last while another
        /// replaces it can't pair one name with another's invoker. A null Invoker records that the
        /// type has no such method, which spares a repeat of the reflection scan.
        /// </summary>
        private sealed record LastHit(string Name, Invoker? Invoker);

        public TypeMethods(Type type) => _type = type;

        public Invoker? Get(string name)
        {
            var last = _last;
            if (last != null && (ReferenceEquals(last.Name, name) || string.Equals(last.Name, name, StringComparison.Ordinal))) return last.Invoker;
            var hit = _byName.GetOrAdd(name, static (n, t) => new LastHit(n, Build(t, n)), _type);
            _last = hit;
            return hit.Invoker;
        }
    }

    private static readonly ConcurrentDictionary<Type, TypeMethods> Types = new();

    internal static TypeMethods For(Type t) => Types.GetOrAdd(t, static x => new TypeMethods(x));
    /// <summary>
    /// Nested sends use this as a stack: an outer send over 3 components holds slots 0 to 2, and a
    /// send made by one of its receivers to an object with 2 takes slots 3 and 4 and removes them
    /// before the outer loop goes on.
    /// </summary>
    [ThreadStatic] private static List<Component>? _scratch;

    public static bool Send(SceneObject target, string method, object? arg, bool hasArg)
    {
        if (target.IsDestroyed || string.IsNullOrEmpty(method)) return false;
        var comps = target.Components;
        int n = comps.Count;
        if (n == 0) return false;
        bool delivered = false;
        if (n == 1)
        {
            return Deliver(comps[0], method, arg, hasArg);
        }
        // A receiver may add or remove components; walk a snapshot.
        var list = _scratch ??= new List<Component>(8);
        int start = list.Count;
        for (int i = 0; i < n; i++) list.Add(comps[i]);
        try
        {
            for (int i = start; i < start + n; i++)
                delivered |= Deliver(list[i], method, arg, hasArg);
        }
        finally
        {
            list.RemoveRange(start, n);
        }
        return delivered;
    }

    private static bool Deliver(Component c, string method, object? arg, bool hasArg)
    {
        if (c.IsDestroyed) return false;
        var inv = (c.MessageTable ??= For(c.GetType())).Get(method);
        if (inv == null) return false;
        try
        {
            inv(c, arg, hasArg);
        }
        catch (Exception e)
        {
            c.Host.Log.Error($"message {method} to {c.Name} failed: {e.GetBaseException().Message}");
        }
        // A receiver that threw still counts as delivered, and the components after it get the
        // message too.
        return true;
    }

    private static Invoker? Build(Type type, string method)
    {
        MethodInfo? zero = null, one = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && zero == null) zero = m;
                else if (ps.Length == 1 && one == null && !ps[0].ParameterType.IsByRef) one = m;
            }
            // Either overload ends the walk: if a base class has Hit(int) and the derived one
            // Hit(), sending Hit with 5 calls Hit() and the 5 is dropped.
            if (zero != null || one != null) break; // most derived declaration wins
        }
        if (zero == null && one == null) return null;

        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var hasArg = Expression.Parameter(typeof(bool), "hasArg");
        var self = Expression.Convert(target, type);

        Expression? callZero = zero != null ? Expression.Call(self, zero) : null;
        Expression? callOne = null;
        ParameterInfo? p = one?.GetParameters()[0];
        if (one != null)
        {
            var pt = p!.ParameterType;
            callOne = Expression.Call(self, one, Expression.Call(typeof(MessageDispatch).GetMethod(nameof(Coerce), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(pt), arg));
        }

        Expression body;
        // The flag matters only when both overloads exist; a lone one-parameter method sent
        // without an argument gets its type's default through Coerce.
        if (callZero != null && callOne != null)
            body = Expression.IfThenElse(hasArg, callOne, callZero);
        else
            body = (callOne ?? callZero)!;
        return Expression.Lambda<Invoker>(body, target, arg, hasArg).Compile();
    }

    // Argument conversion: same type passes through, numbers convert, null or a mismatch gives the default.
    private static T Coerce<T>(object? arg)
    {
        if (arg is T t) return t;
        if (arg == null) return default!;
        try
        {
            var tt = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            // A boxed int 3 sent to a float parameter arrives as 3f and the text "12" sent to an
            // int as 12, while 300 sent to a byte overflows, is caught and arrives as 0.
            if (arg is IConvertible && typeof(IConvertible).IsAssignableFrom(tt))
                return (T)Convert.ChangeType(arg, tt, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
        }
        return default!;
    }
}
