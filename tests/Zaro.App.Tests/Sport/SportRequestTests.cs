/*
 * Sends real requests from a sports menu to a local SportStub and checks the address that arrives
 * and the message a player sees. The stub starts first because the app harness needs its address.
 * Ask runs one request as a coroutine, waits for it and passes it to ParseRoot, which returns the
 * root object or null. Shown then reads the menu's message box. The user id and session key come
 * from CloudSave, and each test that expects a request must write both before calling Ask.
 */
using System.Collections;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Sport;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Sport;

/// <summary>The sports request helper: the address with the common keys, and the reply check with its messages.</summary>
public sealed class SportRequestTests : AppTestBase, IDisposable
{
    private readonly SportStub _stub = new();
    private readonly AppHarness _app;
    private readonly SportMenu _menu;

    public SportRequestTests()
    {
        _app = new AppHarness(_stub.BaseAddress, persistentStore: false);
        var root = UiKit.Canvas(_app.Host, "Canvas").Object;
        var obj = _app.Host.CreateObject("SportMenu", root);
        _menu = obj.AddComponent<SportMenu>();
        _menu.msgBox = DialogPanels.DirectMessageBox(root);
        _app.Headless.StepFrames(2);
    }

    /// <summary>
    /// The app is closed before the stub, so the server is still there while the client shuts down.
    /// </summary>
    public override void Dispose()
    {
        _app.Dispose();
        _stub.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The yield hands the request to the app's coroutine runner, which resumes the task once it is
    /// done; ParseRoot may look at the reply only after that. A missing session makes RequestWWW
    /// return null, and the assertion then stops the test.
    /// </summary>
    private JsonElement? Ask(string script, string param)
    {
        JsonElement? got = null;
        IEnumerator Task()
        {
            var r = SportMenu.RequestWWW(script, param);
            Assert.NotNull(r);
            yield return r;
            got = SportMenu.ParseRoot(r);
        }
        _app.Run(Task());
        return got;
    }

    /// <summary>
    /// Null stands for a hidden box, so a single comparison covers both the text and the absence of
    /// a message.
    /// </summary>
    private string? Shown => _menu.msgBox!.Object.ActiveSelf ? _menu.msgBox.msg!.Text : null;

    /// <summary>
    /// The presence of an "error" key decides, not its value: 0, 1 and an empty string all count as
    /// errors. The text comes from msg when there is one. A body that is no JSON object gives the
    /// data error, and status 500 gives the connection error even though its body is well formed. A
    /// "message" key is not an error.
    /// </summary>
    [Theory]
    [InlineData(200, """{"error":0}""", SportRequest.ServerError)]
    [InlineData(200, """{"error":1,"msg":"This match has started."}""", "This match has started.")]
    [InlineData(200, """{"error":"","msg":"ပြဲ စတင္ၿပီး"}""", "ပြဲ စတင္ၿပီး")]
    [InlineData(200, """[{"matches":[]}]""", SportRequest.DataError)]
    [InlineData(200, "Service down", SportRequest.DataError)]
    [InlineData(200, "", SportRequest.DataError)]
    [InlineData(500, """{"matches":[]}""", SportRequest.ConnectionError)]
    [InlineData(200, """{"matches":[],"message":"error"}""", null)]
    public void Every_failure_becomes_one_message_in_the_box(int status, string body, string? message)
    {
        CloudSave.WriteStr("FBID", "u1");
        CloudSave.WriteStr("CK", "k1");
        _stub.Status = status;
        _stub.Body = body;
        var root = Ask("pull_table", "");
        Assert.Equal(message == null, root != null);
        Assert.Equal(message, Shown);
        // the box has a close button only
        if (message != null) Assert.False(_menu.msgBox!.okCancelBut!.ActiveSelf);
    }

    /// <summary>
    /// In the second case "&amp;" becomes %26, a space %20, "+" %2B and "=" %3D. The parameters are
    /// appended unescaped, so callers must escape them, and an empty string adds no trailing
    /// "&amp;".
    /// </summary>
    [Theory]
    [InlineData("u1", "k1", "", "/sport/pull_table.php?cuid=u1&ck=k1&gid=vidededezu&ver=80")]
    [InlineData("a&b c", "k+1=", "", "/sport/pull_table.php?cuid=a%26b%20c&ck=k%2B1%3D&gid=vidededezu&ver=80")]
    [InlineData("u1", "k1", "id=5", "/sport/pull_table.php?cuid=u1&ck=k1&gid=vidededezu&ver=80&id=5")]
    public void The_address_carries_the_common_keys_escaped_and_the_parameters_as_given(string id, string key, string param, string expected)
    {
        CloudSave.WriteStr("FBID", id);
        CloudSave.WriteStr("CK", key);
        _stub.Body = "{}";
        Ask("pull_table", param);
        Assert.True(_stub.Requests.TryDequeue(out var line));
        Assert.Equal(expected, line);
    }

    /// <summary>
    /// Either value missing is enough to stop the request in both the menu and the main panel.
    /// ParseRoot accepts the resulting null quietly, so no message appears.
    /// </summary>
    [Theory]
    [InlineData("", "k1")]
    [InlineData("u1", "")]
    public void Without_a_user_id_or_session_key_nothing_is_sent(string id, string key)
    {
        CloudSave.WriteStr("FBID", id);
        CloudSave.WriteStr("CK", key);
        Assert.Null(SportMenu.RequestWWW("pull_table", ""));
        Assert.Null(SportMain.RequestWWW("pull_me", ""));
        Assert.Null(SportMenu.ParseRoot(null));
        // A few frames give a request that was started by mistake the time to reach the stub.
        _app.Headless.StepFrames(3);
        Assert.Empty(_stub.Requests);
        Assert.Null(Shown);
    }

    [Fact]
    public void Without_a_sports_menu_a_failure_is_silent()
    {
        CloudSave.WriteStr("FBID", "u1");
        CloudSave.WriteStr("CK", "k1");
        // The instance is checked after one more frame, by which time the destroyed menu has
        // cleared it.
        _menu.Object.Destroy();
        _app.Headless.StepFrame();
        Assert.Null(SportMenu.instance);
        _stub.Body = "[]";
        Assert.Null(Ask("pull_table", ""));
        // The box hangs under the canvas and not under the menu, so it can still be read after the
        // menu is destroyed.
        Assert.Null(Shown);
    }
}
