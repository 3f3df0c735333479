/*
 * Checks CardPool, which turns card identifiers into pictures and deals from a shuffled list, and
 * CardArt, which paints those pictures. StartedPool gives most tests a pool that has its standard
 * scene and has run one frame, while a few build a bare pool to see it without them. GetCard,
 * GetFullCard and GetBackground fall back to a default for identifiers or sets they do not know.
 * Randomize copies the scene list into a separate random list, and PullRandom takes from that list
 * and refills it when it is empty.
 */
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table;

/// <summary>The card pool of a table scene: names, both card sets, backs, the shuffle and its refill.</summary>
public sealed class CardPoolTests : AppTestBase
{
    /// <summary>
    /// The scene data is set before the frame is stepped, because the pool fills its name and
    /// picture lists in its start step.
    /// </summary>
    private static CardPool StartedPool(AppHarness app)
    {
        var o = app.Host.CreateObject("cardpool");
        var pool = o.AddComponent<CardPool>();
        pool.UseStandardScene();
        app.Headless.StepFrame();
        return pool;
    }

    /// <summary>
    /// An identifier is suit * 13 + rank - 1, with the suits in the order c, s, d, h. So 22 is 1 *
    /// 13 + 9, the ten of s, and 38 is 2 * 13 + 12, the king of d.
    /// </summary>
    [Theory]
    [InlineData(0, "ca")]
    [InlineData(1, "c2")]
    [InlineData(9, "c10")]
    [InlineData(10, "cj")]
    [InlineData(12, "ck")]
    [InlineData(13, "sa")]
    [InlineData(22, "s10")]
    [InlineData(26, "da")]
    [InlineData(38, "dk")]
    [InlineData(39, "ha")]
    [InlineData(51, "hk")]
    public void An_identifier_gives_the_card_of_that_name_in_each_set(int id, string name)
    {
        using var app = new AppHarness();
        var pool = StartedPool(app);
        Assert.Equal(name, pool.cardNameList[id]);
        Assert.Equal("Cards/" + name, pool.GetCard(0, id)!.Name);
        Assert.Equal("GoldCards/" + name, pool.GetCard(1, id)!.Name);
        Assert.Equal("CardFull/" + name, pool.GetFullCard(0, id)!.Name);
        Assert.Equal("GoldCardFull/" + name, pool.GetFullCard(1, id)!.Name);
    }

    [Fact]
    public void The_pool_holds_52_names_and_both_sets_of_52_small_and_full_pictures()
    {
        using var app = new AppHarness();
        var pool = StartedPool(app);
        Assert.Equal(52, pool.size());
        Assert.Equal(52, pool.cardNameList.Distinct().Count());
        Assert.Equal(2, pool.cardSetSmallList.Count);
        Assert.Equal(2, pool.cardSetBigList.Count);
        // Only entries that are not null count, so a picture that failed to load shows up as a
        // number below 52.
        Assert.All(pool.cardSetSmallList.Concat(pool.cardSetBigList), set => Assert.Equal(52, set.Count(s => s != null)));
        Assert.Empty(pool.bkBigCardList);
        // the scene's list: set 0 in identifier order with the back last
        Assert.Equal(53, pool.CardList.Count);
        Assert.Equal("Cards/ca", pool.CardList[0]!.Name);
        Assert.Equal("Cards/cardbk", pool.CardList[CardPool.CARD_BK]!.Name);
    }

