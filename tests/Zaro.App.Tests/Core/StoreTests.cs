/*
 * Exercises the local store at two levels: Preferences, which holds raw values, and CloudSave,
 * which adds a version counter, an ordered index of keys and a number encoding for booleans. Tests
 * often seed one level and read through the other, which lets them create states that normal
 * writes would not, such as a damaged index. Both levels are static, so state carries over from
 * call to call within a test. The last tests cover the in-memory sandbox and the lookup of a
 * balance by currency name.
 */
using Zaro.App.Core;

namespace Zaro.App.Tests.Core;

public sealed class StoreTests : AppTestBase
{
    /// <summary>
    /// The new version is the larger of the two plus one: 5 and 9 give 10, while 12 and 9 give 13.
    /// Adding one to the local number alone would give 6 in the first case, still behind the cloud.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 10)]
    [InlineData(12, 9, 13)]
    [InlineData(0, 0, 1)]
    [InlineData(9, 9, 10)]
    public void Every_write_raises_the_local_version_above_the_cloud(long local, long cloud, long expected)
    {
        // The pair is seeded again for each write because every write changes it. Save stores no
        // value of its own but must raise the version too, and WriteInt must raise it only once
        // although it also updates the index.
        foreach (var write in new Action[]
        {
            () => CloudSave.WriteInt("k", 1), () => CloudSave.WriteStr("s", "x"), () => CloudSave.WriteBool("b", true),
            () => CloudSave.WriteInt32("i", 3), () => CloudSave.WriteIntLocal("l", 4), CloudSave.Save,
        })
        {
            Preferences.SetLong("ver.local", local);
            Preferences.SetLong("ver.cloud", cloud);
            write();
            Assert.Equal(expected, CloudSave.ReadInt("ver.local", 0));
            Assert.Equal(cloud, CloudSave.ReadInt("ver.cloud", 0));
            Assert.True(CloudSave.outdated());
        }
    }

    [Fact]
    public void Kinds_round_trip_and_absent_keys_read_the_default()
    {
        // 5,000,000,000 does not fit in 32 bits; cut down it would read as 705032704. The 32-bit
        // read further down must return its default instead.
        CloudSave.WriteInt("big", 5_000_000_000);
        CloudSave.WriteInt32("small", -7);
        CloudSave.WriteStr("name", "Aung Aung");
        Assert.Equal(5_000_000_000, CloudSave.ReadInt("big", 0));
        Assert.Equal(-7, CloudSave.ReadInt("small", 0));     // a 64-bit read of a 32-bit value yields it
        Assert.Equal(-7, CloudSave.ReadInt32("small", 0));
        Assert.Equal(99, CloudSave.ReadInt32("big", 99));   // never a truncated number
        Assert.Equal("Aung Aung", CloudSave.ReadStr("name", ""));
        Assert.Equal(42, CloudSave.ReadInt("absent", 42));
        Assert.Equal("dflt", CloudSave.ReadStr("absent", "dflt"));
        Assert.Equal(3, CloudSave.ReadInt("name", 3));      // text does not read as a number
    }

