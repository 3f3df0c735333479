using Zaro.App.Table;
using Zaro.Engine.Media;

namespace Zaro.App.Games.Local;

/// <summary>Faces for the local screens' hands.</summary>
public static class LocalCards
{
    /// <summary>
    /// The next face of the shuffled pool. The pool's list also holds the plain card back, which is no face
    /// to deal: it is passed over.
    /// </summary>
    public static Sprite? PullFace(CardPool pool)
    {
        var back = pool.CardList.Count > CardPool.CARD_BK ? pool.CardList[CardPool.CARD_BK] : null;
        for (int tries = 0; tries < 2; tries++)
        {
            var f = pool.PullRandom();
            if (f == null || !ReferenceEquals(f, back)) return f;
        }
        return pool.PullRandom();
    }
}
