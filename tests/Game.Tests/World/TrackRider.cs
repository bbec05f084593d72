using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.World;

/// <summary>Rides the real scene's endless track with forward held while a wheel is down (forward in
/// the air would start flips), over a fixed choice of pieces (straight after the first piece, without the warm-up), and keeps what the tests look at.</summary>
internal sealed class TrackRider : IDisposable
{
    public readonly GameScene Scene;
    public readonly bicycle_code Bike;
    public readonly controlHub Hub;
    public readonly TracksManager Manager;
    private readonly List<float> airTimes = new();
    private float air;

    public TrackRider(params string[] pieces)
    {
        Scene = GameScene.Riding();
        Bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        Hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        Manager = GameObject.Find("TracksManager")!.GetComponent<TracksManager>()!;
        if (pieces.Length > 0)
        {
            Manager.tracks = pieces.Select(p => Scene.Session.Content.Templates.Get(p)).ToArray();
            Manager.firstTracks = [];
        }
    }

    /// <summary>Each completed air time of the ride, in game seconds.</summary>
    public IReadOnlyList<float> AirTimes => airTimes;

    public int MaxPiecesAlive { get; private set; }

    public bool KeepEnergy = true;

    /// <summary>Rides for <paramref name="seconds"/>, or until <paramref name="stop"/> says so.</summary>
    public void Ride(float seconds, Func<bool>? stop = null)
    {
        int frames = (int)(seconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            bool down = Bike.coll_frontWheel!.isGrounded || Bike.coll_rearWheel!.isGrounded;
            Hub.Vertical = down ? 0.9f : 0f;
            // Body heat would empty the energy within half a minute of fast riding; these rides are
            // about the track, so the rider stays fresh.
            if (KeepEnergy && Bike.biker is not null) Bike.biker.health = 100f;
            Scene.Session.Tick(1f / 60f);
            down = Bike.coll_frontWheel!.isGrounded || Bike.coll_rearWheel!.isGrounded;
            if (!down) air += Time.deltaTime;
            else if (air > 0f)
            {
                airTimes.Add(air);
                air = 0f;
            }
            MaxPiecesAlive = Math.Max(MaxPiecesAlive, TrackRunStats.piecesAlive);
            if (stop?.Invoke() == true) return;
        }
    }

    public void Dispose() => Scene.Dispose();
}
