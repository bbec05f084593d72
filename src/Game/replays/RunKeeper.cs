using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Tells the replay library when a run ends: its outcome turns from riding to crashed, energy
/// out or fallen off, or a classic level's complete screen comes up; and when an ended run is revived.
/// Reads the ride's figures once a frame; allocates nothing.</summary>
public sealed class RunKeeper : EngineSystem
{
    private readonly ReplayLibrary library;
    private string lastOutcome = RideStats.Riding;
    private int lastCompleted;

    public RunKeeper(ReplayLibrary library)
    {
        this.library = library;
        lastCompleted = UIManager.levelsCompleted;
    }

    public override void AfterUpdate()
    {
        string outcome = RideStats.outcome;
        if (outcome != lastOutcome)
        {
            lastOutcome = outcome;
            if (outcome == RideStats.Riding) library.RunResumed();
            else library.RunEnded();
        }
        if (UIManager.levelsCompleted != lastCompleted)
        {
            lastCompleted = UIManager.levelsCompleted;
            library.RunEnded();
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        library.SceneUnloading();
        lastOutcome = RideStats.Riding;
    }
}
