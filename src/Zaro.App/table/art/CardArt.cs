/*
 * Turns a card path into a picture by splitting it into set, size and card id, then composing
 * shapes on a raster. Load returns a cached sprite over a still empty texture and queues a job;
 * Drain, on a pool thread, paints the queued jobs in parallel and swaps the pixels in. PaintNow
 * takes the same painting route on the caller's thread, past the queue and the sprite cache. Blank
 * cards, pip and glyph masks and court portraits are cached for reuse, and since several painters
 * run at once, each of those dictionaries is locked while it is read or filled.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table.Art;

/// <summary>
/// The card pictures of both card sets, drawn by code the first time a path is asked for and kept
/// for the process: "Cards/&lt;name&gt;" and "GoldCards/&lt;name&gt;" (small faces), "CardFull/&lt;name&gt;" and
/// "GoldCardFull/&lt;name&gt;" (full-size faces), and "Cards/cardbk", "GoldCards/cardbk" (backs).
/// </summary>
public static class CardArt
{
    /// <summary>
    /// Both sizes have the proportions 5:7 and the full one is exactly double. The layout numbers
    /// further down are pixels for these sizes, so changing a size means revisiting them.
    /// </summary>
    public const int SmallW = 120, SmallH = 168, FullW = 240, FullH = 336;

    /// <summary>
    /// Keyed by the exact path. A null value records a path that names no card, so it isn't parsed
    /// again; the dictionary is also its own lock.
    /// </summary>
    private static readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Positions matter: the index here is the rank, 0 for the ace to 12 for the king. Index 9 is
    /// the two-character "10", and 10 and above are the court cards.
    /// </summary>
    private static readonly string[] Ranks = { "a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k" };
    /// <summary>
    /// The index is the suit number. The colour choices treat 2 and 3 as the red suits, so the
    /// order can't change on its own.
    /// </summary>
    private static readonly string[] Suits = { "c", "s", "d", "h" };

    /// <summary>True when the path names one of the generated card pictures.</summary>
    public static bool Handles(string path) => Parse(path, out _, out _, out _);

    /// <summary>The picture at a card path, or none when the path names no card picture.</summary>
    public static Sprite? Load(string path)
    {
        // The lock covers only the lookup; the sprite is built outside it, which is why the path
        // is looked up again before storing.
        lock (Sprites)
            if (Sprites.TryGetValue(path, out var known)) return known;
        Sprite? s = null;
        if (Parse(path, out int set, out bool full, out int id))
        {
            bool small = !full || id == CardPool.CARD_BK;
            var t = new Texture(small ? SmallW : FullW, small ? SmallH : FullH, path);
            s = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), 100f, path);
            lock (Sprites)
            {
                // Another thread may have stored this path in the meantime. Its sprite wins and
                // this one is dropped before being queued, so callers share one texture and the
                // path is painted once.
                if (Sprites.TryGetValue(path, out var first)) return first;
                Sprites[path] = s;
            }
            // The log is picked up here and travels with the job, so a failure is reported to the
            // host that was current when the card was asked for.
            Queue(new Job(t, set, full, id, EngineHost.Current?.Log));
            return s;
        }
        lock (Sprites) Sprites[path] = s;
        return s;
    }

    // The pictures are painted off the main thread, so a table scene never waits for its 210 cards;
    // each texture is blank until its pixels are in.
    private readonly record struct Job(Texture Texture, int Set, bool Full, int Id, EngineLog? Log);

    /// <summary>
    /// Also the lock object that guards _worker.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Job> Pending = new();
    private static Task _worker = Task.CompletedTask;
    /// <summary>
    /// Jobs queued but not yet finished, whether by success or by failure.
    /// </summary>
    private static int _unpainted;

    private static void Queue(Job job)
    {
        // Counted before the job becomes visible. The other way round, a running worker could
        // finish it first and take the count to -1.
        Interlocked.Increment(ref _unpainted);
        Pending.Enqueue(job);
        // Pairs with the exit check in Drain. Either the running worker still sees this job under
        // the lock, or it has already marked itself completed and a new one starts here; no job is
        // left waiting without a worker.
        lock (Pending)
            if (_worker.IsCompleted)
                _worker = Task.Run(Drain);
    }

    private static void Drain()
    {
        while (true)
        {
            // Takes whatever is queued at this moment. Jobs that arrive while the batch is being
            // painted wait for the next round.
            var batch = new List<Job>();
            while (Pending.TryDequeue(out var j)) batch.Add(j);
            if (batch.Count == 0)
            {
                lock (Pending)
                {
                    // The task running this method doesn't count as completed until it has
                    // returned. Setting a completed task while still holding the lock tells Queue
                    // at once that it must start a new worker.
                    if (Pending.IsEmpty) { _worker = Task.CompletedTask; return; }
                }
                continue;
            }
            // spread over the cores: the whole set is ready a fraction of a second after a table asks
            Parallel.ForEach(batch, job =>
            {
                byte[] px;
                // Caught per picture, so that one failure doesn't end the parallel loop for the
                // rest. The texture stays blank, but the count still goes down, otherwise
                // AllPainted would stay false from then on.
                try { px = Paint(job.Set, job.Full, job.Id, job.Texture.Name).Pixels; }
                catch (Exception e)
                {
                    job.Log?.Warning($"card picture {job.Texture.Name} could not be painted: {e.Message}");
                    Interlocked.Decrement(ref _unpainted);
                    return;
                }
                // the finished pixels replace the blank ones in one swap of the array, which a
                // renderer reading the texture sees whole or not at all
                job.Texture.Replace(job.Texture.Width, job.Texture.Height, px);
                Interlocked.Decrement(ref _unpainted);
            });
        }
    }

    /// <summary>Every card picture asked for so far has been painted.</summary>
    public static bool AllPainted => Volatile.Read(ref _unpainted) == 0;

    /// <summary>Waits (off the frame loop) until every picture asked for has been painted.</summary>
    public static bool WaitPainted(TimeSpan timeout)
    {
        // Polls every 5 ms. A zero or negative timeout returns false without looking at the queue.
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Task w;
            lock (Pending) w = _worker;
            // Both tests are needed: a job may be in the queue before its worker has started, or
            // already taken from the queue but still being painted.
            if (w.IsCompleted && Pending.IsEmpty) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>A card picture painted at once on the calling thread (for pictures made from a card, such as the deck).</summary>
    public static Texture? PaintNow(string path) =>
        Parse(path, out int set, out bool full, out int id) ? Paint(set, full, id, path + "#now") : null;

    /// <summary>Card id 0..51 for a name such as "ca", "s10", "hk"; -1 for none.</summary>
    public static int IdOf(string name)
    {
        // The first character is the suit and the rest the rank, matched by case. "s10" gives suit
        // 1 and rank 9, so 1 * 13 + 9 = 22; "hk" gives 3 * 13 + 12 = 51; "CA" gives -1.
        if (name.Length < 2) return -1;
        int suit = Array.IndexOf(Suits, name.Substring(0, 1));
        int rank = Array.IndexOf(Ranks, name.Substring(1));
        return suit < 0 || rank < 0 ? -1 : suit * 13 + rank;
    }

    private static bool Parse(string path, out int set, out bool full, out int id)
    {
        // "GoldCardFull/d5" gives set 1, full true and id 2 * 13 + 4 = 30. The out values mean
        // something only when the result is true.
        set = 0; full = false; id = -1;
        int slash = path.IndexOf('/');
        // Refuses a path without a folder as well as one that starts with the slash.
        if (slash <= 0) return false;
        switch (path.Substring(0, slash))
        {
            case "Cards": break;
            case "CardFull": full = true; break;
            case "GoldCards": set = 1; break;
            case "GoldCardFull": set = 1; full = true; break;
            default: return false;
        }
        var name = path.Substring(slash + 1);
        // Backs exist only in the small size, so "CardFull/cardbk" is refused although its name is
        // known.
        if (name == "cardbk") { id = CardPool.CARD_BK; return !full; }
        id = IdOf(name);
        return id >= 0;
    }

    // ---- palette of the two sets ----
    private static readonly Rgba Red = Rgba.Hex("#D21F3C"), Ink = Rgba.Hex("#1A1A24");
    private static readonly Rgba GoldInk = Rgba.Hex("#F2C14E"), GoldRed = Rgba.Hex("#FF5A5F");
    private static readonly Rgba Paper = Rgba.Hex("#FFFFFF"), PaperLow = Rgba.Hex("#F1ECE0"), Edge = Rgba.Hex("#B9B2A3");
    private static readonly Rgba Lacquer = Rgba.Hex("#2A2417"), LacquerLow = Rgba.Hex("#0F0D09"), GoldEdge = Rgba.Hex("#E2AE3C");

    private static Rgba SuitInk(int set, int suit) => set == 1 ? (suit >= 2 ? GoldRed : GoldInk) : (suit >= 2 ? Red : Ink);

    private static Texture Paint(int set, bool full, int id, string name)
    {
        // Has to come before the division below, which holds only for face ids 0..51.
        if (id == CardPool.CARD_BK) return PaintBack(set, name);
        int w = full ? FullW : SmallW, h = full ? FullH : SmallH;
        // Base hands out its cached raster. Without the copy, this card's ink would show up on
        // later cards of the same set and size.
        var r = Base(set, w, h).Copy();
        int suit = id / 13, rank = id % 13;
        if (full) FullFace(r, set, suit, rank);
        else SmallFace(r, set, suit, rank);
        return r.ToTexture(name);
    }

    private static readonly Dictionary<(int, int, int), Raster> Bases = new();

    /// <summary>The blank card of a set at a size: rounded, a soft paper shade, a thin edge.</summary>
    private static Raster Base(int set, int w, int h)
    {
        // Held while the card is drawn as well, so painters that need the same blank wait for one
        // instead of each making their own.
        lock (Bases)
        {
            if (Bases.TryGetValue((set, w, h), out var b)) return b;
            b = new Raster(w, h);
            float rad = w * 0.09f;
            var c = new Vector2(w / 2f, h / 2f);
            var half = new Vector2(w / 2f - 1, h / 2f - 1);
            if (set == 1)
            {
                // The shapes are signed distances, negative inside, and later fills cover earlier
                // ones. At width 120 the gold box is covered by lacquer inset 3 px, which leaves a
                // 3 px rim; taking the absolute distance minus 0.6 then draws a line about 1.2 px
                // wide, 7.2 px in.
                b.Fill(p => Sdf.RoundBox(p, c, half, rad), GoldEdge);
                b.Fill(p => Sdf.RoundBox(p, c, half - new Vector2(w * 0.025f), rad * 0.8f), p => Mix(Lacquer, LacquerLow, p.Y / h));
                b.Fill(p => MathF.Abs(Sdf.RoundBox(p, c, half - new Vector2(w * 0.06f), rad * 0.6f)) - 0.6f, GoldEdge.WithAlpha(0.55f));
            }
            else
            {
                b.Fill(p => Sdf.RoundBox(p, c, half, rad), Edge);
                b.Fill(p => Sdf.RoundBox(p, c, half - new Vector2(1.4f), rad - 1), p => Mix(Paper, PaperLow, p.Y / h));
            }
            Bases[(set, w, h)] = b;
            return b;
        }
    }

    // ---- masks, made once per size ----
    private static readonly Dictionary<(int, int), Mask> PipMasks = new();
    private static readonly Dictionary<(int, int), Mask> GlyphMasks = new();

    private static Mask Pip(int suit, int size)
    {
        lock (PipMasks)
        {
            // The shape is defined in a unit box: the pixel is divided by size to look it up, and
            // the distance multiplied by size to be in pixels again.
            if (!PipMasks.TryGetValue((suit, size), out var m))
                PipMasks[(suit, size)] = m = new Mask(size, size, p => CardShapes.Suit(suit, p / size) * size);
            return m;
        }
    }

    private static Mask Glyph(int rank, int height)
    {
        lock (GlyphMasks)
        {
            if (GlyphMasks.TryGetValue((rank, height), out var m)) return m;
            var strokes = CardShapes.Glyph(rank);
            float pen = rank == 9 ? 0.085f : 0.095f;
            // Room on each side for the pen's thickness plus one pixel, so strokes on the box edge
            // aren't cut off. At height 40 with pen 0.095 the pad is 4.8 and the mask is 50 px
            // high.
            float pad = pen * height + 1;
            float unitW = CardShapes.GlyphWidth * (rank == 9 ? 1.25f : 1f);
            int w = (int)MathF.Ceiling(unitW * height + pad * 2), h = (int)MathF.Ceiling(height + pad * 2);
            m = new Mask(w, h, p => CardShapes.GlyphSdf(strokes, (p - new Vector2(pad)) / height, pen) * height);
            GlyphMasks[(rank, height)] = m;
            return m;
        }
    }

    /// <summary>
    /// For an upright glyph x and y are the top left corner of the mask; for a turned one they are
    /// its bottom right corner, so a caller can give the same margin from either card corner.
    /// </summary>
    private static void GlyphAt(Raster r, int rank, int height, float x, float y, Rgba c, bool turned = false)
    {
        var g = Glyph(rank, height);
        // The ten is moved 2 px towards the card's side edge: from x 8 to 6 when upright, and 2 px
        // to the right when turned.
        if (rank == 9) StretchTen(r, g, x, y, c, turned);
        else r.Stamp(g, x - (turned ? g.W : 0), y - (turned ? g.H : 0), c, turned);
    }

    // "10" is drawn wider than its box; it keeps the same left edge.
    private static void StretchTen(Raster r, Mask g, float x, float y, Rgba c, bool turned) =>
        r.Stamp(g, x - (turned ? g.W : 0) - (turned ? -2 : 2), y - (turned ? g.H : 0), c, turned);

    // ---- small faces: large index, small pip, big pip ----
    private static void SmallFace(Raster r, int set, int suit, int rank)
    {
        var ink = SuitInk(set, suit);
        int gh = 40;
        GlyphAt(r, rank, gh, 8, 8, ink);
        r.Stamp(Pip(suit, 26), 10, 60, ink);
        if (rank >= 10)
        {
            // The 70 × 92 portrait lands at (42, 68) and ends 8 px short of the right and bottom
            // edges.
            var portrait = Portrait(set, suit, rank, 70, 92);
            r.Draw(portrait, SmallW - 78, SmallH - 100);
        }
        else
        {
            int big = rank == 0 ? 70 : 60;
            r.Stamp(Pip(suit, big), SmallW - big - 10, SmallH - big - 12, ink);
        }
    }

    // ---- full faces: corner indices and the pip layout of real cards ----
    private static readonly float[][] Layouts =
    {
        new[] { 0.5f, 0.5f },
        new[] { 0.5f, 0f, 0.5f, 1f },
        new[] { 0.5f, 0f, 0.5f, 0.5f, 0.5f, 1f },
        new[] { 0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f },
        new[] { 0f, 0f, 1f, 0f, 0.5f, 0.5f, 0f, 1f, 1f, 1f },
        new[] { 0f, 0f, 1f, 0f, 0f, 0.5f, 1f, 0.5f, 0f, 1f, 1f, 1f },
        new[] { 0f, 0f, 1f, 0f, 0.5f, 0.25f, 0f, 0.5f, 1f, 0.5f, 0f, 1f, 1f, 1f },
        new[] { 0f, 0f, 1f, 0f, 0.5f, 0.25f, 0f, 0.5f, 1f, 0.5f, 0.5f, 0.75f, 0f, 1f, 1f, 1f },
        new[] { 0f, 0f, 1f, 0f, 0f, 1 / 3f, 1f, 1 / 3f, 0.5f, 0.5f, 0f, 2 / 3f, 1f, 2 / 3f, 0f, 1f, 1f, 1f },
        new[] { 0f, 0f, 1f, 0f, 0.5f, 1 / 6f, 0f, 1 / 3f, 1f, 1 / 3f, 0f, 2 / 3f, 1f, 2 / 3f, 0.5f, 5 / 6f, 0f, 1f, 1f, 1f },
    };

    private static void FullFace(Raster r, int set, int suit, int rank)
    {
        var ink = SuitInk(set, suit);
        int gh = 38;
        GlyphAt(r, rank, gh, 12, 12, ink);
        r.Stamp(Pip(suit, 24), 14, 60, ink);
        GlyphAt(r, rank, gh, FullW - 12, FullH - 12, ink, turned: true);
        // The first pip's place after a half turn of the card: (14, 60) with size 24 becomes (202,
        // 252).
        r.Stamp(Pip(suit, 24), FullW - 14 - 24, FullH - 60 - 24, ink, turned: true);
        if (rank >= 10)
        {
            int fw = 150, fh = 236;
            int fx = (FullW - fw) / 2, fy = (FullH - fh) / 2;
            var frame = set == 1 ? GoldEdge : ink;
            var c = new Vector2(FullW / 2f, FullH / 2f);
            r.Fill(p => Sdf.RoundBox(p, c, new Vector2(fw / 2f, fh / 2f), 8), frame);
            r.Fill(p => Sdf.RoundBox(p, c, new Vector2(fw / 2f - 3, fh / 2f - 3), 6), set == 1 ? LacquerLow : Rgba.Hex("#FFF8E6"));
            // Each half is 140 × 113. The upper one starts at y 55 and ends at 168, the middle of
            // the card, where the turned one begins. Changing fh or the 5 px inset must keep the
            // two meeting there.
            var half = Portrait(set, suit, rank, fw - 10, fh / 2 - 5);
            r.Draw(half, fx + 5, fy + 5);
            r.Draw(half, fx + 5, fy + fh / 2, turned: true);
            // The distance describes an endless horizontal line, so the bounds at the end are what
            // keep it inside the frame.
            r.Fill(p => MathF.Abs(p.Y - c.Y) - 0.8f, frame.WithAlpha(0.8f), fx + 4, c.Y - 2, fx + fw - 4, c.Y + 2);
            // Layouts has entries for ranks 0 to 9 only, so court cards must leave before it is
            // indexed.
            return;
        }
        if (rank == 0)
        {
            int big = 110;
            r.Stamp(Pip(suit, big), (FullW - big) / 2f, (FullH - big) / 2f, ink);
            return;
        }
        int pip = 38;
        float x0 = 76, x1 = FullW - 76, y0 = 62, y1 = FullH - 62;
        var lay = Layouts[rank];
        for (int i = 0; i < lay.Length; i += 2)
        {
            // Layout pairs are x and y fractions of the area from (76, 62) to (164, 274). The
            // third pair of the seven, (0.5, 0.25), gives the centre (120, 115). Pips below the
            // middle are turned, and those exactly on it stay upright.
            float cx = x0 + (x1 - x0) * lay[i], cy = y0 + (y1 - y0) * lay[i + 1];
            r.Stamp(Pip(suit, pip), cx - pip / 2f, cy - pip / 2f, ink, turned: lay[i + 1] > 0.5f);
        }
    }

    /// <summary>
    /// The size is part of the key because small faces use 70 × 92 and full ones 140 × 113. The
    /// stored raster is shared: callers draw from it, not onto it.
    /// </summary>
    private static readonly Dictionary<(int, int, int, int, int), Raster> Portraits = new();

    /// <summary>
    /// The upper half of a court figure (jack, queen or king) in a w × h box, shoulders at the bottom
    /// edge, so two halves make the double-headed picture of a court card.
    /// </summary>
    private static Raster Portrait(int set, int suit, int rank, int w, int h)
    {
        // Pip takes its own lock inside this one when the suit is stamped. Keep that order; a call
        // from Pip back to here could deadlock two painters.
        lock (Portraits)
        {
            if (Portraits.TryGetValue((set, suit, rank, w, h), out var known)) return known;
            var r = new Raster(w, h);
            var ink = SuitInk(set, suit);
            bool red = suit >= 2;
            var robe = red ? Rgba.Hex("#C62839") : Rgba.Hex("#24407E");
            var trim = Rgba.Hex("#F2C14E");
            var skin = Rgba.Hex("#F6D2B0");
            var hair = rank == 11 ? Rgba.Hex("#7A3B12") : Rgba.Hex("#3A2414");
            float cx = w / 2f;
            // robe and collar
            r.Fill(p => Sdf.Ellipse(p, new Vector2(cx, h * 1.02f), new Vector2(w * 0.46f, h * 0.40f)), p => Mix(robe, robe * new Rgba(0.7f, 0.7f, 0.7f), (p.X / w)));
            // The ellipse is centred just below the bottom edge, so only its upper arc shows, as
            // shoulders starting at 0.62 h.
            r.Fill(p => MathF.Abs(Sdf.Ellipse(p, new Vector2(cx, h * 1.02f), new Vector2(w * 0.46f, h * 0.40f))) - w * 0.018f, trim);
            var collar = new[] { new Vector2(cx - w * 0.16f, h * 0.66f), new Vector2(cx + w * 0.16f, h * 0.66f), new Vector2(cx, h * 0.98f) };
            r.Fill(p => Sdf.Polygon(p, collar), Rgba.Hex("#FFF3D6"));
            for (int i = 0; i < 3; i++)
            {
                float yy = h * (0.74f + i * 0.08f);
                r.Fill(p => Sdf.Circle(p, new Vector2(cx, yy), w * 0.022f), trim);
            }
            // hair behind the head
            if (rank == 11) r.Fill(p => Sdf.Ellipse(p, new Vector2(cx, h * 0.50f), new Vector2(w * 0.23f, h * 0.26f)), hair);
            // face
            var head = new Vector2(cx, h * 0.45f);
            // Face and headwear are measured in this head radius, 11.2 px at width 70 and 22.4 at
            // 140, so they scale with the width, while the head's height in the box follows h.
            float hr = w * 0.16f;
            r.Fill(p => Sdf.Ellipse(p, head, new Vector2(hr, hr * 1.12f)), skin);
            r.Fill(p => Sdf.Circle(p, head + new Vector2(-hr * 0.38f, -hr * 0.05f), hr * 0.09f), Ink);
            r.Fill(p => Sdf.Circle(p, head + new Vector2(hr * 0.38f, -hr * 0.05f), hr * 0.09f), Ink);
            var smile = Sdf.Arc(head + new Vector2(0, hr * 0.18f), new Vector2(hr * 0.35f, hr * 0.28f), 20, 160, 10);
            // The bounds hold the whole stroke; a larger arc would need a larger box or be cut
            // off.
            r.Fill(p => Sdf.Stroke(p, smile, hr * 0.05f), Rgba.Hex("#A3443A"), head.X - hr, head.Y, head.X + hr, head.Y + hr);
            // The maximum of two distances is the overlap of their shapes: the beard is the part
            // of its ellipse that lies below head.Y + 0.35 hr.
            if (rank == 12)
            {
                // beard
                r.Fill(p => MathF.Max(Sdf.Ellipse(p, head + new Vector2(0, hr * 0.55f), new Vector2(hr * 0.95f, hr * 0.75f)), -(p.Y - (head.Y + hr * 0.35f))), hair.WithAlpha(0.92f));
                var moustache = Sdf.Arc(head + new Vector2(0, hr * 0.28f), new Vector2(hr * 0.4f, hr * 0.12f), 200, 340, 8);
                r.Fill(p => Sdf.Stroke(p, moustache, hr * 0.07f), hair, head.X - hr, head.Y, head.X + hr, head.Y + hr);
            }
            // headwear
            float top = head.Y - hr * 1.05f;
            // The cap is cut the same way, but keeps the part of its ellipse above top + 0.42 hr.
            // Its band is again an endless line held in by the bounds.
            if (rank == 10)
            {
                // a feathered cap
                r.Fill(p => MathF.Max(Sdf.Ellipse(p, new Vector2(cx, top + hr * 0.25f), new Vector2(hr * 1.25f, hr * 0.62f)), p.Y - (top + hr * 0.42f)), robe);
                r.Fill(p => MathF.Abs(p.Y - (top + hr * 0.38f)) - hr * 0.08f, trim, cx - hr * 1.2f, top + hr * 0.2f, cx + hr * 1.2f, top + hr * 0.55f);
                r.Fill(p => Sdf.Ellipse(p, new Vector2(cx + hr * 0.9f, top - hr * 0.25f), new Vector2(hr * 0.22f, hr * 0.75f)), trim);
            }
            else
            {
                // The king's crown is wider and taller than the queen's. In the 140 × 113 half its
                // middle point reaches about y 6 and the ball on it about y 3, so there is little
                // room to enlarge it.
                float cw = rank == 12 ? hr * 1.15f : hr * 0.95f, ch = rank == 12 ? hr * 0.95f : hr * 0.7f;
                var crown = new[]
                {
                    new Vector2(cx - cw, top + hr * 0.3f), new Vector2(cx - cw, top - ch * 0.55f), new Vector2(cx - cw * 0.5f, top - ch * 0.05f),
                    new Vector2(cx, top - ch), new Vector2(cx + cw * 0.5f, top - ch * 0.05f), new Vector2(cx + cw, top - ch * 0.55f), new Vector2(cx + cw, top + hr * 0.3f),
                };
                r.Fill(p => Sdf.Polygon(p, crown), trim);
                r.Fill(p => Sdf.Circle(p, new Vector2(cx, top - ch), hr * 0.13f), trim);
                r.Fill(p => Sdf.Circle(p, new Vector2(cx, top + hr * 0.02f), hr * 0.12f), red ? Rgba.Hex("#2E7D5B") : Rgba.Hex("#D21F3C"));
            }
            // the suit by the shoulder
            int ps = (int)(w * 0.2f);
            r.Stamp(Pip(suit, ps), w * 0.06f, h * 0.58f, set == 1 ? ink : ink);
            Portraits[(set, suit, rank, w, h)] = r;
            return r;
        }
    }

    // ---- backs ----
    private static Texture PaintBack(int set, string name)
    {
        int w = SmallW, h = SmallH;
        var r = new Raster(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - 1, h / 2f - 1);
        float rad = w * 0.09f;
        var rim = set == 1 ? GoldEdge : Rgba.White;
        var deep = set == 1 ? Rgba.Hex("#14110B") : Rgba.Hex("#7E1426");
        var mid = set == 1 ? Rgba.Hex("#2C2415") : Rgba.Hex("#B3243B");
        var line = set == 1 ? GoldEdge.WithAlpha(0.55f) : Rgba.Hex("#E35A6E").WithAlpha(0.7f);
        r.Fill(p => Sdf.RoundBox(p, c, half, rad), set == 1 ? GoldEdge : Edge);
        r.Fill(p => Sdf.RoundBox(p, c, half - new Vector2(1.5f), rad - 1), rim);
        var inner = half - new Vector2(w * 0.07f);
        // Shades outwards from the centre, reaching the deep colour at 0.55 h, about 92 px, which
        // is just beyond the corners of the inner box.
        r.Fill(p => Sdf.RoundBox(p, c, inner, rad * 0.6f), p => Mix(mid, deep, Vector2.Distance(p, c) / (h * 0.55f)));
        // a diamond lattice inside the border
        float step = 12;
        r.Fill(p =>
        {
            // Zero on the diagonals where x + y, or x - y, is 6 more than a multiple of 12.
            float a = Mod(p.X + p.Y, step) - step / 2, b = Mod(p.X - p.Y, step) - step / 2;
            // The smaller value joins both line families, and 0.7071 turns a step along an axis
            // into distance across the diagonal. Subtracting 0.55 makes lines about 1.1 px wide,
            // some 8.5 px apart.
            float d = MathF.Min(MathF.Abs(a), MathF.Abs(b)) * 0.7071f - 0.55f;
            // The maximum clips the lattice to a box 3 px inside the inner panel.
            return MathF.Max(d, Sdf.RoundBox(p, c, inner - new Vector2(3), rad * 0.5f));
        }, line);
        r.Fill(p => MathF.Abs(Sdf.RoundBox(p, c, inner - new Vector2(4), rad * 0.45f)) - 0.9f, rim.WithAlpha(0.9f));
        // the centre medallion
        float mr = w * 0.22f;
        r.Fill(p => Sdf.Circle(p, c, mr + 3), set == 1 ? GoldEdge : Rgba.Hex("#F2C14E"));
        r.Fill(p => Sdf.Circle(p, c, mr), deep);
        // The medallion radius is 26.4, so the pip is 31 px after truncation and fits within the
        // disc's width.
        int ps = (int)(mr * 1.2f);
        r.Stamp(Pip(1, ps), c.X - ps / 2f, c.Y - ps / 2f - 1, set == 1 ? GoldEdge : Rgba.Hex("#F2C14E"));
        return r.ToTexture(name);
    }

    /// <summary>
    /// Unlike the % operator, this gives a result from 0 up to m for negative a too: Mod(-5, 12) is
    /// 7, not -5. The lattice needs that, since x - y is negative over much of the card.
    /// </summary>
    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    private static Rgba Mix(Rgba a, Rgba b, float t)
    {
        // The clamp lets callers pass a plain ratio: beyond either end the result stays at that
        // end's colour. Alpha is blended like the other channels.
        t = Math.Clamp(t, 0, 1);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Replaces the alpha rather than multiplying the one the colour already has.
    /// </summary>
    private static Rgba WithAlpha(this Rgba c, float a) => new(c.R, c.G, c.B, a);
}
