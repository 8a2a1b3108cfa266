using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Input;

// The on-screen controls: one layout per control mode and acceleration mode, the steering wheel, the pause and
// exit buttons, and the charge bars of the slow-motion and nitro buttons.
public sealed partial class InputController
{
    /// <summary>Below the HUD's dialogs, pause and game-over screens, which cover the controls while open.</summary>
    public const int sortOrder = 100;

    /// <summary>The share of the round button that its charge bar covers; the gap sits at the bottom.</summary>
    public const float chargeBarShare = 0.778f;

    /// <summary>
    /// Sizes and gaps are in canvas units; several of them feed the sums in buildMapping and
    /// fitSpecials, so a change here also shifts the height at which the round buttons move.
    /// </summary>
    const float Margin = 36f;
    const float GasWidth = 118f;
    const float GasHeight = 220f;
    const float BrakeSize = 140f;
    const float ArrowSize = 170f;
    const float SpecialSize = 116f;
    const float SpecialGap = 22f;
    const float WheelSize = 300f;
    /// <summary>
    /// Half of the 0.6 of the width that wheelArea covers, so the wheel is drawn in the middle of
    /// its drag area; change the two together.
    /// </summary>
    const float WheelViewportX = 0.3f;
    const float PauseSize = 72f;

    /// <summary>The pause button sits under the HUD's speed box in the top-right corner.</summary>
    static readonly Vector2 pausePosition = new(-22f, -112f);

    // Between the HUD's top row (94 units deep) and the pause button.
    const float PauseGap = 18f;

    /// <summary>
    /// Set by refreshControls from the pressed flags, not by the button's own tint.
    /// </summary>
    static readonly Color pedalPressedColor = Color.White with { A = 0.4f };
    static readonly Color chargeTrackColor = new(1f, 1f, 1f, 0.18f);
    static readonly Color specialFaceColor = new(0.06f, 0.08f, 0.12f, 0.6f);

    /// <summary>
    /// These three colours serve the nitro bar as well as the slow-motion bar, because showCharge
    /// draws both.
    /// </summary>
    public Color slowMotionFullColor = Color.FromBytes(92, 214, 120);
    /// <summary>
    /// Reached at a charge of exactly one half, where the two blends of showCharge meet.
    /// </summary>
    public Color slowMotionHalfColor = Color.FromBytes(255, 197, 49);
    public Color slowMotionEmptyColor = Color.FromBytes(226, 78, 66);

    public Canvas canvas = null!;

    /// <summary>Everything on the canvas; see-through while a dialog covers the race.</summary>
    public Group controlsView = null!;

    /// <summary>Shows the steering wheel; on while <see cref="isWheelCameraActive"/>.</summary>
    public Group steeringWheelView = null!;

    /// <summary>Turns with the steering, 60° to each side at full lock.</summary>
    public Image steeringWheel = null!;

    /// <summary>
    /// Shares its place in the top-right corner with exitButton; refreshControls never has both
    /// active, as one needs multiplayer and the other its absence.
    /// </summary>
    public Button pauseButton = null!;

    /// <summary>Multiplayer's stand-in for the pause button: two presses within 3 s leave the race.</summary>
    public Button exitButton = null!;

    /// <summary>
    /// A label below the exit button, active only in multiplayer while isExitConfirmationVisible is
    /// set.
    /// </summary>
    public Widget exitConfirmation = null!;

    /// <summary>
    /// One entry for each pair of control mode and acceleration mode, added by build.
    /// </summary>
    readonly List<ControlModeMapping> mappings = new();
    /// <summary>
    /// The icons of the round buttons of all mappings, two per mapping; the pause and exit icons
    /// are not in it and so are not dimmed by refreshControls.
    /// </summary>
    readonly List<Image> icons = new();
    /// <summary>
    /// The textures are painted once in build and shared by all mappings, so they must be set
    /// before the first buildMapping call.
    /// </summary>
    Texture gasTexture = null!;
    Texture brakeTexture = null!;
    Texture leftTexture = null!;
    Texture rightTexture = null!;
    Texture discTexture = null!;
    Texture ringTexture = null!;
    Texture slowMotionTexture = null!;
    Texture nitroTexture = null!;

