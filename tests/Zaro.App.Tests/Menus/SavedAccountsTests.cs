/*
 * Drives the saved-accounts screen headless against a local back end shared by the class. Rig
 * creates the app, runs an optional step on the fresh device, registers the scenes and opens the
 * screen; tests then type, tap and step frames until a scene or a flag changes. Results are
 * checked in three places: the gm.* keys of the device store for the list, the secret store for
 * the passwords, and CloudSave for the signed-in player. Opening the screen again rebuilds it from
 * what is stored, so Rig.Open has to follow StoreEntries before rows are checked.
 */
using System.Text;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.App.Tests.Menus;

/// <summary>The saved-accounts screen against the real local back end: the list, its rows and both sign-in roads.</summary>
public sealed class SavedAccountsTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SavedAccountsTests(LocalBackend backend) => _backend = backend;

    private static string NewEmail(string head = "p") => head + $"{Guid.NewGuid():N}"[..10] + "@test.zz";

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The harness comes first so that what the before step writes lands in this app's own
        /// device store. The menu scene registered here holds a single object, as the tests check
        /// no more of it than its name.
        /// </summary>
        public Rig(string server, Action? before = null)
        {
            H = new AppHarness(server);
            before?.Invoke();
            H.Host.RegisterScene(MainMenuScene.Name, host => host.CreateObject("MenuReached"));
            AppMain.Register(H.Host);
            Open();
        }

        public AppHarness H { get; }
        public HeadlessHost S => H.Headless;
        /// <summary>
        /// Looked up afresh at each use, because Open loads the scene again; a reference kept
        /// across Open would point at the earlier screen.
        /// </summary>
        public PlayerSelectionMenu Menu => H.Host.FindComponent<PlayerSelectionMenu>() ?? throw new InvalidOperationException("no saved-accounts screen");

        public void Open()
        {
            H.Host.LoadScene(SavedAccountsScene.Name);
            S.StepFrames(3);
        }

        public void SignInWithFields(string email, string password)
        {
            Menu.username!.Text = email;
            Menu.password!.Text = password;
            S.StepFrame();
            S.TapButton("Login");
        }

        public void WaitMenu() => S.RunUntil(() => H.Host.CurrentScene == MainMenuScene.Name, 15, "the menu scene");

        /// <summary>
        /// Meant for a sign-in that stays on this screen: Menu throws once the component can no
        /// longer be found. WaitMenu is the counterpart for a sign-in that succeeds.
        /// </summary>
        public void WaitIdle() => S.RunUntil(() => !Menu.busy, 15, "sign-in ended");

        /// <summary>
        /// Reads the labels the rows display, not the stored names, so the shortening of names is
        /// checked along with the order.
        /// </summary>
        public List<string> RowNames() => Menu.ctrlList.Select(e => e.ui!.GetComponent<PlayerSelector>()!.nameLbl!.Text).ToList();

        public void Dispose() => H.Dispose();
    }

    private static PreferenceStore Device => Preferences.Platform;

    /// <summary>
    /// Writes entries under indices from 0 and the count last, without touching an open screen. A
    /// null rig skips the passwords, which leaves the secret store without them.
    /// </summary>
    private static void StoreEntries(Rig? rig, params (string Cuid, string Name, string Password)[] entries)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            Device.SetString("gm.cuid." + i, entries[i].Cuid);
            Device.SetString("gm.avt." + i, "");
            Device.SetString("gm.name." + i, entries[i].Name);
            rig?.H.Device.Secrets.Set("gm.pw." + i, entries[i].Password);
        }
        Device.SetInt("gm.count", entries.Length);
        Device.Commit();
    }

    [Theory]
    [InlineData("ann@test.zz", "ann")]
    [InlineData("a.b@c@d.zz", "a.b")]
    [InlineData("@lead.zz", "@lead.zz")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void A_sign_in_name_is_listed_by_its_part_before_the_first_at_sign(string name, string shown)
    {
        Assert.Equal(shown, PlayerSelectionMenu.GetUserName(name));
    }

    [Fact]
    public void Signing_in_keeps_one_entry_per_account_and_its_password_only_in_the_secret_store()
    {
        string first = NewEmail("ann"), second = NewEmail("bo");
        var a = _backend.Seed(money: 500, email: first);
        var b = _backend.Seed(money: 700, email: second);
        using var rig = new Rig(_backend.BaseAddress);
        // Sandbox mode is already on before anyone signs in; the restart test relies on it to keep
        // the device's own account.
        Assert.True(Preferences.IsSandbox);
        Assert.True(rig.S.HasText(Loc.Str("saved.empty")));

        rig.SignInWithFields(first, "secret-1");
        rig.WaitMenu();
        Assert.Equal(a.Cuid, CloudSave.ReadStr("FBID", ""));
        Assert.Equal(a.Cuid, CloudSave.ReadStr("IDTemp", ""));
        Assert.Equal(first.Split('@')[0], CloudSave.ReadStr("PName", ""));
        Assert.Equal(1, Device.GetInt("gm.count", -1));
        Assert.Equal(a.Cuid, Device.GetString("gm.cuid.0", ""));
        Assert.Equal(first, Device.GetString("gm.name.0", ""));
        Assert.Equal("secret-1", rig.H.Device.Secrets.Get(PlayerSelectionMenu.PasswordKey(0)));

        // the same account by its row: still one entry
        rig.Open();
        Assert.Equal(new[] { first.Split('@')[0] }, rig.RowNames());
        Assert.True(rig.S.HasText(a.Cuid));
        rig.S.TapButton("Select");
        rig.WaitMenu();
        Assert.Equal(1, Device.GetInt("gm.count", -1));

        // a second account is appended last
        rig.Open();
        rig.SignInWithFields(second, "secret-1");
        rig.WaitMenu();
        Assert.Equal(2, Device.GetInt("gm.count", -1));
        Assert.Equal(b.Cuid, Device.GetString("gm.cuid.1", ""));
        Assert.Equal(b.Cuid, CloudSave.ReadStr("FBID", ""));
        rig.Open();
        Assert.Equal(new[] { first.Split('@')[0], second.Split('@')[0] }, rig.RowNames());

        // no file of the data folder holds the password in the clear
        Device.Commit();
        // The commit above puts pending writes into the files first. Decoding raw bytes as UTF-8
        // lets one search cover text and binary files alike.
        foreach (var file in Directory.GetFiles(rig.H.Folder.Path, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain("secret-1", Encoding.UTF8.GetString(File.ReadAllBytes(file)));
        Assert.DoesNotContain(rig.H.Host.Log.Entries, e => e.Text.Contains("secret-1"));
    }

    [Fact]
    public void Removing_the_middle_of_three_leaves_two_entries_stored_as_indices_0_and_1()
    {
        using var rig = new Rig(_backend.BaseAddress);
        StoreEntries(rig, ("c1", "ann@test.zz", "pw-a"), ("c2", "@bo.zz", "pw-b"), ("c3", "cy", "pw-c"));
        rig.Open();
        Assert.Equal(new[] { "ann", "@bo.zz", "cy" }, rig.RowNames());

        var removes = rig.S.FindWidgets("Remove");
        Assert.Equal(3, removes.Count);
        rig.S.TapWidget(removes[1]);
        rig.S.StepFrame();

        Assert.Equal(new[] { "ann", "cy" }, rig.RowNames());
        Assert.Equal(2, Device.GetInt("gm.count", -1));
        Assert.Equal(("c1", "ann@test.zz"), (Device.GetString("gm.cuid.0", ""), Device.GetString("gm.name.0", "")));
        // The third entry moves down from index 2 to 1, and its password has to move with it;
        // otherwise "cy" would be paired with pw-b.
        Assert.Equal(("c3", "cy"), (Device.GetString("gm.cuid.1", ""), Device.GetString("gm.name.1", "")));
        Assert.Equal("pw-a", rig.H.Device.Secrets.Get("gm.pw.0"));
        Assert.Equal("pw-c", rig.H.Device.Secrets.Get("gm.pw.1"));
        // The vacated last index must be emptied too, or a later third account could meet the old
        // password there.
        Assert.Null(rig.H.Device.Secrets.Get("gm.pw.2"));
        Assert.False(Device.HasKey("gm.cuid.2"));
        Assert.Equal(2, rig.S.FindWidgets("Remove").Count);
    }

    [Fact]
    public void After_a_restart_the_store_holds_the_devices_own_account_and_the_list_keeps_every_account()
    {
        string email = NewEmail("dee");
        var other = _backend.Seed(email: email);
        // The device's own account is saved before the screen opens, so the sign-in below has
        // something it could overwrite.
        using var rig = new Rig(_backend.BaseAddress, before: () =>
        {
            CloudSave.WriteStr("FBID", "own-device-user");
            CloudSave.WriteStr("CK", "own-session");
            Preferences.Save();
        });
        rig.SignInWithFields(email, "secret-1");
        rig.WaitMenu();
        Assert.Equal(other.Cuid, CloudSave.ReadStr("FBID", ""));

        // a new run on the same device: the statics start over and the store file is opened again
        AppStatics.Reset();
        // Opens the same folder a second time, with the protector loaded from that folder too, so
        // the values below come from disk and not from the first run's memory.
        using var reopened = PreferenceStore.Open(rig.H.Folder);
        reopened.Secrets = SecretProtector.LoadOrCreate(rig.H.Folder);
        Preferences.Use(reopened);
        Assert.False(Preferences.IsSandbox);
        // The sign-in changed FBID for that run alone, while the list entry it added went to the
        // device store and survives.
        Assert.Equal("own-device-user", CloudSave.ReadStr("FBID", ""));
        Assert.Equal("own-session", CloudSave.ReadStr("CK", ""));
        Assert.Equal(1, reopened.GetInt("gm.count", -1));
        Assert.Equal(other.Cuid, reopened.GetString("gm.cuid.0", ""));
        Assert.Equal("secret-1", rig.H.Device.Secrets.Get("gm.pw.0"));
    }

    public static TheoryData<string, int> StoredCounts => new()
    {
        { "missing", 0 },
        { "zero", 0 },
        { "negative", 0 },
        { "not a number", 0 },
        { "above the entries", 2 },
    };

    /// <summary>
    /// Two entries are stored in all cases and just the count varies. A count of 5 still gives 2
    /// rows, as reading ends with the entries that exist; the text "two" counts as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredCounts))]
    public void The_stored_count_is_read_safely(string count, int rows)
    {
        using var rig = new Rig(_backend.BaseAddress);
        StoreEntries(null, ("c1", "ann@test.zz", ""), ("c2", "bo@test.zz", ""));
        switch (count)
        {
            case "missing": Device.DeleteKey("gm.count"); break;
            case "zero": Device.SetInt("gm.count", 0); break;
            case "negative": Device.SetInt("gm.count", -4); break;
            case "not a number": Device.SetString("gm.count", "two"); break;
            default: Device.SetInt("gm.count", 5); break;
        }
        rig.Open();
        Assert.Equal(rows, rig.Menu.ctrlList.Count);
        Assert.Equal(rows == 0, rig.S.HasText(Loc.Str("saved.empty")));
        // a password missing from the secret store reads as empty
        Assert.All(rig.Menu.ctrlList, e => Assert.Equal("", e.password));
        Assert.True(HeadlessHost.IsPressable(rig.S.FindButton("Login")));
    }

    [Fact]
    public void A_refused_sign_in_shows_the_reply_and_leaves_the_list_and_buttons_as_they_were()
    {
        string email = NewEmail("eve");
        _backend.Seed(email: email);
        using var rig = new Rig(_backend.BaseAddress);
        StoreEntries(rig, ("c1", "ann@test.zz", "pw-a"));
        rig.Open();
        rig.SignInWithFields(email, "wrong-password");
        // Checked before waiting for the reply: the button is locked while the request is under
        // way.
        Assert.False(rig.Menu.loginBut!.Interactable);
        rig.WaitIdle();
        // Gives the message box frames to appear after busy has ended.
        rig.S.StepFrames(20);
        Assert.Equal(SavedAccountsScene.Name, rig.H.Host.CurrentScene);
        var box = UtilityUI.instance!.msgBox!;
        Assert.True(box.ActiveSelf);
        var shown = box.GetComponent<MsgBox>()!.msgText!.Text;
        Assert.NotEqual("", shown);
        Assert.True(shown.Length <= PlayerSelectionMenu.ShownReplyLength);
        Assert.True(rig.Menu.loginBut!.Interactable);
        // The refused account must not be added, so the one stored entry remains, in the store and
        // on the screen.
        Assert.Equal(1, Device.GetInt("gm.count", -1));
        Assert.Single(rig.Menu.ctrlList);
    }

    [Fact]
    public void The_sign_in_screen_links_to_the_saved_accounts()
    {
        using var rig = new Zaro.App.Tests.Account.LoginRig(_backend.BaseAddress);
        rig.Tap("Login.Saved");
        rig.S.RunUntil(() => rig.H.Host.CurrentScene == SavedAccountsScene.Name, 5, "saved accounts");
        // The scene's name changes before its widgets can be relied on, hence two more frames
        // before looking for the title.
        rig.S.StepFrames(2);
        Assert.True(rig.S.HasText(Loc.Str("saved.title")));
    }
}
