using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Flow;

/// <summary>Helpers over the real scene for the flow tests: stored values before the load, the
/// controller, the screens, and a crash of the rider's head onto the track.</summary>
internal static class FlowFixture
{
    public static GameScene Load(bool privacy = true, bool tutorial = true, long coins = -1, bool endless = true)
    {
        var game = new GameScene(beforeLoad: dir =>
        {
            PlayerPrefs.Open(dir);
            if (privacy) SavedPrefs.SetBool(PrefKeys.Privacy, true);
            if (tutorial) SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
            if (coins >= 0) SavedPrefs.SetLong(PrefKeys.Coins, coins);
            PlayerPrefs.Close();
        });
        UIManager.endless = endless;
        game.Run(0.5f);
        return game;
    }

    public static UIManager Controller => UIManager.instance!;
    public static bicycle_code Bicycle => GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;

    public static GameObject Screen(string name) => name == "CrashPanel" ? Controller.CrashPanel! : Controller.EnergyFinishPanel!;

    public static Text EarnedText(GameObject screen)
        => Descendants.Get<Text>(Descendants.FindObject(screen, "EarnedTitleText"), "Text")!;

    public static Image Countdown(GameObject screen) => Descendants.Get<Image>(screen, "Revive")!;

    /// <summary>Sends the rider's head into the first "Track" surface as a trigger contact would.</summary>
    public static void HitTrack(GameScene game)
    {
        CrashPlayer crash = Bicycle.GetComponentInChildren<CrashPlayer>()!;
        Collider track = GameObject.FindWithTag("Track")!.GetComponent<Collider>()!;
        crash.OnTriggerEnter(track);
        game.Run(1f / 60f);
    }

    public static void EmptyEnergy(GameScene game)
    {
        Bicycle.biker!.health = 0f;
        game.Run(1f / 60f);
    }

    public static List<string> Events(LogCapture log)
        => log.Lines.Where(l => l.line.StartsWith(AnalyticsManager.LinePrefix, StringComparison.Ordinal))
            .Select(l => l.line[AnalyticsManager.LinePrefix.Length..]).ToList();
}
