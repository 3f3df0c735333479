namespace Zaro.Road.Tests;

public sealed partial class RoadApp
{
    /// <summary>What a tap at the point would reach: "button|topmost picture" (see <see cref="RoadProbe.ReachedAt"/>).</summary>
    public string ReachedAt(float x, float y) => Call<string>(nameof(RoadProbe.ReachedAt), x, y);
}
