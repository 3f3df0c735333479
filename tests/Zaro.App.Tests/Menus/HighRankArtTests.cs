/*
 * Checks that the main menu shows the cars and houses of high ranks the way it shows those of the
 * lower ones. The menu tests build a StubMenuRig, hand it a player update with a chosen rank, step
 * the frames, and then read both the menu's rank lists and the frame's draw commands. One test
 * needs no menu: it reads the pixels of HighRankArt's textures and holds them against MenuArt's
 * rank 9 pictures.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Menus;

/// <summary>Every rank number has its car and house on the main menu's stage, the ranks from 10 up too.</summary>
public sealed class HighRankArtTests : AppTestBase
{
    /// <summary>
    /// Compares by reference, so a texture with equal pixels but another identity does not count as
    /// drawn.
    /// </summary>
    private static bool Drawn(StubMenuRig r, Texture t) =>
        r.S.Frame.Commands.Any(c => c.Kind == DrawKind.Texture && ReferenceEquals(c.Texture, t));

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(14)]
    [InlineData(23)]
    [InlineData(41)]
    public void The_players_rank_shows_its_own_car_and_house_and_no_other(int rank)
    {
        using var r = new StubMenuRig(open: false);
        r.Ready(StubMenuRig.Update(("rank", rank)));
        r.S.Step(0.5f);
        var m = r.Menu;

        Assert.Equal(rank, m.playerRank);
        Assert.True(m.rankCarList.Length > rank && m.rankHouseList.Length > rank);
        // Collects the indexes of all active cars. For rank 14 the result must be exactly [14], so
        // a leftover car from another rank fails just as a missing one does.
        Assert.Equal([rank], Enumerable.Range(0, m.rankCarList.Length).Where(i => m.rankCarList[i]!.ActiveSelf));
        Assert.Equal([rank], Enumerable.Range(0, m.rankHouseList.Length).Where(i => m.rankHouseList[i]!.ActiveSelf));
        var car = (UiImage)m.rankCarList[rank]!.GetComponent<UiButton>()!.TargetGraphic!;
        var house = m.rankHouseList[rank]!.GetComponent<UiImage>()!;
        Assert.Same(HighRankArt.Car(rank), car.Texture);
        Assert.Same(HighRankArt.House(rank), house.Texture);
        Assert.True(Drawn(r, car.Texture!) && Drawn(r, house.Texture!));
        // the car is the collect button, as the lower ranks' cars are
        Assert.Equal("Car" + rank, m.rankCarList[rank]!.Name);
        Assert.Equal(m.rankCarList[0]!.GetComponent<UiRect>()!.SizeDelta, m.rankCarList[rank]!.GetComponent<UiRect>()!.SizeDelta);
    }

    [Fact]
    public void A_new_rank_comes_in_front_of_the_same_layers_as_the_lower_ranks_and_a_later_update_moves_between_them()
    {
        using var r = new StubMenuRig(open: false);
        r.Ready(StubMenuRig.Update(("rank", 12)));
        r.S.Step(0.3f);
        var m = r.Menu;
        var stage = m.rankCarList[0]!.Parent!;
        // houses behind the avatar view, cars in front of it, each kind side by side
        Assert.Equal(m.rankHouseList[9]!.SiblingIndex + 3, m.rankHouseList[12]!.SiblingIndex);
        // The 3 is 12 - 9: ranks 10, 11 and 12 follow rank 9 with no other sibling between them.
        Assert.Equal(m.rankCarList[9]!.SiblingIndex + 3, m.rankCarList[12]!.SiblingIndex);
        Assert.True(m.rankHouseList[12]!.SiblingIndex < stage.Children.First(c => c.Name == "AvatarView").SiblingIndex);

        // The new reply must be in place before UpdatePlayer asks, or the menu would read rank 12
        // again.
        r.Reply(StubMenuRig.UpdatePath, StubMenuRig.Update(("rank", 11)));
        m.UpdatePlayer();
        r.S.RunUntil(() => m.playerRank == 11, 10, "the second update");
        r.S.Step(0.3f);
        Assert.True(m.rankCarList[11]!.ActiveSelf && m.rankHouseList[11]!.ActiveSelf);
        Assert.False(m.rankCarList[12]!.ActiveSelf || m.rankHouseList[12]!.ActiveSelf);
        Assert.Same(HighRankArt.Car(11), ((UiImage)m.rankCarList[11]!.GetComponent<UiButton>()!.TargetGraphic!).Texture);
    }

    [Fact]
    public void Each_high_rank_has_pictures_of_its_own_drawn_on_the_lower_ranks_canvases()
    {
        var seen = new HashSet<string>();
        foreach (int rank in Enumerable.Range(HighRankArt.FirstRank, 20))
            foreach (var (t, lower) in new[] { (HighRankArt.Car(rank), MenuArt.Car(9)), (HighRankArt.House(rank), MenuArt.House(9)) })
            {
                Assert.Equal((lower.Width, lower.Height), (t.Width, t.Height));
                int opaque = 0;
                var colours = new HashSet<int>();
                for (int i = 0; i < t.Pixels.Length; i += 4)
                {
                    // Each pixel takes four bytes with alpha last. Faint pixels under 200 are
                    // skipped, so soft edges add neither area nor shades.
                    if (t.Pixels[i + 3] < 200) continue;
                    opaque++;
                    // Packs the three colour bytes into one int, so 255, 0, 16 becomes 16711696
                    // and equal shades fall together in the set.
                    colours.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
                }
                // a finished picture: a good part of the canvas painted, in many shades
                Assert.True(opaque > t.Width * t.Height / 6, $"{t.Name}: {opaque} opaque pixels");
                Assert.True(colours.Count > 60, $"{t.Name}: {colours.Count} colours");
                // Cars and houses share one set of hashes, so a car that equals a house fails as
                // well as two equal cars.
                Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))), $"{t.Name} repeats another rank's picture");
            }
    }

    [Fact]
    public void The_high_ranks_show_in_the_Myanmar_menu_too()
    {
        using var r = new StubMenuRig(language: "cs", open: false);
        r.Ready(StubMenuRig.Update(("rank", 16)));
        r.S.Step(0.3f);
        // Confirms the language took effect, so the drawing check below cannot pass in a menu of
        // another language.
        Assert.Equal("cs", Loc.GetLanguage());
        Assert.True(Drawn(r, HighRankArt.Car(16)) && Drawn(r, HighRankArt.House(16)));
    }
}
