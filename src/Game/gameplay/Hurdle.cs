using Crankset.Engine;

namespace Crankset.Game;

/// <summary>An obstacle on the track: when a bicycle collider hits it, it bursts into its child pieces
/// and costs 5 energy (with no floor: below 0 ends the run). It stays 2 s after the first hit and
/// its trigger stays live, so every further bicycle contact in that time costs again.</summary>
public sealed class Hurdle : MonoBehaviour
{
    public const float EnergyCost = 5f;
    public const float BurstForce = 100f;
    public const float BurstRadius = 10f;

    /// <summary>Layer of the burst pieces: they fall on the track but never block the bicycle or its
    /// rider, so a hurdle costs energy, not the ride.</summary>
    public static readonly int PieceLayer = LayerMask.NameToLayer("TransparentFX");

    private const int BicycleLayer = GameLayers.Bicycle;
    private const int RiderLayer = GameLayers.Rider;

    // Applied by each hurdle: the collision matrix belongs to the physics world, which a new scene
    // session may have started afresh.
    protected override void Awake()
    {
        Physics.IgnoreLayerCollision(PieceLayer, BicycleLayer);
        Physics.IgnoreLayerCollision(PieceLayer, RiderLayer);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("bicycle")) return;
        MeshRenderer? mesh = GetComponent<MeshRenderer>();
        if (mesh is not null) mesh.enabled = false;
        AudioSource? sound = GetComponent<AudioSource>();
        sound?.PlayOneShot(sound.clip);
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform piece = transform.GetChild(i);
            piece.gameObject.SetActive(true);
            piece.GetComponent<Rigidbody>()?.AddExplosionForce(BurstForce, piece.position, BurstRadius);
        }
        biker_logic? rider = GameObject.FindWithTag("Player")?.GetComponent<biker_logic>();
        if (rider is not null) rider.health -= EnergyCost;
        PanelMessage.Show("Energy -5%", 2f);
        Destroy(gameObject, 2f);
        TrackRunStats.hurdles++;
    }
}
