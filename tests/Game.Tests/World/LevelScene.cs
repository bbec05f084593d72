using Crankset.Engine;
using Crankset.Game.Tests.Rider;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.World;

/// <summary>The real "Game" scene riding in the endless mode, with handles on the checkpoint, the
/// ground and the level display, and the vibration pulses recorded.</summary>
internal sealed class LevelScene : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="stored">Writes stored progress before the scene loads (the store is open).</param>
    public LevelScene(string? dataDir = null, Action? stored = null)
    {
        Scene = GameScene.ReturningPlayer(stored, dataDir);
        UIManager.endless = true;
        Platform.Vibration = Pulses;
        Bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        Hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        Checkpoint = GameObject.FindWithTag("LevelCheckpoint")!.GetComponent<LevelChange>()!;
        UIManager flow = Hub.GetComponent<UIManager>()!;
        Ground = flow.Ground!.transform;
        Panel = flow.GamePanel!.transform;
        Run(Frame);
    }

    public GameScene Scene { get; }
    public bicycle_code Bike { get; }
    public controlHub Hub { get; }
    public LevelChange Checkpoint { get; }
    public Transform Ground { get; }
    public Transform Panel { get; }
    public RecordingVibration Pulses { get; } = new();
    public Slider Slider => Checkpoint.levelSlider!;
    public Color Sky => Camera.main!.backgroundColor;

    public string Label(string child) => Slider.transform.Find(child)!.GetComponentInChildren<Text>()!.text;

    /// <summary>The active banners ("LEVEL n" copies) under the in-run display.</summary>
    public string[] Banners()
    {
        var texts = new List<string>();
        for (int i = 0; i < Panel.childCount; i++)
        {
            Transform child = Panel.GetChild(i);
            if (child.name == "Banner(Clone)" && child.gameObject.activeSelf) texts.Add(child.GetComponentInChildren<Text>()!.text);
        }
        return texts.ToArray();
    }

    public void Run(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) Scene.Session.Tick(Frame);
    }

    /// <summary>Stands the checkpoint on the flat track 15 units ahead of the start instead of 400,
    /// and pedals into it (letting go in the air); returns once the crossing has moved it on.</summary>
    public void RideIntoCheckpoint()
    {
        Checkpoint.transform.position = new Vector3(0f, 3f, 20f);
        Checkpoint.checkpointFound = false;
        for (int f = 0; f < 60 * 15; f++)
        {
            Hub.Vertical = Bike.coll_frontWheel!.isGrounded || Bike.coll_rearWheel!.isGrounded ? 0.9f : 0f;
            Scene.Session.Tick(Frame);
            if (Checkpoint.transform.position.z > 100f)
            {
                Hub.Vertical = 0f;
                return;
            }
        }
        throw new InvalidOperationException($"the bicycle never crossed the checkpoint (it is at z = {Bike.transform.position.z})");
    }

    public static Color Hue(HueColor.HueColorNames name) => HueColor.HueColorValue(name);

    public void Dispose() => Scene.Dispose();
}
