using System.Globalization;

namespace Game.Flow;

/// <summary>
/// The store's address in this build and its pages. Configuration; the engine's opener refuses anything but
/// http and https. Which games the buttons promote is the scene's to say.
/// </summary>
public sealed record StoreLinks(string StoreBase)
{
    public static readonly StoreLinks ThisBuild = new(StoreBase: "https://play.google.com");

    /// <summary>The store's details page of a package: path /store/apps/details, query key id.</summary>
    public string DetailsPage(string packageId) =>
        string.Create(CultureInfo.InvariantCulture, $"{StoreBase}/store/apps/details?id={Uri.EscapeDataString(packageId)}");
}
