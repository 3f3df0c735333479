/*
 * Holds one shop of the directory, with its texts in two languages. Parse runs Read through
 * Reply.TwoPass, once to check and once to store, so a bad reply leaves the shop as it was. The
 * text properties choose the language at each access.
 */
using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A shop of the directory whose owner writes news.</summary>
public class qndShop
{
    /// <summary>
    /// Shared, so only for passes with r.Apply false, in which Read stores nothing.
    /// </summary>
    internal static readonly qndShop Probe = new();

    public int id;
    /// <summary>The seller's name; an article whose author equals it shows the shop.</summary>
    public string seller = "";
    public string logoURL = "";
    public string tag = "";
    public string soldBy_en = "";
    public string soldBy_mm = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string address_en = "";
    public string address_mm = "";
    public string mapURL = "";
    public string phone1 = "";
    public string phone2 = "";
    public string phone3 = "";

    /// <summary>
    /// Only "cs" selects the _mm texts, with no fallback to _en when one is empty.
    /// </summary>
    private static bool Cs => Loc.GetLanguage() == "cs";
    public virtual string soldBy => Cs ? soldBy_mm : soldBy_en;
    public virtual string desc => Cs ? desc_mm : desc_en;
    public virtual string address => Cs ? address_mm : address_en;

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vseller = r.Text(d, "seller"u8);
        string vlogo = r.Text(d, "logo"u8);
        string vtag = r.Text(d, "tag"u8);
        // The keys "soldby", "desc" and "address" carry no language suffix and fill the _en
        // fields; only the _mm keys have one.
        string vsEn = r.Text(d, "soldby"u8);
        string vsMm = r.Text(d, "soldby_mm"u8);
        string vdEn = r.Text(d, "desc"u8);
        string vdMm = r.Text(d, "desc_mm"u8);
        string vaEn = r.Text(d, "address"u8);
        string vaMm = r.Text(d, "address_mm"u8);
        string vmap = r.Text(d, "mapurl"u8);
        string vph1 = r.Text(d, "ph1"u8);
        string vph2 = r.Text(d, "ph2"u8);
        string vph3 = r.Text(d, "ph3"u8);
        // Everything is read above this line and stored below it; a new field must keep that split
        // to stay out of the checking pass.
        if (!r.Apply) return;
        id = vid;
        seller = vseller;
        logoURL = vlogo;
        tag = vtag;
        soldBy_en = vsEn;
        soldBy_mm = vsMm;
        desc_en = vdEn;
        desc_mm = vdMm;
        address_en = vaEn;
        address_mm = vaMm;
        mapURL = vmap;
        phone1 = vph1;
        phone2 = vph2;
        phone3 = vph3;
    }
}
