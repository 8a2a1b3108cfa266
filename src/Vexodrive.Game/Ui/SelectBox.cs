using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// A drop-down choice. The box shows the current option; a tap opens the list over the whole canvas (a tap beside
/// it closes it again). Options are values; with a <see cref="localizationPrefix"/> each is shown as the term
/// prefix + "_" + value, without one as the value itself. Its parts are found by name: "label", "bg", "list",
/// "list/contents" and the row template "list/contents/item".
/// </summary>
public sealed class SelectBox : Button
{
    /// <summary>Options with this value are kept off the list (the mode has no way in from the settings).</summary>
    public const string hiddenValue = "joystick";
    const float RowHeight = 46f;

    readonly List<SelectBoxOption> rows = new();
    bool initialised;
    TermLabel label = null!;
    Button bg = null!;
    ScrollView list = null!;
    Widget contents = null!;
    Button template = null!;

    public SelectBox(IEnumerable<string> options, string localizationPrefix = "")
    {
        this.options = options.ToList();
        this.localizationPrefix = localizationPrefix;
        Name = "selectbox";
        SizeDelta = new Vector2(240f, 44f);
        CornerRadius = 10f;
        Color = Color.FromBytes(44, 56, 74);
        PressedTint = new Color(0.85f, 0.85f, 0.85f);
        buildParts();
    }

    public List<string> options { get; }

    public string localizationPrefix { get; }

    public string value { get; private set; } = "";

    public SelectBoxOption? currentOption { get; private set; }

    public bool isOpen { get; private set; }

    /// <summary>The list grows with its rows up to this height and scrolls beyond it.</summary>
    public float maxHeight { get; set; } = 280f;

    /// <summary>The rows in option order (hidden ones included).</summary>
    public IReadOnlyList<SelectBoxOption> optionRows
    {
        get
        {
            initialise();
            return rows;
        }
    }

    /// <summary>Raised with the new value when the player (or <see cref="setValue"/>) picks a different option.</summary>
    public event Action<string>? valueChanged;

    /// <summary>The term an option is shown with, or "" when options show as they are.</summary>
    public string termOf(string optionValue) => localizationPrefix.Length == 0 ? "" : localizationPrefix + "_" + optionValue;

    /// <summary>Picks the option with this value; a value no row has changes nothing.</summary>
    public void setValue(string newValue)
    {
        initialise();
        var row = rows.FirstOrDefault(r => r.value == newValue);
        if (row != null)
        {
            choose(row);
        }
    }

    /// <summary>Moves to the next (or previous) offered option, wrapping around: the keyboard's way of choosing.</summary>
    public void step(int direction)
    {
        initialise();
        var offered = rows.Where(r => r.value != hiddenValue).ToList();
        if (offered.Count == 0)
        {
            return;
        }
        var index = currentOption == null ? -1 : offered.IndexOf(currentOption);
        var next = index < 0 ? 0 : (index + direction + offered.Count) % offered.Count;
        choose(offered[next]);
    }

    public void open()
    {
        initialise();
        if (isOpen || Canvas is not { } canvas)
        {
            return;
        }
        placeList();
        bg.Active = true;
        list.Active = true;
        // Lifted to the canvas so the list draws above every later row and the shade catches taps anywhere.
        bg.SetParent(canvas.Root, keepScreenPlace: true);
        UiKit.stretch(bg);
        list.SetParent(canvas.Root, keepScreenPlace: true);
        isOpen = true;
    }

    public void close()
    {
        if (!isOpen)
        {
            return;
        }
        isOpen = false;
        bg.Active = false;
        list.Active = false;
        bg.SetParent(this);
        list.SetParent(this);
    }

    public void choose(SelectBoxOption row)
    {
        close();
        if (row == currentOption)
        {
            return;
        }
        value = row.value;
        show(row);
        valueChanged?.Invoke(value);
    }

