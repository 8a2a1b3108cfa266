using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Garage;

// The plate editor: a tap on the plate (or the plate button) opens it; typing changes the plate at once.
public sealed partial class GarageController
{
    public Image plateEditor = null!;
    public Label plateField = null!;
    public TermLabel plateHint = null!;
    public Button plateButton = null!;
    public Button plateDoneButton = null!;

    public bool plateEditorOpen => plateEditor.Active;

    /// <summary>The text the editor holds (what the plate shows).</summary>
    public string plateText { get; private set; } = "";

    void buildPlateEditor()
    {
        plateButton = UiKit.termButton(otherObjects, "plate", "garage_plate", UiKit.grayButton, new Vector2(150f, 52f));
        UiKit.place(plateButton, Vector2.One, Vector2.One, new Vector2(-184f, -92f), new Vector2(150f, 52f));
        plateButton.Clicked += plateClicked;

        plateEditor = UiKit.panel(screen, "plateEditor", new Vector2(560f, 270f));
        plateEditor.AnchoredPosition = new Vector2(160f, 60f);
        UiKit.cardTitle(plateEditor, "garage_plate_title", UiKit.titleSize - 4f, 22f, new Vector2(500f, 44f));
        var field = plateEditor.Add(new Image { Name = "field", Color = new Color(0.95f, 0.95f, 0.92f), CornerRadius = 10f });
        UiKit.atTop(field, 84f, new Vector2(420f, 76f));
        plateField = UiKit.stretch(UiKit.label(field, "text", "", 46f, TextAlignment.Middle, Color.FromBytes(20, 24, 34)), 8f);
        plateHint = UiKit.termLabel(plateEditor, "hint", "garage_plate_hint", UiKit.captionSize - 4f, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(plateHint, 168f, new Vector2(520f, 30f));
        plateDoneButton = UiKit.termButton(plateEditor, "done", "ok", UiKit.yellowButton, new Vector2(160f, 50f));
        UiKit.place(plateDoneButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(160f, 50f));
        plateDoneButton.Clicked += closePlateEditor;
        plateEditor.Active = false;
    }

    /// <summary>Opens the editor with the shown car's plate (only for an owned car, and one editor at a time).</summary>
    public void plateClicked()
    {
        if (!isVisible || plateEditorOpen || shareOpen || !currentCarData.isPurchased || purchaseBarUp)
        {
            return;
        }
        cameraController.setCameraType(CameraType.PLATE);
        plateText = DataController.instance.getPlateForCar(currentCarData.model);
        plateEditor.Active = true;
        Overlays.open(this);
        previousCarArrow.Active = nextCarArrow.Active = false;
        plateHint.Color = UiKit.mutedTextColor;
        showPlateText();
    }

    /// <summary>Replaces the plate text; the cleaned text is stored for the car at once and drawn on the plate.</summary>
    public void setPlateText(string text)
    {
        var cleaned = PlateText.clean(text);
        // Left-out characters turn the hint red, so the player sees why a key did nothing.
        plateHint.Color = cleaned.Length < Math.Min(text.Length, PlateText.maxLength) ? UiKit.dangerColor : UiKit.mutedTextColor;
        plateText = cleaned;
        looksOf()?.setPlate(cleaned);
        if (looksOf() == null)
        {
            DataController.instance.setPlateForCar(currentCarData.model, cleaned);
        }
        showPlateText();
    }

    void updatePlateEditor()
    {
        if (!Overlays.hasKeys(this))
        {
            return;
        }
        var typed = App.Current.Input.TypedText;
        if (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA) || BackKey.claim())
        {
            closePlateEditor();
            return;
        }
        if (Devices.GetKeyDown(Key.Backspace) && plateText.Length > 0)
        {
            setPlateText(plateText[..^1]);
        }
        else if (typed.Length > 0)
        {
            setPlateText(plateText + typed);
        }
        if (Devices.PointerPressedThisFrame && !plateEditor.ContainsScreenPoint(Devices.PointerPosition))
        {
            closePlateEditor();
        }
    }

    void showPlateText() => plateField.Text = plateText + "_";

    public void closePlateEditor()
    {
        if (!plateEditorOpen)
        {
            return;
        }
        plateEditor.Active = false;
        Overlays.close(this);
        previousCarArrow.Active = nextCarArrow.Active = isVisible;
        if (plateText.Length == 0)
        {
            // An empty plate would print as a blank; the car keeps the default lettering instead.
            setPlateText(DataController.defaultPlate);
            plateEditor.Active = false;
        }
        cameraController.setCameraType(CameraType.GARAGE);
    }
}
