using System.Text.Json;
using Zaro.Engine;

namespace Zaro.App.Model;

/// <summary>A card-game match of the player's history.</summary>
public class qndGameMatch
{
    public long matchID;
    public qndUser? vsPlayer;
    public bool win;
    public long amount;
    /// <summary>Currency code of <see cref="amount"/> ("money1", "money2", "money3").</summary>
    public string winType = "";
    /// <summary>The player's cards: picture names separated by '|'.</summary>
    public string param1 = "";
    public string param2 = "";
    public List<Texture> playerCards = new();
    public List<Texture> enemyCards = new();

    /// <summary>The matches of a reply; none when it has no "matches" or breaks the reading rules.</summary>
    public static List<qndGameMatch>? ParseMatches(JsonElement root) => TryParseMatches(root, out var list) ? list : null;

    /// <summary>False when the reply breaks the reading rules; true with none when it has no "matches".</summary>
    public static bool TryParseMatches(JsonElement root, out List<qndGameMatch>? list)
    {
        var box = new List<qndGameMatch>();
        bool present = false;
        bool ok = Reply.TwoPass((box, root), root, (st, e, r) =>
        {
            if (!r.Has(e, "matches"u8)) return;
            present = true;
            foreach (var m in r.List(e, "matches"u8))
            {
                var gm = r.Apply ? new qndGameMatch() : null;
                Read(gm, m, r);
                if (gm != null) st.box.Add(gm);
            }
        });
        list = ok && present ? box : null;
        return ok;
    }

    private static void Read(qndGameMatch? g, JsonElement m, Rd r)
    {
        long vmid = r.Int64(m, "mid"u8);
        string vid = r.Text(m, "id"u8);
        string vname = r.Text(m, "name"u8);
        string vavatar = r.Text(m, "avatar"u8);
        bool vwin = false;
        if (r.Has(m, "win"u8))
        {
            var w = r.Get(m, "win"u8);
            vwin = w.ValueKind == JsonValueKind.Number && w.TryGetDouble(out var d) && d == 1.0;
        }
        long vamount = r.Int64(m, "amount"u8);
        string vtype = r.Text(m, "type"u8);
        bool has1 = r.Has(m, "param1"u8);
        string vp1 = has1 ? r.Text(m, "param1"u8) : "";
        bool has2 = r.Has(m, "param2"u8);
        string vp2 = has2 ? r.Text(m, "param2"u8) : "";
        if (g == null) return;
        g.matchID = vmid;
        g.vsPlayer = qndUser.GetUser(vid, vname, vavatar);
        g.win = vwin;
        g.amount = vamount;
        g.winType = vtype;
        if (has1) g.param1 = vp1;
        if (has2) g.param2 = vp2;
        g.ParseParams();
    }

    /// <summary>Builds both card lists from <see cref="param1"/> and <see cref="param2"/>.</summary>
    public virtual void ParseParams()
    {
        playerCards = new List<Texture>();
        LoadCardTex(playerCards, param1);
        enemyCards = new List<Texture>();
        LoadCardTex(enemyCards, param2);
    }

    /// <summary>Appends the pictures "Cards/&lt;name&gt;" of the names in the text; names without a picture are skipped.</summary>
    public virtual void LoadCardTex(List<Texture> texList, string? data)
    {
        if (string.IsNullOrEmpty(data)) return;
        foreach (var piece in data.Split('|'))
        {
            var tex = CardPictures.Get(piece);
            if (tex != null) texList.Add(tex);
        }
    }
}

/// <summary>The card pictures of the app's resources ("Cards/&lt;name&gt;"), decoded once.</summary>
public static class CardPictures
{
    private static readonly Dictionary<string, Texture?> _loaded = new(StringComparer.Ordinal);
    private static Resources? _resources;

    /// <summary>Where the pictures come from; the app's resource folder unless set.</summary>
    public static Resources Source
    {
        get => _resources ??= ModelPlatform.Host?.GetService<Resources>() ?? Resources.ForApp(ModelPlatform.Host?.Log);
        set => _resources = value;
    }

    public static Texture? Get(string? piece)
    {
        piece ??= "";
        if (_loaded.TryGetValue(piece, out var t)) return t;
        t = null;
        string path = "Cards/" + piece;
        if (Source.Exists(path)) t = Texture.Decode(Source.LoadBytes(path), piece);
        // the card faces the app draws itself, for names the resource folder has no file of
        else if (Table.Art.CardArt.Handles(path)) t = Table.Art.CardArt.Load(path)?.Texture;
        _loaded[piece] = t;
        return t;
    }

    internal static void Reset()
    {
        _loaded.Clear();
        _resources = null;
    }
}
