using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Pickup volumes on the track, told apart by their own tag: a speed boost ("Boost"), low
/// gravity ("GravityPowerup"), a coin ("Coin"), an energy refill ("Energy") and a classic level's
/// finish line ("lcom"). Only the bicycle's colliders pick up; after a crash or with the energy out
/// the pickups do nothing and stay, while the finish line still acts. Each fires once.</summary>
public sealed class Boost : MonoBehaviour
{
    /// <summary>Gravity must be put back to normal at the next ground contact.</summary>
    public static bool gravityPowerup;

    /// <summary>See <see cref="ProcessWideState"/>.</summary>
    public static void ResetStatics() => gravityPowerup = false;

    /// <summary>Moon gravity of the low-gravity pickup, m/s² downwards.</summary>
    public const float LowGravity = 1.62f;

    public const float BoostForce = 50000f;
    public const int CoinValue = 10;

    /// <summary>Finish-line progress never unlocks beyond this stored level index.</summary>
    public const int LastLevelIndex = 20;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("bicycle")) return;
        bicycle_code? bike = other.transform.root.GetComponent<bicycle_code>();
        if (bike is null) return;
        bool energyFinished = bike.EnergyOut;

        if (!energyFinished && !bike.crashed)
        {
            if (CompareTag("Boost")) SpeedBoost(bike, other);
            else if (CompareTag("GravityPowerup")) LowGravityPickup();
            else if (CompareTag("Coin")) Coin(bike);
            else if (CompareTag("Energy")) Energy(bike);
            SwitchOff();
        }

        if (CompareTag("lcom")) FinishLine();
    }

    private void SpeedBoost(bicycle_code bike, Collider other)
    {
        AudioSource? sound = GetComponent<AudioSource>();
        if (sound is not null)
        {
            sound.volume = 5f;
            sound.PlayOneShot(sound.clip);
        }
        bike.GetComponent<Rigidbody>()?.AddForce(other.transform.forward * BoostForce);
        bicycle_code.speedBoost = true;
        TrackRunStats.boosts++;
    }

    // Scratch lists for the pickup's renderers (main thread only; emptied after each use).
    private static readonly List<SpriteRenderer> sprites = new();
    private static readonly List<MeshRenderer> meshes = new();

    /// <summary>The coin message's text, made once.</summary>
    private static readonly string CoinText = "+" + CoinValue;

    private void LowGravityPickup()
    {
        gameObject.GetComponentsInChildren(true, sprites);
        foreach (SpriteRenderer sprite in sprites) sprite.color = Transparent(sprite.color);
        sprites.Clear();
        Physics.gravity = new Vector3(0f, -LowGravity, 0f);
        PlayAndGo();
        TrackRunStats.gravity++;
    }

    private void Coin(bicycle_code bike)
    {
        gameObject.GetComponentsInChildren(true, meshes);
        foreach (MeshRenderer mesh in meshes) mesh.enabled = false;
        meshes.Clear();
        pedalControls? pedals = bike.linkToStunt;
        RunEarnings.PayCoins(pedals, CoinValue);
        if (pedals is not null) CoinMessage(pedals);
        PlayAndGo();
        TrackRunStats.coins++;
    }

    private static void CoinMessage(pedalControls pedals)
    {
        GameObject? panel = GameObject.Find("GamePanel");
        GameObject? source = pedals.flipText;
        if (panel is null || source is null || pedals.coinParticles.Length == 0) return;
        Transform template = pedals.coinParticles[^1].transform;
        GameObject message = Instantiate(source, Vector3.zero, Quaternion.identity);
        message.transform.SetParent(panel.transform, true);
        message.transform.localPosition = template.localPosition;
        message.transform.localRotation = template.localRotation;
        message.transform.localScale = template.localScale;
        if (message.transform.childCount > 0)
        {
            Image? image = message.transform.GetChild(0).GetComponent<Image>();
            if (image is not null) image.color = Color.white;
        }
        Text? text = message.GetComponent<Text>();
        if (text is not null) text.color = Color.white;
        message.SetActive(true);
        if (text is not null) text.text = CoinText;
        Destroy(message, 1f);
    }

    private void Energy(bicycle_code bike)
    {
        biker_logic? rider = bike.biker ?? GameObject.FindWithTag("Player")?.GetComponent<biker_logic>();
        if (rider is not null) rider.health = HealthAfterEnergy(rider.health);
        SpriteRenderer? sprite = GetComponentInChildren<SpriteRenderer>(true);
        if (sprite is not null) sprite.color = Transparent(sprite.color);
        PanelMessage.Show("Energy +10%", 2f);
        PlayAndGo();
        TrackRunStats.energy++;
    }

    /// <summary>Energy after an energy pickup: +10, capped at 100 from above 90.</summary>
    internal static float HealthAfterEnergy(float health) => health <= 90f ? health + 10f : 100f;

    private void FinishLine()
    {
        AudioSource? sound = GetComponent<AudioSource>();
        sound?.PlayOneShot(sound.clip);
        if (transform.childCount > 0)
        {
            GameObject celebration = transform.GetChild(0).gameObject;
            GentleEffects.Soften(celebration);
            celebration.SetActive(true);
        }
        SwitchOff();

        CameraFollow? follow = FindObjectOfType<CameraFollow>();
        if (follow is not null)
        {
            follow.smoothRotation = true;
            follow.offset = new Vector3(7.13f, 9.14f, 34.78f);
            follow.targetLookAtOffset = new Vector3(2.7f, 2.13f, 3.08f);
        }
        ReplayLibrary.Current?.LevelFinished();
        StartCoroutine(levelcomplete());

        UIManager? ui = UIManager.instance;
        if (ui is not null)
        {
            int stored = PlayerPrefs.GetInt(PrefKeys.LevelNum, PrefKeys.DefaultLevelNum);
            int next = NextStoredLevel(stored, ui.levelnum);
            if (next != stored) PlayerPrefs.SetInt(PrefKeys.LevelNum, next);
        }
    }

    /// <summary>The stored "levelnum" after the finish of level <paramref name="playedLevel"/>: one past
    /// it when the newest unlocked level (or a later one) was finished and fewer than
    /// <see cref="LastLevelIndex"/> are unlocked, else unchanged.</summary>
    internal static int NextStoredLevel(int stored, int playedLevel)
        => stored < LastLevelIndex && stored <= playedLevel ? playedLevel + 1 : stored;

    /// <summary>Waits 2 s, then shows the level-complete screen.</summary>
    public IEnumerator levelcomplete()
    {
        yield return new WaitForSeconds(2f);
        UIManager.instance?.LevelComplete();
    }

    private void PlayAndGo()
    {
        AudioSource? sound = GetComponent<AudioSource>();
        sound?.PlayOneShot(sound.clip);
        Destroy(gameObject, sound?.clip?.length ?? 0f);
    }

    private void SwitchOff()
    {
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
    }

    private static Color Transparent(Color c) => new(c.r, c.g, c.b, 0f);
}
