/*
 * Reflection walks the relay's protocol types, pairs each with the client type of the same simple
 * name, and compares constants by value and messages by a text built from their properties.
 */
using System.Reflection;

namespace Zaro.Relay.Tests;

/// <summary>The relay and the engine's client keep separate copies of the wire messages; they must agree.</summary>
public sealed class WireContractTests
{
    /// <summary>
    /// Nested types are left out: ClientType looks up by simple name, which would not find them.
    /// </summary>
    private static IEnumerable<Type> ServerTypes() =>
        typeof(Zaro.Relay.Protocol.ConnectRequest).Assembly.GetTypes().Where(t => t.Namespace == "Zaro.Relay.Protocol" && !t.IsNested);

    private static Type ClientType(string name) =>
        typeof(Zaro.Engine.Relay.IRelayClient).Assembly.GetType("Zaro.Engine.Relay." + name)
        ?? throw new Xunit.Sdk.XunitException($"the client has no wire type {name}");

    [Fact]
    public void Every_message_has_the_same_fields_and_every_constant_the_same_value_on_both_sides()
    {
        var types = ServerTypes().ToList();
        // Without this, an empty list would skip the loop and pass.
        Assert.NotEmpty(types);
        foreach (var s in types)
        {
            var c = ClientType(s.Name);
            // Reflection reports a static class as abstract and sealed; its fields are compared
            // sorted by name, so declaration order is free.
            if (s.IsAbstract && s.IsSealed)
            {
                var sc = s.GetFields(BindingFlags.Public | BindingFlags.Static).ToDictionary(f => f.Name, f => f.GetValue(null));
                var cc = c.GetFields(BindingFlags.Public | BindingFlags.Static).ToDictionary(f => f.Name, f => f.GetValue(null));
                Assert.Equal(sc.OrderBy(x => x.Key), cc.OrderBy(x => x.Key));
                continue;
            }
            // Properties are not sorted here, so a different order fails as well.
            string Shape(Type t) => string.Join(", ", t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.Name != "EqualityContract")
                .Select(p => p.Name + ":" + TypeName(p.PropertyType)));
            Assert.Equal(Shape(s), Shape(c));
        }
    }

    /// <summary>
    /// Omits namespaces so each side's own types can match; int[] gives "Int32[]",
    /// List&lt;string&gt; gives "List`1&lt;String&gt;".
    /// </summary>
    private static string TypeName(Type t)
    {
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType) return t.Name + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">";
        return t.Name;
    }
}
