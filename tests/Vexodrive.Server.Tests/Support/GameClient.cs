/*
 * Plays one player's part against a running server by posting form fields and keeping the identity
 * the server hands out. RegisterAsync must come first, because it stores the id and pass that
 * Identity then puts ahead of the other fields in each findgame2 post. FindGameAsync leaves the
 * status and body to the caller, while FindGameDataAsync asserts OK and parses the body.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Vexodrive.Server.Tests.Support;

/// <summary>A player's side of the commands, over real HTTP to a running server.</summary>
public sealed class GameClient(HttpClient http)
{
    public int UserId { get; private set; }

    public string Pass { get; private set; } = "";

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The first sync of a new install; keeps the id and pass it gets.</summary>
    public async Task<JsonObject> RegisterAsync(string name = "Tester")
    {
        var (status, body) = await PostAsync("/cmd/sync", ("sync_type", "0"), ("user_id", "0"), ("pass", ""), ("name", name), ("push_token", ""));
        Assert.Equal(HttpStatusCode.OK, status);
        var answer = JsonNode.Parse(body)!.AsObject();
        // Both values are overwritten on each call, so after a second registration Identity speaks
        // for the newer answer.
        UserId = (int)answer["userID"]!;
        Pass = (string)answer["pass"]!;
        return answer;
    }

    /// <summary>
    /// Built anew on each read, so it follows the last registration; before one it carries id 0.
    /// </summary>
    public (string, string)[] Identity => [("user_id", UserId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("pass", Pass)];

    /// <summary>
    /// The extra fields go last, and a name that is already present is sent twice, not replaced.
    /// </summary>
    public Task<(HttpStatusCode Status, string Body)> FindGameAsync(int roomId, string model = "golf_r4", params (string, string)[] extra) =>
        PostAsync("/cmd/findgame2", [.. Identity, ("room_id", Text(roomId)), ("car_data", WireJson.Write(new MultiPlayerCarData { CarModel = model })), .. extra]);

    public async Task<GameData?> FindGameDataAsync(int roomId, params (string, string)[] extra)
    {
        var (status, body) = await FindGameAsync(roomId, "golf_r4", extra);
        Assert.Equal(HttpStatusCode.OK, status);
        return WireJson.Read<GameData>(body);
    }

    public static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
