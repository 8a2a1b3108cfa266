using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;

namespace Vexodrive.Game.Menus;

/// <summary>The loader scene: waits, starts the ads, waits again and opens the next scene.</summary>
public sealed class LoaderScreen : Component
{
    public float firstWait = 3f;
    public float secondWait = 2f;

    /// <summary>Until the menus exist the loader goes straight into a race.</summary>
    public string nextScene = GameSetup.RaceScene;

    public static void Build(Scene scene) => new GameObject("Loader").AddComponent<LoaderScreen>();

    protected override void Start() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return new WaitForSeconds(firstWait);
        yield return new WaitForSeconds(secondWait);
        App.Current.Scenes.LoadScene(nextScene);
    }
}
