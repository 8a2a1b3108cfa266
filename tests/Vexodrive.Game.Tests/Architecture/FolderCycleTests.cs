using Vexodrive.Game.Race;

namespace Vexodrive.Game.Tests.Architecture;

public class FolderCycleTests
{
    [Fact]
    public void No_two_game_folders_use_each_other()
    {
        var edges = FolderGraph.Build(typeof(GameController).Assembly);
        var pairs = edges
            .SelectMany(e => e.Value.Where(to => string.CompareOrdinal(e.Key, to.Key) < 0 && edges.TryGetValue(to.Key, out var back) && back.ContainsKey(e.Key))
                .Select(to => $"{e.Key} ⇄ {to.Key}: {to.Value}; {edges[to.Key][e.Key]}"))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(pairs.Count == 0, "folders that use each other:\n" + string.Join("\n", pairs));
    }

    [Fact]
    public void The_game_folders_use_each_other_in_no_circle()
    {
        var edges = FolderGraph.Build(typeof(GameController).Assembly);
        // The reader sees through method bodies: the race controller's use of the car's folder is one of them.
        Assert.Contains("Car", edges["Race"].Keys);
        var circle = FolderGraph.FindCycle(edges);
        Assert.True(circle == null, "folders that use each other round a circle:\n" + string.Join("\n", circle ?? []));
    }

    [Fact]
    public void The_input_reads_no_screen_above_it_and_leaves_the_back_key_to_the_overlays()
    {
        var edges = FolderGraph.Build(typeof(GameController).Assembly);
        // The screens over the race (help pages, pause, dialogs, results, settings) are found through the overlay stack in Ui.
        string[] screens = ["Hud", "Menus", "Results", "Rewards", "Garage", "Multiplayer", "Race"];
        var used = edges["Input"].Where(e => screens.Contains(e.Key)).Select(e => e.Value).ToList();
        Assert.True(used.Count == 0, "the input uses screens above it:\n" + string.Join("\n", used));
    }
}
