/*
 * Checks both halves of a sync exchange without sending anything: SyncFields builds the form from
 * the store, and WriteData applies a reply to it. Tests fill the store through CloudSave, hand
 * WriteData a JSON text or node, then read back balances, versions and the key index. A reply is
 * applied only if all of it is valid and no later exchange has been applied already. Items it
 * brings join the index, so they appear in the next form.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Tests.Core;

/// <summary>The sync form and the applying of sync replies, without the network.</summary>
public sealed class SyncReplyTests : AppTestBase
{
    /// <summary>
    /// A balance that is also indexed occurs twice in the form, and ToDictionary would throw on the
    /// repeated key. Grouping first keeps the earlier of the two.
    /// </summary>
    private static Dictionary<string, string> Form() => CloudSave.SyncFields().GroupBy(f => f.Key).ToDictionary(g => g.Key, g => g.First().Value);

    [Fact]
    public void Form_fields_in_order_with_every_indexed_key()
    {
        CloudSave.WriteStr("FBID", "u1");
        CloudSave.WriteInt("money", 100);
        CloudSave.WriteInt("ticket", 5_000_000_000);
        Preferences.SetLong("gold", 7);   // not indexed
        var f = CloudSave.SyncFields();
        // Seven fixed fields come first, then each indexed key followed by its "_ts" partner.
        // "money" appears in both parts because WriteInt indexed it. "gold" was set through
        // Preferences and so appears only in the fixed part.
        Assert.Equal(new[] { "pid", "did", "app", "money", "gold", "ngwe", "ver", "money", "money_ts", "ticket", "ticket_ts" },
            f.Select(x => x.Key));
        Assert.Equal("u1", f[0].Value);
        Assert.Equal("vidededezu", f[2].Value);
        Assert.Equal("100", f[3].Value);
        Assert.Equal("7", f[4].Value);
        Assert.Equal("0", f[5].Value);
        // The form reports the local version, not the one last received from the cloud.
        Assert.Equal(CloudSave.ReadInt("ver.local", 0).ToString(), f[6].Value);
        Assert.Equal("100", f[7].Value);
        Assert.Equal("0", f[8].Value);
        Assert.Equal("5000000000", f[9].Value);   // all the digits, not the low 32 bits
    }

    [Fact]
    public void A_reply_sets_versions_balances_items_and_clears_coin()
    {
        CloudSave.WriteInt("money", 1);
        CloudSave.WriteInt("coin", 50);
        CloudSave.WriteInt("old", 3);
        // Whole numbers are accepted as JSON numbers or as text, here "41" and "12". Negative item
        // amounts are allowed too.
        Assert.True(CloudSave.WriteData(JsonNode.Parse("""
            {"version": "41", "money": 900, "gold": "12", "ngwe": 5,
             "data": [{"item":"ticket","amount":3,"timestamp":0},{"item":"old","amount":-2,"timestamp":0}]}
            """)));
        // Ordinary writes raise the local version, so applying the items must not leave it above
        // the reply's number. Both versions end at 41, which is what makes outdated return false.
        Assert.Equal(41, CloudSave.ReadInt("ver.local", 0));
        Assert.Equal(41, CloudSave.ReadInt("ver.cloud", 0));
        Assert.False(CloudSave.outdated());
        Assert.Equal(900, CloudSave.ReadInt("money", 0));
        Assert.Equal(12, CloudSave.ReadInt("gold", 0));
        Assert.Equal(5, CloudSave.ReadInt("ngwe", 0));
        Assert.Equal(0, CloudSave.ReadInt("coin", -1));
        Assert.Equal(3, CloudSave.ReadInt("ticket", 0));
        Assert.Equal(-2, CloudSave.ReadInt("old", 0));
        // Only the new item "ticket" is appended. "gold" and "ngwe" were stored too but did not
        // enter the index, so balances are written without indexing.
        Assert.Equal(new[] { "money", "coin", "old", "ticket" }, CloudSave.ReadVariables());
        // the new item is sent by the next form, with its "_ts"
        var form = Form();
        Assert.Equal("3", form["ticket"]);
        Assert.Equal("0", form["ticket_ts"]);
    }

    [Fact]
    public void A_reply_without_ngwe_keeps_it_and_an_empty_list_still_sets_the_versions()
    {
        CloudSave.WriteInt("ngwe", 77);
        CloudSave.WriteInt("coin", 9);
        // "ngwe" may be left out, and the stored 77 then survives. A null "ngwe" is different and
        // counts as a bad reply. "coin" is cleared even when the item list is empty.
        Assert.True(CloudSave.WriteData("""{"version": 3, "money": 1, "gold": 2, "data": []}"""));
        Assert.Equal(77, CloudSave.ReadInt("ngwe", 0));
        Assert.Equal(3, CloudSave.ReadInt("ver.local", 0));
        Assert.Equal(3, CloudSave.ReadInt("ver.cloud", 0));
        Assert.Equal(0, CloudSave.ReadInt("coin", -1));
    }

    /// <summary>
    /// A valid reply needs whole-number "version", "money" and "gold" and an array "data" whose
    /// elements each have "item" and "amount". An amount of 3000000000 fails because it is above
    /// 2147483647. In one entry a good item comes before a stray 7, so all items have to be checked
    /// before any is written.
    /// </summary>
    public static TheoryData<string> BadReplies => new()
    {
        "",
        "<html><body>502 Bad Gateway</body></html>",
        "[1,2]",
        """{"money": 1, "gold": 2, "data": []}""",
        """{"version": 1, "gold": 2, "data": []}""",
        """{"version": 1, "money": 1, "data": []}""",
        """{"version": 1, "money": 1, "gold": 2}""",
        """{"version": 1, "money": "lots", "gold": 2, "data": []}""",
        """{"version": 1.5, "money": 1, "gold": 2, "data": []}""",
        """{"version": 1, "money": 1, "gold": 2, "ngwe": null, "data": []}""",
        """{"version": 1, "money": 1, "gold": 2, "data": {}}""",
        """{"version": 1, "money": 1, "gold": 2, "data": [{"item": "a"}]}""",
        """{"version": 1, "money": 1, "gold": 2, "data": [{"amount": 3}]}""",
        """{"version": 1, "money": 1, "gold": 2, "data": [{"item": "a", "amount": 3000000000}]}""",
        """{"version": 1, "money": 1, "gold": 2, "data": [{"item": "a", "amount": 1}, 7]}""",
        """{"version": true, "money": 1, "gold": 2, "data": []}""",
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_writes_nothing(string reply)
    {
        CloudSave.WriteInt("money", 10);
        // "a" is the item name used in the bad replies. Having a known value there makes a partly
        // applied list visible.
        CloudSave.WriteInt("a", 4);
        CloudSave.WriteInt("coin", 2);
        var before = Snapshot();
        Assert.False(CloudSave.WriteData(reply));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Absent keys show as -99, so writing a 0 where nothing was stored still changes the text. The
    /// version and index count reveal stray writes to keys that are not listed.
    /// </summary>
    private static string Snapshot() => string.Join(";", new[] { "money", "gold", "ngwe", "coin", "a", "ver.local", "ver.cloud", "v.count" }
        .Select(k => k + "=" + CloudSave.ReadInt(k, -99)));

    [Fact]
    public void A_reply_to_an_older_exchange_than_one_applied_is_dropped()
    {
        // Each exchange gets its number when it begins, and WriteData compares numbers rather than
        // arrival times. Once the second is applied, the first is refused although its content is
        // valid.
        long first = CloudSave.BeginExchange();
        long second = CloudSave.BeginExchange();
        Assert.True(CloudSave.WriteData(JsonNode.Parse("""{"version": 8, "money": 500, "gold": 0, "data": []}"""), second));
        // the reply of the first exchange comes late, with the balance before the win
        Assert.False(CloudSave.WriteData(JsonNode.Parse("""{"version": 7, "money": 100, "gold": 0, "data": []}"""), first));
        Assert.Equal(500, CloudSave.ReadInt("money", 0));
        Assert.Equal(8, CloudSave.ReadInt("ver.cloud", 0));
    }

    [Theory]
    [InlineData("FBID")]
    [InlineData("CK")]
    [InlineData("FBToken")]
    [InlineData("AccessToken")]
    [InlineData("RefreshToken")]
    [InlineData("ver.local")]
    [InlineData("v.count")]
    [InlineData("v.0")]
    [InlineData("")]
    public void Items_never_replace_the_stores_own_keys(string key)
    {
        CloudSave.WriteStr("FBID", "me");
        CloudSave.WriteStr("CK", "secret");
        CloudSave.WriteStr("AccessToken", "token");
        CloudSave.WriteInt("money", 1);
        // A protected name causes only that item to be skipped; the rest of the reply is applied
        // and the call returns true. "v.x" is accepted although it starts like an index key,
        // because what follows the dot is neither "count" nor a position number.
        Assert.True(CloudSave.WriteData($$"""{"version": 5, "money": 1, "gold": 2, "data": [{"item": "{{key}}", "amount": 66}, {"item": "v.x", "amount": 1}]}"""));
        Assert.Equal("me", CloudSave.ReadStr("FBID", ""));
        Assert.Equal("secret", CloudSave.ReadStr("CK", ""));
        Assert.Equal("token", CloudSave.ReadStr("AccessToken", ""));
        // The version is 5 from the reply and not 66, even when the item is named "ver.local".
        Assert.Equal(5, CloudSave.ReadInt("ver.local", 0));
        // A refused key must stay out of the index as well, or it would be sent with the next
        // form.
        Assert.Equal(new[] { "money", "v.x" }, CloudSave.ReadVariables());
    }
}
