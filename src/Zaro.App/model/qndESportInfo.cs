using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Ui;

namespace Zaro.App.Model;

/// <summary>An e-sport competition in an outside game.</summary>
public class qndESportInfo
{
    internal static readonly qndESportInfo Probe = new();

    public static string PLAY_TYPE_FREE = "free";
    public static string PLAY_TYPE_MONEY = "money";
    public static string PLAY_TYPE_GEM = "gem";
    public static string PLAY_TYPE_NGWE = "ngwe";

    public int id;
    /// <summary>One of the play types; decides the currency of <see cref="price"/>.</summary>
    public string playType = "";
    public string cap_en = "";
    public string cap_mm = "";
    public string tag_en = "";
    public string tag_mm = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string gameID = "";
    /// <summary>Android package of the outside game.</summary>
    public string gameURI = "";
    public int price;
    public string startDate = "";
    public string iconURL = "";
    public string iconHeader = "";
    public string iconPrize = "";
    public string installPath = "";
    public bool registered;
    public string gameKey1 = "";
    public string gameKey2 = "";
    public string secret1 = "";
    public string secret2 = "";
    public int totalKey;
    public bool unlocked;
    /// <summary>Picture slot; the parse does not fill it.</summary>
    public qndDynamic? iconTex;
    public bool disabled;
    public string disabledReason = "";
    /// <summary>Set by the hub after loading: the outside game is installed.</summary>
    public bool appAvailable;

    private static bool Cs => Loc.GetLanguage() == "cs";
    public virtual string caption => Cs ? cap_mm : cap_en;
    public virtual string desc => Cs ? desc_mm : desc_en;
    public virtual string tag => Cs ? tag_mm : tag_en;

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vtype = r.Text(d, "etype"u8);
        string vcEn = r.Text(d, "cap_en"u8);
        string vcMm = r.Text(d, "cap_mm"u8);
        string vtEn = r.Text(d, "tag_en"u8);
        string vtMm = r.Text(d, "tag_mm"u8);
        bool hasDesc = r.Has(d, "desc_en"u8);
        string vdEn = hasDesc ? r.Text(d, "desc_en"u8) : "";
        string vdMm = hasDesc ? r.Text(d, "desc_mm"u8) : "";
        string vgame = r.Text(d, "game_id"u8);
        string vuri = r.Text(d, "game_uri"u8);
        int vprice = r.Int32(d, "price"u8);
        string vsdate = r.Text(d, "sdate"u8);
        string vbig = r.Text(d, "icon_big"u8);
        string vheader = r.Text(d, "icon_header"u8);
        string vprize = r.Text(d, "icon_prize"u8);
        string vinstall = r.Text(d, "install"u8);
        int vkey = r.Int32(d, "key"u8);
        bool vregistered = r.Bool(d, "registered"u8);
        bool vunlocked = r.Bool(d, "unlocked"u8);
        bool hasKey = r.Has(d, "key1"u8);
        string vk1 = hasKey ? r.Text(d, "key1"u8) : "";
        string vk2 = hasKey ? r.Text(d, "key2"u8) : "";
        bool hasSecret = r.Has(d, "secret1"u8);
        string vs1 = hasSecret ? r.Text(d, "secret1"u8) : "";
        string vs2 = hasSecret ? r.Text(d, "secret2"u8) : "";
        bool hasDisabled = r.Has(d, "disabled"u8);
        bool vdisabled = hasDisabled && r.Bool(d, "disabled"u8);
        string vreason = hasDisabled ? r.Text(d, "dreason"u8) : "";
        if (!r.Apply) return;
        id = vid;
        playType = vtype;
        cap_en = vcEn;
        cap_mm = vcMm;
        tag_en = vtEn;
        tag_mm = vtMm;
        if (hasDesc)
        {
            desc_en = vdEn;
            desc_mm = vdMm;
        }
        gameID = vgame;
        gameURI = vuri;
        price = vprice;
        startDate = vsdate;
        iconURL = vbig;
        iconHeader = vheader;
        iconPrize = vprize;
        installPath = vinstall;
        totalKey = vkey;
        registered = vregistered;
        unlocked = vunlocked;
        if (hasKey)
        {
            gameKey1 = vk1;
            gameKey2 = vk2;
        }
        if (hasSecret)
        {
            secret1 = vs1;
            secret2 = vs2;
        }
        disabled = vdisabled;
        disabledReason = vreason;
    }

    /// <summary>The competitions of the reply's "esport"; none when it has none or breaks the reading rules.</summary>
    public static List<qndESportInfo>? Load(JsonElement root) => TryLoad(root, out var list) ? list : null;

    /// <summary>False when the reply breaks the reading rules; true with none when it has no "esport".</summary>
    public static bool TryLoad(JsonElement root, out List<qndESportInfo>? list)
    {
        var box = new List<qndESportInfo>();
        bool present = false;
        bool ok = Reply.TwoPass(box, root, (l, e, r) =>
        {
            if (!r.Has(e, "esport"u8))
            {
                D.Log("esport: no list in the reply");
                return;
            }
            present = true;
            foreach (var d in r.List(e, "esport"u8))
            {
                if (!r.Apply) { Probe.Read(d, r); continue; }
                var info = new qndESportInfo();
                info.Read(d, r);
                l.Add(info);
            }
        });
        list = ok && present ? box : null;
        return ok;
    }
}
