using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;

namespace Vexodrive.Game.Menus;

/// <summary>The first scene: waits, then loads the scene with build index 1 (the loader).</summary>
public sealed class SplashScreen : Component
{
    public float waitSeconds = 3f;

    public static void Build(Scene scene) => new GameObject("Splash").AddComponent<SplashScreen>();

    protected override void Start() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return new WaitForSeconds(waitSeconds);
        App.Current.Scenes.LoadScene(1);
    }
}