    void build()
    {
        gasTexture = ControlArt.pedal(GasHeight / GasWidth);
        brakeTexture = ControlArt.pedal(1f);
        leftTexture = ControlArt.arrowPad(pointsLeft: true);
        rightTexture = ControlArt.arrowPad(pointsLeft: false);
        discTexture = UiKit.circleTexture(128);
        ringTexture = UiKit.circleTexture(128, 0.8f);
        slowMotionTexture = ControlArt.slowMotionIcon();
        nitroTexture = ControlArt.nitroIcon();

        canvas = UiKit.canvas("RaceControlsCanvas", sortOrder, Transform);
        controlsView = UiKit.stretch(canvas.Root.Add(new Group { Name = "ControlsView" }));
        steeringWheelView = UiKit.stretch(controlsView.Add(new Group { Name = "SteeringWheelView", BlocksPointer = false }));
        steeringWheel = steeringWheelView.Add(new Image { Name = "wheel", Texture = ControlArt.steeringWheel(), RaycastTarget = false });
        UiKit.place(steeringWheel, new Vector2(WheelViewportX, 0f), new Vector2(0.5f), new Vector2(0f, 40f + (WheelSize * 0.5f)), new Vector2(WheelSize));

        foreach (var mode in Enum.GetValues<ControlMode>())
        {
            foreach (var acceleration in Enum.GetValues<AccelerationMode>())
            {
                mappings.Add(buildMapping(mode, acceleration));
            }
        }

        pauseButton = iconButton(controlsView, "pause", ControlArt.pauseIcon());
        pauseButton.Clicked += pauseClicked;
        exitButton = iconButton(controlsView, "exit", ControlArt.exitIcon());
        exitButton.Clicked += pauseClicked;
        var confirmation = UiKit.termLabel(controlsView, "exitConfirmation", "leavelosesstake", UiKit.captionSize, TextAlignment.TopRight);
        confirmation.ShadowEnabled = true;
        UiKit.place(confirmation, Vector2.One, Vector2.One, pausePosition - new Vector2(0f, PauseSize + 8f), new Vector2(460f, 32f));
        exitConfirmation = confirmation;
        refreshControls();
    }

    /// <summary>
    /// The exit button keeps the pause button's gap under the HUD's right-hand stack, which in a race to a distance
    /// reaches lower (<paramref name="stackDepth"/> units from the top); its question stays under it.
    /// </summary>
    public void placeExitButton(float stackDepth)
    {
        var position = new Vector2(pausePosition.X, -(stackDepth + PauseGap));
        exitButton.AnchoredPosition = position;
        exitConfirmation.AnchoredPosition = position - new Vector2(0f, PauseSize + 8f);
    }

    ControlModeMapping buildMapping(ControlMode mode, AccelerationMode acceleration)
    {
        // For example GYRO_MANUAL; it names both the mapping and its root widget.
        var id = mode + "_" + acceleration;
        // Starts inactive, so building all the combinations does not pile their controls on top of
        // each other.
        var mappingRoot = UiKit.stretch(controlsView.Add(new Widget { Name = id, Active = false }));
        // Pedals, arrows and the wheel's area stay where they are while unseen, so the first click still lands.
        var root = UiKit.stretch(mappingRoot.Add(new Group { Name = "touch" }));
        var mapping = new ControlModeMapping(id, mode, acceleration, mappingRoot) { touchControls = root };
        // Any acceleration mode other than MANUAL gets the layout without a gas pedal.
        var manual = acceleration == AccelerationMode.MANUEL;
        // Stays 0 when nothing sits in the lower right corner, as in the joystick mode or in GYRO
        // without a gas pedal.
        var rightSideWidth = 0f;
        switch (mode)
        {
            case ControlMode.GYRO:
                mapping.brakeSprite = pedal(root, "brake", brakeTexture, new Vector2(0f, 0f), new Vector2(Margin, Margin), new Vector2(BrakeSize));
                if (manual)
                {
                    mapping.gasSprite = pedal(root, "gas", gasTexture, new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(GasWidth, GasHeight));
                    rightSideWidth = GasWidth;
                }
                break;
            // With manual gas the right corner belongs to the pedals, so both arrows sit on the
            // left, the second starting at 36 + 170 + 20 = 226. Otherwise there is one arrow in
            // each corner and no pedal, and gasSprite and brakeSprite stay null.
            case ControlMode.BUTTONS:
                mapping.steerLeftButton = arrow(root, "left", leftTexture, new Vector2(0f, 0f), new Vector2(Margin, Margin));
                if (manual)
                {
                    mapping.steerRightButton = arrow(root, "right", rightTexture, new Vector2(0f, 0f), new Vector2(Margin + ArrowSize + 20f, Margin));
                    rightSideWidth = addRightPedals(root, mapping);
                }
                else
                {
                    mapping.steerRightButton = arrow(root, "right", rightTexture, new Vector2(1f, 0f), new Vector2(-Margin, Margin));
                    rightSideWidth = ArrowSize;
                }
                break;
            case ControlMode.STEERING_WHEEL:
                mapping.steeringArea = wheelArea(root);
                if (manual)
                {
                    rightSideWidth = addRightPedals(root, mapping);
                }
                else
                {
                    mapping.brakeSprite = pedal(root, "brake", brakeTexture, new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(BrakeSize));
                    rightSideWidth = BrakeSize;
                }
                break;
            default:
                // The joystick mode reads the pad and the keys only.
                break;
        }
        mapping.rightSideWidth = rightSideWidth;
        // Uses the gas pedal's height even where a lower brake or arrow sits there, so the round
        // buttons keep one height across those modes: 36 + 220 + 30 = 286. With the corner free
        // they drop to the margin, 36.
        mapping.specialsY = rightSideWidth > 0f ? Margin + GasHeight + 30f : Margin;
        var y = mapping.specialsY;
        // The positions given here are only a start; fitSpecials sets them again the first time
        // this mapping is refreshed.
        buildSpecial(mappingRoot, "nitro", nitroTexture, new Vector2(-Margin, y), out var nitro, out var nitroBG, out var nitroFG, out var nitroClick);
        mapping.nitroButton = nitro;
        mapping.nitroBG = nitroBG;
        mapping.nitroFGImage = nitroFG;
        mapping.nitroClickArea = nitroClick;
        // Nitro reports press and release, while slow motion below reacts to the press alone.
        nitroClick.PointerDown += _ => nitroPointerDown();
        nitroClick.PointerUp += _ => nitroPointerUp();
        buildSpecial(mappingRoot, "slowMotion", slowMotionTexture, new Vector2(-(Margin + SpecialSize + SpecialGap), y), out var slow, out var slowBG, out var slowFG, out var slowClick);
        mapping.slowMotionButton = slow;
        mapping.slowMotionBG = slowBG;
        mapping.slowMotionFGImage = slowFG;
        mapping.slowMotionClickArea = slowClick;
        slowClick.PointerDown += _ => slowmotionClicked();
        return mapping;
    }

