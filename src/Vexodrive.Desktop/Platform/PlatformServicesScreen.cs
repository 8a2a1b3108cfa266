using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Desktop.Platform;

/// <summary>
/// Where the desktop shows what a phone's games service would: the local player's achievements, best scores
/// or quests, as a list over whatever screen is open. It joins the overlays while open, so the screen beneath
/// takes no keys; Escape, Enter or the close button shut it.
/// </summary>
sealed class PlatformServicesScreen : Component
{
    const int SortOrder = 450;
    const int MaxRows = 8;
    const float RowHeight = 44f;

    public TermLabel title = null!;
    public readonly List<Label> rows = new();
    public Label emptyLabel = null!;

    /// <summary>Opens the list (made once per scene) with a title term and one text per entry.</summary>
    public static PlatformServicesScreen show(string titleTerm, IReadOnlyList<string> entries)
    {
        var screen = GameObject.FindObjectOfType<PlatformServicesScreen>(includeInactive: true) ?? new GameObject(nameof(PlatformServicesScreen)).AddComponent<PlatformServicesScreen>();
        screen.fill(titleTerm, entries);
        screen.GameObject.SetActive(true);
        Overlays.open(screen, stopsRace: App.Current.Scenes.ActiveScene?.Name == SceneNames.Race);
        UiKit.playSound(AudioType.UI_POPUP);
        return screen;
    }

    protected override void Awake()
    {
        var canvas = UiKit.canvas("PlatformCanvas", SortOrder, Transform);
        UiKit.dimmer(canvas.Root);
        // The height follows the row count: 140 + 8 × 44 = 492.
        var card = UiKit.panel(canvas.Root, "card", new Vector2(620f, 140f + (MaxRows * RowHeight)));
        title = UiKit.cardTitle(card, "achievements", UiKit.titleSize, 30f, new Vector2(520f, 44f));
        UiKit.accentBar(card, 80f);
        for (var i = 0; i < MaxRows; i++)
        {
            var row = UiKit.label(card, "row" + i, "", UiKit.bodySize, TextAlignment.MiddleLeft);
            // Row 0 is placed at 104 and row 7 at 104 + 7 × 44 = 412; the 6 taken off the height
            // leaves a gap between rows.
            UiKit.atTop(row, 104f + (i * RowHeight), new Vector2(520f, RowHeight - 6f));
            rows.Add(row);
        }
        emptyLabel = UiKit.termLabel(card, "empty", "platform_nothingyet", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(emptyLabel, 150f, new Vector2(520f, 40f));
        UiKit.closeButton(card).Clicked += close;
    }

    protected override void OnDestroy() => Overlays.close(this);

    protected override void Update()
    {
        if (!Overlays.hasKeys(this))
        {
            return;
        }
        if (BackKey.claim() || Engine.Input.Devices.GetKeyDown(Engine.Input.Key.Enter))
        {
            close();
        }
    }

    void fill(string titleTerm, IReadOnlyList<string> entries)
    {
        title.term = titleTerm;
        for (var i = 0; i < rows.Count; i++)
        {
            // Rows past the last entry are blanked, since they may still hold text from an earlier
            // opening.
            rows[i].Text = i < entries.Count ? entries[i] : "";
        }
        if (entries.Count > rows.Count)
        {
            // The last row gives up its own entry to show the count, hence the + 1: with 10
            // entries, seven are shown and the eighth row reads "… +3". Exactly 8 entries all fit.
            rows[^1].Text = string.Create(CultureInfo.InvariantCulture, $"… +{entries.Count - rows.Count + 1}");
        }
        emptyLabel.Active = entries.Count == 0;
    }

    void close()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        GameObject.SetActive(false);
        Overlays.close(this);
    }
}
