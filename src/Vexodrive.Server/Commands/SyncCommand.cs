using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Commands;

/// <summary>
/// The remote-settings exchange. A sync without a user id makes a player and answers their new id and pass
/// (the only answer that ever holds the pass); a sync with one must carry its pass and may update the
/// player's name and push token. Every answer carries the settings record and the player's own invitation link.
/// </summary>
public static class SyncCommand
{
    public const int MaxNameLength = 64;
    public const int MaxPushTokenLength = 512;

    public static async Task<IResult> HandleAsync(HttpContext context, GameStore store, ServerContent content, UserRateLimiter limiter)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var syncType = form.Has("sync_type") ? (SyncType)form.Int("sync_type", 0, 2) : SyncType.ALL;
        var name = form.Has("name") ? ShownName(form.Text("name", MaxNameLength)) : null;
        var pushToken = form.Has("push_token") ? form.Text("push_token", MaxPushTokenLength) : null;
        var newInstall = !form.Has("user_id") || form.Integer("user_id", 0, int.MaxValue) == 0;
        if (newInstall)
        {
            var pass = Passes.NewPass();
            var hash = Passes.Hash(pass);
            var id = await store.CreateUserAsync(hash, string.IsNullOrEmpty(name) ? "Player" : name, pushToken ?? "", cancel);
            return Answer(content, id, pass, InviteLinks.linkFor(context.Request, id, hash));
        }
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "user_id", cancel);
        if (syncType != SyncType.SETTINGS && (name is { Length: > 0 } || pushToken != null))
        {
            await store.UpdateProfileAsync(user.Id, string.IsNullOrEmpty(name) ? null : name, pushToken, cancel);
        }
        return Answer(content, 0, null, InviteLinks.linkFor(context.Request, user.Id, user.PassHash));
    }

    // Other players see the name on their screens: no line breaks or other control characters.
    static string ShownName(string name) => new string([.. name.Where(c => !char.IsControl(c))]).Trim();

    static IResult Answer(ServerContent content, int userId, string? pass, string inviteLink) => JsonAnswer.Of(writer =>
    {
        writer.WriteStartObject();
        writer.WritePropertyName(nameof(SyncData.settings));
        writer.WriteRawValue(content.SettingsUtf8.Span, skipInputValidation: true);
        if (userId > 0)
        {
            writer.WriteNumber(nameof(SyncData.userID), userId);
            writer.WriteString(nameof(SyncData.pass), pass);
        }
        writer.WriteString(nameof(SyncData.inviteLink), inviteLink);
        writer.WriteEndObject();
    });
}
