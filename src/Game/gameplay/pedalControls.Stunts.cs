using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class pedalControls
{
    private static readonly WaitForSeconds Wait01 = new(0.1f);
    private static readonly WaitForSeconds Wait02 = new(0.2f);
    private static readonly WaitForSeconds Wait07 = new(0.7f);
    private static readonly WaitForSeconds Wait1 = new(1f);

    /// <summary>One push of the back flip, then 0.7 s later the check: a whole backward turn in
    /// <see cref="totalRotation"/> pays <c>flipUpgrade</c> coins with sound, confetti, a coin burst and
    /// the flip text. One routine starts in every airborne frame with flip input; the first whose check
    /// finds a turn pays for it and clears the rotation.</summary>
    public IEnumerator StuntBackFlip360()
    {
        BeginBackFlip();
        yield return Wait07;
        CheckBackFlip();
    }

    private void BeginBackFlip()
    {
        linkToRider?.PlayA("backflip360");
        stuntIsOn = inStunt = true;
        SetCoMY(0f);
        if (bikeBody is not null)
        {
            // One push a rendered frame: scaled by the frame's length, so the frame rate does not decide the flip.
            float frame = FrameScale.OfSixty;
            bikeBody.AddTorque(transform.right * (-2500000f * frame));
            Vector3 at = linkToBike?.coll_frontWheel?.transform.position ?? bikeBody.position;
            bikeBody.AddForceAtPosition(transform.up * ((linkToBike?.LegsPower ?? 0f) * frame), at);
        }
    }

    private void CheckBackFlip()
    {
        temp_flips = (int)totalRotation / -360;
        if (temp_flips >= 1)
        {
            totalRotation = 0f;
            flip = true;
            temp_flips = 0;
        }
        else if (!flip)
        {
            stuntIsOn = inStunt = false;
            return;
        }
        flip = false;
        PayFlip();
        stuntIsOn = inStunt = false;
    }

    private void PayFlip()
    {
        bicycle_code? bike = linkToBike;
        if (bike is null) return;
        RunEarnings.PayFlip(bike, this);
        if (coinEffect is not null)
        {
            coinEffect.pitch = bike.flips * 0.2f + 0.3f;
            coinEffect.PlayOneShot(coinEffect.clip);
        }
        Confetti();
        CoinBurst();
        ShowFlipText(bike.temp_earned);
    }

    private void Confetti()
    {
        Transform? confetti = transform.Find("ConfettiExplosionRainbowLooped");
        if (confetti is null) return;
        GameObject clone = Instantiate(confetti.gameObject, confetti.position, Quaternion.identity);
        GentleEffects.Soften(clone);
        ParticleSystem? particles = clone.GetComponent<ParticleSystem>();
        particles?.Play();
        Destroy(clone, particles?.main.duration ?? 0f);
    }

    private void CoinBurst()
    {
        int n = coinParticles.Length;
        GameObject? panel = GameObject.Find("GamePanel");
        for (int i = 0; i < n - 1; i++)
        {
            GameObject template = coinParticles[Engine.Random.Range(0, n - 1)];
            GameObject coin = Instantiate(template);
            if (panel is not null) coin.transform.SetParent(panel.transform, false);
            coin.transform.localPosition = template.transform.localPosition;
            coin.transform.localScale = template.transform.localScale;
            coin.SetActive(true);
            Destroy(coin, 3f);
        }
    }

    private void ShowFlipText(long amount)
    {
        GameObject? panel = GameObject.Find("GamePanel");
        GameObject? template = FlipTextTemplate;
        if (panel is null || template is null) return;
        Transform? existing = panel.transform.Find("FlipText(Clone)");
        GameObject shown;
        if (existing is null)
        {
            shown = Instantiate(template);
            shown.name = "FlipText(Clone)";
            shown.transform.SetParent(panel.transform, false);
            shown.transform.localPosition = template.transform.localPosition;
            shown.transform.localRotation = template.transform.localRotation;
            shown.transform.localScale = template.transform.localScale;
            Whiten(shown);
            shown.SetActive(true);
        }
        else
        {
            shown = existing.gameObject;
            StopFades(shown);
            Whiten(shown);
        }
        flipText = shown;
        Text? text = shown.GetComponent<Text>();
        if (text is not null) text.text = CompactAmount.FlipReward(amount);
    }

    private static void Whiten(GameObject text)
    {
        Text? label = text.GetComponent<Text>();
        if (label is not null) label.color = Color.white;
        Image? image = text.transform.childCount > 0 ? text.transform.GetChild(0).GetComponent<Image>() : null;
        if (image is not null) image.color = Color.white;
    }

    private void SetCoMY(float y)
    {
        if (CoM is null) return;
        Vector3 p = CoM.localPosition;
        CoM.localPosition = new Vector3(p.x, y, p.z);
    }

    /// <summary>Crouch and spring: an upward push, then the nose lifted and pushed back down.</summary>
    public IEnumerator StuntBunnyHope()
    {
        linkToRider?.PlayA("bannyhope");
        bikeBody?.AddForce(Vector3.up * 15000f);
        yield return Wait01;
        bikeBody?.AddTorque(transform.right * -14000f);
        yield return Wait02;
        bikeBody?.AddTorque(transform.right * 20000f);
    }

    /// <summary>Six turning pushes about the bicycle's up axis, 0.1 s apart, then 0.7 s to settle.</summary>
    public IEnumerator StuntTurnLeft180()
    {
        linkToRider?.PlayA("rightflip180");
        stuntIsOn = inStunt = true;
        SetCoMY(0f);
        for (int i = 0; i < 6; i++)
        {
            if (i > 0) yield return Wait01;
            bikeBody?.AddRelativeTorque(Vector3.up * 10000f);
        }
        yield return Wait07;
        stuntIsOn = inStunt = false;
    }

    /// <summary>A hop with a sideways shift along the bicycle's own axes.</summary>
    public IEnumerator StuntBunnyShiftRight()
    {
        linkToRider?.PlayA("bannyhope");
        bikeBody?.AddForce(Vector3.up * 15000f);
        yield return Wait01;
        bikeBody?.AddRelativeTorque(Vector3.right * -4000f);
        yield return Wait01;
        bikeBody?.AddRelativeTorque(Vector3.up * 1000f);
        yield return Wait01;
        bikeBody?.AddRelativeForce(Vector3.right * 24000f);
        yield return Wait02;
        bikeBody?.AddRelativeTorque(Vector3.up * -3000f);
    }

    /// <summary>Holds <see cref="stuntIsOn"/> for a second unless a flip or turn is running then.</summary>
    public IEnumerator StuntHoldForOneSecond()
    {
        stuntIsOn = true;
        yield return Wait1;
        if (!inStunt) stuntIsOn = false;
    }

    /// <summary>Lifts the front wheel in the rider's animation.</summary>
    public void StuntManual() => linkToRider?.PlayA("manual");

    private void FadeFlipText()
    {
        GameObject? text = flipText;
        if (text is null) return;
        StartFade(text);
        if (text.transform.childCount > 0) StartFade(text.transform.GetChild(0).gameObject);
    }

    /// <summary>Fades the text and image on <paramref name="go"/> from opaque by <see cref="fadeSpeed"/>
    /// a second, keeping their colour; from its second frame on it points <see cref="flipText"/> back
    /// at the template.</summary>
    public IEnumerator AlphaFade(GameObject go)
    {
        float alpha = 1f;
        bool first = true;
        Text? text = go.GetComponent<Text>();
        Image? image = go.GetComponent<Image>();
        while (true)
        {
            if (!first)
            {
                flipText = FlipTextTemplate;
                if (!(alpha > 0f)) yield break;
            }
            first = false;
            alpha -= fadeSpeed * Time.deltaTime;
            if (text is not null) text.color = WithAlpha(text.color, alpha);
            if (image is not null) image.color = WithAlpha(image.color, alpha);
            yield return null;
        }
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
