using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Commands;

/// <summary>
/// Command answers: JSON the game reads, "null" when there is nothing to give. Written as UTF-8 straight into
/// a pooled buffer and out, never as a string (a find's answer is some 50 KB).
/// </summary>
public static class JsonAnswer
{
    const string ContentType = "application/json";

    public static IResult Of<T>(T value) => new Written(writer => JsonSerializer.Serialize(writer, value, WireJson.Options));

    /// <summary>An answer its command writes itself.</summary>
    public static IResult Of(Action<Utf8JsonWriter> write) => new Written(write);

    public static IResult Text(string json) => Results.Text(json, ContentType);

    public static readonly IResult Null = Results.Bytes("null"u8.ToArray(), ContentType);

    sealed class Written(Action<Utf8JsonWriter> write) : IResult
    {
        public async Task ExecuteAsync(HttpContext context)
        {
            using var buffer = new PooledBuffer();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                write(writer);
            }
            context.Response.ContentType = ContentType;
            context.Response.ContentLength = buffer.Length;
            await context.Response.Body.WriteAsync(buffer.Written, context.RequestAborted);
        }
    }
}
