/*
 * Registers four football screens in two languages; the stored delegates do their work only when a
 * caller runs them. Build sets the language, lays a backdrop on a canvas and fills one panel for
 * the requested shot. Its data makes a round trip: Reply writes the seeded fixtures as JSON into
 * memory, and the app's own Parse methods read that back into the lists the panels show. Which
 * matches appear depends on the clock at the time of the run. The in-play and match lists are
 * filled within Build, while the timetable finishes its set-up from an After component on a later
 * update.
 */
using System.Buffers;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Sport;
using Zaro.Backend.Sports;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The football screens: the timetable in both modes, the in-play list and the match list, on the back end's built-in fixtures.</summary>
internal static class SportScreens
{
    private enum Shot { Timetable, Select, InPlay, Matches }

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        // The "-mm" suffix goes with the language code "cs", so "sport-inplay-mm" calls Build with
        // "cs".
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            var l = lang;
            screens["sport-timetable" + suffix] = h => Build(h, l, Shot.Timetable);
            screens["sport-timetable-select" + suffix] = h => Build(h, l, Shot.Select);
            screens["sport-inplay" + suffix] = h => Build(h, l, Shot.InPlay);
            screens["sport-matches" + suffix] = h => Build(h, l, Shot.Matches);
        }
    }

    /// <summary>A reply of the back end's own writers over its built-in fixtures, read by the app's parsers.</summary>
    private static JsonElement Reply(bool inPlay)
    {
        var seed = SportsSeed.BuiltIn(System.DateTime.Now);
        var now = System.DateTime.Now;
        var buffer = new ArrayBufferWriter<byte>();
        // The using block has to close before the buffer is read, because disposing the writer
        // flushes its pending bytes; parsing inside it could see cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("matches");
            foreach (var m in seed.Matches)
            {
                // The window is half open: a match counts as playing at the very minute of
                // kick-off, and no longer once ResultMinutes have passed.
                bool playing = now >= m.KickoffLocal && now < m.KickoffLocal.AddMinutes(SportsSeed.ResultMinutes);
                // With inPlay set, only playing matches stay. Without it, the first test drops the
                // playing ones and the second the finished ones, so only matches still to start
                // remain.
                if (inPlay != playing || (!inPlay && now >= m.KickoffLocal)) continue;
                if (!inPlay) { SportScripts.WriteMatch(w, seed, m, ""); continue; }
                // Only playing matches get here, and each must carry stats; a null would throw on
                // the reads below.
                var s = m.Stats!;
                w.WriteStartObject();
                w.WriteNumber("id", m.Id);
                w.WriteString("title", m.Title);
                SportScripts.WriteTeam(w, seed, m.Team1, "team1", "");
                SportScripts.WriteTeam(w, seed, m.Team2, "team2", "");
                // Each tuple becomes two numbers, one per team: "corner" is written as "corner1"
                // and "corner2".
                foreach (var (k, a, b) in new[] { ("corner", s.Corner1, s.Corner2), ("yellow", s.Yellow1, s.Yellow2), ("red", s.Red1, s.Red2),
                             ("throw", s.Throw1, s.Throw2), ("fkick", s.Fkick1, s.Fkick2), ("gkick", s.Gkick1, s.Gkick2),
                             ("penalty", s.Penalty1, s.Penalty2), ("goal", s.Goal1, s.Goal2) })
                {
                    w.WriteNumber(k + "1", a);
                    w.WriteNumber(k + "2", b);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Clone detaches the element from its document, so callers may keep it.
        return JsonDocument.Parse(buffer.WrittenMemory).RootElement.Clone();
    }

    /// <summary>
    /// Fills the loader's image at once from the back end's own picture bytes instead of going
    /// through a URL load. A null loader is skipped, but one that is given must sit on an object
    /// with a UiImage.
    /// </summary>
    private static void Picture(TexLoader? loader, string path)
    {
        if (loader == null) return;
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
        // string.
        string file = path[(path.LastIndexOf('/') + 1)..];
        var img = loader.Object.GetComponent<UiImage>()!;
        img.Texture = Texture.Decode(SportsPictures.Png(file, SportsSeed.BuiltIn(System.DateTime.Now)), file);
    }

    private static void Build(EngineHost host, string lang, Shot shot)
    {
        Loc.SetLanguage(lang);
        var root = UiKit.Canvas(host, "Canvas").Object;
        var pitch = UiKit.Image(root, "Pitch", SportArt.Backdrop);
        pitch.RectTransform.Stretch();
        switch (shot)
        {
            case Shot.Timetable:
            case Shot.Select:
            {
                var panel = SportScenes.Panel(root, "TimetableUI");
                var t = SportScenes.Timetable(panel, root, "none");
                t.matchList = MatchInfo.Parse(Reply(false))!;
                // The mode is set before UpdateUI draws the list, and OnNext follows only for the
                // Select shot, once the list is up.
                host.CreateObject("Script").AddComponent(new After(() =>
                {
                    t.SetSelectionMode(shot == Shot.Select ? 1 : 0);
                    t.UpdateUI();
                    if (shot == Shot.Select) t.OnNext();
                }));
                break;
            }
            case Shot.InPlay:
            {
                var panel = SportScenes.Panel(root, "InPlayUI");
                SportScenes.Header(panel, "sport.inplay", root, "none");
                var ui = SportScenes.InPlayList(panel);
                ui.matcheList = InPlayMatch.Parse(Reply(true))!;
                ui.Refresh();
                // Zip pairs rows and matches by position and stops at the shorter list, so the
                // rows must stand in the order of the matches.
                foreach (var (row, m) in ui.matchInfoUIList.Zip(ui.matcheList))
                {
                    Picture(row.team1Stick, m.team1.stickURL);
                    Picture(row.team2Stick, m.team2.stickURL);
                }
                break;
            }
            case Shot.Matches:
            {
                var panel = SportScenes.Panel(root, "MatchUI");
                SportScenes.Header(panel, "sport.matches", root, "none");
                var ui = panel.AddComponent<GlobalBetUI>();
                var list = UiKit.Container(panel, "MatchContent");
                list.Stretch(8, 84, 8, 10);
                ui.matchContent = list.Object;
                ui.matchCtrlTemp = parent => SportScenes.MatchRow(parent, live: false);
                // Rows step by RowHeight - 4 but are RowHeight - 8 high, which leaves a gap of 4
                // between neighbours.
                ui.placeRow = (r, i) => r.Place(UiAnchor.Top, 0, i * (SportScenes.RowHeight - 4), SportScenes.W - 16, SportScenes.RowHeight - 8);
                ui.matchList = MatchInfo.Parse(Reply(false))!;
                ui.UpdateUI();
                foreach (var (row, m) in ui.ctrlList.Zip(ui.matchList))
                {
                    Picture(row.team1Stick, m.team1.stickURL);
                    Picture(row.team2Stick, m.team2.stickURL);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Calls the action once, on the second Update; the counter runs on past 2, so it does not fire
    /// again.
    /// </summary>
    private sealed class After(Action act) : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 2) act();
        }
    }
}
