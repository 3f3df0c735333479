using Zaro.App.Tests.Table.Session;
using Zaro.Engine;

namespace Zaro.App.Tests.Table;

/// <summary>Registers the small test table's scene on a player's host.</summary>
public static class TestTableScene
{
    public const string Name = "testtable";

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => SessionScene.Build<TestTable>(h));
    }
}
