/*
 * Runs the picture screen, which takes the garage screen's place while a rendered picture of the
 * shown car can be saved. buildShareScreen creates the widgets once and must run before anything
 * asks shareOpen, which reads the dimmer's Active flag. openShare renders the car into
 * sharedTexture and swaps the screens, share encodes that same texture to a file, and closeShare
 * swaps back. While it is open, the garage's Update passes each frame to updateShare.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Garage;

// The picture screen: the shown car photographed, and Share writes it as a PNG to the data folder and says where.
public sealed partial class GarageController
{
    const int shareWidth = 1280;
    const int shareHeight = 720;

    public Image shareScreen = null!;
    public Image sharePicture = null!;
    public TermLabel shareStatus = null!;
    public Button shareButton = null!;
    public Button shareCloseButton = null!;
    readonly KeyboardFocus shareFocus = new();
    /// <summary>
    /// Null until the first openShare, replaced by each later one and kept after closing; share
    /// writes what this holds and renders nothing itself.
    /// </summary>
    RenderTexture? sharedTexture;
    int shareOpenedFrame = -1;

    /// <summary>Set while the picture screen is open.</summary>
    public bool shareOpen => shareScreen.Active;

    /// <summary>Where the last share wrote its picture.</summary>
    public string? lastSharedFile { get; private set; }

    /// <summary>Seen by the menus to hide the top bar while the picture screen is open.</summary>
    public event Action<bool>? shareScreenToggled;

    void buildShareScreen()
    {
        // Placed under the canvas root and not under the garage screen, since openShare switches
        // that screen off while this one shows.
        shareScreen = UiKit.dimmer(canvas.Root, "shareScreen");
        shareScreen.Color = UiKit.backdropColor with { A = 0.96f };
        var frame = shareScreen.Add(new Image { Name = "frame", Color = UiKit.panelEdgeColor, CornerRadius = 16f });
        UiKit.place(frame, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(864f, 492f));
        sharePicture = UiKit.stretch(frame.Add(new Image { Name = "picture", Color = Color.White, RaycastTarget = false }), 6f);
        shareStatus = UiKit.termLabel(shareScreen, "status", "garage_share_hint", UiKit.captionSize - 2f, TextAlignment.Middle, UiKit.mutedTextColor);
        shareStatus.Wrap = true;
        UiKit.place(shareStatus, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(1000f, 56f));
        shareButton = UiKit.upperCaption(UiKit.termButton(shareScreen, "shareNow", "garage_share", UiKit.yellowButton, new Vector2(200f, 60f)), 26f);
        UiKit.place(shareButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(110f, 26f), new Vector2(200f, 60f));
        shareButton.Clicked += share;
        shareCloseButton = UiKit.termButton(shareScreen, "shareClose", "close", UiKit.grayButton, new Vector2(200f, 60f));
        UiKit.place(shareCloseButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-110f, 26f), new Vector2(200f, 60f));
        shareCloseButton.Clicked += closeShare;
        // The order of adding sets the focus index: openShare's focus(0) lands on Share because it
        // is added first.
        shareFocus.add(shareButton, shareButton.Click);
        shareFocus.add(shareCloseButton, shareCloseButton.Click);
        shareScreen.Active = false;
    }

    public void openShare()
    {
        // Only an owned car can be photographed; for others the call does nothing, with no sound
        // and no event.
        if (!currentCarData.isPurchased)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        // Counts as use of the feature, so checkShareHighlight stays quiet for the next interval.
        DataController.instance.featureUsageShareCar = UnbiasedTime.currentTimestamp;
        sharedTexture = CarPicture.render(currentCarData, shareWidth, shareHeight, readBack: true);
        sharePicture.Texture = sharedTexture;
        // Resets the text and colour that an earlier share may have left as saved or failed.
        shareStatus.setTerm("garage_share_hint");
        shareStatus.Color = UiKit.mutedTextColor;
        screen.Active = false;
        shareScreen.Active = true;
        shareOpenedFrame = Engine.Timing.Time.FrameCount;
        shareFocus.focus(0);
        // Raised last, so listeners already find shareOpen true and the garage screen off.
        shareScreenToggled?.Invoke(true);
    }

    public void closeShare()
    {
        // Without this return, a call while the picture screen is closed would switch the garage
        // screen on and raise the event.
        if (!shareOpen)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        shareScreen.Active = false;
        screen.Active = true;
        shareScreenToggled?.Invoke(false);
    }

    /// <summary>Writes the picture under the local date and time; on the desktop the file is the share.</summary>
    public void share()
    {
        if (sharedTexture == null)
        {
            return;
        }
        // The name is exact to the second, so two shares within one second get the same name and
        // the later file replaces the earlier. The invariant culture keeps the digits and calendar
        // independent of the system's language.
        var name = UnbiasedTime.Instance.Now().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".png";
        var path = Path.Combine(App.Current.DataDirectory, name);
        try
        {
            Directory.CreateDirectory(App.Current.DataDirectory);
            File.WriteAllBytes(path, PngPicture.encode(sharedTexture));
            // Reached only once the file is written, so after a failure it still names the last
            // picture that was saved.
            lastSharedFile = path;
            shareStatus.setTerm("garage_share_saved", path);
            shareStatus.Color = UiKit.textColor;
            Log.Info($"car picture saved to {path}");
            UiKit.playSound(AudioType.UI_PURCHASE);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk and permission errors end here as a message, with the screen left open so Share
            // can be pressed again; other exceptions pass through to the caller.
            shareStatus.setTerm("garage_share_failed");
            shareStatus.Color = UiKit.dangerColor;
            Log.Error($"car picture not saved to {path}: {e.Message}");
        }
    }

    void updateShare()
    {
        // The opening frame is skipped explicitly, because the default keysAllowed ignores the
        // frame it is given. Opened in frame 500, keys count from 501, so the press that opened
        // the screen cannot also trigger the focused Share button.
        if (Engine.Timing.Time.FrameCount != shareOpenedFrame && keysAllowed(shareOpenedFrame))
        {
            shareFocus.handleKeys();
        }
    }
}
