using Zaro.App.Core;

namespace Zaro.App.Account;

/// <summary>A bare screen of the screen base, with no operations of its own.</summary>
public class LoginMenu : Scene
{
}
