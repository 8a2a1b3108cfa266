using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Ui;

/// <summary>
/// The shared message popup: a title, a message and one to three buttons, for questions, errors and
/// confirmations. <see cref="display"/> replaces whatever popup is open (its buttons' actions never run) and
/// shows the new one at the end of the frame, so the caller adds its buttons right after it.
/// An overlay while it is open: Back closes it without an answer; Enter takes the focused button (the yellow one
/// to begin with) and the arrows move the focus between the buttons.
/// </summary>
public sealed class PopupController : Component
{
    public const int sortOrder = 500;
    public const int poolSize = 3;
    const float CardWidth = 640f;
    const float MessageWidth = 560f;
    const float ButtonWidth = 200f;
    const float ButtonHeight = 60f;
    const float ButtonGap = 20f;


    public Canvas canvas = null!;
    public Group container = null!;
    public Image card = null!;
    public Label titleLabel = null!;
    public Label messageLabel = null!;
    public Widget buttonRow = null!;
    public ButtonStyle yellowSprite = UiKit.yellowButton;
    public ButtonStyle graySprite = UiKit.grayButton;

    /// <summary>Hidden buttons ready for the next popup.</summary>
    public List<PopupButton> usableButtons = new();

    /// <summary>Shown buttons, in the order they were added (left to right).</summary>
    public List<PopupButton> activeButtons = new();

    Sequence? showing;
    Tween? popIn;
    bool open;
    readonly KeyboardFocus keys = new();

    /// <summary>The scene's popup, made on first use.</summary>
    public static PopupController instance => App.Current.Instances.FindOrCreate<PopupController>();

    /// <summary>A popup is showing or about to show this frame.</summary>
    public static bool isOpen => App.Current.Instances.Held<PopupController>() is { open: true };

    /// <summary>Replaces any open popup with a new one; add its buttons in the same frame.</summary>
    public static void display(string title, string message) => instance.show(title, message);

    /// <summary>Adds a button to the popup being shown; a tap closes the popup, then runs <paramref name="action"/>.</summary>
    public static void addButton(string text, Action? action, PopupButtonColor color) => instance.add(text, action, color);

    /// <summary>Closes the popup without running any button's action.</summary>
    public static void hide()
    {
        if (App.Current.Instances.Held<PopupController>() is { } popup)
        {
            popup.close();
        }
    }

