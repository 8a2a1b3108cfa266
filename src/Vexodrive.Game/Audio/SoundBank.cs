using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Collections.ObjectModel;
using System.Globalization;
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Audio.Synth;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Audio;

/// <summary>
/// Every sound of the game as a resource ("Sounds/..."), synthesized on first load, and the effect pools
/// the two sound controllers are set up with (variants and shortest interval per effect).
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Incomplete by itself: engineSoundPath appends the engine's id to form the resource path.
    /// </summary>
    public const string enginePathPrefix = "Sounds/Car/engine_";
    /// <summary>
    /// These constants serve both as recipe keys and as the paths the controllers load, so a
    /// renamed path stays in step on both sides.
    /// </summary>
    public const string nitroStartPath = "Sounds/Car/nitro_start";
    public const string nitroLoopPath = "Sounds/Car/nitro_loop";
    public const string nitroEndPath = "Sounds/Car/nitro_end";
    public const string brakePath = "Sounds/Car/brake";
    public const string menuMusicPath = "Sounds/Music/menu";
    public const string miniGameMusicPath = "Sounds/Music/minigame";

    /// <summary>
    /// Recipes reads this array while the static fields are being initialized, and C# runs those
    /// initializers in textual order, so it must stay declared above recipes or it would still be
    /// null there. Each entry also needs its own recipe, because Recipes assigns them by index.
    /// SoundController.musicSounds refers to this same array, so treat its elements as fixed.
    /// </summary>
    public static readonly string[] raceMusicPaths = ["Sounds/Music/race_0", "Sounds/Music/race_1", "Sounds/Music/race_2"];

    /// <summary>Effects the race plays itself; the interface sounds of its screens go through the menu sound.</summary>
    public static readonly AudioType[] raceEffects =
    [
        AudioType.SKID, AudioType.SMALL_HORN, AudioType.MEDIUM_HORN, AudioType.BIG_HORN, AudioType.NEAR_PASS,
        AudioType.HIT, AudioType.CRASH, AudioType.MUZZLE, AudioType.COIN_COUNTING, AudioType.UI_HIGHSCORE, AudioType.UI_CLOCK,
        AudioType.UI_CLICK,
    ];

    /// <summary>
    /// COIN_COUNTING and UI_CLICK are in the race list too. Each controller builds its own pools,
    /// so the two keep separate intervals and channels for them.
    /// </summary>
    public static readonly AudioType[] menuEffects =
    [
        AudioType.COIN_COUNTING, AudioType.UI_POPUP, AudioType.UI_PURCHASE, AudioType.UI_SPRAY, AudioType.UI_WRENCH,
        AudioType.UI_STICKER, AudioType.UI_SMALL_WIN, AudioType.UI_MEDIUM_WIN, AudioType.UI_BIG_WIN, AudioType.UI_CAR_WIN,
        AudioType.UI_TIRE_WIN, AudioType.UI_TICKET_SMALL, AudioType.UI_TICKET_BIG, AudioType.UI_MINIGAMETICK,
        AudioType.UI_CLICK, AudioType.COIN_COUNTING_LONG, AudioType.AUDIENCE_WIN, AudioType.AUDIENCE_LOSE,
    ];

    /// <summary>
    /// The interval, in seconds, applies to the whole effect and not to each clip, and a request
    /// exactly on it is still refused. With NEAR_PASS at 0.12, requests at 0, 0.10 and 0.13 s play
    /// near_pass_0, nothing, and near_pass_1. BRAKE is in neither effect list: SoundController
    /// loads its clip straight onto a looping channel.
    /// </summary>
    static readonly FrozenDictionary<AudioType, (float MinInterval, string[] Clips)> effects = new Dictionary<AudioType, (float MinInterval, string[] Clips)>
    {
        [AudioType.SKID] = (0.6f, ["Sounds/Effects/skid_0", "Sounds/Effects/skid_1"]),
        [AudioType.SMALL_HORN] = (0.8f, ["Sounds/Effects/small_horn_0", "Sounds/Effects/small_horn_1"]),
        [AudioType.MEDIUM_HORN] = (0.8f, ["Sounds/Effects/medium_horn_0", "Sounds/Effects/medium_horn_1"]),
        [AudioType.BIG_HORN] = (1f, ["Sounds/Effects/big_horn_0", "Sounds/Effects/big_horn_1"]),
        [AudioType.NEAR_PASS] = (0.12f, ["Sounds/Effects/near_pass_0", "Sounds/Effects/near_pass_1", "Sounds/Effects/near_pass_2"]),
        [AudioType.HIT] = (0.25f, ["Sounds/Effects/hit_0", "Sounds/Effects/hit_1", "Sounds/Effects/hit_2"]),
        [AudioType.CRASH] = (0.6f, ["Sounds/Effects/crash_0", "Sounds/Effects/crash_1"]),
        [AudioType.MUZZLE] = (0.12f, ["Sounds/Effects/muzzle_0", "Sounds/Effects/muzzle_1"]),
        [AudioType.COIN_COUNTING] = (0.05f, ["Sounds/UI/coin_0", "Sounds/UI/coin_1"]),
        [AudioType.BRAKE] = (0f, [brakePath]),
        [AudioType.UI_POPUP] = (0.1f, ["Sounds/UI/popup"]),
        [AudioType.UI_PURCHASE] = (0.3f, ["Sounds/UI/purchase"]),
        [AudioType.UI_SPRAY] = (0.2f, ["Sounds/UI/spray"]),
        [AudioType.UI_WRENCH] = (0.2f, ["Sounds/UI/wrench"]),
        [AudioType.UI_STICKER] = (0.2f, ["Sounds/UI/sticker"]),
        [AudioType.UI_SMALL_WIN] = (0.3f, ["Sounds/UI/small_win"]),
        [AudioType.UI_MEDIUM_WIN] = (0.3f, ["Sounds/UI/medium_win"]),
        [AudioType.UI_BIG_WIN] = (0.3f, ["Sounds/UI/big_win"]),
        [AudioType.UI_CAR_WIN] = (0.3f, ["Sounds/UI/car_win"]),
        [AudioType.UI_TIRE_WIN] = (0.3f, ["Sounds/UI/tire_win"]),
        [AudioType.UI_TICKET_SMALL] = (0.3f, ["Sounds/UI/ticket_small"]),
        [AudioType.UI_TICKET_BIG] = (0.3f, ["Sounds/UI/ticket_big"]),
        // The wheel ticks faster than one tick rings out, so the same tick sits on three channels.
        [AudioType.UI_MINIGAMETICK] = (0.03f, ["Sounds/UI/minigame_tick", "Sounds/UI/minigame_tick", "Sounds/UI/minigame_tick"]),
        [AudioType.UI_HIGHSCORE] = (1f, ["Sounds/UI/highscore"]),
        // The urgent warning ticks twice a second, exactly half a second apart.
        [AudioType.UI_CLOCK] = (0.3f, ["Sounds/UI/clock"]),
        [AudioType.UI_CLICK] = (0.05f, ["Sounds/UI/click", "Sounds/UI/click"]),
        [AudioType.COIN_COUNTING_LONG] = (0.5f, ["Sounds/UI/coin_counting_long"]),
        [AudioType.AUDIENCE_WIN] = (1f, ["Sounds/UI/audience_win"]),
        [AudioType.AUDIENCE_LOSE] = (1f, ["Sounds/UI/audience_lose"]),
    }.ToFrozenDictionary();

    /// <summary>
    /// Built once when the class is initialized, and only read afterwards, which lets worker
    /// threads look up recipes without a lock.
    /// </summary>
    static readonly ReadOnlyDictionary<string, Func<AudioClip>> recipes = Recipes().AsReadOnly();

    // Clips are pure functions of this file, so one synthesis serves every app of the process (each test
    // makes a new app); only the first load of a clip pays for it, and a load meanwhile waits for that one.
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> synthesized = new(StringComparer.Ordinal);

    /// <summary>
    /// Lists the paths that have a recipe, whether or not their clips have been made yet.
    /// </summary>
    public static IEnumerable<string> paths => recipes.Keys;

    /// <summary>Registers every sound as a resource.</summary>
    public static void register(App app)
    {
        foreach (var path in recipes.Keys)
        {
            app.Resources.RegisterAsset(path, () => synthesize(path));
        }
    }

    /// <summary>The clips of the menu scene's effects, which its first frame loads.</summary>
    public static IEnumerable<string> menuClipPaths => menuEffects.SelectMany(clipPaths).Distinct();

    /// <summary>The menu's and the bonus game's music: long to make, so the menu starts them once they are made.</summary>
    public static IReadOnlyList<string> menuMusicPaths => [menuMusicPath, miniGameMusicPath];

    /// <summary>Whether the clip is made, or no one is making it yet (a load then makes it at once).</summary>
    public static bool isLoadable(string path) => !synthesized.TryGetValue(path, out var clip) || clip.IsValueCreated;

    /// <summary>
    /// Synthesizes clips on worker threads, so that a scene loading later finds them made instead of making
    /// them in its first frame; the task ends when all of them are made, by it or by an earlier one. Loading a
    /// clip that is still being made waits for it.
    /// </summary>
    public static Task prepare(IEnumerable<string> clipPaths)
    {
        var known = clipPaths.Where(p => recipes.ContainsKey(p) && !(synthesized.TryGetValue(p, out var clip) && clip.IsValueCreated)).ToArray();
        foreach (var path in known)
        {
            _ = lazyClip(path);
        }
#pragma warning disable RS0030 // A real worker: the recipes are pure functions of the code, made before a scene needs them.
        return known.Length == 0 ? Task.CompletedTask : Task.Run(() => Parallel.ForEach(known, path => synthesize(path)));
#pragma warning restore RS0030
    }

    static AudioClip synthesize(string path) => lazyClip(path).Value;

    static Lazy<AudioClip> lazyClip(string path) =>
        synthesized.GetOrAdd(path, static p => new Lazy<AudioClip>(() => recipes[p](), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>
    /// Recipes builds its keys with this same method, so both sides agree on the text: id 3 gives
    /// "Sounds/Car/engine_3". An id without a profile still gives a path, for which load then logs
    /// a warning and returns null.
    /// </summary>
    public static string engineSoundPath(int id) => enginePathPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The clip resources of an effect (for <c>BRAKE</c>, the squeal of the brake channel).</summary>
    public static IReadOnlyList<string> clipPaths(AudioType type) => effects.TryGetValue(type, out var e) ? e.Clips : [];

    /// <summary>A clip by resource path; a missing one is logged once and the sound stays silent.</summary>
    public static AudioClip? load(string path)
    {
        var resources = App.Current.Resources;
        if (!resources.Exists(path))
        {
            // The path is part of the key, so each missing sound gets its own single warning,
            // however often it is requested.
            Log.WarnOnce("sound:" + path, $"no sound at '{path}'; it stays silent");
            return null;
        }
        return resources.Load<AudioClip>(path);
    }

    /// <summary>Fresh pools for the given effects, their clips loaded.</summary>
    public static AudioPool[] makePools(IReadOnlyList<AudioType> types)
    {
        // Pools come back in the order of the given types and without channels. Their length is 0
        // until the caller runs createSources, and until then play does nothing.
        var pools = new AudioPool[types.Count];
        for (var i = 0; i < types.Count; i++)
        {
            var type = types[i];
            // Unlike clipPaths, which answers an unknown type with an empty list, this lookup
            // throws when a type has no entry in effects.
            var (minInterval, clips) = effects[type];
            var pool = new AudioPool { name = type.ToString(), type = type, minInterval = minInterval };
            foreach (var path in clips)
            {
                // A missing clip is left out, so the pool simply rotates through fewer channels;
                // with no clips at all it stays silent.
                if (load(path) is { } clip)
                {
                    pool.clips.Add(clip);
                }
            }
            pools[i] = pool;
        }
        return pools;
    }

    /// <summary>
    /// Fills the table with functions and calls none of the synthesizers' build methods, so class
    /// initialization stays cheap. Keys compare by ordinal, so a path must match exactly, including
    /// case. Assigning through the indexer means a repeated key silently replaces the earlier
    /// recipe.
    /// </summary>
    static Dictionary<string, Func<AudioClip>> Recipes()
    {
        var r = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal);
        foreach (var profile in EngineSynth.Profiles)
        {
            // The loop variable is new in each pass, so every lambda keeps its own profile even
            // though it runs long after the loop has ended.
            r[engineSoundPath(profile.id)] = () => EngineSynth.Build(profile);
        }
        r[nitroStartPath] = CarSynth.NitroStart;
        r[nitroLoopPath] = CarSynth.NitroLoop;
        r[nitroEndPath] = CarSynth.NitroEnd;
        // The only squeal built with loop on, because SoundController holds it on a looping
        // channel for as long as the brake sounds. The skids below are played once per request.
        r[brakePath] = () => CarSynth.Squeal("brake", 12, 1350f, 1.6f, loop: true);
        r["Sounds/Effects/skid_0"] = () => CarSynth.Squeal("skid_0", 11, 950f, 0.9f, loop: false);
        r["Sounds/Effects/skid_1"] = () => CarSynth.Squeal("skid_1", 13, 1080f, 0.75f, loop: false);
        r["Sounds/Effects/small_horn_0"] = () => CarSynth.Horn("small_horn_0", [610f, 730f], 0.28f, 1.2f, 0.03f);
        r["Sounds/Effects/small_horn_1"] = () => CarSynth.Horn("small_horn_1", [650f, 780f], 0.22f, 1.2f, 0.03f);
        r["Sounds/Effects/medium_horn_0"] = () => CarSynth.Horn("medium_horn_0", [415f, 495f], 0.5f, 1f, 0.04f);
        r["Sounds/Effects/medium_horn_1"] = () => CarSynth.Horn("medium_horn_1", [392f, 470f], 0.42f, 1f, 0.04f);
        r["Sounds/Effects/big_horn_0"] = () => CarSynth.Horn("big_horn_0", [165f, 208f, 247f], 1f, 0.8f, 0.08f);
        r["Sounds/Effects/big_horn_1"] = () => CarSynth.Horn("big_horn_1", [147f, 185f, 220f], 0.8f, 0.8f, 0.1f);
        r["Sounds/Effects/near_pass_0"] = () => ImpactSynth.Whoosh("near_pass_0", 21, 0.7f, 0.45f, 2200f);
        r["Sounds/Effects/near_pass_1"] = () => ImpactSynth.Whoosh("near_pass_1", 22, 0.6f, 0.4f, 2600f);
        r["Sounds/Effects/near_pass_2"] = () => ImpactSynth.Whoosh("near_pass_2", 23, 0.8f, 0.5f, 1900f);
        r["Sounds/Effects/hit_0"] = () => ImpactSynth.Hit("hit_0", 31, 420f, 0.5f);
        r["Sounds/Effects/hit_1"] = () => ImpactSynth.Hit("hit_1", 32, 360f, 0.55f);
        r["Sounds/Effects/hit_2"] = () => ImpactSynth.Hit("hit_2", 33, 510f, 0.45f);
        r["Sounds/Effects/crash_0"] = () => ImpactSynth.Crash("crash_0", 41, 1.8f);
        r["Sounds/Effects/crash_1"] = () => ImpactSynth.Crash("crash_1", 42, 1.6f);
        r["Sounds/Effects/muzzle_0"] = () => CarSynth.Backfire("muzzle_0", 51, 1);
        r["Sounds/Effects/muzzle_1"] = () => CarSynth.Backfire("muzzle_1", 52, 2);
        r["Sounds/UI/coin_0"] = () => InterfaceSynth.Coin("coin_0", 0f);
        r["Sounds/UI/coin_1"] = () => InterfaceSynth.Coin("coin_1", 1f);
        r["Sounds/UI/coin_counting_long"] = InterfaceSynth.CoinRun;
        r["Sounds/UI/popup"] = InterfaceSynth.Popup;
        r["Sounds/UI/purchase"] = InterfaceSynth.Purchase;
        r["Sounds/UI/spray"] = InterfaceSynth.Spray;
        r["Sounds/UI/wrench"] = InterfaceSynth.Wrench;
        r["Sounds/UI/sticker"] = InterfaceSynth.Sticker;
        r["Sounds/UI/minigame_tick"] = InterfaceSynth.Tick;
        r["Sounds/UI/clock"] = InterfaceSynth.Clock;
        r["Sounds/UI/click"] = InterfaceSynth.Click;
        // Prize jingles: semitones above middle C with their start times, then the chord they land on.
        r["Sounds/UI/small_win"] = () => InterfaceSynth.Jingle("small_win", 0.7f, [(12, 0f), (16, 0.09f), (19, 0.18f)], [], 0f, square: false);
        // The small_win run with one more note, 24, added after another 0.09 s step. An empty
        // chord means the run ends without one.
        r["Sounds/UI/medium_win"] = () => InterfaceSynth.Jingle("medium_win", 0.9f, [(12, 0f), (16, 0.09f), (19, 0.18f), (24, 0.27f)], [], 0f, square: false);
        // Sparkle takes the finished jingle as its first argument, so the jingle is rendered first
        // and the sparkle is applied to its result.
        r["Sounds/UI/big_win"] = () => InterfaceSynth.Sparkle(
            InterfaceSynth.Jingle("big_win", 1.7f, [(12, 0f), (16, 0.08f), (19, 0.16f), (24, 0.24f), (28, 0.32f), (31, 0.4f)], [0, 4, 7, 12], 0.5f, square: false),
            61, 0.45f, 1.3f, 14);
        r["Sounds/UI/car_win"] = () => InterfaceSynth.Sparkle(
            InterfaceSynth.Jingle("car_win", 2.3f, [(7, 0f), (12, 0.14f), (16, 0.28f), (19, 0.42f), (24, 0.62f)], [-5, 0, 4, 7], 0.62f, square: false),
            62, 0.6f, 1.9f, 22);
        // The medium_win run moved up two semitones (12, 16, 19, 24 become 14, 18, 21, 26), with
        // steps of 0.08 s instead of 0.09 s.
        r["Sounds/UI/tire_win"] = () => InterfaceSynth.Jingle("tire_win", 0.9f, [(14, 0f), (18, 0.08f), (21, 0.16f), (26, 0.24f)], [], 0f, square: true);
        r["Sounds/UI/ticket_small"] = () => InterfaceSynth.Jingle("ticket_small", 0.6f, [(21, 0f), (28, 0.1f)], [], 0f, square: false);
        // Again the medium_win run, here nine semitones higher (12 becomes 21, 24 becomes 33) and
        // with steps of 0.1 s.
        r["Sounds/UI/ticket_big"] = () => InterfaceSynth.Sparkle(
            InterfaceSynth.Jingle("ticket_big", 1f, [(21, 0f), (25, 0.1f), (28, 0.2f), (33, 0.3f)], [], 0f, square: false), 63, 0.3f, 0.8f, 8);
        // Eight notes rise from middle C in steps of 0.07 s, so the last one starts at 7 * 0.07 =
        // 0.49 s.
        r["Sounds/UI/highscore"] = () => InterfaceSynth.Sparkle(
            InterfaceSynth.Jingle("highscore", 2.2f, [(0, 0f), (4, 0.07f), (7, 0.14f), (12, 0.21f), (16, 0.28f), (19, 0.35f), (24, 0.42f), (28, 0.49f)], [0, 7, 12, 16], 0.62f, square: true),
            64, 0.5f, 1.8f, 24);
        r["Sounds/UI/audience_win"] = CrowdSynth.Cheer;
        r["Sounds/UI/audience_lose"] = CrowdSynth.Groan;
        // The lambda delays reading the track as well as rendering it, so a race track that is
        // never loaded costs nothing here.
        r[raceMusicPaths[0]] = () => MusicSynth.Render(MusicSynth.NightRun);
        r[raceMusicPaths[1]] = () => MusicSynth.Render(MusicSynth.Overdrive);
        r[raceMusicPaths[2]] = () => MusicSynth.Render(MusicSynth.Skyline);
        r[menuMusicPath] = () => MusicSynth.Render(MusicSynth.GarageLounge);
        r[miniGameMusicPath] = () => MusicSynth.Render(MusicSynth.PrizeSpin);
        return r;
    }
}
