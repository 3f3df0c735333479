/*
 * Measures reading one large generated feed into a user record against plain JSON deserialisation,
 * and saving and reloading that record. Setup builds the text once, points the model's file store
 * at a temporary folder, then parses and saves a record that the snapshot benchmarks reuse.
 * BuildFeed derives every value from loop indexes, so the same arguments give the same text. The
 * Plain classes mirror that text for the baseline only and do none of the model's own work.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.App.Model;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The hub's hot path: a feed reply of 200 stories (with comments) and 500 chat messages read into
/// the user record, against System.Text.Json deserialising the same text into plain classes; and
/// the user snapshot written and read back.
/// </summary>
[MemoryDiagnoser]
public class ModelBenchmarks
{
    private string _feed = "";
    private string _folderPath = "";
    /// <summary>
    /// Filled once in Setup and then saved over and over by the snapshot benchmarks, which do not
    /// parse the feed again.
    /// </summary>
    private qndUser _filled = null!;

    [GlobalSetup]
    public void Setup()
    {
        _feed = BuildFeed(stories: 200, messages: 500, channels: 13, users: 60);
        _folderPath = Path.Combine(Path.GetTempPath(), "zaro-bench-model-" + Guid.NewGuid().ToString("N"));
        // The store is static and must be set before SaveData below; Cleanup takes it away again
        // before deleting the folder.
        ModelFiles.Use(new DataFolder(_folderPath));
        _filled = new qndUser { id = "me" };
        qndUser.AddToCache(_filled);
        qndUser.CurUser = _filled;
        // Both steps report failure by returning false, so they are checked here; otherwise the
        // benchmarks could time an early exit.
        if (!_filled.ParseFeed(_feed)) throw new InvalidOperationException("feed fixture does not parse");
        if (!_filled.SaveData()) throw new InvalidOperationException("snapshot not written");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ModelFiles.Use(null);
        // Leftover temporary files do not affect the results, so a failed delete is ignored.
        try { Directory.Delete(_folderPath, true); } catch { }
    }

    [Benchmark(Baseline = true, Description = "STJ deserialise into plain classes")]
    public int PlainDeserialize()
    {
        var f = JsonSerializer.Deserialize<PlainFeed>(_feed, PlainOptions)!;
        // Reads both ends of the document, 200 stories + 500 messages = 700, and gives the
        // benchmark a result to return.
        return f.feeds!.Count + f.chats!.msg!.Count;
    }

    [Benchmark(Description = "ParseFeed into a fresh user record")]
    public int ParseFeed()
    {
        // A new record for each call, so the parse does not start with stories left by the
        // previous one. Its id differs from the current user's "me".
        var u = new qndUser { id = "reader" };
        u.ParseFeed(_feed);
        return u.storyList.Count + u.channelList.Count;
    }

    [Benchmark(Description = "snapshot write (SaveData)")]
    public bool SnapshotWrite() => _filled.SaveData();

    [Benchmark(Description = "snapshot write + read back (SaveData, LoadData)")]
    public int SnapshotRoundTrip()
    {
        _filled.SaveData();
        // Takes the id of the saved record but starts fresh, so the story count returned comes
        // from LoadData and not from the earlier parse.
        var u = new qndUser { id = "me" };
        u.LoadData();
        return u.storyList.Count;
    }

    // ---------------- fixture ----------------

    internal static string BuildFeed(int stories, int messages, int channels, int users)
    {
        // A rough size to limit buffer growth: 200 × 600 + 500 × 160 = 200,000 characters.
        var sb = new StringBuilder(stories * 600 + messages * 160);
        sb.Append("{\"userinfo\":[");
        string[] infos = { "name", "avatar", "pointa", "pointb", "energy", "wmsg", "follower", "poke" };
        for (int i = 0; i < infos.Length; i++)
        {
            if (i > 0) sb.Append(',');
            // Text entries carry escaped quotes, so a reader has to unescape them; the others are
            // numbers sent as strings, such as "2000" for pointa at index 2.
            string data = infos[i] is "name" or "avatar" or "wmsg" ? "text \\\"" + i + "\\\" value" : (i * 1000).ToString();
            sb.Append("{\"name\":\"").Append(infos[i]).Append("\",\"data\":\"").Append(data).Append("\"}");
        }
        sb.Append("],\"feeds\":[");
        for (int i = 0; i < stories; i++)
        {
            if (i > 0) sb.Append(',');
            // Stories go round the users: with 200 stories and 60 users, u0 to u19 post four each
            // and the others three. The user count must be above zero.
            int poster = i % users;
            sb.Append("{\"dtype\":\"shout\",\"id\":").Append(i + 1)
              .Append(",\"cuid\":\"u").Append(poster).Append("\",\"name\":\"Player ").Append(poster)
              .Append("\",\"avatar\":\"http://127.0.0.1/avatars/u").Append(poster).Append(".png\",\"gid\":\"vidededezu\",\"tagline\":\"won 5,000 coins at the table\"")
              .Append(",\"desc\":\"A story text of some length, with a quote \\\" and a line\\nbreak, as players write them.\",\"lup\":").Append(800000000 + i)
              .Append(",\"comments\":[");
            for (int c = 0; c < 2; c++)
            {
                // Comment ids are the story index × 10 plus 0 or 1, so story 3 holds 30 and 31 and
                // no two stories share one.
                if (c > 0) sb.Append(',');
                // Shifted by one so that, with 60 users, nobody comments on their own story: story
                // 59 is by u59 and its comments by u0 and u1.
                int author = (i + c + 1) % users;
                sb.Append("{\"id\":").Append(i * 10 + c).Append(",\"cuid\":\"u").Append(author).Append("\",\"name\":\"Player ").Append(author)
                  .Append("\",\"avatar\":\"http://127.0.0.1/avatars/u").Append(author).Append(".png\",\"comment\":\"nice one\",\"likes\":[{\"id\":1,\"cuid\":\"u3\",\"name\":\"Player 3\"}]}");
            }
            sb.Append("]}");
        }
        sb.Append("],\"chats\":{\"online\":42,\"users\":[");
        for (int i = 0; i < users; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"id\":\"u").Append(i).Append("\",\"name\":\"Player ").Append(i).Append("\",\"avatar\":\"http://127.0.0.1/avatars/u").Append(i)
              .Append(".png\",\"effect\":0,\"efftime\":0,\"lastonline\":").Append(800000000 + i).Append(",\"score\":").Append(i * 37)
              .Append(",\"rank\":\"Rank ").Append(i % 7).Append("\",\"rankid\":").Append(i % 7).Append('}');
        }
        sb.Append("],\"msg\":[");
        for (int i = 0; i < messages; i++)
        {
            if (i > 0) sb.Append(',');
            // Every thirteenth message goes to the game's own channel and the rest to ch1 to ch12,
            // which gives each channel 38 or 39 of the 500 messages.
            string ch = i % channels == 0 ? "vidededezu" : "ch" + (i % channels);
            sb.Append("{\"id\":").Append(100000 + i).Append(",\"type\":\"\",\"from\":\"u").Append(i % users).Append("\",\"channel\":\"").Append(ch)
              .Append("\",\"ts\":").Append(800000000 + i).Append(",\"msg\":\"hello there, message number ").Append(i).Append("\"}");
        }
        // Later than every stamp above with these sizes: stories end at 800000199 and messages at
        // 800000499.
        sb.Append("]},\"servertime\":800001000}");
        return sb.ToString();
    }

    /// <summary>
    /// Shared across calls because the serializer caches its type metadata in the options; a new
    /// instance per call would charge that set-up to the baseline. The defaults match names by
    /// exact case, which is why the properties below are spelt as in the feed.
    /// </summary>
    private static readonly JsonSerializerOptions PlainOptions = new();

    // Plain classes of the same document, for the baseline.
    public sealed class PlainFeed
    {
        public List<PlainInfo>? userinfo { get; set; }
        /// <summary>
        /// Nullable because a missing list stays null; the baseline uses a null-forgiving operator
        /// on the lists that BuildFeed always writes.
        /// </summary>
        public List<PlainStory>? feeds { get; set; }
        public PlainChat? chats { get; set; }
        public int servertime { get; set; }
    }

    public sealed class PlainInfo
    {
        public string? name { get; set; }
        /// <summary>
        /// A string even for numeric entries, because the feed quotes them and the default options
        /// do not turn a JSON number into a string, or the reverse.
        /// </summary>
        public string? data { get; set; }
    }

    public sealed class PlainStory
    {
        public string? dtype { get; set; }
        public int id { get; set; }
        public string? cuid { get; set; }
        public string? name { get; set; }
        public string? avatar { get; set; }
        public string? gid { get; set; }
        public string? tagline { get; set; }
        public string? desc { get; set; }
        /// <summary>
        /// Holds stamps of about 800 million, which fit an int (limit 2,147,483,647).
        /// </summary>
        public int lup { get; set; }
        public List<PlainComment>? comments { get; set; }
    }

    public sealed class PlainComment
    {
        public int id { get; set; }
        public string? cuid { get; set; }
        public string? name { get; set; }
        public string? avatar { get; set; }
        public string? comment { get; set; }
        public List<PlainLike>? likes { get; set; }
    }

    public sealed class PlainLike
    {
        public int id { get; set; }
        public string? cuid { get; set; }
        public string? name { get; set; }
    }

    /// <summary>
    /// Users and messages are separate lists joined only by id: a message's "from" names a user
    /// such as "u7", and the baseline does not resolve it.
    /// </summary>
    public sealed class PlainChat
    {
        public int online { get; set; }
        public List<PlainUser>? users { get; set; }
        public List<PlainMsg>? msg { get; set; }
    }

    public sealed class PlainUser
    {
        public string? id { get; set; }
        public string? name { get; set; }
        public string? avatar { get; set; }
        public long effect { get; set; }
        public long efftime { get; set; }
        public int lastonline { get; set; }
        public int score { get; set; }
        public string? rank { get; set; }
        public int rankid { get; set; }
    }

    public sealed class PlainMsg
    {
        public long id { get; set; }
        public string? type { get; set; }
        public string? from { get; set; }
        public string? channel { get; set; }
        public int ts { get; set; }
        public string? msg { get; set; }
    }
}
