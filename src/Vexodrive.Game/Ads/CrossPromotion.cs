using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ads;

/// <summary>The promo objects of a screen; <see cref="CallCrossPromoAd"/> brings the first one up.</summary>
public sealed class CrossPromotion : Component
{
    public readonly List<Widget> promoObjects = [];

    public void CallCrossPromoAd()
    {
        if (promoObjects.Count > 0)
        {
            promoObjects[0].Active = true;
        }
    }
}
