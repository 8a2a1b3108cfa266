namespace Vexodrive.Server.Commands;

/// <summary>A sender over its rate limit: answered 429, nothing done.</summary>
public sealed class TooManyRequestsException() : Exception("too many requests; try again shortly");