    /// <summary>Gas and brake in the lower right corner; returns the width they take.</summary>
    float addRightPedals(Widget root, ControlModeMapping mapping)
    {
        mapping.gasSprite = pedal(root, "gas", gasTexture, new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(GasWidth, GasHeight));
        // The brake stands to the left of the gas, its right edge 36 + 118 + 24 = 178 from the
        // window's edge.
        mapping.brakeSprite = pedal(root, "brake", brakeTexture, new Vector2(1f, 0f), new Vector2(-(Margin + GasWidth + 24f), Margin), new Vector2(BrakeSize));
        // Measured from the margin inwards, 118 + 24 + 140 = 282; fitSpecials uses it to clear
        // both pedals.
        return GasWidth + 24f + BrakeSize;
    }

    /// <summary>
    /// The round buttons sit above the right-hand controls; in a window too flat for that they would reach the
    /// pause button, so they move down beside those controls instead.
    /// </summary>
    void fitSpecials(ControlModeMapping mapping)
    {
        var height = canvas.Size.Y;
        // The height is a stored copy of the same value, so exact comparison works. Each mapping
        // remembers its own height, and the starting value of -1 makes the first call place the
        // buttons. Width plays no part, as everything here hangs from the right edge.
        if (height == mapping.fittedHeight)
        {
            return;
        }
        mapping.fittedHeight = height;
        // Lower edge of the pause button measured from the bottom of the canvas; pausePosition.Y
        // is negative because it counts down from the top, so a height of 720 gives 720 - 112 - 72
        // = 536.
        var pauseBottom = height + pausePosition.Y - PauseSize;
        // With controls on the right the buttons need 286 + 116 + 22 = 424, so they move beside
        // them on a canvas lower than 608; at exactly 608 they still stay above.
        var beside = mapping.specialsY + SpecialSize + SpecialGap > pauseBottom;
        // Beside both pedals the nitro button's right edge lies at -(36 + 282 + 22) = -340, and
        // slow motion follows 138 further left.
        var position = beside ? new Vector2(-(Margin + mapping.rightSideWidth + SpecialGap), Margin) : new Vector2(-Margin, mapping.specialsY);
        mapping.nitroButton.AnchoredPosition = position;
        mapping.slowMotionButton.AnchoredPosition = position - new Vector2(SpecialSize + SpecialGap, 0f);
    }

