using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// The base of the immediate-mode screens: a virtual canvas 768 units high, a black veil that fades
/// in at the start and out before the next scene, a loading label and the named, animated layout.
/// </summary>
public partial class Scene : Component
{
}
