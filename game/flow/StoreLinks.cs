using System.Globalization;

namespace Game.Flow;

/// <summary>
/// The store's address in this build and its pages, the privacy page, the studio's developer id and this
/// game's package id. Configuration; the engine's opener refuses anything but http and https. Which games
/// the buttons promote is the scene's to say.
/// </summary>
public sealed record StoreLinks(string StoreBase, string PrivacyPolicy, string DeveloperId, string ThisGame)
{
    public static readonly StoreLinks ThisBuild = new(
        StoreBase: "https://play.google.com",
        PrivacyPolicy: "https://outpoststudio.example.com/privacy",
        DeveloperId: "Outpost Studio",
        ThisGame: "com.outpoststudio.outpoststrike");

    /// <summary>The store's details page of a package: path /store/apps/details, query key id.</summary>
    public string DetailsPage(string packageId) =>
        string.Create(CultureInfo.InvariantCulture, $"{StoreBase}/store/apps/details?id={Uri.EscapeDataString(packageId)}");

    /// <summary>The studio's page on the store: path /store/apps/developer, query key id.</summary>
    public string DeveloperPage =>
        string.Create(CultureInfo.InvariantCulture, $"{StoreBase}/store/apps/developer?id={Uri.EscapeDataString(DeveloperId)}");
}
