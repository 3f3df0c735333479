/*
 * Exercises the static dialog operations of UtilityUI and its check of server replies against a
 * headless app. Most tests call Scene, which builds the panels and hands back the harness with the
 * UtilityUI instance, then trigger a static operation, let Settle advance app time, and read texts
 * or tap buttons on the simulated screen. The static calls find the panels through
 * UtilityUI.instance, so that instance is the state shared between a test and the code under test.
 * The last three tests drive a message box, a status box and a web button directly, without it.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Core;

/// <summary>The dialog host of the retained-UI scenes and its reply check.</summary>
public sealed class DialogTests : AppTestBase
{
    /// <summary>
    /// Plays the script that a dialog calls back. The dialogs get the handler as a string, so these
    /// method names must match the "Confirmed" and "Named" passed in the tests; the compiler does
    /// not check that. Calls records order and argument, which lets a test tell one call from two.
    /// </summary>
    private sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        public void Confirmed() => Calls.Add("Confirmed");
        public void Named(string text) => Calls.Add("Named:" + text);
    }

    /// <summary>
    /// Leaves the harness undisposed on return: the caller owns it and must wrap it in a using
    /// block. The panels are built before the two frames run, so they have been through the frame
    /// loop when a test first looks at them.
    /// </summary>
    private static (AppHarness H, UtilityUI Ui) Scene(string? server = null)
    {
        var h = new AppHarness(server);
        var ui = DialogPanels.Build(h.Host);
        h.Headless.StepFrames(2);
        return (h, ui);
    }

    /// <summary>
    /// Advances half a second instead of a single frame, because panels open and close with an
    /// animation. The loading test depends on it: its IsPlaying check right after the second call
    /// holds only if the opening animation has ended by then.
    /// </summary>
    private static void Settle(AppHarness h) => h.Headless.Step(0.5f);

    /// <summary>
    /// Looks at the whole parent chain, so a panel that is active itself but sits under an inactive
    /// parent counts as hidden. A null reference counts as hidden too.
    /// </summary>
    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Fact]
    public void The_host_starts_with_its_panels_closed_and_becomes_the_instance()
    {
        var (h, ui) = Scene();
        using (h)
        {
            Assert.Same(ui, UtilityUI.instance);
            Assert.False(Shown(ui.msgBox));
            Assert.False(Shown(ui.loader));
            Assert.False(Shown(ui.toastBox));
            Assert.False(Shown(ui.inputBox));
            Assert.False(Shown(ui.errorLog!.Object));
            // Closed panels must also take their buttons off the screen, or a later TapButton by
            // label could hit the wrong one.
            Assert.Empty(h.Headless.FindWidgets(Loc.Str("quonda.ok")));
        }
    }

    /// <summary>
    /// Runs frames until the request is done, since ParseServer is given a finished request here.
    /// The path does not matter: the callers' servers answer every request with the same body.
    /// </summary>
    private static Zaro.Engine.Net.HttpRequest Finished(AppHarness h, LoopbackHttpServer server)
    {
        var r = h.Services.Http.Get(server.Url("/tav/x.php"));
        h.Headless.RunUntil(() => r.IsDone, 5);
        return r;
    }

    [Fact]
    public void An_error_reply_shows_its_text_with_one_ok_and_is_returned_whole()
    {
        // The money field beside the error shows that an error reply is displayed and still handed
        // back complete, so a caller can go on to use its other values.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text("{\"error\":\"Not enough coins\",\"money\":5}"));
        var (h, ui) = Scene();
        using (h)
        {
            var obj = UtilityUI.ParseServer(Finished(h, server));
            Assert.NotNull(obj);
            Assert.Equal(5, (int)obj!["money"]!);
            Assert.Equal("Not enough coins", (string)obj["error"]!);
            Settle(h);
            Assert.True(h.Headless.HasText("Not enough coins"));
            // The kind filter counts buttons only, so a plain label with the same text would not
            // disturb the count.
            Assert.Single(h.Headless.FindWidgets(Loc.Str("quonda.ok")), w => w.Kind == WidgetKind.Button);
            Assert.Null(h.Headless.FindWidget(WidgetKind.Button, Loc.Str("quonda.cancel")));
            h.Headless.TapButton(Loc.Str("quonda.ok"));
            Settle(h);
            Assert.False(Shown(ui.msgBox));
        }
    }

    /// <summary>
    /// Four ways of not being a JSON object: an array, text that is not JSON, an empty body, and a
    /// valid JSON string that merely contains the word error. Each must give null without opening
    /// the message box, unlike a transport failure.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("Fatal error on line 3")]
    [InlineData("")]
    [InlineData("\"error\"")]
    public void A_reply_that_is_no_object_gives_nothing_and_no_box(string body)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(body));
        var (h, ui) = Scene();
        using (h)
        {
            Assert.Null(UtilityUI.ParseServer(Finished(h, server)));
            Settle(h);
            Assert.False(Shown(ui.msgBox));
        }
    }

    [Fact]
    public void A_transport_failure_shows_the_transport_text_and_gives_nothing()
    {
        var (h, ui) = Scene();
        using (h)
        {
            // Nothing answers on a closed port, so the request still reaches IsDone but carries an
            // Error text in place of a reply.
            var r = h.Services.Http.Get($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/tav/x.php");
            h.Headless.RunUntil(() => r.IsDone, 5);
            Assert.Null(UtilityUI.ParseServer(r));
            Settle(h);
            Assert.True(Shown(ui.msgBox));
            Assert.True(h.Headless.HasText(r.Error));
            // The text check above says something only if the error is not empty.
            Assert.NotEqual("", r.Error);
        }
    }

    [Fact]
    public void A_good_reply_comes_back_without_a_box_and_without_a_host_nothing_is_shown()
    {
        // No panels are built here, so there is nothing for UtilityUI to draw on. The reply must
        // still come back although it carries an error text, and each static call below must pass
        // without throwing or showing a text.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text("{\"success\":\"yes\",\"error\":\"x\"}"));
        using var h = new AppHarness();
        var obj = UtilityUI.ParseServer(Finished(h, server));
        Assert.Equal("yes", (string)obj!["success"]!);
        UtilityUI.ShowMsg("hello", true, null, "", "", "");
        UtilityUI.ShowLoading(true);
        UtilityUI.ShowToast("t");
        UtilityUI.GetInput("c", "d", null, "");
        UtilityUI.ErrorLog("e");
        h.Headless.StepFrames(2);
        Assert.Empty(h.Headless.ScreenTexts());
        Assert.Null(UtilityUI.ParseServer(null));
    }

    [Fact]
    public void Loading_shows_its_default_text_then_only_changes_text()
    {
        var (h, ui) = Scene();
        using (h)
        {
            // An empty text selects the default wording checked below.
            UtilityUI.ShowLoading(true, "");
            Settle(h);
            Assert.True(h.Headless.HasText("Loading..."));
            var anim = ui.loader!.GetComponent<PanelAnimation>()!;
            // The loader is already open, so this call may only swap the text. The animation is
            // checked before the next frame, while one started by the call would still be playing.
            UtilityUI.ShowLoading(true, "Joining the table...");
            Assert.False(anim.IsPlaying); // no second in animation
            h.Headless.StepFrame();
            Assert.True(h.Headless.HasText("Joining the table..."));
            UtilityUI.ShowLoading(false);
            Settle(h);
            Assert.False(Shown(ui.loader));
            UtilityUI.ShowLoading(false); // already closed: nothing
        }
    }

    [Fact]
    public void Ok_and_cancel_call_the_handler_only_on_ok()
    {
        var (h, ui) = Scene();
        using (h)
        {
            var caller = h.Host.CreateObject("Script").AddComponent<Caller>();
            // The last two arguments label the OK and cancel buttons, and an empty one falls back
            // to the default: "Buy" and "" give the buttons "Buy" and "Cancel".
            UtilityUI.ShowMsg("Buy 10 gems for 1,000 coins?", true, caller.Object, "Confirmed", "Buy", "");
            Settle(h);
            Assert.NotNull(h.Headless.FindWidget(WidgetKind.Button, "Buy"));
            Assert.NotNull(h.Headless.FindWidget(WidgetKind.Button, "Cancel"));
            h.Headless.TapButton("Cancel");
            Settle(h);
            Assert.Empty(caller.Calls);
            Assert.False(Shown(ui.msgBox));

            // Uses the same box again: the earlier "Buy" label must give way to the default "OK",
            // and the cancelled round must not keep the handler from running now.
            UtilityUI.ShowMsg("Buy?", true, caller.Object, "Confirmed", "", "");
            Settle(h);
            h.Headless.TapButton("OK");
            Settle(h);
            Assert.Equal(new[] { "Confirmed" }, caller.Calls);
        }
    }

    [Fact]
    public void A_single_ok_with_no_caller_only_closes()
    {
        var (h, ui) = Scene();
        using (h)
        {
            // A handler name without a caller must be tolerated. With false as the second argument
            // the OK and cancel pair is hidden and a separate single button, labelled through
            // okText2, takes its place.
            UtilityUI.ShowMsg("Saved.", false, null, "Confirmed", "", "");
            Settle(h);
            var box = ui.msgBox!.GetComponent<MsgBox>()!;
            Assert.False(box.okBut!.Object.ActiveSelf);
            Assert.False(box.cancelBut!.Object.ActiveSelf);
            Assert.Equal(Loc.Str("quonda.ok"), box.okText2!.Text);
            h.Headless.TapButton(Loc.Str("quonda.ok"));
            Settle(h);
            Assert.False(Shown(ui.msgBox));
        }
    }

    [Fact]
    public void The_input_box_keeps_its_text_unless_given_a_default_and_sends_it_on_ok()
    {
        var (h, ui) = Scene();
        using (h)
        {
            var caller = h.Host.CreateObject("Script").AddComponent<Caller>();
            // The second argument prefills the field, so tapping OK without typing sends "1234" to
            // the handler as its argument.
            UtilityUI.GetInput("Room number", "1234", caller.Object, "Named");
            Settle(h);
            Assert.True(h.Headless.HasText("Room number"));
            h.Headless.TapButton("OK");
            Settle(h);
            Assert.Equal(new[] { "Named:1234" }, caller.Calls);

            // An empty default means keep what is there, so the field still holds "1234" from the
            // round above. This step therefore depends on the first one having run on the same
            // box.
            UtilityUI.GetInput("Room number", "", caller.Object, "Named");
            Settle(h);
            var field = ui.inputBox!.GetComponent<InputBox>()!.textInput!;
            Assert.Equal("1234", field.Text);
            field.Text = "77";
            h.Headless.TapButton("OK");
            Settle(h);
            Assert.Equal("Named:77", caller.Calls[^1]);

            // Cancel must not reach the handler: the count stays at the two calls made by the OK
            // taps.
            UtilityUI.GetInput("Name", "", caller.Object, "Named");
            Settle(h);
            h.Headless.TapButton("Cancel");
            Settle(h);
            Assert.Equal(2, caller.Calls.Count);
        }
    }

    [Fact]
    public void A_toast_closes_five_seconds_after_it_was_shown()
    {
        var (h, ui) = Scene();
        using (h)
        {
            UtilityUI.ShowToast("You won 5,000 coins");
            // At 4.5 s the toast must still be up; the next step brings the total to 5.7 s, which
            // leaves 0.7 s after the five seconds for the closing to finish.
            h.Headless.Step(4.5f);
            Assert.True(h.Headless.HasText("You won 5,000 coins"));
            h.Headless.Step(1.2f);
            Assert.False(Shown(ui.toastBox));
            Assert.False(h.Headless.HasText("You won 5,000 coins"));
        }
    }

    [Fact]
    public void The_error_log_shows_the_last_text()
    {
        var (h, _) = Scene();
        using (h)
        {
            // Both calls come before a frame is drawn, and the second text must replace the first,
            // not be added to it.
            UtilityUI.ErrorLog("first");
            UtilityUI.ErrorLog("second");
            h.Headless.StepFrame();
            Assert.True(h.Headless.HasText("second"));
            Assert.False(h.Headless.HasText("first"));
        }
    }

    [Fact]
    public void Once_the_scene_has_ended_the_operations_do_nothing()
    {
        var (h, _) = Scene();
        using (h)
        {
            // Loading another scene ends the one that holds the panels. The instance must become
            // null with it, otherwise the static operations would go on working with panels of an
            // ended scene.
            h.Host.RegisterScene("next", _ => { });
            h.Host.LoadScene("next");
            h.Headless.StepFrame();
            Assert.Null(UtilityUI.instance);
            UtilityUI.ShowMsg("x", false, null, "", "", "");
            h.Headless.StepFrame();
            Assert.Empty(h.Headless.ScreenTexts());
        }
    }

    [Fact]
    public void The_directly_driven_box_only_closes_and_the_name_picks_the_row()
    {
        using var h = new AppHarness();
        var canvas = UiKit.Canvas(h.Host);
        var box = DialogPanels.DirectMessageBox(canvas.Object);
        var caller = h.Host.CreateObject("Script").AddComponent<Caller>();
        // Caller and callback are both set, yet OK on this directly shown box must only close it.
        // That is the difference from ShowMsg, where the same pair leads to a call.
        box.caller = caller.Object;
        box.onOKCallback = "Confirmed";
        // Passing a name as the second argument selects the row with OK and cancel; the call
        // without one further down selects the single close button.
        box.Show("Leave the world?", "OnLeave");
        Settle(h);
        Assert.True(box.okCancelBut!.ActiveSelf);
        Assert.False(box.closeBut!.Object.ActiveSelf);
        h.Headless.TapButton(Loc.Str("quonda.ok"));
        Settle(h);
        Assert.Empty(caller.Calls);
        Assert.False(box.Object.ActiveSelf);

        box.Show("No connection.");
        Settle(h);
        Assert.False(box.okCancelBut.ActiveSelf);
        Assert.True(box.closeBut.Object.ActiveSelf);
    }

    [Fact]
    public void The_status_box_hides_empty_parts()
    {
        using var h = new AppHarness();
        var canvas = UiKit.Canvas(h.Host);
        var box = DialogPanels.StatusBox(canvas.Object);
        box.Object.SetActive(true);
        // The arguments are caption, picture address, tagline, amount and amount picture, and an
        // empty one hides its element. No frame runs before the checks, so curURL must be set by
        // the call itself, not by a finished download.
        box.SetInfo("Lucky chest", "http://127.0.0.1:1/chest.png", "", "", "http://127.0.0.1:1/coin.png");
        Assert.True(box.caption!.Object.ActiveSelf);
        Assert.Equal("Lucky chest", box.caption.Text);
        Assert.False(box.tagline!.Object.ActiveSelf);
        Assert.False(box.amount!.Object.ActiveSelf);
        Assert.True(box.icon!.Object.ActiveSelf);
        Assert.True(box.amountIcon!.Object.ActiveSelf);
        Assert.Equal("http://127.0.0.1:1/chest.png", box.icon.curURL);

        // Filling the same box again must bring back parts hidden before and hide the picture
        // shown before, so nothing of the first content remains.
        box.SetInfo("Gift", "", "From a friend", "500", "");
        Assert.False(box.icon.Object.ActiveSelf);
        Assert.True(box.tagline.Object.ActiveSelf);
        Assert.Equal("500", box.amount.Text);
        box.OnClose();
        Settle(h);
        Assert.False(box.Object.ActiveSelf);
    }

    [Fact]
    public void The_web_button_opens_its_address()
    {
        using var h = new AppHarness();
        var b = h.Host.CreateObject("web").AddComponent<GotoURLButton>();
        b.website = "https://zaro.example/help";
        b.OpenWebsite();
        // The address goes to the harness's device, which records the call, so the test can read
        // it back there.
        Assert.Contains(h.Device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == "https://zaro.example/help");
    }
}