    [Fact]
    public void Booleans_are_encoded_as_numbers_above_or_below_1000()
    {
        var seenTrue = new HashSet<long>();
        var seenFalse = new HashSet<long>();
        for (int i = 0; i < 400; i++)
        {
            CloudSave.WriteBool("t", true);
            CloudSave.WriteBool("f", false);
            long t = CloudSave.ReadInt("t", 0), f = CloudSave.ReadInt("f", 0);
            // A true is stored as 1010 to 1099 and a false as 10 to 99, so the two ranges never
            // meet and 1000 lies between them.
            Assert.InRange(t, 1010, 1099);
            Assert.InRange(f, 10, 99);
            seenTrue.Add(t);
            seenFalse.Add(f);
        }
        // Each range has 90 possible values, so 400 even draws are practically certain to give
        // more than 30 different ones. A fixed encoding would give just one.
        Assert.True(seenTrue.Count > 30 && seenFalse.Count > 30, "a new random draw at every write");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]   // a stored false reads false even with default true
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void ReadBool_reads_what_was_written(bool written, bool dflt, bool expected)
    {
        CloudSave.WriteBool("flag", written);
        Assert.Equal(expected, CloudSave.ReadBool("flag", dflt));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReadBool_of_an_absent_key_is_the_default(bool dflt) => Assert.Equal(dflt, CloudSave.ReadBool("nothing", dflt));

    /// <summary>
    /// The comparison is strictly greater than 1000, so 1000 itself is false.
    /// </summary>
    [Theory]
    [InlineData(1000L, false)]
    [InlineData(1001L, true)]
    [InlineData(0L, false)]
    public void ReadBool_threshold(long stored, bool expected)
    {
        Preferences.SetLong("x", stored);
        // The default passed is the opposite of the expected answer, so a read that fell back to
        // it would fail. This matters most for 0, which is a stored value and not an absent one.
        Assert.Equal(expected, CloudSave.ReadBool("x", !expected));
    }

    [Fact]
    public void Indexing_write_adds_a_key_once_and_keeps_first_order()
    {
        CloudSave.WriteInt("money", 10);
        CloudSave.WriteInt("ticket", 1);
        CloudSave.WriteInt("money", 20);
        CloudSave.WriteInt("ticket", 2);
        // Writing "money" again updates its value but adds no second entry and does not move it.
        // The index itself is ordinary stored data: a count in "v.count" and one name per position
        // in "v.0", "v.1" and so on.
        Assert.Equal(new[] { "money", "ticket" }, CloudSave.ReadVariables());
        Assert.Equal(2, CloudSave.ReadInt("v.count", 0));
        Assert.Equal("money", CloudSave.ReadStr("v.0", ""));
        Assert.Equal("ticket", CloudSave.ReadStr("v.1", ""));
    }

    [Fact]
    public void Non_indexing_writes_stay_out_of_the_index()
    {
        // Of the write methods used in these tests, only WriteInt adds its key to the index. A
        // value written in another way is therefore not listed by ReadVariables.
        CloudSave.WriteIntLocal("a", 1);
        CloudSave.WriteInt32("b", 1);
        CloudSave.WriteBool("c", true);
        CloudSave.WriteStr("d", "x");
        Assert.Empty(CloudSave.ReadVariables());
    }

    [Fact]
    public void Reading_an_index_with_a_hole_and_duplicates()
    {
        // Position 1 is never written, so it reads as empty text and keeps its place in the list.
        // The second "a" is dropped, which turns four positions into three names.
        Preferences.SetLong("v.count", 4);
        Preferences.SetString("v.0", "a");
        Preferences.SetString("v.2", "c");
        Preferences.SetString("v.3", "a");
        Assert.Equal(new[] { "a", "", "c" }, CloudSave.ReadVariables());
    }

    [Fact]
    public void A_damaged_count_does_not_run_away()
    {
        // Reading has to limit the number of positions it visits, because a loop up to
        // long.MaxValue would not finish. A negative count is treated as an empty index.
        Preferences.SetLong("v.count", long.MaxValue);
        Assert.Single(CloudSave.ReadVariables()); // every position reads the same empty text
        Preferences.SetLong("v.count", -5);
        Assert.Empty(CloudSave.ReadVariables());
    }

    [Fact]
    public void WriteVariables_leaves_entries_beyond_the_new_count()
    {
        CloudSave.WriteVariables(new List<string> { "a", "b", "c" });
        // The shorter list rewrites only "v.0" and the count. The old names at positions 1 and 2
        // stay in the store but are out of reach, since reading stops at the count.
        CloudSave.WriteVariables(new List<string> { "x" });
        Assert.Equal(new[] { "x" }, CloudSave.ReadVariables());
        Assert.Equal("c", Preferences.GetString("v.2", ""));
    }

    [Fact]
    public void Sandbox_keeps_everything_in_memory()
    {
        CloudSave.WriteStr("FBID", "device-user");
        CloudSave.WriteInt("money", 500);
        Preferences.SetSandbox(true);
        Assert.Equal("", CloudSave.ReadStr("FBID", ""));
        CloudSave.WriteStr("FBID", "other");
        CloudSave.WriteInt("money", 7);
        Assert.Equal("other", CloudSave.ReadStr("FBID", ""));
        // Preferences.Platform goes to the device store even while the sandbox is on, so it can
        // show that the sandbox writes did not get there.
        Assert.Equal("device-user", Preferences.Platform.GetString("FBID", ""));
        Assert.Equal(500, Preferences.Platform.GetLong("money", 0));
        Preferences.SetSandbox(false);
        Assert.Equal("device-user", CloudSave.ReadStr("FBID", ""));
        Preferences.SetSandbox(true);
        Assert.Equal("other", CloudSave.ReadStr("FBID", ""));   // the dictionary keeps what it held
    }

    [Fact]
    public void Sandbox_converts_between_kinds()
    {
        Preferences.SetSandbox(true);
        // Numbers and text convert when the content allows it: 12 reads as "12" and "34" as 34.
        // Text that is no number, or a number too large for a 32-bit read, gives the default.
        Preferences.SetLong("n", 12);
        Preferences.SetString("s", "34");
        Preferences.SetString("t", "abc");
        Preferences.SetLong("big", 5_000_000_000);
        Assert.Equal("12", Preferences.GetString("n", ""));
        Assert.Equal(34, Preferences.GetLong("s", 0));
        Assert.Equal(34, Preferences.GetInt("s", 0));
        Assert.Equal(-1, Preferences.GetLong("t", -1));
        Assert.Equal(-1, Preferences.GetInt("big", -1));
        Assert.Equal(12, CloudSave.ReadInt("n", 0));
    }

    [Theory]
    [InlineData("money1", 11L)]
    [InlineData("coin", 11L)]
    [InlineData("money2", 22L)]
    [InlineData("gem", 22L)]
    [InlineData("money3", 33L)]
    [InlineData("ngwe", 33L)]
    [InlineData("verizu", 33L)]
    [InlineData("money", 0L)]
    [InlineData("", 0L)]
    [InlineData(null, 0L)]
    public void GetCoin_by_any_currency_name(string? type, long expected)
    {
        // The three amounts differ, so the result tells which key was read. The names accepted by
        // GetCoin are not the storage keys: "coin" reads the key "money", while "money" as a name
        // is unknown and gives 0, like empty and null.
        CloudSave.WriteInt("money", 11);
        CloudSave.WriteInt("gold", 22);
        CloudSave.WriteInt("ngwe", 33);
        Assert.Equal(expected, tav.GetCoin(type));
    }
}
