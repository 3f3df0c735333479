/*
 * Builds the reply pieces that the model tests join into whole replies. A piece becomes JSON only
 * when ModelTestBase.J swaps each single quote for a double one, so a value passed in must hold no
 * quote of its own. Where a builder takes extra, that text lands right before the closing brace
 * and has to start with a comma.
 */
namespace Zaro.App.Tests.Model;

/// <summary>Reply pieces with every required key, in single-quote form.</summary>
internal static class Fx
{
    public static string Story(int id, int lup = 100, string cuid = "u1", string extra = "") =>
        $"{{'dtype':'me','id':{id},'cuid':'{cuid}','name':'N{cuid}','avatar':'{cuid}.png','gid':'g','tagline':'t','desc':'d','lup':{lup}{extra}}}";

    /// <summary>
    /// Name and icon follow from the id, so Item(5) holds 'item5' and 'i5.png', texts that tests
    /// look up or replace. Without extra there is no cost4, amount or timestamp.
    /// </summary>
    public static string Item(int id, string extra = "", int group = 0, string type = "sticker", int onMarket = 1) =>
        $"{{'id':{id},'type':'{type}','category':'c','name':'item{id}','icon':'i{id}.png','caption':'C','desc':'D','caption_mm':'Cm','desc_mm':'Dm'," +
        $"'content':'','param':0,'preview':'','version':1,'game':'','level':0,'required_id':-1,'group_id':{group},'cost1':10,'cost2':0,'cost3':0," +
        $"'onmarket':{onMarket},'giftable':0,'single':0{extra}}}";

    public static string User(string id, string name = "N", int rankId = 2) =>
        $"{{'id':'{id}','name':'{name}','avatar':'{id}.png','lastonline':5,'score':9,'rank':'R','rankid':{rankId}}}";

    public static string Msg(long id, string channel, string from = "u1", int ts = 10, string type = "", string text = "hi") =>
        $"{{'id':{id},'type':'{type}','from':'{from}','channel':'{channel}','ts':{ts},'msg':'{text}'}}";

    /// <summary>
    /// The time grows with the id: Event(3) gets dtime 30, later than Event(2) with 20.
    /// </summary>
    public static string Event(int id, string title = "T") =>
        $"{{'id':{id},'icon':'ic','title':'{title}','title_mm':'{title}m','action':'pm','param':'p','dtime':{id * 10}}}";

    public static string Game(string gid, string extra = "") =>
        $"{{'gid':'{gid}','onlineplay':'','title':'T{gid}','title_mm':'','description':'','description_mm':'','updateinfo':'','updateinfo_mm':''," +
        $"'category':'Card Games','promo_cat':'top','reward_type':'money2','reward_amount':5,'app_id':'a.b','developer':'','download':'','apk_direct':''," +
        $"'ios_direct':'','iconbig':'','iconsml':'','banner':'','filesize':2048,'version':'1.0','verno':3,'rating':'4','portrait':'Landscape','multiplayer':'no'{extra}}}";

    public static string Info(string name, string data) => $"{{'name':'{name}','data':'{data}'}}";

    public static string List(IEnumerable<string> items) => "[" + string.Join(",", items) + "]";
}
