/*
 * Creates the promotion, daily bonus, store, bonus game and invite controllers and hands their
 * entry points to MenuController as delegates, so the menu can query and open these screens
 * through its own fields.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Invites;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Session;

namespace Vexodrive.Game.Rewards;

/// <summary>Plugs the reward screens into the menu scene's start-up queue and icons.</summary>
public static class RewardMenus
{
    /// <summary>
    /// MenuController.instance must exist before this runs, since the menu is used without a null
    /// check.
    /// </summary>
    public static void build(Scene scene)
    {
        var menu = MenuController.instance!;
        PromotionController.create();
        // Evaluated afresh at each call, which also picks the promotion that displayPromotion then
        // shows.
        menu.promotionPending = () => PromotionController.hasPromotion;
        menu.displayPromotion = PromotionController.display;
        DailyBonusController.create();
        menu.dailyBonusClaimable = () => DailyBonusController.canClaimBonus;
        menu.displayDailyBonus = DailyBonusController.display;
        var store = StoreController.create();
        menu.openStore = store.display;
        menu.hideStore = store.hide;
        // Null when the store has no mail card, which differs from an offer of 0 coins.
        menu.mailOfferCoins = () => store.getOfferWithType(FreeOfferType.MAIL)?.offerData.coins;
        menu.offerCoins = type => store.getOfferWithType(type)?.offerData.coins;
        // Returns whether a card of that kind existed and was clicked; false means nothing was
        // started.
        menu.offerClicked = type =>
        {
            if (store.getOfferWithType(type) is not { } offer)
            {
                return false;
            }
            store.buttonOfferClicked(offer);
            return true;
        };
        var miniGame = MiniGameController.create();
        menu.openBonusGame = miniGame.display;
        ApplicationController.openBonusGame = miniGame.display;
        menu.sendEmailBatch = () => BatchEmailSender.sendEmailBatch(menu);
        var invite = InviteController.create();
        invite.showCarInGarage = menu.displaySelectedCarModelInGarage;
        menu.displayInvite = invite.display;
    }
}
