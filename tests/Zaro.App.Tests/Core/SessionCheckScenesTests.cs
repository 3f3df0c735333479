/*
 * Loads scenes through the app's own registration and counts the live objects that carry
 * CheckSinglePlayer. The scenes that component lists must have exactly one, also after a second
 * load; four others, loaded without a stored user id, must have none.
 */
using Zaro.App.Core;

namespace Zaro.App.Tests.Core;

/// <summary>Which scenes of the app carry the single-session check once they are built.</summary>
public sealed class SessionCheckScenesTests : AppTestBase
{
    public static TheoryData<string> Listed => new(CheckSinglePlayer.Scenes);

    [Theory]
    [MemberData(nameof(Listed))]
    public void A_menu_table_or_other_scene_of_a_signed_in_player_is_built_with_one_check(string scene)
    {
        using var h = new AppHarness("http://127.0.0.1:1");
        // Without FBID a scene that holds CheckLogin would go on to login, and the check of
        // CurrentScene would fail.
        CloudSave.WriteStr("FBID", "u-1");
        CloudSave.WriteStr("CK", "k");
        AppMain.Register(h.Host);
        Assert.True(h.Host.HasScene(scene), scene + " is a scene of the app");
        h.Host.LoadScene(scene);
        h.Headless.StepFrames(2);
        Assert.Equal(scene, h.Host.CurrentScene);
        // Objects already destroyed are left out, so that remains of an earlier scene do not
        // count.
        var checks = h.Host.Objects.Where(o => !o.IsDestroyed && o.GetComponent<CheckSinglePlayer>() != null).ToList();
        Assert.Single(checks);
        // loaded again, the new scene has its own one
        h.Host.LoadScene(scene);
        h.Headless.StepFrames(2);
        Assert.Single(h.Host.Objects, o => !o.IsDestroyed && o.GetComponent<CheckSinglePlayer>() != null);
    }

    [Theory]
    [InlineData("splash")]
    [InlineData("login")]
    [InlineData("saved_accounts")]
    [InlineData("SameUser")]
    public void The_scenes_before_sign_in_and_the_notice_itself_have_none(string scene)
    {
        using var h = new AppHarness("http://127.0.0.1:1");
        AppMain.Register(h.Host);
        h.Host.LoadScene(scene);
        h.Headless.StepFrames(2);
        Assert.Null(h.Host.FindComponent<CheckSinglePlayer>());
    }
}