    Button pedal(Widget root, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The pedal dims itself while pressed (from the flags, so keys and touches look the same).
        var button = root.Add(new Button { Name = name, Texture = texture, PressedTint = Color.White });
        // The anchor doubles as the pivot, so the position is the distance between the window's
        // corner and the same corner of the pedal; offsets from the right edge must be negative.
        UiKit.place(button, anchor, anchor, position, size);
        // The name chooses the handlers: "gas" gets the gas ones and any other name the brake
        // ones, so renaming a pedal changes what it does.
        if (name == "gas")
        {
            button.PointerDown += _ => gasPressed();
            button.PointerUp += _ => gasReleased();
        }
        else
        {
            button.PointerDown += _ => brakePressed();
            button.PointerUp += _ => brakeReleased();
        }
        return button;
    }

    Button arrow(Widget root, string name, Texture texture, Vector2 anchor, Vector2 position)
    {
        // PressedTint keeps the button's default here, because refreshControls does not recolour
        // the arrows as it does the pedals.
        var button = root.Add(new Button { Name = name, Texture = texture });
        UiKit.place(button, anchor, anchor, position, new Vector2(ArrowSize));
        var left = name == "left";
        // Press and release go to the same handler with true or false; the cast gives the
        // conditional a delegate type so the chosen method can be called in place.
        button.PointerDown += _ => (left ? (Action<bool>)steerLeftPressed : steerRightPressed)(true);
        button.PointerUp += _ => (left ? (Action<bool>)steerLeftPressed : steerRightPressed)(false);
        return button;
    }

    SteeringWheelArea wheelArea(Widget root)
    {
        // The left part of the window below the HUD's top row; the wheel is drawn in its middle.
        var area = root.Add(new SteeringWheelArea { Name = "wheelArea", Color = Color.Clear, PressedTint = Color.White });
        area.AnchorMin = Vector2.Zero;
        // The anchors span a share of the window and the size delta is zero, so the area grows and
        // shrinks with the window without being placed again.
        area.AnchorMax = new Vector2(0.6f, 0.72f);
        area.Pivot = Vector2.Zero;
        area.AnchoredPosition = Vector2.Zero;
        area.SizeDelta = Vector2.Zero;
        area.PointerDown += _ => steerPressed(true);
        area.PointerUp += _ => steerPressed(false);
        area.Dragged += steerDragged;
        return area;
    }

    void buildSpecial(Widget root, string name, Texture icon, Vector2 position, out Widget holder, out Image background, out Image foreground, out Button clickArea)
    {
        holder = root.Add(new Widget { Name = name });
        // Anchor and pivot are the lower right corner, the convention fitSpecials relies on when
        // it writes new positions.
        UiKit.place(holder, new Vector2(1f, 0f), new Vector2(1f, 0f), position, new Vector2(SpecialSize));
        background = UiKit.stretch(holder.Add(new Image { Name = "background", Texture = discTexture, Color = specialFaceColor, RaycastTarget = false }));
        var track = UiKit.stretch(holder.Add(new Image { Name = "track", Texture = ringTexture, Color = chargeTrackColor, RaycastTarget = false }));
        chargeRing(track);
        // The track shows the full length of the bar and stays fixed; showCharge reaches the same
        // length at a charge of 1.
        track.FillAmount = chargeBarShare;
        foreground = UiKit.stretch(holder.Add(new Image { Name = "charge", Texture = ringTexture, RaycastTarget = false }));
        chargeRing(foreground);
        // The clear button covers the whole holder and takes the clicks, since the images of the
        // round button ignore the pointer.
        clickArea = UiKit.stretch(holder.Add(new Button { Name = "click", Color = Color.Clear, PressedTint = Color.White }));
        // The icon must be a direct child of the click area, as refreshControls looks at its
        // parent to see whether the button is pressed.
        var image = UiKit.stretch(clickArea.Add(new Image { Name = "icon", Texture = icon, RaycastTarget = false }), SpecialSize * 0.27f);
        icons.Add(image);
    }

    /// <summary>A ring that fills clockwise from the lower left, leaving its gap centred at the bottom.</summary>
    static void chargeRing(Image ring)
    {
        ring.FillMethod = FillMethod.Radial;
        ring.FillOrigin = FillOrigin.Bottom;
        ring.FillClockwise = true;
        // Turns the start of the fill back by half the gap: 0.222 of the circle is about 80°, so
        // 40° fall on each side of the bottom.
        ring.Rotation = -(1f - chargeBarShare) * 180f;
    }

    Button iconButton(Widget root, string name, Texture icon)
    {
        var button = root.Add(new Button { Name = name, Texture = discTexture, Color = specialFaceColor });
        UiKit.place(button, Vector2.One, Vector2.One, pausePosition, new Vector2(PauseSize));
        UiKit.stretch(button.Add(new Image { Name = "icon", Texture = icon, RaycastTarget = false }), PauseSize * 0.22f);
        return button;
    }
}
