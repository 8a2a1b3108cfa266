using Vexodrive.Bench;

// Each benchmark prints one figure per line as "name: value" so that scripts can read it.
// With no argument every benchmark runs; otherwise only the named ones.
var benchmarks = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frameloop"] = FrameLoopBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["busyrace"] = BusyRaceBenchmark.Run,
    ["server"] = ServerBenchmark.Run,
    ["soak"] = ServerBenchmark.RunSoak,
    ["prefs"] = PreferenceStoreBenchmark.Run,
    ["startup"] = StartupBenchmark.Run,
    ["botwinrate"] = BotWinRateBenchmark.Run,
};

// The server benchmark's bare endpoint runs as a process of its own, on the game server's cores.
if (args is ["server-bare", .. var bare])
{
    ServerBenchmark.RunBare(bare);
    return 0;
}

if (args is [StartupBenchmark.BareWindowArgument])
{
    return StartupBenchmark.RunBareWindow();
}

var chosen = args.Length == 0 ? benchmarks.Keys.ToList() : args.ToList();
foreach (var name in chosen)
{
    if (!benchmarks.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benchmarks.Keys)}");
        return 2;
    }
    run();
}
return 0;
