/*
 * Builds the whole exit screen once in Awake, then opens and closes it by toggling the container,
 * so the component keeps taking settings events while the screen is closed. A refresh assigns apps
 * to slots and starts the icon downloads; each arriving icon reveals its slot, and the layout is
 * redone after both steps. The slot arrays share one index, so a slot's button, icon, name and app
 * must change together. Taps and keys lead to the same click methods. The static display and hide
 * act on the held instance and do nothing when there is none.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Ads;

/// <summary>
/// The exit screen: the question before the game closes, with the remote settings' exit apps in fixed slots above
/// the buttons. A slot shows once its icon is downloaded (one whose icon fails stays hidden); a tap opens the app's
/// page. Quit quits, Cancel (or the back key, through the menu) closes.
/// </summary>
public sealed class ExitController : Component
{
    // Over the house banner strip: the player asked for this screen.
    public const int sortOrder = 660;
    /// <summary>
    /// Three slots take 3 × 196 + 2 × 18 = 624 units of the 760 wide panel; a fourth would need 838
    /// and overflow it.
    /// </summary>
    public const int slotCount = 3;
    static readonly Vector2 slotSize = new(196f, 176f);

    public Canvas canvas = null!;
    public Group container = null!;
    public Image panel = null!;
    public Group appArea = null!;
    public readonly Button[] slots = new Button[slotCount];
    public readonly Image[] slotIcons = new Image[slotCount];
    public readonly Label[] slotNames = new Label[slotCount];
    public Button cancelButton = null!;
    public Button exitButton = null!;

    readonly KeyboardFocus focus = new();
    readonly ExitApp?[] slotApps = new ExitApp?[slotCount];
    /// <summary>
    /// Number of the latest refresh; downloads carry the value they started with, so late answers
    /// can be told apart.
    /// </summary>
    int generation;


    public static ExitController? instance => App.Current.Instances.Held<ExitController>();

    public static bool isOpen => instance is { } screen && screen.container.Active;

    public static ExitController create(Transform? parent = null) => new GameObject(nameof(ExitController), parent).AddComponent<ExitController>();

    public static void display() => instance?.show();

    public static void hide() => instance?.close();

    protected override void Awake()
    {
        App.Instances.Hold(this);
        // The widgets must exist before the next line and before Start, whose refresh writes into
        // the slots.
        build();
        container.Active = false;
    }

    protected override void OnEnable()
    {
        SyncedData.settingsReady += refresh;
        SyncedData.exitAppsChanged += refresh;
    }

    protected override void OnDisable()
    {
        SyncedData.settingsReady -= refresh;
        SyncedData.exitAppsChanged -= refresh;
    }

    /// <summary>
    /// Fills the slots from whatever settings are present now, without waiting for a change event.
    /// </summary>
    protected override void Start() => refresh();

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    public void show()
    {
        // A second show while open would register the overlay again and move the focus back to
        // Cancel.
        if (container.Active)
        {
            return;
        }
        container.Active = true;
        Overlays.open(this);
        // The language may have changed since the slots were filled.
        for (var i = 0; i < slotCount; i++)
        {
            slotNames[i].Text = slotApps[i]?.shownName(App.Localization) ?? "";
        }
        // The keyboard starts on Cancel, so quitting takes a deliberate move.
        focus.focus(cancelButton);
        UiKit.playSound(AudioType.UI_POPUP);
    }

    public void close()
    {
        // Pairs each overlay close with one open; calling this on a closed screen does nothing.
        if (container.Active)
        {
            container.Active = false;
            Overlays.close(this);
        }
    }

    /// <summary>Fills the slots from the current exit apps, in order; a slot waits hidden for its icon.</summary>
    public void refresh()
    {
        var apps = SyncedData.live.exitApps ?? [];
        // Raised before any download starts: if refresh 4 runs while icons of refresh 3 are
        // loading, those return with ticket 3 and are dropped.
        generation++;
        var ticket = generation;
        for (var i = 0; i < slotCount; i++)
        {
            // Apps beyond the slot count are ignored, and slots beyond the list are emptied: two
            // apps leave slot 2 with null.
            var app = i < apps.Count ? apps[i] : null;
            slotApps[i] = app;
            slots[i].Active = false;
            slotIcons[i].Texture = null;
            slotNames[i].Text = app?.shownName(App.Localization) ?? "";
            if (app != null)
            {
                // A for loop's variable is shared by its lambdas, so a late callback reading i
                // itself would see 3, past the last slot.
                var slot = i;
                StartSequence(PromoDownloads.picture(app.icon, icon => iconArrived(ticket, slot, icon)));
            }
        }
        layoutSlots();
    }

    void iconArrived(int ticket, int slot, Texture? icon)
    {
        // A refresh while this icon was on its way has refilled the slot.
        if (ticket != generation)
        {
            return;
        }
        slotIcons[slot].Texture = icon;
        // A null icon keeps the slot hidden although its app stays assigned.
        slots[slot].Active = icon != null;
        layoutSlots();
    }

    // The shown slots sit side by side in the middle; with none to show, the whole app area goes.
    void layoutSlots()
    {
        var shown = slots.Count(s => s.Active);
        appArea.Active = shown > 0;
        panel.SizeDelta = new Vector2(760f, shown > 0 ? 560f : 300f);
        // Centres the row on a step of 196 + 18 = 214: one slot sits at 0, two at −107 and 107,
        // three at −214, 0 and 214. With none shown the value goes unused.
        var x = -(shown - 1) * (slotSize.X + 18f) / 2f;
        foreach (var slot in slots.Where(s => s.Active))
        {
            slot.AnchoredPosition = new Vector2(x, -44f);
            x += slotSize.X + 18f;
        }
        if (container.Active && focus.focused >= 0)
        {
            // The ring follows a slot that moved or went.
            focus.focus(focus.focused);
        }
    }

    public void slotClicked(int slot)
    {
        // Keyboard focus calls this too, and a slot whose icon is still loading has an app but is
        // inactive, so both are checked.
        if (!slots[slot].Active || slotApps[slot] is not { } app)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        PromoDownloads.openLink(app.url ?? "");
    }

    public void buttonExitClicked() => App.Current.Quit();

    public void buttonCancelClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        close();
    }

    protected override void Update()
    {
        if (!container.Active || !Overlays.hasKeys(this))
        {
            return;
        }
        // Returns right after closing, so the focus does not also handle keys in the frame that
        // closed the screen.
        if (BackKey.claim())
        {
            close();
            return;
        }
        focus.handleKeys();
    }

    void build()
    {
        canvas = UiKit.canvas("ExitCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        panel = UiKit.panel(container, "panel", new Vector2(760f, 560f));
        UiKit.cardTitle(panel, "quit", UiKit.titleSize, 26f, new Vector2(700f, 48f));
        UiKit.accentBar(panel, 80f);
        UiKit.atTop(UiKit.termLabel(panel, "message", "areyousuretoquit", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor), 100f, new Vector2(700f, 40f));

        // The title and slots hang under this group, so switching it off hides them together,
        // while Cancel and Quit belong to the panel and stay.
        appArea = UiKit.stretch(panel.Add(new Group { Name = "apps" }));
        UiKit.atTop(UiKit.termLabel(appArea, "title", "exitappstitle", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor), 156f, new Vector2(700f, 32f));
        for (var i = 0; i < slotCount; i++)
        {
            var slot = UiKit.place(appArea.Add(new Button { Name = $"app{i}", CornerRadius = 14f, Color = UiKit.rowColor, PressedTint = new Color(0.82f, 0.82f, 0.82f) }),
                new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, slotSize);
            // The icon and the name let pointer hits through, so a tap on them reaches the slot's
            // button.
            slotIcons[i] = UiKit.place(slot.Add(new Image { Name = "icon", Color = Color.White, CornerRadius = 16f, RaycastTarget = false }),
                new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(96f, 96f));
            var name = UiKit.place(UiKit.label(slot, "name", "", 19f, TextAlignment.Middle), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(slotSize.X - 16f, 54f));
            name.Wrap = true;
            name.RaycastTarget = false;
            slotNames[i] = name;
            // Copied per pass for the same reason as in refresh: both handlers run long after the
            // loop has ended.
            var index = i;
            slot.Clicked += () => slotClicked(index);
            slots[i] = slot;
            focus.add(slot, () => slotClicked(index));
        }

        var buttonSize = new Vector2(240f, 62f);
        // Centres at −134 and 134 with a width of 240 leave a gap of 28 between the two buttons.
        cancelButton = UiKit.place(UiKit.termButton(panel, "cancel", "cancel", UiKit.grayButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-134f, 34f), buttonSize);
        exitButton = UiKit.place(UiKit.termButton(panel, "exit", "quit", UiKit.yellowButton, buttonSize), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(134f, 34f), buttonSize);
        cancelButton.Clicked += buttonCancelClicked;
        exitButton.Clicked += buttonExitClicked;
        // Registered after the slots, so the focus order follows the screen from the apps down to
        // the buttons.
        focus.add(cancelButton, buttonCancelClicked);
        focus.add(exitButton, buttonExitClicked);
    }
}
