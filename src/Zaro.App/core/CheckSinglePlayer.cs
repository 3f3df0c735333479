using System.Collections;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// Asks the main server 5 s after the scene starts and then every 30 s whether the account was
/// signed in on another device; a reply of exactly "yes" opens the scene "SameUser".
/// </summary>
public partial class CheckSinglePlayer : Component
{
    public const float FirstCheck = 5;
    public const float Interval = 30;

    public float checkTimer;
    public bool checking;

    protected override void Start() => checkTimer = DTime.time() + FirstCheck;

    protected override void Update()
    {
        float now = DTime.time();
        if (checkTimer < now)
        {
            if (!checking) StartRoutine(Check());
            checkTimer = now + Interval;
        }
    }

    protected override void OnDisable() => checking = false;

    private IEnumerator Check()
    {
        checking = true;
        var request = tav.serverHttp("check_player");
        yield return request;
        if (request.Error.Length == 0 && request.Text == "yes") Host.LoadScene("SameUser");
        checking = false;
    }
}
