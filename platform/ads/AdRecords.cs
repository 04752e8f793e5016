namespace Game.Platform.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>Error codes the network reports; an unnamed code prints as its number.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    NotInitialized = -5001,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    AdDisplayFailed = -4205,
}

/// <summary>What every callback carries about the advert it concerns.</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string? Placement, double Revenue)
{
    public override string ToString() => $"{Format} advert from {NetworkName}";
}

/// <summary>A failed load or display.</summary>
public sealed record AdError(AdErrorCode Code, string Message);

/// <summary>What a rewarded video says the viewer earned.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Handed to the initialised callback.</summary>
public sealed record SdkConfiguration(string NetworkName, bool IsSimulated);

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>A sibling title an advert card promotes; clicking the card opens its page.</summary>
public sealed record AdPromotion(string Title, string Url);
