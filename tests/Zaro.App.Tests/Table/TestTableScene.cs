using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Tests.Table;

/// <summary>Registers the shared table scene with the small test table on a player's host.</summary>
public static class TestTableScene
{
    public const string Name = "testtable";

    public static void Register(EngineHost host)
    {
        TestTable.ResetKnobs();
        if (!host.HasScene(Name)) TableScene.Register<TestTable>(host, Name);
    }

    /// <summary>The same table with a dealer.</summary>
    public static void RegisterWithDealer(EngineHost host)
    {
        TestTable.ResetKnobs();
        TestTable.NeedDealer = true;
        if (!host.HasScene(Name)) TableScene.Register<TestTable>(host, Name);
    }
}
