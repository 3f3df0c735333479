using System.Collections;
using Zaro.Engine;

namespace Zaro.App.Menus;

/// <summary>
/// Runs the wheel's and dialogs' server tasks on the menu's object "Script", which stays up while
/// panels come and go: a task ends with the object that runs it, and a spin or a list load must
/// finish even when the player closes the panel meanwhile. Without that object the panel runs it.
/// </summary>
internal static class DialogTasks
{
    public static Routine Run(Component panel, IEnumerator task)
    {
        var runner = panel.Host.Find("Script")?.GetComponent<Component>();
        return (runner is { IsActiveAndEnabled: true } ? runner : panel).StartRoutine(task);
    }
}
