using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Rider;

/// <summary>The real "Game" scene with handles on the rider's parts, stepped one physics step per frame.</summary>
internal sealed class RiderScene : IDisposable
{
    public const float Step = 0.02f;

    public RiderScene(InputScript? input = null)
    {
        Scene = GameScene.Riding(input: input);
        Bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        Rider = GameObject.FindWithTag("Player")!.GetComponent<biker_logic>()!;
        Pedals = GameObject.Find("bicycle_pedals")!.GetComponent<pedalControls>()!;
        Hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        Body = Bike.GetComponent<Rigidbody>()!;
        Platform.Vibration = Pulses;
        Frames(1);
    }

    public GameScene Scene { get; }
    public bicycle_code Bike { get; }
    public biker_logic Rider { get; }
    public pedalControls Pedals { get; }
    public controlHub Hub { get; }
    public Rigidbody Body { get; }
    public RecordingVibration Pulses { get; } = new();

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.Session.Tick(Step);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>Holds the bicycle still high above the run-out, out of reach of every probe, with no gravity.</summary>
    public void HangInTheAir()
    {
        Physics.gravity = Vector3.zero;
        Bike.transform.SetPositionAndRotation(new Vector3(0f, 12f, 300f), Quaternion.identity);
        Body.velocity = Vector3.zero;
        Body.angularVelocity = Vector3.zero;
        Frames(2);
    }

    public void Dispose()
    {
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
        Scene.Dispose();
    }
}

/// <summary>Vibration pulses as they were asked for, in milliseconds.</summary>
internal sealed class RecordingVibration : IVibration
{
    public List<long> Pulses { get; } = new();
    public void Vibrate(long milliseconds) => Pulses.Add(milliseconds);
}