    public void buttonCloseClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        close();
    }

    protected override void Awake()
    {
        App.Instances.HoldFirst(this);
        build();
    }

    protected override void OnDestroy()
    {
        Overlays.close(this);
        App.Instances.Release(this);
    }

    protected override void Update()
    {
        if (!open || !container.Active || !Overlays.hasKeys(this))
        {
            return;
        }
        if (BackKey.claim())
        {
            close();
            return;
        }
        keys.handleKeys();
    }

    // Enter answers with the yellow button until the player moves the focus; a lone button is the answer too.
    void focusDefault()
    {
        keys.clear();
        foreach (var button in activeButtons)
        {
            keys.add(button.buttonSprite, () => button.tapHandler?.Invoke());
        }
        var chosen = activeButtons.FindLastIndex(b => b.color == PopupButtonColor.YELLOW);
        if (chosen < 0 && activeButtons.Count == 1)
        {
            chosen = 0;
        }
        if (chosen >= 0)
        {
            keys.focus(chosen);
        }
    }

    void show(string title, string message)
    {
        close();
        open = true;
        Overlays.open(this);
        titleLabel.Text = title;
        messageLabel.Text = message;
        showing = StartSequence(showAtEndOfFrame());
    }

    IEnumerator showAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        showing = null;
        fit();
        container.Active = true;
        focusDefault();
        UiKit.playSound(AudioType.UI_POPUP);
        popIn?.Kill();
        container.Alpha = 0f;
        card.LocalScale = new Vector2(0.92f);
        popIn = App.Current.Tweens.Value(0f, 1f, 0.18f, t =>
        {
            container.Alpha = t;
            card.LocalScale = new Vector2(Mathf.LerpUnclamped(0.92f, 1f, t));
        }).SetEase(Ease.OutBack);
    }

    void add(string text, Action? action, PopupButtonColor color)
    {
        if (usableButtons.Count == 0)
        {
            // More buttons than any popup needs: keep the first ones rather than fail the caller.
            Engine.Logging.Log.Warn($"popup '{titleLabel.Text}' has no free button left for '{text}'");
            return;
        }
        var button = usableButtons[0];
        usableButtons.RemoveAt(0);
        activeButtons.Add(button);
        button.buttonLabel.Text = text;
        button.buttonDelegate = action;
        button.color = color;
        UiKit.paint(button.buttonSprite, color == PopupButtonColor.YELLOW ? yellowSprite : graySprite);
        button.buttonSprite.Active = true;
        button.buttonSprite.SetAsLastSibling();
        button.tapHandler = () => tapped(button);
        button.buttonSprite.Clicked += button.tapHandler;
        layoutButtons();
    }

    void tapped(PopupButton button)
    {
        var action = button.buttonDelegate;
        UiKit.playSound(AudioType.UI_CLICK);
        close();
        action?.Invoke();
    }

    void close()
    {
        open = false;
        Overlays.close(this);
        StopSequence(showing);
        showing = null;
        popIn?.Kill();
        popIn = null;
        container.Active = false;
        foreach (var button in activeButtons)
        {
            if (button.tapHandler != null)
            {
                button.buttonSprite.Clicked -= button.tapHandler;
            }
            button.tapHandler = null;
            button.buttonDelegate = null;
            button.buttonSprite.Active = false;
            usableButtons.Add(button);
        }
        activeButtons.Clear();
        keys.clear();
    }

    void layoutButtons()
    {
        var width = activeButtons.Count > 2 ? 176f : ButtonWidth;
        foreach (var button in activeButtons)
        {
            button.buttonSprite.SizeDelta = new Vector2(width, ButtonHeight);
        }
        UiKit.placeInRow(activeButtons.Select(b => b.buttonSprite), ButtonGap);
    }

    /// <summary>Sizes the card around the message, which wraps within a fixed width.</summary>
    void fit()
    {
        messageLabel.SizeDelta = new Vector2(MessageWidth, 1000f);
        var messageHeight = MathF.Max(messageLabel.PreferredHeight, 30f);
        messageLabel.SizeDelta = new Vector2(MessageWidth, messageHeight);
        var buttons = activeButtons.Count > 0 ? ButtonHeight + 34f : 0f;
        card.SizeDelta = new Vector2(CardWidth, 36f + 44f + 22f + messageHeight + 30f + buttons + 10f);
    }

    void build()
    {
        canvas = UiKit.canvas("PopupCanvas", sortOrder, Transform);
        container = canvas.Root.Add(new Group { Name = "container" });
        UiKit.stretch(container);
        UiKit.dimmer(container);
        card = UiKit.panel(container, "card", new Vector2(CardWidth, 320f));
        var accent = card.Add(new Image { Name = "accent", Color = UiKit.accentColor, CornerRadius = 3f, RaycastTarget = false });
        UiKit.atTop(accent, 18f, new Vector2(64f, 5f));
        titleLabel = UiKit.label(card, "title", "", UiKit.titleSize, TextAlignment.Middle);
        UiKit.atTop(titleLabel, 36f, new Vector2(MessageWidth, 44f));
        messageLabel = UiKit.label(card, "message", "", UiKit.bodySize, TextAlignment.Top, UiKit.mutedTextColor);
        messageLabel.Wrap = true;
        UiKit.atTop(messageLabel, 102f, new Vector2(MessageWidth, 60f));
        var close = UiKit.closeButton(card);
        close.Clicked += buttonCloseClicked;
        buttonRow = card.Add(new Widget { Name = "buttons" });
        UiKit.place(buttonRow, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(CardWidth - 60f, ButtonHeight));
        for (var i = 0; i < poolSize; i++)
        {
            var b = UiKit.button(buttonRow, "button" + i, "", graySprite, new Vector2(ButtonWidth, ButtonHeight));
            b.Active = false;
            usableButtons.Add(new PopupButton(b, (Label)b.Find("label")!));
        }
        container.Active = false;
    }
}
