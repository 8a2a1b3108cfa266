using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Serialization;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Web;
using Vexodrive.Game.Data;
using Vexodrive.Game.Leaderboards;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;

namespace Vexodrive.Desktop.Platform;

/// <summary>
/// The platform plugin of a desktop: sign-in to a local profile with a drawn picture; achievements, best
/// scores and saved games kept locally and shown in a screen of ours; sharing that copies the text to the
/// clipboard and to a file ("others"); connectivity that follows whether the game server answers; the gyroscope from
/// the tilt stand-in; e-mail through a mailto: link in the player's mail program and the social networks through
/// their share pages in the browser, for the player to send. What a desktop cannot do (app invitations,
/// vibration, push, install referrer) is answered as unavailable, never as done.
/// </summary>
sealed class DesktopPlatformPlugin : IPlatformPlugin
{
    // Google+ is gone and app invitations need the phone's store: those buttons stay hidden on a desktop.
    static readonly SharingMethod[] supportedMethods = [SharingMethod.FACEBOOKINVITE, SharingMethod.TWITTER, SharingMethod.EMAIL, SharingMethod.WHATSAPP, SharingMethod.OTHERS];
    /// <summary>
    /// A turn of minus 90 degrees about the X axis, the orientation that poll combines with the
    /// current tilt.
    /// </summary>
    static readonly Quaternion flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    readonly LocalGamesService games;
    readonly string dataDirectory;
    readonly Action<string> setClipboard;
    readonly Func<string> defaultName;
    readonly Action<string> openLink;
    WebRequest? connectivityCheck;
    float lastConnectivityCheck = float.NegativeInfinity;
    /// <summary>
    /// Null until the first check ends, so that first result differs from it and is sent whichever
    /// way it went.
    /// </summary>
    bool? connected;
    bool gyroRunning;
    /// <summary>
    /// NaN equals nothing, itself included, so the first poll after the gyroscope starts sends a
    /// reading even if the tilt has not moved.
    /// </summary>
    Vector3 lastTilt = new(float.NaN);

    /// <param name="openLink">Opens a web page or a mailto: link; the desktop's opener unless a test watches.</param>
    public DesktopPlatformPlugin(string dataDirectory, Action<string> setClipboard, Func<string> defaultName, Action<string>? openLink = null)
    {
        // The prefix decides the opener, and each opener throws an ArgumentException for a link
        // that is not of its own kind.
        this.openLink = openLink ?? (link => (link.StartsWith("mailto:", StringComparison.Ordinal) ? (Action<string>)BrowserOpener.openMail : BrowserOpener.open)(link));
        this.dataDirectory = dataDirectory;
        this.setClipboard = setClipboard;
        this.defaultName = defaultName;
        games = new LocalGamesService(dataDirectory);
    }

    /// <summary>The folder that shared texts are written to.</summary>
    public string sharedFolder => Path.Combine(dataDirectory, "shared");

    /// <summary>
    /// Arguments are read by position, and text turns a missing or mistyped one into an empty
    /// string. An arm whose condition fails falls through to the last one, so a known target with
    /// an unknown method throws as well.
    /// </summary>
    public object? call(string target, string method, params object?[] args) => target switch
    {
        PluginClass.sharing => sharing(method, args),
        PluginClass.general when method == "setClipboard" => run(() => setClipboard(text(args, 0))),
        PluginClass.general when method == "openUrl" => run(() => openPage(text(args, 0))),
        PluginClass.vibration when method == "vibrate" => unavailable("vibration", "the game pad cannot vibrate through this window"),
        PluginClass.gyro => gyro(method),
        PluginClass.activity => gamesService(method, args),
        _ => throw new NotSupportedException($"{target}.{method} is not a method of the plugin"),
    };

