namespace Zaro.Backend.Endpoints;

public sealed partial class PaymentEndpoints
{
    private void MapChannels(IEndpointRouteBuilder app, string[] both)
    {
    }
}
