using System.Text.RegularExpressions;

namespace Game.Ads;

/// <summary>
/// The advert identifiers of this build: the SDK key and the three ad unit ids. They are configuration,
/// kept out of the service's code and never written to the log; <see cref="ToString"/> withholds them.
/// These are the development values of the simulated network; a store build puts its own here.
/// </summary>
public sealed partial record AdSettings(string SdkKey, string BannerAdUnitId, string InterstitialAdUnitId, string RewardedAdUnitId)
{
    public static readonly AdSettings ThisBuild = new AdSettings(
        SdkKey: "VYWokEk01f8EdUY68tdqwrMeoLpdLEoiM74A78qsM24kUoYvhOVY72SdjPsxhy4De3Vjta29TOToALZHuhIaMl",
        BannerAdUnitId: "43c1d72eed99b30a",
        InterstitialAdUnitId: "1f315de68be4ee6b",
        RewardedAdUnitId: "1e07e7b5502cead6").Validated();

    /// <summary>Checks the form of every value; the error names the setting, never its value.</summary>
    public AdSettings Validated()
    {
        if (SdkKey == null || !SdkKeyForm().IsMatch(SdkKey))
        {
            throw new ArgumentException($"Ad setting {nameof(SdkKey)} must be 86 letters, digits or '_'.", nameof(SdkKey));
        }
        UnitId(BannerAdUnitId, nameof(BannerAdUnitId));
        UnitId(InterstitialAdUnitId, nameof(InterstitialAdUnitId));
        UnitId(RewardedAdUnitId, nameof(RewardedAdUnitId));
        return this;
    }

    public override string ToString() => "AdSettings (values withheld)";

    private static void UnitId(string value, string name)
    {
        if (value == null || !UnitIdForm().IsMatch(value))
        {
            throw new ArgumentException($"Ad setting {name} must be 16 lowercase hexadecimal digits.", name);
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitIdForm();
}
