using System.Collections;
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World.Levels;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The level screen: four cards, locked ones bought with coins, streamed ones downloaded from the game server
/// (with the progress on the card) before they can be chosen. The choice is remembered and handed to the race.
/// </summary>
public sealed partial class LevelMenuController : Component, IMenuScreen
{
    public readonly List<LevelData> levels = new();

    // Each card's picture is painted once, in colour and in grey.
    readonly Dictionary<string, Texture> previews = new();
    readonly Dictionary<string, Texture> greyPreviews = new();

    public static LevelMenuController? instance => MenuController.instance?.levels;

    /// <summary>
    /// The order matters: build makes one card per entry, so the list is filled first, and
    /// updateLevelPreviews writes to widgets that build creates and reads the flags set in between.
    /// </summary>
    protected override void Awake()
    {
        foreach (var info in LevelCatalogue.all)
        {
            levels.Add(new LevelData(info));
        }
        build();
        var data = DataController.instance;
        foreach (var level in levels)
        {
            level.isUnlocked = data.isLevelUnlocked(level.id);
            level.isDownloaded = !level.streamed || LevelBundles.isAvailable(level.id);
        }
        updateLevelPreviews();
        updateNextButton();
    }

    protected override void Update()
    {
        foreach (var level in levels)
        {
            // Only a running download is polled here; the finished state is drawn by download()
            // once its wait ends.
            if (level.downloader is { } download && !download.IsDone && download.progress < 1f)
            {
                showProgress(level, download.progress);
            }
        }
        frame.handleKeys();
    }

    public LevelData? levelFromID(string levelID) => levels.Find(l => l.id == levelID);

    public static string? levelDownloadUrl(string levelID) => LevelBundles.downloadUrl(levelID);

    public void display()
    {
        MenuController.menuState = MenuState.LEVELSELECT;
        updateLevelPreviews();
        updateNextButton();
        frame.show();
        var last = levelFromID(nextLevel);
        frame.focus.focus(last?.containerGO ?? levels[0].containerGO);
    }

    public void hide() => frame.hide();

    /// <summary>The level Next goes on with: the one chosen last, else the level every player owns from the start.</summary>
    static string nextLevel => DataController.instance.lastSelectedLevel is { Length: > 0 } last ? last : RaceSelections.defaultSelectedLevel;

    public void buttonNextClicked()
    {
        var last = nextLevel;
        if (levelFromID(last) is { } level && (!level.isUnlocked || !level.isDownloaded))
        {
            // The remembered level's content is gone from the cache: fetch it as a click on its card would.
            buttonLevelClicked(last);
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        RaceSelections.selectedLevel = last;
        hide();
        MenuController.instance?.modes.display();
        AdCalls.started?.showInterstitialPrimaryFirst();
    }

    public void buttonBackClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        hide();
        AdCalls.started?.showInterstitialPrimaryFirst();
        MenuController.instance?.garageScreen.display();
    }

