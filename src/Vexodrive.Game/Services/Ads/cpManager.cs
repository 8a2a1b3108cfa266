using System.Collections;
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Web;

namespace Vexodrive.Game.Services.Ads;

/// <summary>A promoted link: its picture and the text file that holds where a tap leads.</summary>
public sealed class PromoLink
{
    public string name = "";
    public string TextUrl = "";
    public string ImageUrl = "";

    /// <summary>Where a tap leads, once read from <see cref="TextUrl"/>.</summary>
    public string Link = "";

    /// <summary>The downloaded picture, or null.</summary>
    public byte[]? CpTexture;
}

/// <summary>
/// The cross-promotion manager: downloads the promo links and, when asked to, the remote ad switches (the ads
/// version and the banner switch) that the ads component obeys.
/// </summary>
public sealed class cpManager : Component
{
    const int MaxTextBytes = 4096;
    const int MaxPictureBytes = 1 << 20;

    public List<PromoLink> links = [];

    /// <summary>Obey the remote ad switches.</summary>
    public bool isAdBackendCall;

    public string AdsStatusLink = "";
    public string getAdsStatus = "";
    public float AdsVersionID;

    public string bannerAdLink = "";
    public string getBannerStatus = "";

    /// <summary>This build's version, compared with <see cref="AdsVersionID"/>.</summary>
    public float versionID;

    static ref cpManager? current => ref App.Current.State.Get<ClassValues>().current;

    /// <summary>The live manager, or null when no scene made one.</summary>
    public static cpManager? instance => GameObject.FindInstance(ref current);

    protected override void Awake()
    {
        if (current != null && current != this && !current.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        current = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        StartSequence(downloadLinks());
        if (isAdBackendCall)
        {
            versionID = GameVersion.code;
            StartSequence(fetchSwitches());
        }
    }

    // One after another in list order, so the first tiles fill first; a failure leaves its entry empty.
    IEnumerator downloadLinks()
    {
        foreach (var link in links)
        {
            if (link.CpTexture == null && link.ImageUrl.Length > 0)
            {
                var picture = App.Current.Web.Get(link.ImageUrl, MaxPictureBytes);
                yield return picture;
                link.CpTexture ??= picture.IsError ? null : picture.Bytes;
            }
        }
        foreach (var link in links)
        {
            if (link.Link.Length == 0 && link.TextUrl.Length > 0)
            {
                var text = App.Current.Web.Get(link.TextUrl, MaxTextBytes);
                yield return text;
                if (!text.IsError && link.Link.Length == 0)
                {
                    link.Link = text.Text.Trim();
                }
            }
        }
    }

    IEnumerator fetchSwitches()
    {
        if (AdsStatusLink.Length > 0)
        {
            var status = App.Current.Web.Get(AdsStatusLink, MaxTextBytes);
            yield return status;
            if (!status.IsError)
            {
                getAdsStatus = status.Text.Trim();
                AdsVersionID = float.TryParse(getAdsStatus, NumberStyles.Float, CultureInfo.InvariantCulture, out var version) ? version : 0f;
            }
        }
        if (bannerAdLink.Length > 0)
        {
            var banner = App.Current.Web.Get(bannerAdLink, MaxTextBytes);
            yield return banner;
            if (!banner.IsError)
            {
                getBannerStatus = banner.Text.Trim();
            }
        }
    }

    sealed class ClassValues
    {
        internal cpManager? current;
    }
}
