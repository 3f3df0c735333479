using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A quest of the quest menu.</summary>
public class qndQuest
{
    public int ID;
    public string cap_en = "";
    public string cap_mm = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string action_en = "";
    public string action_mm = "";
    /// <summary>Script (without ".php") that collects the quest; empty means "qnd_collectquest".</summary>
    public string action_url = "";
    public string avatarURL = "";
    public string rewardType = "";
    public long reward;
    public int score;
    public int maxScore;
    /// <summary>The reply had "score" and "max_score"; without them the progress reads as a plain "in progress".</summary>
    public bool hasProgress;
    public bool finished;
    public bool collected;
    public bool no_action;
    /// <summary>Price shown on the quest; below 1 means none.</summary>
    public long cost = -1;
    public int costIcon = -1;

    private static bool Cs => Loc.GetLanguage() == "cs";
    public virtual string caption => Cs ? cap_mm : cap_en;
    public virtual string desc => Cs ? desc_mm : desc_en;
    public virtual string action_str => Cs ? action_mm : action_en;

    /// <summary>The quests of the reply; none when it has no "quests" or breaks the reading rules.</summary>
    public static List<qndQuest>? Parse(JsonElement root) => TryParse(root, out var list) ? list : null;

    /// <summary>False when the reply breaks the reading rules; true with none when it has no "quests".</summary>
    public static bool TryParse(JsonElement root, out List<qndQuest>? list)
    {
        var box = new List<qndQuest>();
        bool present = false;
        bool ok = Reply.TwoPass(box, root, (l, e, r) =>
        {
            if (!r.Has(e, "quests"u8)) return;
            present = true;
            foreach (var d in r.List(e, "quests"u8))
            {
                var q = Read(d, r);
                if (q != null) l.Add(q);
            }
        });
        list = ok && present ? box : null;
        return ok;
    }

    private static qndQuest? Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vcEn = r.Text(d, "cap_en"u8);
        string vcMm = r.Text(d, "cap_mm"u8);
        string vdEn = r.Text(d, "desc_en"u8);
        string vdMm = r.Text(d, "desc_mm"u8);
        string vavatar = r.Text(d, "avatar"u8);
        bool vfinished = r.Flag(d, "finished"u8);
        bool vcollected = r.Flag(d, "collected"u8);
        bool hasAction = r.Has(d, "action_en"u8);
        string vaEn = hasAction ? r.Text(d, "action_en"u8) : "";
        string vaMm = hasAction ? r.Text(d, "action_mm"u8) : "";
        bool vno = r.Has(d, "no_action"u8) && r.Flag(d, "no_action"u8);
        string vurl = r.Has(d, "action_url"u8) ? r.Text(d, "action_url"u8) : "";
        bool hasCost = r.Has(d, "cost"u8);
        long vcost = hasCost ? r.Int64(d, "cost"u8) : -1;
        int vicon = hasCost ? r.Int32(d, "cost_icon"u8) : -1;
        bool hasProgress = r.Has(d, "score"u8) && r.Has(d, "max_score"u8);
        int vscore = hasProgress ? r.Int32(d, "score"u8) : 0;
        int vmax = hasProgress ? r.Int32(d, "max_score"u8) : 0;
        if (!r.Apply) return null;
        return new qndQuest
        {
            ID = vid,
            cap_en = vcEn,
            cap_mm = vcMm,
            desc_en = vdEn,
            desc_mm = vdMm,
            avatarURL = vavatar,
            finished = vfinished,
            collected = vcollected,
            action_en = vaEn,
            action_mm = vaMm,
            no_action = vno,
            action_url = vurl,
            cost = vcost,
            costIcon = vicon,
            score = vscore,
            maxScore = vmax,
            hasProgress = hasProgress,
        };
    }
}
