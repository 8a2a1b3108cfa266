using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// A short line under the top bar that says what just happened ("Bought …", "Link copied") and fades by
/// itself. It takes no pointer or key, so it never stands in the way of the screen beneath.
/// </summary>
public sealed class Notice : Component
{
    public const int sortOrder = 650;
    public const float shownSeconds = 2.5f;
    const float fadeSeconds = 0.4f;
    const float MaxWidth = 560f;


    public Canvas canvas = null!;
    public Image pill = null!;
    public Label text = null!;
    float shownAt = float.NegativeInfinity;

    public static Notice instance => App.Current.Instances.FindOrCreate<Notice>();

    /// <summary>The line shown now, or null when none is.</summary>
    public static string? showing => App.Current.Instances.Held<Notice>() is { } notice && notice.pill.Active ? notice.text.Text : null;

    /// <summary>Says what a purchase bought and what it cost.</summary>
    public static void bought(string what, int price) =>
        show(App.Current.Localization.Format("bought_for", what, price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Shows the line, replacing one still showing.</summary>
    public static void show(string line)
    {
        var notice = instance;
        var text = notice.text;
        text.Text = line;
        // As wide as its line and no wider than the room between the buttons beside it (the garage's Back and
        // Plate): a long line takes a smaller size.
        text.FontSize = UiKit.bodySize;
        while (text.PreferredWidth + 48f > MaxWidth && text.FontSize > UiKit.captionSize - 4f)
        {
            text.FontSize -= 1f;
        }
        notice.pill.SizeDelta = new Vector2(Math.Min(MaxWidth, text.PreferredWidth + 48f), notice.pill.SizeDelta.Y);
        notice.shownAt = Time.UnscaledTime;
        notice.pill.Active = true;
        notice.paint(1f);
    }

    protected override void Awake()
    {
        App.Instances.HoldFirst(this);
        canvas = UiKit.canvas("NoticeCanvas", sortOrder, Transform);
        pill = canvas.Root.Add(new Image { Name = "pill", Color = UiKit.panelColor, CornerRadius = 22f, RaycastTarget = false });
        UiKit.place(pill, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(MaxWidth, 48f));
        text = UiKit.label(pill, "text", "", UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
        text.RaycastTarget = false;
        UiKit.stretch(text, 8f);
        pill.Active = false;
    }

    protected override void Update()
    {
        if (!pill.Active)
        {
            return;
        }
        var left = shownSeconds - (Time.UnscaledTime - shownAt);
        if (left <= 0f)
        {
            pill.Active = false;
            return;
        }
        paint(Math.Min(1f, left / fadeSeconds));
    }

    void paint(float alpha)
    {
        pill.Color = UiKit.panelColor with { A = UiKit.panelColor.A * alpha };
        text.Color = UiKit.textColor with { A = alpha };
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }
}
