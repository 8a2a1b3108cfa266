/*
 * Builds a plain menu in code and opens the shared overlays over it, at the start or when a button
 * is clicked. MenuScreens registers build for the scene; it adds the component to a new
 * GameObject, and Awake lays out the buttons and wires their clicks. Start runs after Awake and
 * opens what the start option names, so the highlight can point at a button that already exists.
 * The overlays are reached through static calls on their controllers, so their state is not kept
 * here.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// A scene for looking at the shared overlays: a stand-in menu with buttons that open each of them.
/// <c>--show settings|popup|highlight|loading|all</c> picks what is open at the start (all: the settings with a
/// popup over them).
/// </summary>
public sealed class MenuPreview : Component
{
    public const string option = "show";

    public static readonly string[] shows = ["settings", "popup", "highlight", "loading", "all"];

    public Button settingsButton = null!;
    public Button popupButton = null!;
    public Button highlightButton = null!;
    public Button loadingButton = null!;

    /// <summary>Taps that reached the stand-in buttons (the highlight passes taps through to them).</summary>
    public int highlightTaps;

    public static void build(Scene scene) => new GameObject(nameof(MenuPreview)).AddComponent<MenuPreview>();

    protected override void Awake()
    {
        var canvas = UiKit.canvas("PreviewCanvas", 0, Transform);
        var root = canvas.Root;
        UiKit.stretch(root.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor, RaycastTarget = false }));
        var title = UiKit.label(root, "title", StartupScreenArt.gameName, 64f, TextAlignment.MiddleLeft);
        UiKit.place(title, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -40f), new Vector2(700f, 80f));
        settingsButton = menuButton(root, "settings", "settings", new Vector2(48f, 260f));
        settingsButton.Clicked += SettingsController.display;
        popupButton = menuButton(root, "popup", "askforreviewtitle", new Vector2(48f, 180f));
        popupButton.Clicked += showPopup;
        loadingButton = menuButton(root, "loading", "loading", new Vector2(48f, 100f));
        // Nothing is really loading here, so a timer takes the overlay down again after 2 seconds.
        loadingButton.Clicked += () =>
        {
            LoadingController.display();
            Invoke(LoadingController.hide, 2f);
        };
        // The corner radius is half the 80-unit side, which makes the button a circle.
        highlightButton = root.Add(new Button { Name = "bonus", CornerRadius = 40f });
        UiKit.place(highlightButton, new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(-140f, 140f), new Vector2(80f, 80f));
        UiKit.stretch(UiKit.label(highlightButton, "label", "★", 40f, TextAlignment.Middle, UiKit.darkTextColor));
        UiKit.paint(highlightButton, UiKit.yellowButton);
        highlightButton.Clicked += () => highlightTaps++;
    }

    protected override void Start()
    {
        // A missing option counts as "all"; a word that matches none of the branches below opens
        // nothing.
        var show = App.Current.Options.Get(option) ?? "all";
        // For "all" both this branch and the next one run: the popup is requested at once, while
        // the settings screen becomes visible only at the end of the frame.
        if (show is "settings" or "all")
        {
            SettingsController.display();
        }
        if (show is "popup" or "all")
        {
            showPopup();
        }
        if (show == "highlight")
        {
            var table = App.Current.Localization;
            HighlightController.show(highlightButton, 50f, table.Get("bonus_game"), table.Get("featureDailyBonusDescription"));
        }
        // Unlike the button's click, this path sets no timer, so the overlay stays up until
        // something else hides it.
        if (show == "loading")
        {
            LoadingController.display();
        }
    }

    static Button menuButton(Widget root, string name, string term, Vector2 position)
    {
        var button = UiKit.termButton(root, name, term, UiKit.grayButton, new Vector2(320f, 60f));
        UiKit.place(button, Vector2.Zero, Vector2.Zero, position, button.SizeDelta);
        return button;
    }

    static void showPopup()
    {
        var table = App.Current.Localization;
        PopupController.display(table.Get("askforreviewtitle"), table.Get("askforreview"));
        PopupController.addButton(table.Get("no"), null, PopupButtonColor.GRAY);
        PopupController.addButton(table.Get("yes"), null, PopupButtonColor.YELLOW);
    }
}
