/*
 * Builds a modal consent card in code and keeps it across scene loads until the player answers.
 * openUnlessAgreed creates the component only when no consent is stored and none is held. Awake
 * then lays out a summary and a hidden policy text in the same area, plus three buttons that mouse
 * and keyboard share. The answer lives in the preferences: agree writes it, passes it to the
 * secondary ad network if ads have started, and destroys the object, while Quit stores nothing, so
 * the next start asks again.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Ads;

/// <summary>
/// The privacy consent that gates the first start: Continue records the consent and lets the game go on, Quit
/// quits, and the policy button shows the policy shipped with the game (in the player's language when there is one).
/// </summary>
public sealed class PrivacyPolicy : Component
{
    /// <summary>
    /// Renaming this key would lose the stored answers and ask players who already agreed once
    /// more.
    /// </summary>
    public const string PolicyAgreedKey = "PolicyAgreed";
    public const int sortOrder = 800;
    /// <summary>
    /// Resource name without language or extension; policy appends both.
    /// </summary>
    const string PolicyResource = "Vexodrive.Content.Legal.privacy-policy";
    static readonly Vector2 cardSize = new(900f, 500f);
    /// <summary>
    /// One summary row each: the localization term of its line and the symbol drawn in its badge.
    /// </summary>
    static readonly (string term, string symbol)[] points =
    [
        ("privacy_point_local", "↓"),
        ("privacy_point_server", "↑"),
        ("privacy_point_ads", "✓"),
    ];

    public Canvas canvas = null!;
    public Button continueButton = null!;
    public Button quitButton = null!;
    public Button policyButton = null!;
    public Label policyText = null!;
    public Group summary = null!;
    readonly KeyboardFocus keys = new();


    /// <summary>
    /// Only a stored 1 counts as consent; a missing entry reads as 0.
    /// </summary>
    public static bool agreed => App.Current.Preferences.GetInt(PolicyAgreedKey, 0) == 1;

    /// <summary>Whether the consent screen is up and the game waits for it.</summary>
    public static bool pending => App.Current.Instances.Held<PrivacyPolicy>() != null && !agreed;

    /// <summary>Opens the consent screen unless the player accepted the policy before.</summary>
    public static void openUnlessAgreed()
    {
        // The second check keeps a repeated call from stacking another card over one still waiting
        // for an answer.
        if (!agreed && App.Current.Instances.Held<PrivacyPolicy>() == null)
        {
            App.Current.Instances.Hold(new GameObject(nameof(PrivacyPolicy)).AddComponent<PrivacyPolicy>());
        }
    }

    public static PrivacyPolicy? instance => App.Current.Instances.Held<PrivacyPolicy>();

    /// <summary>The policy in <paramref name="language"/>, or in English when the game has none in it.</summary>
    public static string policy(string language = "English")
    {
        // A missing resource gives a null stream, so the lookups fall through in order. For
        // "German" it tries privacy-policy.German.txt, then the plain privacy-policy.txt, and
        // throws only when neither is embedded.
        var assembly = typeof(PrivacyPolicy).Assembly;
        using var stream = assembly.GetManifestResourceStream($"{PolicyResource}.{language}.txt")
            ?? assembly.GetManifestResourceStream(PolicyResource + ".txt")
            ?? throw new InvalidOperationException($"{PolicyResource}.txt is not in the game");
        return new StreamReader(stream).ReadToEnd();
    }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        canvas = UiKit.canvas("PrivacyCanvas", sortOrder, Transform);
        UiKit.stretch(canvas.Root.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor }));
        var card = UiKit.panel(canvas.Root, "card", cardSize);
        UiKit.cardTitle(card, "privacy_title", UiKit.titleSize, 26f, new Vector2(800f, 48f));
        UiKit.accentBar(card, 80f);

        summary = UiKit.stretch(card.Add(new Group { Name = "summary" }));
        var intro = UiKit.atTop(UiKit.termLabel(summary, "intro", "privacy_summary", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor), 100f, new Vector2(800f, 70f));
        intro.Wrap = true;
        // Rows are created at offset 0 and collected here, because their real offsets are set
        // together once all of them exist.
        var rows = new Widget[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var row = rows[i] = UiKit.atTop(UiKit.row(summary, "point" + i), 0f, new Vector2(800f, 60f));
            var badge = UiKit.place(row.Add(new Image { Name = "badge", Texture = UiKit.circleTexture(64), Color = UiKit.accentColor, RaycastTarget = false }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f));
            UiKit.stretch(UiKit.label(badge, "symbol", points[i].symbol, 24f, TextAlignment.Middle, UiKit.darkTextColor));
            var line = UiKit.place(UiKit.termLabel(row, "text", points[i].term, 21f, TextAlignment.MiddleLeft, UiKit.textColor), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(716f, 56f));
            line.Wrap = true;
        }
        UiKit.placeInColumn(rows, 186f, 10f);

        policyText = UiKit.atTop(UiKit.label(card, "policy", "", 19f, TextAlignment.TopLeft, UiKit.textColor), 100f, new Vector2(820f, 290f));
        policyText.Wrap = true;
        // Starts hidden because it covers the same area as the summary; togglePolicy keeps exactly
        // one of the two visible.
        policyText.Active = false;

        var buttonSize = new Vector2(250f, 60f);
        // The three buttons are 250 wide with centres 280 apart, which leaves gaps of 30 and puts
        // the outer edges at 405 from the middle, inside the card's half width of 450.
        quitButton = UiKit.place(UiKit.termButton(card, "quit", "quit", UiKit.grayButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-280f, 32f), buttonSize);
        policyButton = UiKit.place(UiKit.termButton(card, "policyButton", "privacy_policy", UiKit.grayButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 32f), buttonSize);
        continueButton = UiKit.place(UiKit.termButton(card, "continue", "privacy_continue", UiKit.yellowButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(280f, 32f), buttonSize);
        quitButton.Clicked += () => App.Current.Quit();
        policyButton.Clicked += togglePolicy;
        continueButton.Clicked += agree;
        // Keyboard entries call the buttons' own Click, so both inputs run the same handlers. They
        // are added in the left-to-right order of the screen.
        keys.add(quitButton, quitButton.Click);
        keys.add(policyButton, policyButton.Click);
        keys.add(continueButton, continueButton.Click);
        keys.focus(continueButton);
        Overlays.open(this);
    }

    // Enter takes the focused button, Continue to begin with; the arrows move between the three.
    protected override void Update()
    {
        // Keys are handled only while this overlay holds them, so another overlay that has them
        // does not also press a button here.
        if (Overlays.hasKeys(this))
        {
            keys.handleKeys();
        }
    }

    void togglePolicy()
    {
        // Read again on each toggle, so the text follows the language that is current at that
        // moment.
        policyText.Text = policy(App.Current.Localization.CurrentLanguage);
        policyText.Active = !policyText.Active;
        summary.Active = !policyText.Active;
        // The caption names the view the next press leads to. Changing the term rather than the
        // text keeps the label tied to localization.
        if (policyButton.Find("label") is TermLabel caption)
        {
            caption.term = policyText.Active ? "privacy_summary_button" : "privacy_policy";
        }
    }

    void agree()
    {
        // Stored before the object goes, so agreed is already true and pending already false while
        // the card is being destroyed.
        App.Current.Preferences.SetInt(PolicyAgreedKey, 1);
        // The networks started before the question was answered hear of the consent now.
        AdCalls.started?.secondary.setConsent(true);
        GameObject.Destroy(GameObject);
    }
}
