using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

// The play screen's offer icon: the next free offer worth a tap, with the coins it pays.
public sealed partial class MenuController
{
    const int OfferIconSlot = 4;

    public Button rateIconGO = null!;
    public Button likeIconGO = null!;
    public Label rateCoinsLabel = null!;
    public Label likeCoinsLabel = null!;

    /// <summary>The coins of the store's card of a kind; null when the store has none.</summary>
    public Func<FreeOfferType, int?>? offerCoins;

    /// <summary>Hands a kind's card to the store's offer flow; false when the store has no such card.</summary>
    public Func<FreeOfferType, bool>? offerClicked;

    void buildOfferIcons()
    {
        (rateIconGO, rateCoinsLabel) = offerIcon("rateIcon", "★", "rateus", buttonRateUsClicked);
        (likeIconGO, likeCoinsLabel) = offerIcon("likeIcon", "♥", "likeus", buttonLikeClicked);
    }

    (Button icon, Label coins) offerIcon(string name, string mark, string term, Action click)
    {
        // Grey like the other side icons, with nothing gold on it: the gold stays the Play button's.
        var icon = sideIcon(name, term, OfferIconSlot, click);
        var caption = (TermLabel)icon.Find("label")!;
        caption.OffsetMin = new Vector2(44f, caption.OffsetMin.Y);
        var glyph = UiKit.place(UiKit.label(icon, "mark", mark, 30f, TextAlignment.Middle, UiKit.textColor), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f));
        glyph.RaycastTarget = false;
        var badge = icon.Add(new Image { Name = "coinBadge", Color = UiKit.panelColor, CornerRadius = 12f, RaycastTarget = false });
        // Beside the icon, not on its corner: in a flat window the column closes up and the corner met the icon above.
        UiKit.place(badge, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(96f, 26f));
        var coins = UiKit.stretch(UiKit.label(badge, "coins", "", 18f, TextAlignment.Middle, SharedMenusController.gainColor));
        return (icon, coins);
    }

    /// <summary>Shows at most one offer icon: the like icon once the game is rated, else the rate icon; none when both are done.</summary>
    public void displayNextOfferIcon()
    {
        rateIconGO.Active = false;
        likeIconGO.Active = false;
        var data = DataController.instance;
        // Installing an app and a +1 are nothing this game's platforms do, so their icons never show.
        if (data.offerRateCompleted)
        {
            if (!data.offerFacebookCompleted)
            {
                showOfferIcon(likeIconGO, likeCoinsLabel, FreeOfferType.FBLIKE);
            }
            return;
        }
        showOfferIcon(rateIconGO, rateCoinsLabel, FreeOfferType.RATE);
    }

    void showOfferIcon(Button icon, Label coinsLabel, FreeOfferType type)
    {
        icon.Active = true;
        var coins = offerCoins?.Invoke(type);
        coinsLabel.Parent!.Active = coins != null;
        coinsLabel.Text = coins is { } amount ? "+" + amount.ToString("N0", CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Rate: the store's offer when there is one, else the store page, counted as rated.</summary>
    public void buttonRateUsClicked()
    {
        if (offerClicked?.Invoke(FreeOfferType.RATE) != true)
        {
            DataController.instance.offerRateCompleted = true;
            openPage(storePageUrl);
            displayNextOfferIcon();
        }
    }

    /// <summary>Like: the store's offer when there is one, else the social page, counted as liked.</summary>
    public void buttonLikeClicked()
    {
        if (offerClicked?.Invoke(FreeOfferType.FBLIKE) != true)
        {
            DataController.instance.offerFacebookCompleted = true;
            openPage(GamePages.socialPage);
            displayNextOfferIcon();
        }
    }

    static void openPage(string url)
    {
        try
        {
            General.openUrl(url);
        }
        catch (Exception e)
        {
            Log.Warn($"the page {url} did not open: {e.Message}");
        }
    }
}