    protected override void OnClick(PointerEvent e)
    {
        base.OnClick(e);
        if (isOpen)
        {
            close();
        }
        else
        {
            open();
        }
    }

    void show(SelectBoxOption row)
    {
        if (currentOption != null)
        {
            currentOption.Color = template.Color;
        }
        currentOption = row;
        row.Color = UiKit.rowFocusColor;
        if (localizationPrefix.Length > 0)
        {
            label.term = row.label.term;
        }
        else
        {
            label.setLiteral(row.label.Text);
        }
    }

    void initialise()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        label = (TermLabel)Find("label")!;
        bg = (Button)Find("bg")!;
        list = (ScrollView)Find("list")!;
        contents = list.Find("contents")!;
        template = (Button)contents.Find("item")!;
        template.Active = false;
        var templateLabel = (Label)template.Find("label")!;
        var y = 0f;
        foreach (var optionValue in options)
        {
            var caption = new TermLabel(termOf(optionValue))
            {
                Name = "label",
                FontSize = templateLabel.FontSize,
                Color = templateLabel.Color,
                Alignment = templateLabel.Alignment,
                RichText = false,
            };
            if (localizationPrefix.Length == 0)
            {
                caption.setLiteral(optionValue);
            }
            var row = contents.Add(new SelectBoxOption(this, optionValue, caption)
            {
                Color = template.Color,
                CornerRadius = template.CornerRadius,
                PressedTint = template.PressedTint,
            });
            row.Add(caption);
            UiKit.stretch(caption);
            caption.OffsetMin = new Vector2(16f, 0f);
            rows.Add(row);
            row.Active = optionValue != hiddenValue;
            if (!row.Active)
            {
                continue;
            }
            UiKit.place(row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4f, -y - 4f), new Vector2(SizeDelta.X - 8f, RowHeight - 4f));
            y += RowHeight;
        }
        contents.SizeDelta = new Vector2(SizeDelta.X, y + 4f);
        list.SizeDelta = new Vector2(SizeDelta.X, MathF.Min(y + 4f, maxHeight));
        var current = rows.FirstOrDefault(r => r.value == value);
        if (current != null)
        {
            show(current);
        }
        list.Active = false;
        bg.Active = false;
    }

    /// <summary>Below the box, or above it when the canvas has no room underneath.</summary>
    void placeList()
    {
        var height = list.SizeDelta.Y;
        var scale = ScreenScale.Y;
        var noRoomBelow = Canvas != null && ScreenRect.YMax + ((height + 6f) * scale) > Screen.Height;
        UiKit.place(list, new Vector2(0f, noRoomBelow ? 1f : 0f), new Vector2(0f, noRoomBelow ? 0f : 1f), new Vector2(0f, noRoomBelow ? 6f : -6f), list.SizeDelta);
        list.Content.AnchoredPosition = Vector2.Zero;
    }

    void buildParts()
    {
        var caption = Add(new TermLabel("") { Name = "label", FontSize = UiKit.captionSize, Alignment = TextAlignment.MiddleLeft, Color = UiKit.textColor, RichText = false });
        UiKit.stretch(caption);
        caption.OffsetMin = new Vector2(16f, 0f);
        caption.OffsetMax = new Vector2(-36f, 0f);
        var chevron = UiKit.label(this, "chevron", "↓", 20f, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(chevron, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(24f, 30f));
        bg = Add(new Button { Name = "bg", Color = new Color(0f, 0f, 0f, 0.25f), PressedTint = Color.White });
        bg.Clicked += close;
        list = Add(new ScrollView { Name = "list", Color = UiKit.panelEdgeColor, CornerRadius = 10f, Horizontal = false, Inertia = false });
        list.Content.Name = "contents";
        var item = list.Content.Add(new Button { Name = "item", Color = UiKit.rowColor, CornerRadius = 8f });
        UiKit.label(item, "label", "", UiKit.captionSize, TextAlignment.MiddleLeft);
    }
}