    public void poll()
    {
        pollConnectivity();
        if (gyroRunning)
        {
            var tilt = App.Current.Input.Acceleration;
            // An unmoved tilt sends nothing, which spares the game a message on each poll.
            if (tilt != lastTilt)
            {
                lastTilt = tilt;
                // The stand-in tilts about the screen's axis; the phone lying flat is the reference.
                var q = flat * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Asin(Math.Clamp(tilt.X, -1f, 1f)));
                // The invariant culture keeps a decimal point whatever the player's locale. With
                // tilt.X at 0 the result is the flat orientation, X about -0.707 and W about
                // 0.707; at 0.5 it is turned a further 30 degrees. The clamp above is needed
                // because Asin gives NaN beyond 1.
                send("gyroChanged", FormattableString.Invariant($"{q.X}:{q.Y}:{q.Z}:{q.W}"));
            }
        }
    }

    object? sharing(string method, object?[] args)
    {
        switch (method)
        {
            case "supportedApps":
                // The enum names joined by colons, in the array's order, starting
                // FACEBOOKINVITE:TWITTER.
                return string.Join(":", supportedMethods);
            case "shareOnOthers":
            case "shareOnGooglePlus":
                // Arguments that are null or not strings drop out before the join, so they leave
                // no double spaces.
                share(string.Join(" ", args.OfType<string>()));
                return null;
            case "shareOnTwitter":
                return sharePage("https://twitter.com/intent/tweet", ("text", text(args, 0)), ("url", text(args, 1)));
            case "shareOnWhatsapp":
                return sharePage("https://wa.me/", ("text", text(args, 0)));
            case "shareOnMail":
                // No recipient is named here, so the choice of address is left to the player.
                mail("", text(args, 0), text(args, 1));
                return null;
            case "shareOnMailEncrypted":
                // A desktop keeps no secret from its own player: the batch's addresses come as a plain list.
                mail(text(args, 2), text(args, 0), text(args, 1));
                return null;
            case "googleAppInvite":
                // Nobody was invited: the finished invitation names no one.
                Log.WarnOnce("desktop.invite", "app invitations are not available on the desktop");
                send("googleAppInvitationFinished", "");
                return null;
            case "facebookInvite":
                // The address is checked here because it becomes only a query value: the check in
                // openPage sees the share page's own address, which passes whatever the value is.
                return BrowserOpener.isWebAddress(text(args, 0))
                    ? sharePage("https://www.facebook.com/sharer/sharer.php", ("u", text(args, 0)))
                    : unavailable(method, "the invitation has no web address to share");
            case "plusOne":
                return unavailable(method, "the social networks are not reached from the desktop");
            case "isAppInstalled":
                return false;
            case "launchApp":
                throw new NotSupportedException("launching other apps is not available on the desktop");
            default:
                throw new NotSupportedException($"social.Sharing.{method} is not a method of the plugin");
        }
    }

    object? gyro(string method)
    {
        switch (method)
        {
            case "isSupported":
                return true;
            case "init":
                // From now on poll sends gyroChanged. A repeated init does not reset lastTilt, so
                // it brings no new message until the tilt moves.
                gyroRunning = true;
                return (int)Orientation.Rotation0;
            default:
                throw new NotSupportedException($"tools.Gyro.{method} is not a method of the plugin");
        }
    }

    object? gamesService(string method, object?[] args)
    {
        switch (method)
        {
            case "isSignedIn":
                return games.signedIn;
            case "signIn":
                games.signIn(defaultName());
                send("authenticationSucceeded", games.playerId);
                return null;
            case "signOut":
                games.signOut();
                send("userSignedOut", "");
                return null;
            case "getLocalPlayerInfo":
                return games.signedIn ? Json.Write(playerInfo()) : null;
            case "revealAchievement":
                return achievement(text(args, 0), "revealAchievement", games.reveal);
            case "unlockAchievement":
                return achievement(text(args, 0), "unlockAchievement", games.unlock);
            case "incrementAchievement":
                return achievement(text(args, 0), "incrementAchievement", id => games.increment(id, args.Length > 1 && args[1] is int steps ? steps : 1));
            case "submitScore":
                games.submitScore(text(args, 0), args.Length > 1 && args[1] is long score ? score : 0L);
                send("submitScoreSucceeded", "");
                return null;
            case "showAchievements":
                PlatformServicesScreen.show("achievements", [.. games.achievements.Where(a => a.Value.revealed).OrderByDescending(a => a.Value.unlocked).Select(a => (a.Value.unlocked ? "★  " : "☆  ") + GamesServiceEntries.title(a.Key))]);
                return null;
            case "showLeaderboard":
            case "showLeaderboards":
                // One best-scores screen on the desktop: the game's, with the game server's lists beside this computer's.
                BestScoresScreen.display();
                return null;
            case "showQuestList":
            case "showStateChangedPopup":
                PlatformServicesScreen.show("featureQuestsTitle", [.. GamesServiceEntries.quests.Select(questLine)]);
                return null;
            case "getLaunchGifts":
                return "[]";
            case "loadGifts":
                send("giftsLoaded", "[]");
                return null;
            case "showGiftInbox":
            case "sendGift":
            case "sendWish":
            case "handleGift":
                return unavailable(method, "gifts between players are not available on the desktop");
            case "saveSnapshot":
                games.saveSnapshot(text(args, 0), args.Length > 2 && args[2] is byte[] data ? data : [], args.Length > 3 ? args[3] as string ?? "" : "");
                return null;
            case "loadSnapshot":
                if (games.loadSnapshot(text(args, 0)) is { } snapshot)
                {
                    send("loadSnapshotSucceeded", Json.Write(snapshot));
                }
                else
                {
                    send("loadSnapshotFailed", "not found");
                }
                return null;
            case "deleteSnapshot":
                games.deleteSnapshot(text(args, 0));
                return null;
            case "showSnapshotList":
                send("snapshotListCanceled", "");
                return null;
            case "incrementEvent":
                foreach (var quest in games.incrementEvent(text(args, 0), args.Length > 1 && args[1] is int steps ? steps : 0))
                {
                    claim(quest);
                }
                return null;
            case "claimQuestMilestone":
                return null;
            default:
                throw new NotSupportedException($"{PluginClass.activity}.{method} is not a method of the plugin");
        }
    }

    PlayerInfo playerInfo()
    {
        // The Uri constructor takes only an absolute path here, so the data directory must be
        // absolute. The picture is drawn on the first request for an id and reused afterwards, and
        // one file serves both resolutions.
        var picture = new Uri(AvatarPicture.ensure(dataDirectory, games.playerId)).AbsoluteUri;
        return new PlayerInfo
        {
            playerId = games.playerId,
            name = games.name,
            avatarUri = picture,
            avatarUrl = picture,
            avatarUriHiRes = picture,
            avatarUrlHiRes = picture,
            currentLevel = new PlayerLevel { level = 1 },
            nextLevel = new PlayerLevel { level = 2 },
        };
    }

    string questLine(GamesServiceQuest quest)
    {
        var count = Math.Min(games.events.GetValueOrDefault(quest.eventId), quest.target);
        var done = count >= quest.target ? "★  " : "☆  ";
        return done + GamesServiceEntries.title(quest.id) + "   " + GamesServiceEntries.progress(quest, count);
    }

    // A desktop has no quest screen to claim from: a milestone reached is claimed for the player at once.
    static void claim(GamesServiceQuest quest) => send("questListLauncherClaimedRewardsForQuestMilestone", Json.Write(new QuestMilestone
    {
        questId = quest.id,
        questMilestoneId = quest.id + ".1",
        eventId = quest.eventId,
        state = QuestMilestoneState.Claimed,
        currentCount = quest.target,
        targetCount = quest.target,
        rewardData = Json.Write(new Dictionary<string, int> { ["coins"] = quest.coins }),
    }));

    object? achievement(string id, string message, Action<string> store)
    {
        store(id);
        send(message + "Succeeded", id);
        return null;
    }

    void share(string text)
    {
        Directory.CreateDirectory(sharedFolder);
        // The file is overwritten on each share, so it holds only the latest text.
        File.WriteAllText(Path.Combine(sharedFolder, "shared.txt"), text);
        setClipboard(text);
        Log.Info($"shared text copied to the clipboard and {Path.Combine(sharedFolder, "shared.txt")}");
    }

    /// <summary>Opens the mail program with the message ready; the player sends it. A desktop without one hears "Unavailable".</summary>
    void mail(string recipients, string subject, string body)
    {
        var link = MailLink.build(recipients, subject, body);
        if (link == null)
        {
            Log.Warn("the invitation named no address that a mail program can take");
            send("mailStatus", "Unavailable");
            return;
        }
        try
        {
            openLink(link);
            send("mailStatus", "Success");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or ArgumentException or InvalidOperationException)
        {
            Log.Warn($"the mail program could not be opened: {e.Message}");
            send("mailStatus", "Unavailable");
        }
    }

    object? sharePage(string page, params (string name, string value)[] query)
    {
        // Empty values are left out and the others escaped: a text of "Hi there" with an empty url
        // gives ?text=Hi%20there.
        openWeb(page + "?" + string.Join("&", query.Where(q => q.value.Length > 0).Select(q => q.name + "=" + Uri.EscapeDataString(q.value))));
        return null;
    }

    // Addresses come from remote settings: anything but a web page could make the opener run or read files.
    void openPage(string url) => openLink(BrowserOpener.isWebAddress(url) ? url : throw new ArgumentException($"not a web address: {url}"));

    /// <summary>
    /// Only a missing opener is handled here; the ArgumentException for an address that is not a
    /// web page goes on to the caller.
    /// </summary>
    void openWeb(string url)
    {
        try
        {
            openPage(url);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // No opener on this desktop: the player can still paste what would have been shared.
            Log.Warn($"the browser could not be opened: {e.Message}");
            setClipboard(url);
        }
    }

    void pollConnectivity()
    {
        if (connectivityCheck == null)
        {
            // The liveness route asks the server's database nothing, and only a screen that watches connectivity has it asked.
            if (MultiplayerConnection.connectivityCheckSeconds is not { } interval || Time.RealtimeSinceStartup < lastConnectivityCheck + interval
                || GameServer.commandUrl(ServerClock.healthPath) is not { } url)
            {
                return;
            }
            connectivityCheck = App.Current.Web.Get(url, ServerClock.healthAnswerBytes);
            return;
        }
        if (!connectivityCheck.IsDone)
        {
            return;
        }
        var answered = !connectivityCheck.IsError;
        connectivityCheck = null;
        lastConnectivityCheck = Time.RealtimeSinceStartup;
        if (answered != connected)
        {
            connected = answered;
            send("connectivityChanged", answered ? "1" : "0");
        }
    }

    /// <summary>
    /// The log key is made from the first argument, so each unavailable feature is reported once
    /// per run however often the game asks.
    /// </summary>
    static object? unavailable(string what, string why)
    {
        Log.WarnOnce("desktop." + what, $"{what}: {why}");
        return null;
    }

    /// <summary>
    /// Lets an action without a result stand as an arm of the switch in call, which must yield a
    /// value.
    /// </summary>
    static object? run(Action action)
    {
        action();
        return null;
    }

    /// <summary>
    /// Never returns null: an index past the end, a null and a value of another type all give an
    /// empty string.
    /// </summary>
    static string text(object?[] args, int index) => args.Length > index && args[index] is string s ? s : "";

    static void send(string method, string text) => PlatformBridge.sendMessage(QuorvikManager.receiverName, method, text);
}
