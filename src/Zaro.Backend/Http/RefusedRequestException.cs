namespace Zaro.Backend.Http;

/// <summary>
/// What the client sent cannot be read (a form in a character set we do not take, a body over the limit,
/// keys given twice): the request gets the usual JSON refusal with this text, and nothing is logged.
/// </summary>
public sealed class RefusedRequestException(string message, Exception? inner = null) : Exception(message, inner);
