/*
 * Checks where the chat input bar sits and what its controls do in its states: at rest, above the
 * letters, and above the stickers. Most tests open a private conversation, bring up the keyboard
 * panel, step enough frames for the slide to end, and compare control positions in chatUI with the
 * panel's top edge. Window rectangles share one outer space while controls are placed inside their
 * window, so the panel's top is first reduced by the chat window's top. The last test feeds
 * replies straight into OnRetrieveStickers and watches the sticker list.
 */
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Tests.Chat;

/// <summary>The input bar: at rest, over the sliding keyboard, growing with its text, and the sticker panel's data.</summary>
public sealed class InputBarTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public InputBarTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void At_rest_the_bar_sits_above_the_footer_and_its_tap_area_opens_the_letters()
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        var ui = rig.Hub.chatUI!;
        // At rest the bar's top lies 80 above the bottom of the main area.
        float b = rig.Hub.mainRect.Height - 80;
        Assert.Equal(b, ui.GetCtrl("talkbk")!.rect.Y);
        Assert.Equal("Enter Text", ui.GetCtrl("talkbk")!.caption);
        Assert.Equal(nameof(Quonda2.ShowKeyboard), ui.GetCtrl("talkbut")!.msg);
        // At rest the send button has an empty msg and there is no "chat" field; both change once
        // the letters are up.
        Assert.Equal("", ui.GetCtrl("sendbut")!.msg);
        Assert.Null(ui.GetCtrl("chat"));

        rig.TapStyle("talkbut");
        Assert.True(rig.Hub.keyboardUI!.show);
        Assert.True(rig.Hub.keyboardUI.keyboard.keyboardMode);
        // Gives the panel time to slide in before the field and the send action are looked up.
        rig.Step(40);
        Assert.NotNull(ui.GetCtrl("chat"));
        Assert.Equal(nameof(Quonda2.SendChat), ui.GetCtrl("sendbut")!.msg);
    }

    [Fact]
    public void The_bar_follows_the_keyboard_while_it_slides_in()
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        rig.Hub.ShowKeyboard();
        var tops = new List<float>();
        // One frame per sample, so that positions during the slide are recorded as well as the
        // final one.
        for (int i = 0; i < 25; i++)
        {
            rig.Step();
            tops.Add(rig.Hub.chatUI!.GetCtrl("talkbut")!.rect.Y);
        }
        float kbTop = rig.Hub.keyboardUI!.rect.Rect.Y - rig.Hub.chatUI!.rect.Rect.Y;
        Assert.Equal(kbTop - 60, tops[^1]);
        // A bar that jumped from rest to its final place would give two distinct positions; more
        // than three proves steps in between.
        Assert.True(tops.Distinct().Count() > 3, "the bar moved with the keyboard");
        Assert.All(tops, y => Assert.True(y <= rig.Hub.mainRect.Height - 80));
    }

    [Theory]
    [InlineData("en", "short")]
    [InlineData("en", "LONG")]
    [InlineData("cs", "ကစားမလား ေနာက္တစ္ပြဲ ဝိုင္း ၁၂ မွာ ေစာင့္ေနမယ္ ျမန္ျမန္လာခဲ့ပါ ကစားမလား ေနာက္တစ္ပြဲ ဝိုင္း ၁၂ မွာ ေစာင့္ေနမယ္ ျမန္ျမန္လာခဲ့ပါ ကစားမလား ေနာက္တစ္ပြဲ ဝိုင္း ၁၂ မွာ ေစာင့္ေနမယ္ ျမန္ျမန္လာခဲ့ပါ")]
    public void The_field_grows_with_its_text_up_to_170_and_the_send_button_carries_the_text(string language, string text)
    {
        using var rig = new ChatRig(_backend, language: language);
        // "LONG" is only a marker in the row: 30 copies of 25 characters with 29 spaces between
        // them make 779 characters, enough to reach the height limit.
        if (text == "LONG") text = string.Join(" ", Enumerable.Repeat("a long line of chat words", 30));
        rig.OpenPrivate();
        rig.Hub.ShowKeyboard();
        if (language == "cs") rig.Hub.keyboardUI!.keyboard.SwitchLanguage();
        rig.Step(40);
        var ui = rig.Hub.chatUI!;
        // Written straight into the text input; the frames that follow let the hub take it over
        // into curChatMsg and lay out the bar.
        ui.GetCtrl("chat")!.tinput!.text = text;
        rig.Step(3);
        Assert.Equal(text, rig.Hub.curChatMsg);
        // Text height as the bar measures it, capped at 170. The wrap width follows the screen: a
        // ScrWidth of 432 gives 422 - 110 = 312, and wide screens stop at 520 - 110 = 410.
        float t = Math.Min(rig.Hub.CalcHeight(text, "text", Math.Min(520, rig.Hub.ScrWidth - 10) - 110), 170);
        var field = ui.GetCtrl("chat")!;
        // The 30 of padding counts towards the same limit: a text height of 100 gives a field of
        // 130, and 150 gives 170, not 180.
        Assert.Equal(Math.Min(t + 30, 170), field.rect.Height);
        Assert.True(field.rect.Height <= 170);
        float k = rig.Hub.keyboardUI!.rect.Rect.Y - ui.rect.Rect.Y;
        // Up to a text height of 50 the bar stays 60 above the keyboard; beyond that it rises to
        // the text height plus 20, so the full 170 puts it 190 above.
        Assert.Equal(t <= 50 ? k - 60 : k - t - 20, ui.GetCtrl("talkbut")!.rect.Y);
        Assert.Equal(text, ui.GetCtrl("sendbut")!.paramObj);
        if (text.Length > 200) Assert.Equal(170f, t);
    }

    [Fact]
    public void The_sticker_panel_replaces_the_letters_and_the_bar_sits_on_it()
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        rig.TapStyle("stickerbut");
        rig.WaitIdle();
        rig.Step(40);
        var ui = rig.Hub.chatUI!;
        var kb = rig.Hub.keyboardUI!;
        Assert.True(kb.show);
        // Letters and stickers share one panel, and keyboardMode tells which of them it shows.
        Assert.False(kb.keyboard.keyboardMode);
        float k = kb.rect.Rect.Y - ui.rect.Rect.Y;
        Assert.Equal(k - 60, ui.GetCtrl("talkbk")!.rect.Y);
        Assert.Null(ui.GetCtrl("chat"));
        // its tap area brings the letters back
        rig.Hub.ShowKeyboard();
        Assert.True(kb.keyboard.keyboardMode);
    }

    [Theory]
    [InlineData("good", 8)]
    [InlineData("not json", 0)]
    [InlineData("[]", 0)]
    public void Inventory_entries_without_an_id_are_skipped_and_a_bad_reply_leaves_the_panel_as_it_was(string reply, int stickers)
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        var kb = rig.Hub.keyboardUI!;
        // Emptied first, so the count afterwards comes from the reply handed in below.
        kb.keyboard.SetStickers(new List<qndItem>());
        if (reply == "good")
        {
            // the server's own reply with two entries that carry no id put in front
            var inv = System.Text.Json.Nodes.JsonNode.Parse(rig.Get("tav/qnd_pullinv.php?" + ChatRig.Common(rig.Me) + "&type=sticker").GetRawText())!;
            var list = inv["inv"]!.AsArray();
            // Cloned because a JSON node can have only one parent. One clone lacks "id" and the
            // other has it as null; both get the same icon path, by which the check below
            // recognises them.
            var noId = list[0]!.DeepClone().AsObject();
            noId.Remove("id");
            noId["icon"] = "quonda/stickers/none.png";
            var nullId = noId.DeepClone().AsObject();
            nullId["id"] = null;
            // Placed in front of the good entries, so a reader that stopped at the first bad one
            // would miss all eight stickers.
            list.Insert(0, noId);
            list.Insert(0, nullId);
            reply = inv.ToJsonString();
        }
        rig.Hub.OnRetrieveStickers(new qndStreamInfo { text = reply });
        Assert.Equal(stickers, kb.keyboard.stickerList.Count);
        Assert.DoesNotContain(kb.keyboard.stickerList, k => k.iconURL == "quonda/stickers/none.png");
        // A failed request must keep the stickers already loaded.
        rig.Hub.OnRetrieveStickers(new qndStreamInfo { error = "timed out" });
        Assert.Equal(stickers, kb.keyboard.stickerList.Count);
    }
}
