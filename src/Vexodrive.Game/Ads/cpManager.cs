using System.Collections;
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Ads;

/// <summary>A promoted link: its picture and the text file that holds where a tap leads.</summary>
public sealed class PromoLink
{
    public string name = "";
    public string TextUrl = "";
    public string ImageUrl = "";

    /// <summary>Where a tap leads, once read from <see cref="TextUrl"/>.</summary>
    public string Link = "";

    /// <summary>The downloaded picture, or null.</summary>
    public Texture? CpTexture;

    // The language the picture was asked for in: its words are painted in.
    string? pictureLanguage;

    // Each download is tried once, by the manager or by a tile that got there first; a failure leaves the entry empty.
    internal bool pictureTried;
    internal bool linkTried;

    internal IEnumerator loadPicture()
    {
        var language = App.Current.Localization.CurrentLanguage;
        if (pictureTried || (CpTexture != null && pictureLanguage == language) || ImageUrl.Length == 0)
        {
            yield break;
        }
        pictureTried = true;
        // The picture in the old language stays up until the new one is there.
        yield return PromoDownloads.picture(ImageUrl, picture =>
        {
            if (picture != null && App.Current.Localization.CurrentLanguage == language)
            {
                CpTexture = picture;
                pictureLanguage = language;
            }
        });
    }

    /// <summary>The language changed: the picture is asked for again in the new one.</summary>
    internal void languageChanged() => pictureTried = false;

    internal IEnumerator loadLink()
    {
        if (linkTried || Link.Length > 0 || TextUrl.Length == 0)
        {
            yield break;
        }
        linkTried = true;
        yield return PromoDownloads.text(TextUrl, text =>
        {
            if (Link.Length == 0 && text != null)
            {
                Link = text;
            }
        });
    }
}

/// <summary>
/// The cross-promotion manager: downloads the promo links and, when asked to, the remote ad switches (the ads
/// version and the banner switch) that the ads component obeys. Everything comes from the game's own server.
/// </summary>
public sealed class cpManager : Component
{
    public const string AdsStatusPath = "/promo/ads-version.txt";
    public const string BannerStatusPath = "/promo/banner.txt";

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

    /// <summary>The remote switches have been asked for and answered or failed (at once when they are not used).</summary>
    public bool switchesSettled { get; private set; }


    /// <summary>The live manager, or null when no scene made one.</summary>
    public static cpManager? instance => App.Current.Instances.Find<cpManager>();

    /// <summary>
    /// The game's manager: three promo tiles and both ad switches, all on the game server. Without a server there
    /// is nothing to obey, so the switches are not used and the ads run by the game's own rules.
    /// </summary>
    public static cpManager create()
    {
        if (instance is { } live)
        {
            return live;
        }
        var manager = new GameObject(nameof(cpManager)).AddComponent<cpManager>();
        manager.isAdBackendCall = GameServer.baseAddress != null;
        manager.AdsStatusLink = AdsStatusPath;
        manager.bannerAdLink = BannerStatusPath;
        foreach (var (slot, name) in new[] { (1, "multiplayer"), (2, "garage"), (3, "dailybonus") })
        {
            manager.links.Add(new PromoLink { name = name, TextUrl = $"/promo/tiles/{slot}/link.txt", ImageUrl = $"/promo/tiles/{slot}/picture.png" });
        }
        return manager;
    }

    protected override void Awake()
    {
        if (!App.Instances.HoldFirst(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable() => App.Localization.LanguageChanged += languageChanged;

    protected override void OnDisable() => App.Localization.LanguageChanged -= languageChanged;

    void languageChanged()
    {
        foreach (var link in links)
        {
            link.languageChanged();
        }
        StartSequence(downloadPictures());
    }

    IEnumerator downloadPictures()
    {
        foreach (var link in links)
        {
            yield return link.loadPicture();
        }
    }

    protected override void Start()
    {
        StartSequence(downloadLinks());
        if (isAdBackendCall)
        {
            versionID = GameVersion.code;
            StartSequence(fetchSwitches());
        }
        else
        {
            switchesSettled = true;
        }
    }

    /// <summary>
    /// Runs <paramref name="then"/> once the switches are settled, or at the race time <paramref name="latest"/> if
    /// they are not by then; the wait lives on this object, so a scene change does not cut it short.
    /// </summary>
    public void whenSettled(float latest, Action then)
    {
        if (switchesSettled)
        {
            then();
            return;
        }
        StartSequence(settledBy(latest, then));
    }

    IEnumerator settledBy(float latest, Action then)
    {
        while (!switchesSettled && Time.RaceTime < latest)
        {
            yield return null;
        }
        then();
    }

    // One after another in list order, so the first tiles fill first.
    IEnumerator downloadLinks()
    {
        yield return downloadPictures();
        foreach (var link in links)
        {
            yield return link.loadLink();
        }
    }

    IEnumerator fetchSwitches()
    {
        if (AdsStatusLink.Length > 0)
        {
            yield return PromoDownloads.text(AdsStatusLink, status =>
            {
                if (status != null)
                {
                    getAdsStatus = status;
                    AdsVersionID = float.TryParse(status, NumberStyles.Float, CultureInfo.InvariantCulture, out var version) ? version : 0f;
                }
            });
        }
        if (bannerAdLink.Length > 0)
        {
            yield return PromoDownloads.text(bannerAdLink, banner => getBannerStatus = banner ?? getBannerStatus);
        }
        switchesSettled = true;
    }
}
