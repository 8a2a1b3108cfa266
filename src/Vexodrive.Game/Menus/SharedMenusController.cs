using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The bar over every menu screen: the coins (counting to a new balance with a green or red flash), the
/// tickets, the player's profile or the sign-in button, and the store button when there is a store.
/// </summary>
public sealed class SharedMenusController : Component
{
    public const int sortOrder = 100;
    /// <summary>
    /// The resting colour of the coins: each count starts and ends on it, and flashAt fades away
    /// from it and back.
    /// </summary>
    public static readonly Color gold = new(1f, 0.77f, 0f, 1f);
    public static readonly Color gainColor = new(0.21f, 0.7f, 0.15f, 1f);
    public static readonly Color lossColor = new(0.76f, 0.03f, 0f, 1f);

    /// <summary>Seconds the next coin animation takes; a caller may stretch it just before changing the coins.</summary>
    public static ref float coinChangeAnimationDuration => ref Values.coinChangeAnimationDuration;

    public Group containerGO = null!;
    public Label coinsLabel = null!;
    public Label coinsLabel2 = null!;
    public Label ticketsLabel = null!;
    public Widget signInContainer = null!;
    public Widget userInfoGO = null!;
    public Label usernameLabel = null!;
    public Label userPicture = null!;

    /// <summary>Coins bursting from the coin counter when coins are given.</summary>
    public UiParticles coinParticles = null!;

    /// <summary>The signed-in player's picture, over the initial, once one has come.</summary>
    public Image userPictureImage = null!;
    public Button signinButtonGO = null!;
    public Button storeButton = null!;
    public Widget wallet = null!;
    public Image centerBG = null!;

    /// <summary>The store lies over the menus: the store button closes it.</summary>
    public bool storeShown { get; private set; }

    /// <summary>A strip under the bar saying that progress is not being saved, and why; hidden while all is saved.</summary>
    public Image saveNotice = null!;
    public TermLabel saveNoticeLabel = null!;
    /// <summary>
    /// The problem text the notice was last set for, kept so that the label is rewritten only when
    /// the text changes.
    /// </summary>
    string? shownProblem;

    /// <summary>The number the labels show; −1 until the bar starts.</summary>
    public int oldCoins = -1;

    /// <summary>
    /// While this is true, oldCoins is the number the count started from and targetCoins the one it
    /// goes to; once the count ends, oldCoins takes over the target.
    /// </summary>
    bool animating;
    /// <summary>
    /// Real time since startup, in seconds, so it must be compared with the same clock.
    /// </summary>
    float animationStart;
    int targetCoins;
    Color flashColor;

    /// <summary>
    /// Searches for the object on each access, inactive ones included, and gives null when there is
    /// none, so callers use it with a null check.
    /// </summary>
    public static SharedMenusController? instance => GameObject.FindObjectOfType<SharedMenusController>(includeInactive: true);

    /// <summary>Shows or hides the sign-in area (profile or sign-in button).</summary>
    public bool signInActive
    {
        set => signInContainer.Active = value;
    }

