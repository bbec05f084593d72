using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Wires a bicycle placed in the scene to the scene around it on creation: the start of the
/// course, the distance read-out, the follow camera, the rider's heat and energy bars, and the
/// endless mode's checkpoint and ground follower (the game flow controller's <c>Checkpoint</c> and
/// <c>Ground</c> on this object). Stands in for the roster's wiring where a scene places its bicycle directly.</summary>
public sealed class BikeSpawnLinks : MonoBehaviour
{
    public bicycle_code? bike;
    public Transform? startingPoint;
    public Text? distanceText;
    public CameraFollow? cameraFollow;
    public Slider? bodyHeatSlider;
    public Text? healthText;
    public Image? healthImage;

    protected override void Awake()
    {
        if (bike is null) return;
        bike.StartingPoint = startingPoint;
        bike.distanceText = distanceText;
        if (cameraFollow is not null) cameraFollow.target = bike.transform;
        biker_logic? rider = bike.GetComponentInChildren<biker_logic>();
        if (rider is not null)
        {
            rider.bodyHeatSlider = bodyHeatSlider;
            rider.healthText = healthText;
            rider.healthImage = healthImage;
            rider.bikeRideOn ??= bike.gameObject;
        }
        UIManager? flow = GetComponent<UIManager>() ?? UIManager.instance;
        LevelChange? checkpoint = flow?.Checkpoint?.GetComponent<LevelChange>();
        if (checkpoint is not null) checkpoint.bike = bike.transform;
        MoveGround? ground = flow?.Ground?.GetComponent<MoveGround>();
        if (ground is not null) ground.target = bike.transform;
    }
}
