using System.Reflection;
using System.Runtime.Loader;

namespace Zaro.Road.Tests;

/// <summary>
/// One person's copy of the program: the desktop program, the app, the engine and this test assembly are
/// loaded again from the test folder, so every process-wide static of the app exists once per person, as
/// it does when each person runs the program on a machine of their own. The framework, the stand-ins'
/// assemblies and xunit are shared, so only plain values (text, numbers, arrays of them) cross.
/// </summary>
public sealed class AppCopy : AssemblyLoadContext
{
    private static readonly string[] Isolated = { "Zaro.Desktop", "Zaro.App", "Zaro.Engine", "Zaro.Road.Tests" };

    private readonly string _folder = Path.GetDirectoryName(typeof(AppCopy).Assembly.Location)!;

    public AppCopy(string name) : base("road-" + name, isCollectible: false) { }

    protected override Assembly? Load(AssemblyName name)
    {
        if (Array.IndexOf(Isolated, name.Name) < 0) return null;
        return LoadFromAssemblyPath(Path.Combine(_folder, name.Name + ".dll"));
    }

    /// <summary>This copy's version of a type of an isolated assembly.</summary>
    public Type Resolve(Type t)
    {
        var asmName = t.Assembly.GetName();
        if (Array.IndexOf(Isolated, asmName.Name) < 0) return t;
        return LoadFromAssemblyName(asmName).GetType(t.FullName!, throwOnError: true)!;
    }

    /// <summary>True when a value may cross between a copy and the test.</summary>
    public static bool IsShared(Type t)
    {
        if (t.IsArray) return IsShared(t.GetElementType()!);
        if (Array.IndexOf(Isolated, t.Assembly.GetName().Name) >= 0) return false;
        foreach (var a in t.GetGenericArguments())
            if (!IsShared(a)) return false;
        return true;
    }
}
