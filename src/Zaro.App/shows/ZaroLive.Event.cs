using Zaro.App.Boss;

namespace Zaro.App.Shows;

// What the table reads of the boss event record.
public partial class ZaroLive
{
    /// <summary>The host area's place and scale, the video id and the portrait of the event; null while there is no event record.</summary>
    protected virtual (float X, float Y, float W, float H, string Video, string Portrait)? EventView()
    {
        var e = BossFightInfo.instance;
        if (e == null) return null;
        return (e.ViewX, e.ViewY, e.ViewWidth, e.ViewHeight, e.videoID ?? "", e.portrait ?? "");
    }
}