    /// <summary>
    /// The checks run from released to unlocked to downloaded, and one click takes one step. For a
    /// locked streamed level the first click buys it, and the second downloads it and, if the
    /// screen is still open at the end, selects it.
    /// </summary>
    public void buttonLevelClicked(string levelName)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        if (levelFromID(levelName) is not { } level || !level.isReleased)
        {
            return;
        }
        if (!level.isUnlocked)
        {
            buy(level);
            return;
        }
        if (level.streamed && !level.isDownloaded)
        {
            // A click while the download runs waits for it too: the race cannot load content still on its way.
            if (level.downloader == null)
            {
                StartSequence(download(level));
            }
            return;
        }
        select(level);
    }

    void buy(LevelData level)
    {
        var data = DataController.instance;
        var table = App.Current.Localization;
        if (data.coins < level.price)
        {
            PopupController.display(table.Get("error"), table.Get("notenoughcoinsforitem"));
            var store = MenuController.instance?.openStore;
            if (store == null)
            {
                PopupController.addButton(table.Get("ok"), null, PopupButtonColor.GRAY);
                return;
            }
            PopupController.addButton(table.Get("no"), null, PopupButtonColor.GRAY);
            PopupController.addButton(table.Get("yes"), store, PopupButtonColor.YELLOW);
            return;
        }
        data.removeCoins(level.price, CoinTransactionType.LEVELPURCHASE);
        data.unlockLevel(level.id);
        level.isUnlocked = true;
        updateLevelPreviews();
        UiKit.playSound(AudioType.UI_PURCHASE);
        Notice.bought(table.Get(level.nameTerm), level.price);
    }

    /// <summary>Real seconds a download's progress shows at the least, so a quick one is seen to happen.</summary>
    public const float minProgressSeconds = 0.6f;

    IEnumerator download(LevelData level)
    {
        var began = Time.RealtimeSinceStartup;
        var running = LevelDownload.start(level.id);
        level.downloader = running;
        updateLevelPreviews();
        yield return running;
        if (!running.isError)
        {
            // The card fills up to 100 % before the level is taken, however fast the bytes came.
            while (Time.RealtimeSinceStartup - began < minProgressSeconds)
            {
                showProgress(level, Math.Max(running.progress, (Time.RealtimeSinceStartup - began) / minProgressSeconds));
                yield return null;
            }
            showProgress(level, 1f);
        }
        if (running.isError)
        {
            var table = App.Current.Localization;
            PopupController.display(table.Get("error"), table.Get("leveldownloaderror") + running.error);
            PopupController.addButton(table.Get("ok"), null, PopupButtonColor.GRAY);
            PopupController.addButton(table.Get("tryagain"), () => buttonLevelClicked(level.id), PopupButtonColor.YELLOW);
            level.downloader = null;
            updateLevelPreviews();
            yield break;
        }
        level.isDownloaded = true;
        level.downloader = null;
        updateLevelPreviews();
        // The click chose the level; it is chosen now, unless the player has left the screen meanwhile.
        if (containerGO.Active)
        {
            select(level);
        }
    }

    void select(LevelData level)
    {
        RaceSelections.selectedLevel = level.id;
        DataController.instance.lastSelectedLevel = level.id;
        hide();
        MenuController.instance?.modes.display();
        AdCalls.started?.showInterstitialPrimaryFirst();
    }

    Texture previewOf(string id) => previews.TryGetValue(id, out var t) ? t : previews[id] = LevelPreviewPainter.draw(id, grey: false);

    Texture greyPreviewOf(string id) => greyPreviews.TryGetValue(id, out var t) ? t : greyPreviews[id] = LevelPreviewPainter.draw(id, grey: true);

    /// <summary>Each card's look for its case; then the remembered level gets the highlight and becomes the race's level.</summary>
    public void updateLevelPreviews()
    {
        var last = DataController.instance.lastSelectedLevel;
        var highlighted = nextLevel;
        foreach (var level in levels)
        {
            var downloading = level.downloader != null;
            var showsDownload = level.isReleased && level.isUnlocked && !level.isDownloaded;
            level.image.Texture = level.isReleased && level.isUnlocked ? previewOf(level.id) : greyPreviewOf(level.id);
            level.developmentInfo.Active = !level.isReleased;
            level.lockIcon.Active = level.isReleased && !level.isUnlocked;
            level.lockInfo.Active = level.isReleased && !level.isUnlocked;
            level.priceText.Text = level.price.ToString("N0", CultureInfo.InvariantCulture);
            level.downloadIcon.Active = showsDownload && !downloading;
            level.downloadLabel.Active = showsDownload;
            level.downloadProgress.Active = showsDownload;
            if (showsDownload && !downloading)
            {
                level.downloadLabel.term = "download";
                level.downloadProgress.FillAmount = 1f;
            }
            else if (downloading)
            {
                showProgress(level, level.downloader!.progress);
            }
            level.selectedBG.Active = level.id == highlighted;
            if (level.id == last)
            {
                RaceSelections.selectedLevel = level.id;
            }
        }
    }

    /// <summary>"%" and the whole percent on the label; the cover over the card shrinks as the bytes arrive.</summary>
    public static void showProgress(LevelData level, float progress)
    {
        // At 0.376 the cover keeps 0.624 of its width and the label reads %37: the cast drops the
        // fraction, so %100 appears only at full progress.
        level.downloadProgress.FillAmount = 1f - progress;
        level.downloadLabel.setLiteral("%" + ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture));
    }

    // A card's click goes on at once and Next goes on with the highlighted level, so Next never looks switched off.
    public void updateNextButton()
    {
        frame.setNextReady(true);
        nextButtonText.ShadowEnabled = true;
    }
}