    protected override void Awake()
    {
        var backdrop = UiKit.canvas("CenterBackground", 5, Transform);
        centerBG = UiKit.stretch(backdrop.Root.Add(new Image { Name = "centerBG", Color = UiKit.dimColor with { A = 0.55f }, RaycastTarget = false }));
        centerBG.Active = false;
        var canvas = UiKit.canvas("TopBarCanvas", sortOrder, Transform);
        containerGO = UiKit.stretchedAtTop(canvas.Root.Add(new Group { Name = "container" }), 0f, 76f, 0f);
        UiKit.stretch(containerGO.Add(new Image { Name = "bar", Color = UiKit.panelColor with { A = 0.85f }, RaycastTarget = false }));

        signInContainer = UiKit.place(containerGO.Add(new Widget { Name = "signIn" }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(360f, 60f));
        signinButtonGO = UiKit.termButton(signInContainer, "signin", "signin", UiKit.grayButton, new Vector2(180f, 52f));
        UiKit.place(signinButtonGO, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(180f, 52f));
        signinButtonGO.Clicked += buttonSigninClicked;
        userInfoGO = UiKit.stretch(signInContainer.Add(new Widget { Name = "userInfo" }));
        var disc = userInfoGO.Add(new Image { Name = "pictureBG", Texture = UiKit.circleTexture(64), Color = UiKit.accentColor, RaycastTarget = false });
        UiKit.place(disc, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        userPicture = UiKit.stretch(UiKit.label(disc, "picture", "", 28f, TextAlignment.Middle, UiKit.darkTextColor));
        // Square inside the disc, so its corners stay within the ring.
        userPictureImage = UiKit.place(disc.Add(new Image { Name = "playerPicture", RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(36f, 36f));
        userPictureImage.Active = false;
        usernameLabel = UiKit.label(userInfoGO, "username", "", UiKit.bodySize, TextAlignment.MiddleLeft);
        UiKit.place(usernameLabel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(290f, 40f));

        wallet = UiKit.place(containerGO.Add(new Widget { Name = "wallet" }), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(420f, 60f));
        var coin = wallet.Add(new Image { Name = "coin", Texture = UiKit.circleTexture(64), Color = gold, RaycastTarget = false });
        UiKit.place(coin, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        coinsLabel = UiKit.label(wallet, "coins", "", 30f, TextAlignment.MiddleRight, gold);
        UiKit.place(coinsLabel, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(200f, 44f));
        // The second label is the shadow the design keeps in step with the first.
        coinsLabel2 = UiKit.label(coinsLabel, "coinsShadow", "", 30f, TextAlignment.MiddleRight, gold);
        UiKit.stretch(coinsLabel2);
        coinsLabel2.Active = false;
        var ticket = wallet.Add(new Image { Name = "ticket", Color = UiKit.textColor with { A = 0.85f }, CornerRadius = 4f, RaycastTarget = false });
        UiKit.place(ticket, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-262f, 0f), new Vector2(30f, 20f));
        ticket.Rotation = -12f;
        ticketsLabel = UiKit.label(wallet, "tickets", "", UiKit.bodySize, TextAlignment.MiddleRight, UiKit.textColor);
        UiKit.place(ticketsLabel, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-302f, 0f), new Vector2(110f, 44f));

        coinParticles = UiParticles.coins(Transform, wallet, "coinParticles");
        coinParticles.origin = new Vector2(0.96f, 0.5f);
        coinParticles.speed = 420f;
        storeButton = UiKit.button(containerGO, "store", "+", UiKit.yellowButton, new Vector2(52f, 52f));
        UiKit.place(storeButton, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(52f, 52f));
        storeButton.Clicked += buttonStoreClicked;

        saveNotice = UiKit.place(canvas.Root.Add(new Image { Name = "saveNotice", Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false }),
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(1060f, 44f));
        saveNoticeLabel = UiKit.termLabel(saveNotice, "label", "progress_not_saved", 20f, TextAlignment.Middle, UiKit.dangerColor);
        UiKit.stretch(saveNoticeLabel);
        showSaveProblem();
    }

    protected override void OnEnable()
    {
        DataController.coinsChanged += updateCoins;
        DataController.ticketsChanged += updateTickets;
        QuorvikManager.authenticationSucceededEvent += signedIn;
        QuorvikManager.userSignedOutEvent += updateProfile;
        ApplicationController.profileChanged += updateProfile;
        ApplicationController.profileImageChanged += updateProfileImage;
    }

    protected override void OnDisable()
    {
        DataController.coinsChanged -= updateCoins;
        DataController.ticketsChanged -= updateTickets;
        QuorvikManager.authenticationSucceededEvent -= signedIn;
        QuorvikManager.userSignedOutEvent -= updateProfile;
        ApplicationController.profileChanged -= updateProfile;
        ApplicationController.profileImageChanged -= updateProfileImage;
    }

    protected override void Start()
    {
        // The first balance is shown at once, without a count or a flash; this also moves oldCoins
        // off its −1 marker.
        oldCoins = DataController.instance.coins;
        showCoins(oldCoins, gold);
        updateTickets();
        updateProfile();
    }

    protected override void Update()
    {
        showSaveProblem();
        // With no MenuController, or one whose openStore is not set, the comparison is false and
        // the button disappears.
        storeButton.Active = MenuController.instance?.openStore != null;
        // The wallet closes the gap when the button is gone. The button covers 24 to 76 units from
        // the right edge, so with it the wallet starts at 96, leaving 20 units between them;
        // without it the wallet takes the button's own inset of 24.
        wallet.AnchoredPosition = new Vector2(storeButton.Active ? -96f : -24f, 0f);
        if (!animating)
        {
            return;
        }
        var elapsed = Time.RealtimeSinceStartup - animationStart;
        var duration = coinChangeAnimationDuration;
        // Tested before the division below, so a duration of zero ends the count at once and is
        // never divided by.
        if (elapsed >= duration)
        {
            animating = false;
            oldCoins = targetCoins;
            // Writes the target itself, so neither the truncated fraction nor the flash colour of
            // the last counting frame stays on the labels.
            showCoins(targetCoins, gold);
            // A stretched duration holds for one finished count only; the next one takes a second
            // again unless a caller sets it anew.
            coinChangeAnimationDuration = 1f;
            return;
        }
        // oldCoins stays fixed during the count, so the number depends only on the elapsed time
        // and not on the frame rate. From 1000 to 1500 in one second, half a second shows 1250.
        showCoins((int)Mathf.Lerp(oldCoins, targetCoins, elapsed / duration), flashAt(elapsed, flashColor));
    }

    /// <summary>Gold to the flash colour over the first half of each second and back over the second half.</summary>
    public static Color flashAt(float elapsed, Color flash)
    {
        // The fraction of the current second. At 0.25 the colour is halfway to the flash, at 0.5
        // it is the full flash, at 0.75 halfway back and at 1 gold again, so a three-second count
        // flashes three times.
        var phase = elapsed % 1f;
        return phase < 0.5f ? Color.Lerp(gold, flash, 2f * phase) : Color.Lerp(flash, gold, 2f * (phase - 0.5f));
    }

    /// <summary>A new balance: count from the shown number to it, flashing green for a gain and red for a loss.</summary>
    public void updateCoins()
    {
        targetCoins = DataController.instance.coins;
        // A change can arrive before Start has set the shown number; starting from the target
        // avoids a count up from −1.
        if (oldCoins < 0)
        {
            oldCoins = targetCoins;
        }
        if (animating)
        {
            // A change while counting starts from what is shown now.
            oldCoins = shownCoins;
        }
        animationStart = Time.RealtimeSinceStartup;
        // Judged against the number shown, not the previous balance. If a count from 1000 to 1500
        // stands at 1250 and the balance becomes 1300, it goes on from 1250 in green; an unchanged
        // balance also counts as a gain.
        flashColor = targetCoins >= oldCoins ? gainColor : lossColor;
        animating = true;
        showCoins(oldCoins, gold);
    }

    /// <summary>The number on the labels this frame.</summary>
    public int shownCoins { get; private set; }

    public void display() => containerGO.Active = true;

    public void hide() => containerGO.Active = false;

    public void displayCenterBG() => centerBG.Active = true;

    public void hideCenterBG() => centerBG.Active = false;

    /// <summary>The store opened: the menu behind is dimmed and the store button becomes its close button; the rest of the bar stays as the screen beneath had it.</summary>
    public void storeOpened()
    {
        storeShown = true;
        displayCenterBG();
        setStoreIcon("✕");
    }

    /// <summary>
    /// Leaves the sign-in area as it is; a caller that wants it hidden again uses signInActive.
    /// </summary>
    public void storeClosed()
    {
        storeShown = false;
        hideCenterBG();
        setStoreIcon("+");
    }

    /// <summary>
    /// Finds the caption by its child name "label"; if the button has no such child, nothing
    /// changes.
    /// </summary>
    void setStoreIcon(string icon)
    {
        if (storeButton.Find("label") is Label caption)
        {
            caption.Text = icon;
        }
    }

    public void updateProfile()
    {
        var signedInNow = PGS.IsSignedIn;
        userInfoGO.Active = signedInNow;
        signinButtonGO.Active = !signedInNow;
        if (signedInNow)
        {
            var name = PGS.GetLocalPlayerInfo()?.name is { Length: > 0 } playerName ? playerName : DataController.instance.username;
            usernameLabel.Text = name;
            userPicture.Text = name[..1].ToUpperInvariant();
        }
        updateProfileImage();
    }

    public static void playCoinParticles() => instance?.coinParticles.emit(16);

    public void updateProfileImage()
    {
        var picture = ApplicationController.playerImageTexture;
        userPictureImage.Texture = picture;
        userPictureImage.Active = picture != null;
        userPicture.Active = picture == null;
    }

    public void buttonSigninClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        PGS.SignIn();
    }

    public void buttonStoreClicked()
    {
        // The flag is changed by storeOpened and storeClosed, not by this click, so the button's
        // meaning follows what the store reports.
        if (storeShown)
        {
            // Closing plays its own click.
            MenuController.instance?.hideStore?.Invoke(false);
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        MenuController.instance?.openStore?.Invoke();
    }

    /// <summary>
    /// Fits the event's signature; the id is not needed because updateProfile asks for the
    /// signed-in player itself.
    /// </summary>
    void signedIn(string playerId) => updateProfile();

    // Checked every frame: a disk can fill up or free up while the menu is open.
    void showSaveProblem()
    {
        var problem = App.Current.Preferences.SaveProblem;
        // Comparing the strip's visibility as well as the text matters on the first call: with no
        // problem both texts are null, but a strip that is still active has to be hidden.
        if (saveNotice.Active == (problem != null) && problem == shownProblem)
        {
            return;
        }
        shownProblem = problem;
        saveNotice.Active = problem != null;
        if (problem != null)
        {
            saveNoticeLabel.setTerm("progress_not_saved", Engine.Logging.Log.Excerpt(problem, 90));
        }
    }

    /// <summary>
    /// The invariant culture groups digits the same way on every system: 12500 becomes 12,500.
    /// </summary>
    void updateTickets() => ticketsLabel.Text = DataController.instance.tickets.ToString("N0", CultureInfo.InvariantCulture);

    void showCoins(int value, Color color)
    {
        // Remembered so that updateCoins can go on from this number when the balance changes in
        // the middle of a count.
        shownCoins = value;
        var text = value.ToString("N0", CultureInfo.InvariantCulture);
        coinsLabel.Text = text;
        coinsLabel2.Text = text;
        coinsLabel.Color = color;
        coinsLabel2.Color = color;
    }

    /// <summary>
    /// Looked up through App.Current on each access instead of being held in a static field of this
    /// class.
    /// </summary>
    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal float coinChangeAnimationDuration = 1f;
    }
}
