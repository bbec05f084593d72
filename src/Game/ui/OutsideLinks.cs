namespace Crankset.Game;

/// <summary>Every address the game opens outside itself, in one place. All are https pages of the
/// game's own site; the desktop opener refuses anything else.</summary>
public static class OutsideLinks
{
    /// <summary>The site every page below lives on.</summary>
    public const string Site = "https://crankset.game";

    /// <summary>The privacy policy shown from the privacy notice and the settings screen.</summary>
    public const string PrivacyPolicy = Site + "/privacy";

    /// <summary>The maker's page listing all of its games.</summary>
    public const string DeveloperPage = Site + "/studio";

    /// <summary>This game's own page, where players rate it and leave feedback.</summary>
    public const string GamePage = Site + "/rate";

    /// <summary>Key of <see cref="MoreGames"/> that opens <see cref="DeveloperPage"/>.</summary>
    public const string DeveloperKey = "studio";

    /// <summary>The keys the "more games" buttons pass, with the page each opens: the maker's page and
    /// the pages of its seven other games. Keys are case-sensitive; any other key opens nothing.</summary>
    public static readonly IReadOnlyDictionary<string, string> MoreGames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [DeveloperKey] = DeveloperPage,
        ["paperkite"] = Site + "/games/paper-kite",
        ["harbourtug"] = Site + "/games/harbour-tug",
        ["orchard"] = Site + "/games/pocket-orchard",
        ["lanternkeep"] = Site + "/games/lantern-keep",
        ["tidepool"] = Site + "/games/tide-pool",
        ["railrunner"] = Site + "/games/rail-runner",
        ["skyglide"] = Site + "/games/sky-glide",
    };
}
