using System.Globalization;

namespace Game.Flow;

/// <summary>
/// Store and web links of this build: the store's address and the package ids of the sibling games the
/// mission screen promotes. Configuration; the engine's opener refuses anything but http and https.
/// </summary>
public sealed record StoreLinks(string StoreBase, IReadOnlyList<string> InhouseGames)
{
    public static readonly StoreLinks ThisBuild = new(
        StoreBase: "https://play.google.com",
        InhouseGames: ["com.outpoststudio.desertsniper", "com.outpoststudio.citycommando", "com.outpoststudio.armyrescue", "com.outpoststudio.jungleops"]);

    /// <summary>The store's details page of a package: path /store/apps/details, query key id.</summary>
    public string DetailsPage(string packageId) =>
        string.Create(CultureInfo.InvariantCulture, $"{StoreBase}/store/apps/details?id={Uri.EscapeDataString(packageId)}");

    /// <summary>The details page of sibling game 1 to 4.</summary>
    public string InhouseGame(int number) =>
        number >= 1 && number <= InhouseGames.Count
            ? DetailsPage(InhouseGames[number - 1])
            : throw new ArgumentOutOfRangeException(nameof(number), number, $"Sibling games are numbered 1 to {InhouseGames.Count}.");
}