    /// <summary>
    /// 52 is the first value past the deck, although the scene list does have an entry there for
    /// the back. The extreme integers would expose index arithmetic that overflows.
    /// </summary>
    [Theory]
    [InlineData(52)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_identifier_outside_the_deck_gives_the_default_card(int id)
    {
        using var app = new AppHarness();
        var pool = StartedPool(app);
        Assert.NotNull(pool.defaultCard);
        Assert.Same(pool.defaultCard, pool.GetCard(0, id));
        Assert.Same(pool.defaultCard, pool.GetCard(1, id));
        Assert.Same(pool.defaultCard, pool.GetFullCard(0, id));
    }

    /// <summary>
    /// Set 1 has its own back; the sets 2 and -1 do not exist and fall back to set 0.
    /// </summary>
    [Theory]
    [InlineData(0, "Cards/cardbk")]
    [InlineData(1, "GoldCards/cardbk")]
    [InlineData(2, "Cards/cardbk")]
    [InlineData(-1, "Cards/cardbk")]
    public void Each_set_has_its_back_and_an_unknown_set_shows_the_normal_one(int set, string path)
    {
        using var app = new AppHarness();
        var pool = StartedPool(app);
        Assert.Equal(path, pool.GetBackground(set)!.Name);
    }

    [Fact]
    public void An_unknown_card_set_shows_the_normal_faces()
    {
        using var app = new AppHarness();
        var pool = StartedPool(app);
        Assert.Same(pool.GetCard(0, 5), pool.GetCard(7, 5));
        Assert.Same(pool.GetFullCard(0, 5), pool.GetFullCard(-3, 5));
    }

    [Fact]
    public void After_a_shuffle_each_picture_is_dealt_once_and_the_list_shrinks_by_one_a_pull()
    {
        using var app = new AppHarness();
        var pool = StartedPool(app);
        pool.Randomize();
        var dealt = new List<Sprite?>();
        // Counts down from 53, so left is the length the random list must have before each pull.
        for (int left = pool.CardList.Count; left > 0; left--)
        {
            Assert.Equal(left, pool.randomCardList.Count);
            // Cards leave from the front, so the first entry is noted before the pull to know
            // which one must come.
            var expected = pool.randomCardList[0];
            var s = pool.PullRandom();
            Assert.Same(expected, s);
            dealt.Add(s);
        }
        Assert.Empty(pool.randomCardList);
        // Sorted by name, both lists must match, which proves that no card was lost or dealt twice
        // whatever the order.
        Assert.Equal(pool.CardList.OrderBy(s => s!.Name), dealt.OrderBy(s => s!.Name));
        Assert.NotEqual(pool.CardList, dealt); // 3000 swaps leave 53 cards in their order with no real chance
    }

    [Fact]
    public void Pulling_from_an_emptied_list_shuffles_the_scene_list_again_first()
    {
        using var app = new AppHarness();
        var pool = StartedPool(app);
        // Pulling shortens only the random list, so CardList.Count stays at 53 and the loop
        // empties the random list exactly.
        for (int i = 0; i < pool.CardList.Count; i++) pool.PullRandom();
        Assert.Empty(pool.randomCardList);
        var next = pool.PullRandom();
        Assert.NotNull(next);
        Assert.Contains(next, pool.CardList);
        // The refill brings back all 53 cards and the same pull has already taken one, leaving 52.
        Assert.Equal(pool.CardList.Count - 1, pool.randomCardList.Count);
    }

    [Fact]
    public void A_list_of_one_stays_as_it_is_and_an_empty_scene_list_deals_nothing()
    {
        // No standard scene and no frame here, so the pool holds just the list that the test gives
        // it.
        using var app = new AppHarness();
        var o = app.Host.CreateObject("cardpool");
        var pool = o.AddComponent<CardPool>();
        var only = CardPool.LoadSprite("Cards/hq");
        pool.CardList = new List<Sprite?> { only };
        pool.Randomize();
        Assert.Equal(new[] { only }, pool.randomCardList);

        pool.CardList = new List<Sprite?>();
        pool.Randomize();
        Assert.Null(pool.PullRandom());
        // The second pull meets the empty list again and must return null too, not loop or throw
        // in search of a card.
        Assert.Null(pool.PullRandom());
    }

    /// <summary>
    /// Each path fails for its own reason: an unknown name, a rank written 11 where the jack is cj,
    /// a back that exists only in the small size, an unknown folder and a path that climbs out of
    /// its folder.
    /// </summary>
    [Theory]
    [InlineData("Cards/zz")]
    [InlineData("Cards/c11")]
    [InlineData("CardFull/cardbk")]
    [InlineData("Nowhere/ca")]
    [InlineData("../Cards/ca")]
    public void A_path_that_names_no_picture_gives_none(string path) => Assert.Null(CardPool.LoadSprite(path));

    [Fact]
    public void Before_the_start_step_the_pool_is_empty_and_gives_defaults_without_failing()
    {
        using var app = new AppHarness();
        // No frame is stepped after adding the component, so its start step has not run and even
        // the default card is missing.
        var pool = app.Host.CreateObject("pool").AddComponent<CardPool>();
        Assert.Equal(0, pool.size());
        Assert.Null(pool.GetCard(0, 3));
        Assert.Null(pool.GetBackground(1));
    }

    [Fact]
    public void The_card_pictures_are_finished_faces_all_different_and_the_two_backs_differ()
    {
        // Gathers the hashes of all 4 * 52 = 208 faces, so a face is compared across folders as
        // well as within its own.
        var seen = new HashSet<string>();
        foreach (var folder in new[] { "Cards", "GoldCards", "CardFull", "GoldCardFull" })
            for (int id = 0; id < 52; id++)
            {
                var t = CardArt.PaintNow(folder + "/" + CardName(id))!;
                bool full = folder.Contains("Full");
                Assert.Equal(full ? CardArt.FullW : CardArt.SmallW, t.Width);
                Assert.Equal(full ? CardArt.FullH : CardArt.SmallH, t.Height);
                // corners clear (rounded), the middle painted, and no two faces alike
                Assert.Equal(0, t.Pixels[3]);
                Assert.Equal(255, t.Pixels[((t.Height / 2) * t.Width + t.Width / 2) * 4 + 3]);
                // Add returns false for a hash already present, which means that two cards were
                // painted alike.
                Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))), folder + "/" + CardName(id) + " looks like another card");
            }
        var b0 = CardArt.PaintNow("Cards/cardbk")!;
        var b1 = CardArt.PaintNow("GoldCards/cardbk")!;
        Assert.NotEqual(b0.Pixels, b1.Pixels);
    }

    [Fact]
    public void Pictures_asked_for_are_painted_off_the_frame_loop_and_kept_for_the_process()
    {
        using var app = new AppHarness();
        var s = CardArt.Load("GoldCards/s7")!;
        Assert.Same(s, CardArt.Load("GoldCards/s7"));
        // Load returns the sprite before its painting is done, so the pixels may be compared only
        // after this wait, which gives up after 20 s.
        Assert.True(CardArt.WaitPainted(TimeSpan.FromSeconds(20)));
        Assert.True(CardArt.AllPainted);
        Assert.Equal(CardArt.PaintNow("GoldCards/s7")!.Pixels, s.Texture.Pixels);
    }

    /// <summary>
    /// Builds the expected name independently of the pool's list: 22 / 13 = 1 picks s, and 22 % 13
    /// + 1 = 10 gives s10.
    /// </summary>
    private static string CardName(int id) => "csdh"[id / 13] + CardPool.RankText(id % 13 + 1);
}
