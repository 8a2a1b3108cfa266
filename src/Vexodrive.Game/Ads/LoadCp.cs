using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Ads;

/// <summary>
/// One promo tile, bound to a link of the cross-promotion manager: shown as soon as the link's picture is there,
/// hidden while ads are removed; a tap opens the link's target in the browser and reports it.
/// </summary>
public sealed class LoadCp : Component
{
    public int index;

    /// <summary>The rim around the picture; shown and hidden as a whole.</summary>
    public Image frame = null!;
    public Button tile = null!;

    /// <summary>A tile on <paramref name="parent"/> (pivot at the anchor), hidden until its picture is there.</summary>
    public static LoadCp create(Widget parent, Transform owner, int index, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var cp = new GameObject($"{nameof(LoadCp)}{index}", owner).AddComponent<LoadCp>();
        cp.index = index;
        cp.frame = UiKit.place(parent.Add(new Image { Name = $"promoTile{index}", Color = UiKit.panelEdgeColor, CornerRadius = 14f, Active = false }), anchor, anchor, position, size + new Vector2(6f));
        cp.tile = UiKit.stretch(cp.frame.Add(new Button { Name = "picture", CornerRadius = 11f, Color = Color.White }), 3f);
        cp.tile.Clicked += cp.tileClicked;
        return cp;
    }

    static bool adsRemoved => App.Current.Preferences.GetInt(AdCalls.RemoveAdsKey, 0) == 1;

    PromoLink? link => cpManager.instance is { } manager && index >= 0 && index < manager.links.Count ? manager.links[index] : null;

    protected override void Update()
    {
        var promo = link;
        if (adsRemoved || promo == null)
        {
            frame.Active = false;
            return;
        }
        // The manager works down its list in order; a tile it has not reached yet fetches for itself, on the
        // manager's clock, so a scene change does not cut the download off.
        var manager = cpManager.instance!;
        if (promo.CpTexture == null && !promo.pictureTried)
        {
            App.Current.Sequences.Start(promo.loadPicture(), manager);
        }
        if (promo.Link.Length == 0 && !promo.linkTried)
        {
            App.Current.Sequences.Start(promo.loadLink(), manager);
        }
        if (promo.CpTexture != null && tile.Texture != promo.CpTexture)
        {
            tile.Texture = promo.CpTexture;
        }
        frame.Active = promo.CpTexture != null;
    }

    public void tileClicked()
    {
        var target = link?.Link ?? "";
        if (!frame.Active || target.Length == 0)
        {
            Log.Warn($"promo tile {index}: its link is not loaded; nothing to open");
            return;
        }
        if (PromoDownloads.openLink(target))
        {
            Analytics.logEvent(target);
        }
    }
}
