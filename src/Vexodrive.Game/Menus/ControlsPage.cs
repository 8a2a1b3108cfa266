/*
 * Builds the race-key settings page in code and runs it as an overlay with its own focus and
 * capture states. Awake creates the widgets once and leaves them hidden; display and hide then
 * switch them on and off and register the page with Overlays. Update sends input either to a
 * running capture or to back, focus movement and activation. Bindings are held by InputKeys, so
 * the page stores no copy and calls refresh after a change to redraw from there.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The settings' page of race keys: every action with its key and its pad button. Choosing one waits for the
/// next key (in the key column) or pad button (in the pad column) and binds it; Back cancels. Keys taken by two
/// actions show red, and one button puts everything back as it came. Only key and button presses are taken, so
/// a stick that drifts is never bound.
/// </summary>
public sealed class ControlsPage : Component
{
    public const int sortOrder = 310;
    const float PanelWidth = 820f;
    const float PanelHeight = 680f;
    const float RowHeight = 50f;
    const float RowGap = 6f;
    const string Waiting = "…";

    /// <summary>What each action is called, in the order of <see cref="InputKeys.actions"/>.</summary>
    static readonly string[] actionTerms =
    [
        "control_gas", "control_brake", "control_steerleft", "control_steerright",
        "control_slowmotion", "control_nitro", "control_camera", "control_pause",
    ];

    public Canvas canvas = null!;
    public Group screen = null!;
    public Button resetButton = null!;
    public TermLabel conflictNote = null!;

    /// <summary>Per action: its key button and its pad button.</summary>
    public readonly List<(Button key, Button pad)> rows = new();

    /// <summary>
    /// Index 2 * action is the key button and 2 * action + 1 the pad button, so the lowest bit is
    /// the column. Reset and close come last, at 16 and 17 when there are eight actions.
    /// </summary>
    readonly List<Button> focusOrder = new();
    Button closeButton = null!;
    int focused;
    /// <summary>
    /// Index of the action waiting for a press, or -1 when none is; 0 is a real action.
    /// </summary>
    int capturingAction = -1;
    bool capturingPad;
    int captureFrame;

    public bool isOpen => screen.Active;

    // The reset and close buttons follow the two columns of action buttons in the focus order.
    int footer => 2 * rows.Count;

    public bool isCapturing => capturingAction >= 0;

    public void display()
    {
        Overlays.open(this);
        screen.Active = true;
        capturingAction = -1;
        refresh();
        focus(0);
    }

    public void hide()
    {
        capturingAction = -1;
        screen.Active = false;
        Overlays.close(this);
    }

    /// <summary>Waits for the key or pad button that the action should take.</summary>
    public void beginCapture(int action, bool pad)
    {
        // Calling this during another wait moves the wait to the new button, and the earlier
        // action keeps its binding.
        capturingAction = action;
        capturingPad = pad;
        // A pointer click may reach this before Update runs in the same frame, so the frame is
        // remembered for capture to compare.
        captureFrame = Time.FrameCount;
        refresh();
    }

    public void resetClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        InputKeys.resetBindings();
        // A running wait is dropped before refresh, otherwise its button would go on showing the
        // waiting mark.
        capturingAction = -1;
        refresh();
    }

    protected override void Awake()
    {
        canvas = UiKit.canvas("ControlsCanvas", sortOrder, Transform);
        screen = UiKit.stretch(canvas.Root.Add(new Group { Name = "screen" }));
        UiKit.dimmer(screen);
        var panel = UiKit.panel(screen, "panel", new Vector2(PanelWidth, PanelHeight));
        var title = UiKit.termLabel(panel, "title", "controls_title", UiKit.titleSize, TextAlignment.MiddleLeft);
        UiKit.place(title, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -24f), new Vector2(600f, 44f));
        closeButton = UiKit.closeButton(panel);
        closeButton.Clicked += hide;
        var hint = UiKit.termLabel(panel, "hint", "controls_hint", 18f, TextAlignment.MiddleLeft, UiKit.mutedTextColor);
        UiKit.place(hint, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -70f), new Vector2(PanelWidth - 80f, 26f));
        header(panel, "controls_key", 420f);
        header(panel, "controls_pad", 610f);
        for (var action = 0; action < InputKeys.actions.Length; action++)
        {
            // The click handlers need a copy per row: a for loop has one shared variable, and
            // handlers capturing it would all see its final value, one past the last action.
            var index = action;
            // Offsets run downwards from the panel's top in steps of 56: row 0 is at -130, row 1
            // at -186 and row 7 at -522.
            var top = -130f - (action * (RowHeight + RowGap));
            var row = UiKit.row(panel, InputKeys.actions[action] + "Row");
            UiKit.place(row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, top), new Vector2(PanelWidth - 80f, RowHeight));
            // actionTerms is read by the same index as InputKeys.actions, so a new action needs a
            // term at the same place or this goes out of range.
            var caption = UiKit.termLabel(row, "caption", actionTerms[action], UiKit.bodySize, TextAlignment.MiddleLeft);
            UiKit.place(caption, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(320f, RowHeight));
            var key = UiKit.button(row, "key", "", UiKit.grayButton, new Vector2(170f, RowHeight - 10f));
            UiKit.place(key, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(340f, 0f), key.SizeDelta);
            key.Clicked += () => beginCapture(index, pad: false);
            var pad = UiKit.button(row, "pad", "", UiKit.grayButton, new Vector2(170f, RowHeight - 10f));
            UiKit.place(pad, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(530f, 0f), pad.SizeDelta);
            pad.Clicked += () => beginCapture(index, pad: true);
            rows.Add((key, pad));
            focusOrder.Add(key);
            focusOrder.Add(pad);
        }
        conflictNote = UiKit.termLabel(panel, "conflict", "controls_conflict", 18f, TextAlignment.MiddleLeft, UiKit.dangerColor);
        UiKit.place(conflictNote, Vector2.Zero, Vector2.Zero, new Vector2(40f, 36f), new Vector2(520f, 40f));
        resetButton = UiKit.termButton(panel, "resetButton", "controls_reset", UiKit.grayButton, new Vector2(200f, 52f));
        UiKit.place(resetButton, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 30f), resetButton.SizeDelta);
        resetButton.Clicked += resetClicked;
        // Reset must be added before close and after the rows, since footer and the left/right
        // step count on this order.
        focusOrder.Add(resetButton);
        focusOrder.Add(closeButton);
        screen.Active = false;
    }

    protected override void Update()
    {
        if (!screen.Active || !Overlays.hasKeys(this))
        {
            return;
        }
        // Capture is handled before navigation, so arrows, Tab and Enter can be bound without
        // moving the focus, and Back ends the wait without closing the page.
        if (isCapturing)
        {
            capture();
            return;
        }
        if (BackKey.claim())
        {
            hide();
            return;
        }
        if (Devices.GetKeyDown(Key.Down) || Devices.GetKeyDown(Key.Tab) || Devices.GetKeyDown(Key.PadDown))
        {
            // Adding 2 goes down a row in the same column, and the limit stops in the footer: 14
            // goes to 16, 15 to 17, and 17 stays at 17.
            focus(Math.Min(focused + 2, footer + (focused & 1)));
        }
        else if (Devices.GetKeyDown(Key.Up) || Devices.GetKeyDown(Key.PadUp))
        {
            // The lower limit is the column's first row: from 1, Math.Max(-1, 1) stays at 1, while
            // 16 goes back to 14.
            focus(Math.Max(focused - 2, focused & 1));
        }
        else if (Devices.GetKeyDown(Key.Left) || Devices.GetKeyDown(Key.PadLeft) || Devices.GetKeyDown(Key.Right) || Devices.GetKeyDown(Key.PadRight))
        {
            // Key and pad column, or reset and close.
            focus(focused ^ 1);
        }
        else if (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA))
        {
            focusOrder[focused].Click();
        }
    }

    void capture()
    {
        // The press that chose the button is not the new key.
        if (Time.FrameCount == captureFrame)
        {
            return;
        }
        if (BackKey.claim())
        {
            capturingAction = -1;
            refresh();
            return;
        }
        var key = Devices.FirstKeyPressed();
        // A press from the wrong device is ignored and the wait goes on; Back is refused here too,
        // so it can't be bound even when the claim above failed.
        if (key == Key.None || key == Key.Back || InputKeys.isPadButton(key) != capturingPad)
        {
            return;
        }
        InputKeys.bind(capturingAction, key);
        UiKit.playSound(AudioType.UI_CLICK);
        // Cleared after bind, which needs the index, and before refresh, which would otherwise
        // still draw the button as waiting.
        capturingAction = -1;
        refresh();
    }

    /// <summary>Shows what every action is bound to, the conflicts in red, and the button waiting for a key.</summary>
    void refresh()
    {
        var anyConflict = false;
        for (var action = 0; action < rows.Count; action++)
        {
            foreach (var pad in (ReadOnlySpan<bool>)[false, true])
            {
                var button = pad ? rows[action].pad : rows[action].key;
                var waiting = capturingAction == action && capturingPad == pad;
                var conflict = InputKeys.conflicts(action, pad);
                // Gathered over both columns of all rows, so one clash anywhere shows the note.
                anyConflict |= conflict;
                ((Label)button.Find("label")!).Text = waiting ? Waiting : InputKeys.displayName(InputKeys.boundKey(action, pad));
                // Waiting wins over conflict: a clashing button turns yellow while it waits,
                // though the note stays visible.
                UiKit.paint(button, waiting ? UiKit.yellowButton : conflict ? UiKit.dangerButton : UiKit.grayButton);
            }
        }
        conflictNote.Active = anyConflict;
    }

    void focus(int index)
    {
        // Needs the list filled by Awake, as Math.Clamp throws when the upper limit is below 0.
        focused = Math.Clamp(index, 0, focusOrder.Count - 1);
        // Setting the scale on the whole list also shrinks the previously focused button, so it
        // need not be remembered.
        for (var i = 0; i < focusOrder.Count; i++)
        {
            focusOrder[i].LocalScale = new Vector2(i == focused ? 1.08f : 1f);
        }
    }

    static void header(Widget panel, string term, float x)
    {
        // The term serves as the widget's name as well as its text key.
        var label = UiKit.termLabel(panel, term, term, 18f, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.place(label, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -100f), new Vector2(170f, 26f));
    }
}
