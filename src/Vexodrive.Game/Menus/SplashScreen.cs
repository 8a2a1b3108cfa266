using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Menus;

/// <summary>The first scene: shows the game's name, waits, then loads the scene with build index 1 (the loader).</summary>
public sealed class SplashScreen : Component
{
    public float waitSeconds = 3f;

    public Group art = null!;

    public static void Build(Scene scene) => new GameObject("Splash").AddComponent<SplashScreen>();

    protected override void Awake()
    {
        art = StartupScreenArt.build("SplashCanvas", Transform);
        art.Alpha = 0f;
    }

    protected override void Start()
    {
        App.Current.Tweens.Value(0f, 1f, 0.6f, a => art.Alpha = a).SetEase(Ease.OutSine);
        StartSequence(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitForSeconds(waitSeconds);
        App.Current.Scenes.LoadScene(1);
    }
}
