using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Protocol;

namespace Vexodrive.Game.Invites;

/// <summary>
/// The invite screen: the player's invitation link with its copy button, a key for every friend who joined
/// through it (three unlock the campaign car), the share buttons the platform offers, and invitation by e-mail
/// to the friends whose addresses the player types in.
/// </summary>
public sealed class InviteController : Component
{
    public const int sortOrder = 330;
    public const int keyCount = 3;
    public const float keySeconds = 0.3f;
    public const string campaignCar = "audi_r8";

    /// <summary>More friends than this who joined unlock the campaign car.</summary>
    public const int campaignTarget = 2;


    /// <summary>The game's app-link page and the invitation preview picture that a Facebook invitation names.</summary>
    public string appLinkUrl = "https://vexodrive.invalid/app";
    public string previewImageUrl = "https://vexodrive.invalid/invite-preview.png";

    public Canvas canvas = null!;
    public Group container = null!;
    public Label linkLabel = null!;
    public Label keysLabel = null!;
    public Button copyButton = null!;
    public Image emailField = null!;
    public Label emailText = null!;
    public Button emailButton = null!;
    public readonly Image[] keys = new Image[keyCount];
    public readonly List<InviteAppIcon> appIcons = new();

    /// <summary>Shows a car model in the garage (the menu sets it).</summary>
    public Action<string>? showCarInGarage;

    readonly KeyboardFocus focus = new();
    Widget shareRow = null!;
    Image panel = null!;
    string addresses = "";
    float keyAnimationStart = float.NaN;
    int animatedKeys;

    public static InviteController? instance => App.Current.Instances.Find<InviteController>();

    public static bool isOpen => App.Current.Instances.Held<InviteController>() is { } c && c.container.Active;

    public static InviteController create() => new GameObject(nameof(InviteController)).AddComponent<InviteController>();

    /// <summary>The friends' addresses typed so far.</summary>
    public string typedAddresses => addresses;

    /// <summary>Opens the screen at the next frame.</summary>
    public void display() => StartSequence(showNextFrame());

    public void hide()
    {
        container.Active = false;
        Overlays.close(this);
        keyAnimationStart = float.NaN;
    }

    IEnumerator showNextFrame()
    {
        yield return null;
        container.Active = true;
        Overlays.open(this);
        showLink();
        if (link.Length == 0 && GameServer.baseAddress != null && !SyncedData.live.isSyncing)
        {
            // The server gives each player their link with a sync: ask now rather than at the next start.
            SyncedData.live.SyncWithWeb(SyncType.USER);
        }
        startKeyAnimation();
        updateAppIcons();
        focus.focus(emailField.Active ? emailField : copyButton.Active ? copyButton : shareRow);
        UiKit.playSound(AudioType.UI_POPUP);
    }

    void showLink()
    {
        linkLabel.Text = link.Length > 0 ? link : App.Current.Localization.Get("invitelinkpending");
        linkLabel.Color = link.Length > 0 ? UiKit.textColor : UiKit.mutedTextColor;
        copyButton.Active = link.Length > 0;
    }

    /// <summary>Each share button is shown when the platform offers its way; e-mail also needs the remote switch.</summary>
    public void updateAppIcons()
    {
        var mailEnabled = SyncedData.live.mailInviteEnabled;
        foreach (var icon in appIcons)
        {
            icon.button.Active = Sharing.isMethodAvailable(icon.method) && (icon.method != SharingMethod.EMAIL || mailEnabled);
        }
        emailField.Active = emailButton.Active;
        layoutShareRow();
    }

    /// <summary>The key shown for every friend who joined: the first min(count, keys) fill in one after another.</summary>
    void startKeyAnimation()
    {
        animatedKeys = Math.Clamp(SyncedData.live.campaignAudiR8Count, 0, keyCount);
        keysLabel.Text = $"{App.Current.Localization.Get("invitekeys")}  {animatedKeys.ToString(CultureInfo.InvariantCulture)}/{keyCount.ToString(CultureInfo.InvariantCulture)}";
        foreach (var key in keys)
        {
            key.FillAmount = 0f;
            key.LocalScale = Vector2.One;
        }
        keyAnimationStart = animatedKeys > 0 ? Time.RealtimeSinceStartup : float.NaN;
        animateKeys();
    }

