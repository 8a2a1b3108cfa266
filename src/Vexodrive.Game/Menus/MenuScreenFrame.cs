using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// What the garage, level and mode screens share: a titled full-screen group with Back and Next at the bottom,
/// their keyboard stops, and the guard that keeps the key which opened a screen from also acting on it.
/// </summary>
public sealed class MenuScreenFrame
{
    const float ButtonWidth = 220f;
    const float ButtonHeight = 60f;

    int displayedFrame = -1;
    readonly float buttonsY;

    public MenuScreenFrame(Transform owner, string name, string titleTerm, float buttonsY, Action back, Action next)
    {
        var canvas = UiKit.canvas(name + "Canvas", 10, owner);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = name }));
        var title = UiKit.cardTitle(container, titleTerm, UiKit.titleSize, 100f, new Vector2(600f, 48f));
        title.Color = UiKit.textColor;
        UiKit.accentBar(container, 152f);
        this.buttonsY = buttonsY;
        backButton = bottomButton("back", UiKit.grayButton, -130f, buttonsY, back);
        nextButton = bottomButton("next", UiKit.yellowButton, 130f, buttonsY, next);
        nextText = (TermLabel)nextButton.Find("label")!;
        container.Active = false;
    }

    public Group container { get; }

    public Button backButton { get; }

    public Button nextButton { get; }

    public TermLabel nextText { get; }

    public KeyboardFocus focus { get; } = new();

    /// <summary>
    /// A stage of <paramref name="size"/> centred between the title's bar and the bottom buttons, for the screen's
    /// row of cards: it shrinks as a whole where a flat window leaves less room.
    /// </summary>
    public Widget addStage(Vector2 size)
    {
        var room = container.Add(new Widget { Name = "stageRoom", AnchorMin = Vector2.Zero, AnchorMax = Vector2.One });
        room.OffsetMin = new Vector2(0f, buttonsY + ButtonHeight + 8f);
        room.OffsetMax = new Vector2(0f, -160f);
        return UiKit.place(room.Add(new Widget { Name = "stage", FitMargin = 0f }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
    }

    /// <summary>The x of item <paramref name="index"/> of a centred row of <paramref name="count"/>.</summary>
    public static float rowX(int index, int count, float width, float gap) =>
        (-((count * width) + ((count - 1) * gap)) * 0.5f) + (width * 0.5f) + (index * (width + gap));

    /// <summary>Adds Next and Back as the last keyboard stops, after the screen's own.</summary>
    public void addButtonStops()
    {
        focus.add(nextButton, nextButton.Click);
        focus.add(backButton, backButton.Click);
    }

    /// <summary>Shows the screen over the dimmed backdrop with the top bar's sign-in area.</summary>
    public void show()
    {
        displayedFrame = Time.FrameCount;
        container.Active = true;
        if (SharedMenusController.instance is { } bar)
        {
            bar.display();
            bar.signInActive = true;
            bar.displayCenterBG();
        }
    }

    public void hide()
    {
        container.Active = false;
        SharedMenusController.instance?.hideCenterBG();
    }

    /// <summary>Called each frame: the keys move and press while the screen is in front and free.</summary>
    public void handleKeys()
    {
        if (container.Active && MenuController.keysFor(displayedFrame))
        {
            focus.handleKeys();
        }
    }

    /// <summary>Next is pressable only once there is something to go on with; its text is dimmed to 30 % until then.</summary>
    public void setNextReady(bool ready)
    {
        nextButton.Interactable = ready;
        nextText.Color = UiKit.darkTextColor with { A = ready ? 1f : 0.3f };
    }

    Button bottomButton(string term, ButtonStyle style, float x, float y, Action click)
    {
        var button = UiKit.termButton(container, term, term, style, new Vector2(ButtonWidth, ButtonHeight));
        UiKit.place(button, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(ButtonWidth, ButtonHeight));
        button.Clicked += click;
        return button;
    }
}
