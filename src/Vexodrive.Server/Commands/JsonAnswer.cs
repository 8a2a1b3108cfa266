using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Commands;

/// <summary>Command answers: JSON text the game reads, "null" when there is nothing to give.</summary>
public static class JsonAnswer
{
    public static IResult Of<T>(T value) => Results.Text(WireJson.Write(value), "application/json");

    public static IResult Text(string json) => Results.Text(json, "application/json");

    public static readonly IResult Null = Results.Text("null", "application/json");
}
