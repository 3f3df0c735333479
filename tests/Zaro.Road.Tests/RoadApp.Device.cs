namespace Zaro.Road.Tests;

public sealed partial class RoadApp
{
    /// <summary>The addresses the device was asked to open (see <see cref="RoadProbe.OpenedAddresses"/>).</summary>
    public string[] OpenedAddresses() => Call<string[]>(nameof(RoadProbe.OpenedAddresses));
}
