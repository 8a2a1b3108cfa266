using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The loader scene: waits, starts the ads, waits again and opens the next scene, with a progress bar. A key,
/// click or pad button (here or on the splash) cuts the waits short once what the menu needs is loaded.
/// </summary>
public sealed class LoaderScreen : Component
{
    public float firstWait = 3f;
    public float secondWait = 2f;

    public string nextScene = SceneNames.Menu;

    public Image progressFill = null!;

    float began;
    bool started;

    /// <summary>Whether the player asked to skip the waits (on the splash or here).</summary>
    public static ref bool skipRequested => ref Values.skipRequested;

    /// <summary>The catalogue, the player's data and the menu's sounds are made: the menu can open without a wait.</summary>
    public bool menuReady => started && (menuSounds?.IsCompleted ?? true);

    /// <summary>
    /// Starts making what the menu will need (the splash calls this as it opens). Its music is made too, but
    /// not waited for: the menu starts it once it is there.
    /// </summary>
    public static void prepareMenu()
    {
        if (Values.menuSounds == null)
        {
            Values.menuSounds = SoundBank.prepare(SoundBank.menuClipPaths);
            _ = SoundBank.prepare(SoundBank.menuMusicPaths);
        }
    }

    static Task? menuSounds => Values.menuSounds;

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    public static void Build(Scene scene) => new GameObject("Loader").AddComponent<LoaderScreen>();

    protected override void Awake()
    {
        var art = StartupScreenArt.build("LoaderCanvas", Transform, keyArt: true);
        var track = art.Add(new Image { Name = "progress", Color = UiKit.panelEdgeColor, CornerRadius = 4f, RaycastTarget = false });
        UiKit.place(track, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(520f, 8f));
        progressFill = track.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 4f, RaycastTarget = false });
        progressFill.AnchorMin = Vector2.Zero;
        progressFill.AnchorMax = new Vector2(0f, 1f);
        progressFill.SizeDelta = Vector2.Zero;
        var caption = UiKit.termLabel(art, "loading", "loading", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.place(caption, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(520f, 34f));
    }

    protected override void Start()
    {
        began = Time.RaceTime;
        prepareMenu();
        _ = ApplicationController.instance;
        _ = DataController.instance;
        cpManager.create();
        started = true;
        StartSequence(Run());
    }

    protected override void Update()
    {
        skipRequested |= Devices.AnyPressedThisFrame;
        var share = Mathf.Clamp01((Time.RaceTime - began) / (firstWait + secondWait));
        progressFill.AnchorMax = new Vector2(share, 1f);
    }

    IEnumerator Run()
    {
        yield return waitOrSkip(firstWait);
        while (PrivacyPolicy.pending)
        {
            yield return null;
        }
        // The ads start by the remote switches; a slow server only holds them up for the rest of the wait. A player
        // who skipped it gets the menu meanwhile, and the ads start as the switches come.
        var giveUp = Time.RaceTime + secondWait;
        while (cpManager.instance is { switchesSettled: false } && Time.RaceTime < giveUp && !(skipRequested && menuReady))
        {
            yield return null;
        }
        if (cpManager.instance is { } manager)
        {
            manager.whenSettled(giveUp, startAds);
        }
        else
        {
            startAds();
        }
        yield return waitOrSkip(secondWait);
        skipRequested = false;
        Values.menuSounds = null;
        App.Current.Scenes.LoadScene(nextScene);
    }

    IEnumerator waitOrSkip(float seconds)
    {
        var end = Time.RaceTime + seconds;
        while (Time.RaceTime < end && !(skipRequested && menuReady))
        {
            yield return null;
        }
    }

    static void startAds() => _ = AdCalls.instance;

    sealed class ClassValues
    {
        public bool skipRequested;
        public Task? menuSounds;
    }
}