    void animateKeys()
    {
        if (float.IsNaN(keyAnimationStart))
        {
            return;
        }
        var elapsed = Time.RealtimeSinceStartup - keyAnimationStart;
        for (var i = 0; i < animatedKeys; i++)
        {
            var t = Mathf.Clamp01((elapsed - (i * keySeconds)) / keySeconds);
            keys[i].FillAmount = t;
            keys[i].LocalScale = new Vector2(2f - t);
        }
        if (elapsed >= keyCount * keySeconds)
        {
            for (var i = 0; i < animatedKeys; i++)
            {
                keys[i].FillAmount = 1f;
                keys[i].LocalScale = Vector2.One;
            }
            keyAnimationStart = float.NaN;
        }
    }

    public void buttonCopyClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        General.setClipboard(link);
        Notice.show(App.Current.Localization.Get("linkcopied"));
        hide();
    }

    public void buttonCloseClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        hide();
    }

    public void buttonFacebookClicked() => share(() => Sharing.FacebookInvite(appLinkUrl, previewImageUrl));

    /// <summary>Sends an invitation batch to the typed addresses; a list that is no list of addresses is explained instead.</summary>
    public void buttonEmailClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        var table = App.Current.Localization;
        var given = InviteAddresses.parse(addresses, out var problem, out var offending);
        switch (problem)
        {
            case InviteAddresses.Problem.Empty:
                TermPopup.showTerms("error", "inviteaddressesempty", TermPopup.yellow("ok"));
                return;
            case InviteAddresses.Problem.Invalid:
                TermPopup.show("error", table.Format("inviteaddressinvalid", offending), TermPopup.yellow("ok"));
                return;
            case InviteAddresses.Problem.TooMany:
                TermPopup.show("error", table.Format("inviteaddressestoomany", InviteAddresses.maxPerBatch.ToString(CultureInfo.InvariantCulture)), TermPopup.yellow("ok"));
                return;
        }
        BatchEmailSender.sendEmailBatch(this, given);
    }

    public void buttonTwitterClicked() => share(() => Sharing.TwitterShare(inviteText, link));

    public void buttonGooglePlusClicked() => share(() => Sharing.GooglePlusShare(inviteText, link));

    public void buttonWhatsappClicked() => share(() => Sharing.WhatsappShare(inviteText + " " + link));

    /// <summary>Other ways: the invitation goes to the clipboard, and the screen says so.</summary>
    public void buttonOtherClicked() => share(() =>
    {
        Sharing.Others(inviteText + " " + link);
        Notice.show(App.Current.Localization.Get("invitecopied"));
    });

    /// <summary>Replaces the typed addresses (what the field shows).</summary>
    public void setAddresses(string text)
    {
        addresses = text.Length > AddressFieldLimit ? text[..AddressFieldLimit] : text;
        showAddresses();
    }

    /// <summary>Grants the campaign car once, when enough friends joined.</summary>
    public void campaignsChanged()
    {
        var store = DataController.instance;
        if (SyncedData.live.campaignAudiR8Count <= campaignTarget || store.campaignAudiR8Completed)
        {
            return;
        }
        store.campaignAudiR8Completed = true;
        store.setCarPurchased(campaignCar, true);
        var table = App.Current.Localization;
        TermPopup.show("congratulations", table.Get("unlockedcarwithinvites").Replace("%1", (campaignTarget + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
            TermPopup.yellow("ok", () =>
            {
                hide();
                showCarInGarage?.Invoke(campaignCar);
            }));
    }

    // Room for ten long addresses and their separators.
    const int AddressFieldLimit = InviteAddresses.maxPerBatch * 64;

    static string inviteText => App.Current.Localization.Get("invitetext");

    /// <summary>The player's own link from the game server; the campaign's shared one from a server that gives none.</summary>
    static string link => DataController.instance.inviteLink is { Length: > 0 } own ? own : SyncedData.live.campaignAudiR8Link;

    // An invitation without the link brings nobody: until it has come, the screen says it is on its way.
    static void share(Action action)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        if (link.Length == 0)
        {
            TermPopup.showTerms("error", "invitelinkpending", TermPopup.yellow("ok"));
            return;
        }
        action();
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        container.Active = false;
    }

    protected override void OnEnable()
    {
        SyncedData.campaignsChanged += campaignsChanged;
        // The first answer of a run raises no change event: a count that grew while the game was closed counts here.
        SyncedData.settingsReady += campaignsChanged;
        SyncedData.inviteLinkChanged += showLink;
        BatchEmailSender.askForAddresses = openForAddresses;
    }

    protected override void OnDisable()
    {
        SyncedData.campaignsChanged -= campaignsChanged;
        SyncedData.settingsReady -= campaignsChanged;
        SyncedData.inviteLinkChanged -= showLink;
        if (BatchEmailSender.askForAddresses == openForAddresses)
        {
            BatchEmailSender.askForAddresses = null;
        }
    }

    /// <summary>Opens the screen at its address field, when the platform lets the player invite by e-mail.</summary>
    bool openForAddresses()
    {
        if (!Sharing.isMethodAvailable(SharingMethod.EMAIL) || !SyncedData.live.mailInviteEnabled)
        {
            return false;
        }
        if (!isOpen)
        {
            display();
        }
        focus.focus(emailField);
        return true;
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    protected override void Update()
    {
        if (!container.Active)
        {
            return;
        }
        animateKeys();
        if (!Overlays.hasKeys(this) || LoadingController.isOpen)
        {
            return;
        }
        if (BackKey.claim())
        {
            hide();
            return;
        }
        if (Devices.PointerPressedThisFrame && emailField.Active && emailField.ContainsScreenPoint(Devices.PointerPosition))
        {
            focus.focus(emailField);
        }
        if (focus.focusedWidget == emailField)
        {
            typeAddresses();
        }
        focus.handleKeys();
        showAddresses();
    }

    void typeAddresses()
    {
        var typed = App.Current.Input.TypedText;
        if (Devices.GetKeyDown(Key.Backspace) && addresses.Length > 0)
        {
            setAddresses(addresses[..^1]);
        }
        else if (typed.Length > 0)
        {
            setAddresses(addresses + new string([.. typed.Where(c => !char.IsControl(c))]));
        }
    }

    void showAddresses()
    {
        var caret = focus.focusedWidget == emailField && (int)(Time.RealtimeSinceStartup * 2f) % 2 == 0 ? "|" : "";
        if (addresses.Length == 0)
        {
            emailText.Text = caret + App.Current.Localization.Get("inviteemailshint");
            emailText.Color = UiKit.mutedTextColor;
            return;
        }
        // The end of a long list stays in view while it is typed.
        var shown = addresses.Length > 48 ? "…" + addresses[^47..] : addresses;
        emailText.Text = shown + caret;
        emailText.Color = UiKit.textColor;
    }

    void build()
    {
        canvas = UiKit.canvas("InviteCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        panel = UiKit.panel(container, "panel", new Vector2(1040f, 650f));
        UiKit.accentBar(panel, 14f);
        UiKit.cardTitle(panel, "invitetitle", UiKit.titleSize + 6f, 28f, new Vector2(900f, 48f));
        var description = UiKit.termLabel(panel, "description", "invitedescription", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        description.Wrap = true;
        UiKit.atTop(description, 80f, new Vector2(860f, 60f));

        var keyPicture = keyTexture();
        var keyRow = UiKit.atTop(panel.Add(new Group { Name = "keys" }), 150f, new Vector2(3 * 150f + 2 * 40f, 80f));
        for (var i = 0; i < keyCount; i++)
        {
            var position = new Vector2(i * 190f, 0f);
            UiKit.place(keyRow.Add(new Image { Name = "keySlot" + i, Texture = keyPicture, Color = UiKit.textColor with { A = 0.16f }, RaycastTarget = false }), Vector2.Zero, Vector2.Zero, position, new Vector2(150f, 75f));
            keys[i] = UiKit.place(keyRow.Add(new Image
            {
                Name = "key" + i,
                Texture = keyPicture,
                Color = UiKit.accentColor,
                FillMethod = FillMethod.Horizontal,
                FillAmount = 0f,
                RaycastTarget = false,
            }), Vector2.Zero, new Vector2(0.5f), position + new Vector2(75f, 37.5f), new Vector2(150f, 75f));
        }
        keysLabel = UiKit.atTop(UiKit.label(panel, "keysLabel", "", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor), 238f, new Vector2(500f, 30f));

        UiKit.atTop(UiKit.termLabel(panel, "linkCaption", "invitelink", UiKit.captionSize, TextAlignment.MiddleLeft, UiKit.mutedTextColor), 282f, new Vector2(880f, 28f));
        var linkRow = UiKit.row(panel, "linkRow");
        UiKit.place(linkRow, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(-440f, -314f), new Vector2(650f, 56f));
        linkLabel = UiKit.stretch(UiKit.label(linkRow, "link", "", UiKit.bodySize, TextAlignment.MiddleLeft), 16f);
        copyButton = UiKit.place(UiKit.termButton(panel, "copy", "copylink", UiKit.yellowButton, new Vector2(210f, 56f)), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(440f, -314f), new Vector2(210f, 56f));
        copyButton.Clicked += buttonCopyClicked;

        UiKit.atTop(UiKit.termLabel(panel, "emailCaption", "inviteemails", UiKit.captionSize, TextAlignment.MiddleLeft, UiKit.mutedTextColor), 388f, new Vector2(880f, 28f));
        emailField = UiKit.row(panel, "emailField");
        emailField.RaycastTarget = true;
        UiKit.place(emailField, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(-440f, -420f), new Vector2(650f, 56f));
        emailText = UiKit.stretch(UiKit.label(emailField, "addresses", "", UiKit.bodySize, TextAlignment.MiddleLeft), 16f);
        // The e-mail share button sends to the typed addresses, so it sits beside them.
        emailButton = UiKit.place(UiKit.termButton(panel, "send", "sendinvite", UiKit.yellowButton, new Vector2(210f, 56f)), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(440f, -420f), new Vector2(210f, 56f));
        emailButton.Clicked += buttonEmailClicked;
        appIcons.Add(new InviteAppIcon(emailButton, SharingMethod.EMAIL));

        UiKit.atTop(UiKit.termLabel(panel, "shareCaption", "sharevia", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor), 506f, new Vector2(880f, 28f));
        shareRow = UiKit.place(panel.Add(new Group { Name = "share" }), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(880f, 60f));
        addAppIcon(SharingMethod.FACEBOOKINVITE, "sharefacebook", Color.FromBytes(59, 89, 152), buttonFacebookClicked);
        addAppIcon(SharingMethod.TWITTER, "sharetwitter", Color.FromBytes(29, 141, 212), buttonTwitterClicked);
        addAppIcon(SharingMethod.WHATSAPP, "sharewhatsapp", Color.FromBytes(31, 160, 84), buttonWhatsappClicked);
        addAppIcon(SharingMethod.GOOGLEPLUS, "sharegoogleplus", Color.FromBytes(196, 62, 48), buttonGooglePlusClicked);
        addAppIcon(SharingMethod.OTHERS, "shareother", UiKit.controlColor, buttonOtherClicked);

        var close = UiKit.closeButton(panel);
        close.Clicked += buttonCloseClicked;

        focus.add(emailField, buttonEmailClicked);
        focus.add(emailButton, buttonEmailClicked);
        focus.add(copyButton, buttonCopyClicked);
        foreach (var icon in appIcons.Where(i => i.button != emailButton))
        {
            focus.add(icon.button, () => icon.button.Click());
        }
        focus.add(close, buttonCloseClicked);
    }

    void addAppIcon(SharingMethod method, string term, Color color, Action clicked)
    {
        var button = UiKit.termButton(shareRow, term, term, new ButtonStyle(color, UiKit.textColor), new Vector2(136f, 56f));
        button.Clicked += clicked;
        appIcons.Add(new InviteAppIcon(button, method));
    }

    /// <summary>The shown share buttons side by side, centred.</summary>
    void layoutShareRow() => UiKit.placeInRow(appIcons.Select(i => i.button).Where(b => b != emailButton), 12f);

    /// <summary>A key drawn in white: a round bow with a hole, a shaft and two teeth.</summary>
    static Texture keyTexture()
    {
        const int w = 160, h = 80;
        var texture = new Texture(w, h, "invite key") { Repeat = false };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Four samples a pixel smooth the edges.
                var covered = 0;
                for (var s = 0; s < 4; s++)
                {
                    var p = new Vector2(x + 0.25f + (0.5f * (s % 2)), y + 0.25f + (0.5f * (s / 2)));
                    covered += inKey(p) ? 1 : 0;
                }
                texture.SetPixel(x, y, Color.White with { A = covered / 4f });
            }
        }
        texture.MarkChanged();
        return texture;
    }

    static bool inKey(Vector2 p)
    {
        var bow = Vector2.Distance(p, new Vector2(38f, 40f));
        if (bow <= 30f)
        {
            return bow >= 13f;
        }
        var shaft = p.X is >= 62f and <= 152f && p.Y is >= 33f and <= 47f;
        var toothNear = p.X is >= 112f and <= 124f && p.Y is >= 47f and <= 64f;
        var toothFar = p.X is >= 134f and <= 146f && p.Y is >= 47f and <= 58f;
        var tip = p.X is >= 148f and <= 152f && p.Y is >= 30f and <= 50f;
        return shaft || toothNear || toothFar || tip;
    }
}

/// <summary>One share button of the invite screen and the platform's way of sharing it stands for.</summary>
public sealed record InviteAppIcon(Button button, SharingMethod method);
