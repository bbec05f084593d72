using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The rider: animation, body heat, energy and the ragdoll. This holds the state the
/// bicycle controller reads and writes; the rider's own logic builds on it.</summary>
public sealed class biker_logic : MonoBehaviour
{
    /// <summary>Ragdoll template with the rider's bone hierarchy.</summary>
    public GameObject? ragDoll;

    /// <summary>The ragdoll replaces the rider; cleared by the bicycle's restart.</summary>
    public bool ragdollLaunched;

    /// <summary>The bicycle the rider sits on; its name contains "Bike".</summary>
    public GameObject? bikeRideOn;

    private bicycle_code? bikeStatusCrashed;
    private Text? speedText;
    private Slider? speedTextOf;

    /// <summary>Heat rate; loaded at set-up, raised by the energy upgrade.</summary>
    public float bodyHeatMultiplier;

    /// <summary>The heat bar; its fill amount is the body heat.</summary>
    public Slider? bodyHeatSlider;

    /// <summary>Energy in percent; the scene sets 100 for the start of a run.</summary>
    public float health = 1000f;

    /// <summary>Energy as an integer followed by "%"; set by the bicycle's wiring.</summary>
    public Text? healthText;

    /// <summary>Energy bar; fill = health × 0.01. Set by the bicycle's wiring.</summary>
    public Image? healthImage;

    /// <summary>Sets the body heat: the fill amount (0..1, clamped by the image) of the heat bar's
    /// fill image. Does nothing without a heat bar or fill image.</summary>
    public void SetBodyHeat(float fill)
    {
        Image? image = bodyHeatSlider?.fillRect?.GetComponent<Image>();
        if (image is not null) image.fillAmount = fill;
    }

    protected override void Start()
    {
        bikeStatusCrashed = bikeRideOn?.GetComponent<bicycle_code>();
        bodyHeatMultiplier = PlayerPrefs.HasKey(PrefKeys.BodyHeatMultiplier)
            ? PlayerPrefs.GetFloat(PrefKeys.BodyHeatMultiplier)
            : PrefKeys.DefaultBodyHeatMultiplier;
    }

    /// <summary>Per physics step: the speed text on the heat bar's direct child "BikeSpeedText" shows
    /// the bicycle's speed as whole km/h followed by " KM/H".</summary>
    protected override void FixedUpdate()
    {
        if (bikeStatusCrashed is null || bodyHeatSlider is null) return;
        if (speedTextOf != bodyHeatSlider)
        {
            speedTextOf = bodyHeatSlider;
            speedText = bodyHeatSlider.transform.Find("BikeSpeedText")?.GetComponent<Text>();
        }
        if (speedText is null) return;
        int kmh = (int)bikeStatusCrashed.bikeSpeed;
        if (kmh != shownKmh)
        {
            shownKmh = kmh;
            speedText.text = NumberLabels.Suffixed(kmh, " KM/H");
        }
    }

    private int shownKmh = -1;
}
