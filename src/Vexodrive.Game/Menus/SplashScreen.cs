using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The first scene: shows the game's key art and name, waits, then loads the scene with build index 1 (the loader). A key,
/// click or pad button moves on at once and asks the loader to skip its waits too.
/// </summary>
public sealed class SplashScreen : Component
{
    public float waitSeconds = 3f;

    public Group art = null!;

    bool leaving;

    public static void Build(Scene scene) => new GameObject("Splash").AddComponent<SplashScreen>();

    protected override void Awake()
    {
        art = StartupScreenArt.build("SplashCanvas", Transform, keyArt: true);
        art.Alpha = 0f;
    }

    protected override void Start()
    {
        App.Current.Tweens.Value(0f, 1f, 0.6f, a => art.Alpha = a).SetEase(Ease.OutSine);
        LoaderScreen.prepareMenu();
        StartSequence(Run());
    }

    protected override void Update()
    {
        if (Devices.AnyPressedThisFrame)
        {
            LoaderScreen.skipRequested = true;
            leave();
        }
    }

    IEnumerator Run()
    {
        yield return new WaitForSeconds(waitSeconds);
        leave();
    }

    void leave()
    {
        if (!leaving)
        {
            leaving = true;
            App.Current.Scenes.LoadScene(1);
        }
    }
}
