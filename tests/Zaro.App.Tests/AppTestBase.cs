using Zaro.App.Core;

namespace Zaro.App.Tests;

/// <summary>App tests share the app's process-wide statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "App statics";
}

[Collection(AppCollection.Name)]
public abstract class AppTestBase : IDisposable
{
    protected AppTestBase()
    {
        // A host an earlier test left undisposed on this pool thread must not stay its current host.
        Zaro.Engine.EngineHost.ForgetThreadHost();
        AppStatics.Reset();
    }

    public virtual void Dispose() => AppStatics.Reset();
}
