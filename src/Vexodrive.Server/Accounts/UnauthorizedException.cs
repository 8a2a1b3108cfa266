namespace Vexodrive.Server.Accounts;

/// <summary>A command whose user id and pass do not match a player: refused with 401, nothing changed.</summary>
public sealed class UnauthorizedException() : Exception("the user id and pass do not match a player");
