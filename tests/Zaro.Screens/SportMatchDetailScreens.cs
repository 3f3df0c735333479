/*
 * Stages the match detail panel on a fixture from the back end's built-in seed. Battle writes JSON
 * with the back end's match writer and reads it with the app's BattleInfo, so both ends of that
 * format have to agree. Build opens the panel in the third Update and takes it as far as the
 * wanted step. In the eighth it puts team pictures into the icons, decoded in-process because no
 * server is running to supply them.
 */
using System.Buffers;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.Backend.Sports;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The match detail panel on a battle of the back end's built-in fixtures: the side step, the amount step and the new battle.</summary>
internal static class SportMatchDetailScreens
{
    /// <summary>
    /// The steps are cumulative: "battle" passes through "amount", which passes through "side".
    /// </summary>
    private static readonly string[] Shots = ["side", "amount", "battle"];

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
            foreach (var shot in Shots)
            {
                string l = lang, s = shot;
                screens["sport-matchdetail-" + shot + suffix] = h => Build(h, l, s);
            }
    }

    private static readonly string[] Names = ["Aung", "Bo Bo", "Chit", "Daw Mya", "Ei Ei", "Hla", "Ko Ko"];

    /// <summary>A battle on the first coming fixture, written with the back end's own match writer.</summary>
    private static BattleInfo Battle(SportsSeed seed, int id, string type, long amount, int side1, int side2, string[] comments)
    {
        var now = System.DateTime.Now;
        // First throws when no fixture lies ahead with at least one betting line. As the seed
        // order is fixed, both battles built for a screen land on the same fixture unless a
        // kickoff passes in between.
        var m = seed.Matches.First(x => x.KickoffLocal > now && x.Lines.Count > 0);
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposing flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WritePropertyName("match");
            // Writes the value of the "match" property, so it has to follow the property name
            // directly.
            SportScripts.WriteMatch(w, seed, m, "");
            w.WriteString("owner", "u0");
            w.WriteString("name", Names[0]);
            w.WriteString("avatar", "");
            w.WriteString("avatar3d", "avt1");
            w.WriteNumber("id", id);
            w.WriteNumber("amount", amount);
            w.WriteString("betType", type);
            // Everyone stakes the same amount, so a pot is stake times heads: 5000 with 2 against
            // 1 gives 10,000 and 5,000.
            w.WriteNumber("pot1", amount * side1);
            w.WriteNumber("pot2", amount * side2);
            w.WriteNumber("dtime", 1);
            w.WriteStartArray("challengers");
            for (int i = 0; i < side1 + side2; i++)
            {
                w.WriteStartObject();
                w.WriteString("cuid", "u" + i);
                w.WriteString("name", Names[i % Names.Length]);
                w.WriteString("avatar", "");
                w.WriteNumber("amount", amount);
                // Side 1 is filled first: with 2 against 1, u0 and u1 are on team 1 and u2 is on
                // team 2.
                w.WriteNumber("team", i < side1 ? 1 : 2);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("comments");
            for (int i = 0; i < comments.Length; i++)
            {
                w.WriteStartObject();
                w.WriteString("cuid", "u" + i);
                w.WriteString("name", Names[i % Names.Length]);
                w.WriteString("avatar", "");
                w.WriteString("text", comments[i]);
                w.WriteNumber("dtime", 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        var b = new BattleInfo();
        // Stops the screen at once if the reader rejects what was written, rather than showing a
        // half-filled panel.
        if (!b.ParseData(doc.RootElement)) throw new InvalidOperationException("the battle does not read");
        return b;
    }

    /// <summary>
    /// Puts a team picture straight into the loader's image. A missing loader or an empty path is
    /// skipped, leaving the icon as it is.
    /// </summary>
    private static void Picture(SportsSeed seed, TexLoader? loader, string path)
    {
        if (loader == null || path.Length == 0) return;
        // Keeps what follows the last slash: "a/b/7.png" gives "7.png". With no slash LastIndexOf
        // returns -1, so the cut starts at 0 and keeps the whole path.
        string file = path[(path.LastIndexOf('/') + 1)..];
        loader.Object.GetComponent<UiImage>()!.Texture = Texture.Decode(SportsPictures.Png(file, seed), file);
    }

    private static void Build(EngineHost host, string lang, string shot)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("FBID", "me");
        CloudSave.WriteInt("money", 48_500);
        CloudSave.WriteInt("gold", 260);
        qndUser.CurUser = qndUser.GetUser("me", "Thiri", "");
        var seed = SportsSeed.BuiltIn(System.DateTime.Now);
        var root = UiKit.Canvas(host, "Canvas").Object;
        UiKit.Image(root, "Pitch", SportArt.Backdrop).RectTransform.Stretch();
        var script = host.CreateObject("SportMenu", root);
        script.AddComponent<UiRect>().Stretch();
        var menu = script.AddComponent<SportMenu>();
        var panel = SportScenes.Panel(root, "BetMatchDetailUI");
        menu.betMatchDetailUI = panel;
        menu.matchDetailPanel = SportScenes.MatchDetailPanel(panel, script);
        menu.msgBox = DialogPanels.DirectMessageBox(root);
        // Hidden until ShowBetMatchDetailUI opens it, so its start-up is not seen.
        panel.SetActive(false);
        var d = menu.matchDetailPanel;

        string[] said = lang == "cs"
            ? ["ဒီပြဲ ႏိုင္မွာ ေသခ်ာတယ္", "ဂိုး ၂ လံုး ကြာမယ္", "ပြဲၾကည့္ၾကမယ္"]
            : ["Home side looks sharp this season.", "Two goals in it, easy.", "See you after the final whistle!"];
        // Built here rather than in the Opener, so a battle that cannot be read fails while the
        // scene is being built.
        var opened = Battle(seed, 51, "coin", 5000, 2, 1, said);
        host.CreateObject("Opener").AddComponent(new Opener(frame =>
        {
            if (frame == 3)
            {
                // The "side" state ends with this call, as the panel opens on the choice of side.
                menu.ShowBetMatchDetailUI(opened);
                if (shot != "side")
                {
                    d.OnSelectTeam(2);
                    d.selectBetSlider!.Value = 3456;
                }
                if (shot == "battle")
                {
                    // the new battle as the server gives it back: the player's stake on side 2, joined since by others
                    var made = Battle(seed, 52, "coin", 3000, 3, 2, said);
                    // The battle is swapped before the reset, and Refresh comes last so that it
                    // draws the new one, with pots of 9,000 and 6,000.
                    d.betInfo = made;
                    d.ResetUIs();
                    d.commentUI!.SetActive(true);
                    d.Refresh();
                }
            }
            // Five frames after opening, so the pictures go in after the panel has set up its
            // icons. The match is read from the panel at this point, which also covers the swapped
            // battle.
            if (frame == 8)
            {
                var m = d.match!;
                Picture(seed, d.team1Icon, m.team1.stickURL);
                Picture(seed, d.team2Icon, m.team2.stickURL);
                Picture(seed, d.selectTeam1Icon, m.team1.avatarURL);
                Picture(seed, d.selectTeam2Icon, m.team2.avatarURL);
            }
        }));
    }

    private sealed class Opener(Action<int> step) : Component
    {
        private int _frame;

        /// <summary>
        /// Passes the running frame number, starting at 1, on every Update; the callback's equality
        /// tests make each of its steps happen once.
        /// </summary>
        protected override void Update() => step(++_frame);
    }
}
