namespace Vexodrive.Server.Commands;

/// <summary>A request the server refuses with 400 and a short reason, before anything is changed.</summary>
public sealed class BadInputException(string reason) : Exception(reason);
