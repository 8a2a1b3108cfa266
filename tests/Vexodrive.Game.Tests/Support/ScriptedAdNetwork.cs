/*
 * Stands in for a real ad network by logging each request and holding the callbacks until the test
 * fires them. Requests go through record, which may throw before any state changes; loading then
 * sets a ready flag, showing clears it and stores the callback, and closeInterstitial or
 * finishVideo runs that callback.
 */
using Vexodrive.Game.Ads;

namespace Vexodrive.Game.Tests.Support;

/// <summary>
/// An ad network whose loads, failures and endings the test writes: loads succeed unless <see cref="loadsFail"/>;
/// a shown video waits for <see cref="finishVideo"/>; a method named in <see cref="throwing"/> throws.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public readonly List<string> calls = [];
    public readonly HashSet<string> throwing = [];
    public bool loadsFail;
    Action<AdResult>? videoEnded;
    Action? interstitialClosed;

    public bool initialized { get; private set; }
    public bool interstitialReady { get; set; }
    public bool rewardedReady { get; set; }
    public bool? consent { get; private set; }

    void record(string call)
    {
        calls.Add(call);
        // The name must match the recorded text in full, so a banner failure for slot 2 is
        // scripted as "loadBanner 2". The call is logged before the throw and still counts.
        if (throwing.Contains(call))
        {
            throw new InvalidOperationException($"{call} broke");
        }
    }

    public int count(string call) => calls.Count(c => c == call);

    public void initialize(bool testMode, Action ready)
    {
        record(nameof(initialize));
        initialized = true;
        // Runs synchronously, before initialize returns; if record throws, neither the flag nor
        // this callback is reached.
        ready();
    }

    public void setConsent(bool consented)
    {
        record(nameof(setConsent));
        consent = consented;
    }

    public void loadInterstitial()
    {
        record(nameof(loadInterstitial));
        // A failed load leaves an ad that was already ready in place, because the flag is only
        // ever raised here.
        interstitialReady |= !loadsFail;
    }

    public void showInterstitial(Action closed)
    {
        record(nameof(showInterstitial));
        interstitialReady = false;
        interstitialClosed = closed;
    }

    public void closeInterstitial() => interstitialClosed?.Invoke();

    public void loadRewarded()
    {
        record(nameof(loadRewarded));
        rewardedReady |= !loadsFail;
    }

    public void showRewarded(Action<AdResult> finished)
    {
        record(nameof(showRewarded));
        rewardedReady = false;
        videoEnded = finished;
    }

    /// <summary>
    /// Does nothing before a video has been shown. The callback is kept afterwards, so calling this
    /// twice reports two endings.
    /// </summary>
    public void finishVideo(AdResult result) => videoEnded?.Invoke(result);

    public void loadBanner(int slot, BannerPosition position) => record($"{nameof(loadBanner)} {slot}");

    public void destroyBanners() => record(nameof(destroyBanners));
}
