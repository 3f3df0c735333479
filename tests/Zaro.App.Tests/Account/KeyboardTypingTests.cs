/*
 * Checks how typed text and key presses reach the sign-in's e-mail and password fields by driving
 * a headless app. Each test starts from EmailPane, which opens the pane, taps the e-mail field and
 * proves that it holds Keyboard.focus, since typing follows that focus. The tests then read the
 * fields' text and insertion, the caret's index in UTF-16 units. xUnit builds a new instance per
 * test but shares the LocalBackend, so the constructor resets its settings.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Account;

/// <summary>The computer's keyboard on the sign-in's e-mail pane, through the host's own key and typing input.</summary>
public sealed class KeyboardTypingTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public KeyboardTypingTests(LocalBackend backend)
    {
        _backend = backend;
        _backend.ResetSettings();
    }

    /// <summary>The e-mail pane with the keyboard up and the e-mail field focused.</summary>
    private static LoginRig EmailPane(string server, Action? before = null)
    {
        var rig = new LoginRig(server, before: before);
        rig.OpenEmailPane();
        rig.S.TapWidget(rig.S.Widgets.First(w => w.Style == "TextField"));
        rig.S.Step(0.6f);
        Assert.Same(rig.Screen.EmailInput, Keyboard.focus);
        return rig;
    }

    /// <summary>
    /// The caret must end at typed.Length, which counts UTF-16 units: the last case has three
    /// characters but expects 4, as the one above U+FFFF takes two.
    /// </summary>
    [Theory]
    [InlineData("walker1@mail.test")]
    [InlineData("a.b-c_9+z@x0.zz")]
    [InlineData("!#$%&'*/=?^`{|}~")]
    [InlineData("\u1019\u1004\u1039\u1038\u1031\u107E\u1000\u102C")]
    [InlineData("x\U0001F600y")]
    public void Typed_text_lands_in_the_email_field_as_typed(string typed)
    {
        using var rig = EmailPane(_backend.BaseAddress);
        rig.S.TypeText(typed);
        Assert.Equal((typed, typed.Length), (rig.Screen.EmailInput.text, rig.Screen.EmailInput.insertion));
        Assert.True(rig.S.HasText(typed));
    }

    /// <summary>
    /// The e-mail field drops the space, no-break space, U+0001, U+007F and tab, leaving seven
    /// letters. A typed tab character does not move the focus, or the g would be missing; Key.Tab
    /// does. The password keeps its space and drops only U+0001.
    /// </summary>
    [Fact]
    public void Blanks_and_control_characters_stay_out_of_the_email_field_and_blanks_go_into_the_password()
    {
        using var rig = EmailPane(_backend.BaseAddress);
        rig.S.TypeText("ab c\u00A0d\u0001e\u007Ff\tg");
        Assert.Equal("abcdefg", rig.Screen.EmailInput.text);
        rig.S.PressKey(Key.Tab);
        rig.S.TypeText("p w\u0001d");
        Assert.Equal("p wd", rig.Screen.PasswordInput.text);
    }

    [Fact]
    public void Editing_keys_edit_at_the_caret()
    {
        using var rig = EmailPane(_backend.BaseAddress);
        var f = rig.Screen.EmailInput;
        rig.S.TypeText("wlker1@mail.test");
        rig.S.PressKey(Key.Home);
        rig.S.PressKey(Key.Right);
        rig.S.TypeText("a");
        Assert.Equal(("walker1@mail.test", 2), (f.text, f.insertion));
        // Five Backspaces cut ".test" and leave 12 characters. Four Lefts bring the caret to 8,
        // Delete takes the m after it, and the typed M moves the caret to 9.
        rig.S.PressKey(Key.End);
        for (int i = 0; i < 5; i++) rig.S.PressKey(Key.Backspace);
        Assert.Equal("walker1@mail", f.text);
        for (int i = 0; i < 4; i++) rig.S.PressKey(Key.Left);
        rig.S.PressKey(Key.Delete);
        rig.S.TypeText("M");
        Assert.Equal(("walker1@Mail", 9), (f.text, f.insertion));
        rig.S.PressKey(Key.End);
        rig.S.PressKey(Key.Delete); // at the end: nothing
        rig.S.PressKey(Key.Right);
        Assert.Equal(("walker1@Mail", 12), (f.text, f.insertion));
        rig.S.StepFrame();
        Assert.True(rig.S.HasText("walker1@Mail"));

        // a character above U+FFFF is one character to the caret keys and Backspace
        f.text = "";
        f.insertion = 0;
        // Four units with the caret at 4: Left goes to 3, then over the surrogate pair to 1; Right
        // returns to 3, and Backspace removes both halves, leaving the caret at 1.
        rig.S.TypeText("a\U0001F600b");
        rig.S.PressKey(Key.Left);
        rig.S.PressKey(Key.Left);
        Assert.Equal(1, f.insertion);
        rig.S.PressKey(Key.Right);
        rig.S.PressKey(Key.Backspace);
        Assert.Equal(("ab", 1), (f.text, f.insertion));
        rig.S.PressKey(Key.Home);
        rig.S.PressKey(Key.Backspace); // at the start: nothing
        rig.S.PressKey(Key.Left);
        Assert.Equal(("ab", 0), (f.text, f.insertion));
    }

    [Fact]
    public void Tab_goes_round_the_two_fields_and_typing_follows_the_focus()
    {
        using var rig = EmailPane(_backend.BaseAddress);
        rig.S.TypeText("me@x.zz");
        rig.S.PressKey(Key.Tab);
        Assert.Same(rig.Screen.PasswordInput, Keyboard.focus);
        rig.S.TypeText("secret");
        rig.S.PressKey(Key.Tab);
        Assert.Same(rig.Screen.EmailInput, Keyboard.focus);
        rig.S.TypeText("m");
        Assert.Equal(("me@x.zzm", "secret"), (rig.Screen.EmailInput.text, rig.Screen.PasswordInput.text));
        rig.S.StepFrame();
        // The password field holds this text, but the screen must not show it in the clear.
        Assert.False(rig.S.HasText("secret"));
    }

    [Fact]
    public void Enter_moves_from_the_email_to_the_password_and_there_signs_in()
    {
        string email = $"k{Guid.NewGuid():N}"[..8] + "@t.zz";
        // With tav.carrierLogin turned off before the scene loads, the e-mail sign-in is expected
        // to reach the main menu without the operator pane.
        using var rig = EmailPane(_backend.BaseAddress, () => tav.carrierLogin = false);
        rig.S.TypeText(email);
        rig.S.PressKey(Key.Enter);
        Assert.Same(rig.Screen.PasswordInput, Keyboard.focus);
        Assert.Equal(email, rig.Screen.EmailInput.text);
        rig.S.TypeText("secret-1");
        rig.S.PressKey(Key.Enter);
        // Read before the scene changes, because rig.Screen looks the Login component up on each
        // access and throws when there is none. Enter must have added nothing to the password.
        Assert.Equal("secret-1", rig.Screen.PasswordInput.text);
        rig.WaitScene(SplashScene.MainMenu);
        Assert.NotEqual("", LoginRig.Key("FBID"));
        Assert.Equal(Login.GetUserName(email), LoginRig.Key("PName"));
    }

    [Fact]
    public void The_on_screen_enter_key_moves_on_as_the_computers_does()
    {
        using var rig = EmailPane(_backend.BaseAddress);
        rig.S.TypeText("me@x.zz");
        rig.S.TapAt(rig.S.Widgets.First(w => w.Style == "key_return").ScreenRect.Center);
        Assert.Same(rig.Screen.PasswordInput, Keyboard.focus);
        Assert.Equal("me@x.zz", rig.Screen.EmailInput.text);
    }

    [Fact]
    public void A_character_that_would_overflow_the_field_is_dropped_and_editing_goes_on()
    {
        using var rig = EmailPane(_backend.BaseAddress);
        var f = rig.Screen.EmailInput;
        string many = new string('m', 80);
        rig.S.TypeText(many);
        string kept = f.text;
        // The exact capacity is left open: the 80 letters must be cut to somewhere from 6 to 79,
        // and isOverFlow must confirm that one more m does not fit.
        Assert.True(kept.Length is > 5 and < 80, kept);
        Assert.Equal(kept.Length, f.insertion);
        Assert.True(f.isOverFlow(kept + "m"));
        rig.S.TypeText("@x.zz");
        Assert.Equal(kept, f.text);
        rig.S.PressKey(Key.Backspace);
        rig.S.TypeText("i");
        Assert.Equal(kept[..^1] + "i", f.text);
    }
}
