/*
 * Asks for consent to the privacy policy and remembers the answer in the preferences.
 * openUnlessAgreed creates the screen when no consent is stored, and Awake builds the card with
 * its three buttons. While the screen lives and consent is missing, pending is true; agree stores
 * the consent and destroys the screen, which ends the wait.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Services.Ads;

/// <summary>
/// The privacy consent that gates the first start: Continue records the consent and lets the game go on, Quit
/// quits, and the policy button shows the policy shipped with the game.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    /// <summary>
    /// Saved on the player's machine: renaming it would make everyone who has accepted be asked
    /// again.
    /// </summary>
    public const string PolicyAgreedKey = "PolicyAgreed";
    public const int sortOrder = 800;
    const string PolicyResource = "Vexodrive.Content.Legal.privacy-policy.txt";

    public Canvas canvas = null!;
    public Button continueButton = null!;
    public Button quitButton = null!;
    public Button policyButton = null!;
    public Label policyText = null!;
    public Label summary = null!;

    static ref PrivacyPolicy? current => ref App.Current.State.Get<ClassValues>().current;

    /// <summary>
    /// A missing key reads as 0, so a new player counts as not having agreed.
    /// </summary>
    public static bool agreed => App.Current.Preferences.GetInt(PolicyAgreedKey, 0) == 1;

    /// <summary>Whether the consent screen is up and the game waits for it.</summary>
    public static bool pending => current is { IsDestroyed: false } && !agreed;

    /// <summary>Opens the consent screen unless the player accepted the policy before.</summary>
    public static void openUnlessAgreed()
    {
        // The pattern matches both no screen and a destroyed one, so a second call while the
        // screen is up does not build another.
        if (!agreed && current is not { IsDestroyed: false })
        {
            current = new GameObject(nameof(PrivacyPolicy)).AddComponent<PrivacyPolicy>();
        }
    }

    /// <summary>
    /// Gives null when no screen is up and, unlike HouseAdsView.instance, never creates one.
    /// </summary>
    public static PrivacyPolicy? instance => current is { IsDestroyed: false } screen ? screen : null;

    public static string policy()
    {
        // The text is embedded in the assembly under this exact name. Awake calls this, so a
        // missing resource stops the screen from being built instead of asking consent to an empty
        // policy.
        using var stream = typeof(PrivacyPolicy).Assembly.GetManifestResourceStream(PolicyResource)
            ?? throw new InvalidOperationException($"{PolicyResource} is not in the game");
        return new StreamReader(stream).ReadToEnd();
    }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        canvas = UiKit.canvas("PrivacyCanvas", sortOrder, Transform);
        UiKit.stretch(canvas.Root.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor }));
        var card = UiKit.panel(canvas.Root, "card", new Vector2(900f, 600f));
        UiKit.atTop(UiKit.label(card, "title", "PRIVACY", UiKit.titleSize, TextAlignment.Middle), 28f, new Vector2(800f, 48f));
        UiKit.accentBar(card, 84f);
        summary = UiKit.atTop(UiKit.label(card, "summary", "Before you race: Vexodrive keeps your progress on this computer and sends your runs to the game server for the multiplayer rooms. Please read and accept the privacy policy.", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor), 110f, new Vector2(800f, 120f));
        summary.Wrap = true;
        policyText = UiKit.atTop(UiKit.label(card, "policy", policy(), 18f, TextAlignment.TopLeft, UiKit.textColor), 100f, new Vector2(820f, 360f));
        policyText.Wrap = true;
        // The policy covers 100 to 460 down the card and the summary 110 to 230, so they overlap
        // and just one may show at a time.
        policyText.Active = false;
        var buttonSize = new Vector2(240f, 60f);
        // Buttons 240 wide with centres 270 apart leave gaps of 30 between them; together they
        // span 780 of the card's 900.
        quitButton = UiKit.place(UiKit.button(card, "quit", "Quit", UiKit.grayButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-270f, 36f), buttonSize);
        policyButton = UiKit.place(UiKit.button(card, "policyButton", "Privacy policy", UiKit.grayButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), buttonSize);
        continueButton = UiKit.place(UiKit.button(card, "continue", "Continue", UiKit.yellowButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(270f, 36f), buttonSize);
        // Quitting stores nothing, so the next start asks again.
        quitButton.Clicked += () => App.Current.Quit();
        policyButton.Clicked += togglePolicy;
        continueButton.Clicked += agree;
    }

    protected override void Update()
    {
        // Enter and the pad's A button accept whether the summary or the full policy is showing.
        if (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA))
        {
            agree();
        }
    }

    void togglePolicy()
    {
        policyText.Active = !policyText.Active;
        summary.Active = !policyText.Active;
    }

    void agree()
    {
        // Stored before the screen goes, so pending turns false at once, whenever the object is
        // actually removed.
        App.Current.Preferences.SetInt(PolicyAgreedKey, 1);
        GameObject.Destroy(GameObject);
    }

    sealed class ClassValues
    {
        internal PrivacyPolicy? current;
    }
}
