using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>Kept for scenes that carry it; its handlers do nothing.</summary>
public class RestartApp : Component
{
    public void GameWasUpdated(object? arg) { }

    public void OnUpdateRequired(object? arg) { }
}
