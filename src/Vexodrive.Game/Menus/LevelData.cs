using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World.Levels;

namespace Vexodrive.Game.Menus;

/// <summary>One level card of the level screen: the level's settings, its state and the card's widgets.</summary>
public sealed class LevelData
{
    public LevelData(LevelInfo info)
    {
        id = info.id;
        nameTerm = info.nameTerm;
        streamed = info.streamed;
        price = info.price;
        isReleased = info.isReleased;
    }

    public string id { get; }

    public string nameTerm { get; }

    // Authored with the scene.
    public bool streamed;
    public int price;
    public bool isReleased;

    public bool isUnlocked;

    /// <summary>True for shipped levels; for streamed ones, whether the content is in the download cache.</summary>
    public bool isDownloaded;

    /// <summary>The running download, none until one is started.</summary>
    public LevelDownload? downloader;

    public Button containerGO = null!;
    public Widget lockIcon = null!;
    public Label downloadIcon = null!;
    public Image downloadProgress = null!;
    public TermLabel downloadLabel = null!;
    public Widget lockInfo = null!;
    public Label priceText = null!;
    public Widget developmentInfo = null!;
    public Image image = null!;
    public Image selectedBG = null!;
}
