using System.Globalization;
using Crankset.Engine;

namespace Crankset.Packages.Ads;

/// <summary>The full-screen house ad: a cover over the whole game (it takes every pointer) and a card
/// for Crankset itself with its title, a line of copy, a bicycle riding across a little stage, a
/// countdown and a close button. One ad shows at a time. The countdown runs in real seconds; when it
/// completes, rewarded formats show "Reward earned!" for a moment before the ad ends; the close button
/// ends it at once, before the countdown pays anything. Built on first use, kept across scene loads.</summary>
internal sealed class HouseAd
{
    /// <summary>Sorting order of the cover: above every game canvas and the banners.</summary>
    public const int SortingOrder = 32000;

    /// <summary>How long "Reward earned!" stays up before a rewarded ad ends, in real seconds.</summary>
    public const float RewardHold = 0.8f;

    private const float IntroSeconds = 0.25f;
    private static readonly Color Accent = new(1f, 0.62f, 0.15f, 1f);

    private readonly double countdownSeconds;
    private Canvas? canvas;
    private Image cover = null!;
    private RectTransform card = null!;
    private RectTransform badgeBox = null!;
    private Text badge = null!;
    private Text copy = null!;
    private Text countdown = null!;
    private Image progress = null!;
    private HouseAdBicycle bicycle = null!;

    private HouseAdFormat format;
    private float shownAt;
    private float completedAt;
    private bool completed;
    private int shownWhole = -1;
    private bool shownCompleted;
    private Action? onCountdownDone;
    private Action<bool>? onEnded;

    public HouseAd(double countdownSeconds) => this.countdownSeconds = countdownSeconds;

    /// <summary>True from <see cref="Present"/> until the ad ends.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Puts an ad on screen. <paramref name="countdownDone"/> is called when the countdown
    /// completes; <paramref name="ended"/> when the ad leaves the screen, with whether the countdown
    /// completed. Both run on the main thread. Call only when <see cref="IsShowing"/> is false.</summary>
    public void Present(HouseAdFormat format, bool testAd, Action countdownDone, Action<bool> ended)
    {
        if (IsShowing) throw new InvalidOperationException("A house ad is already showing.");
        EnsureBuilt();
        this.format = format;
        onCountdownDone = countdownDone;
        onEnded = ended;
        completed = false;
        shownWhole = -1;
        shownAt = AdClock.Now;
        IsShowing = true;
        badge.text = testAd ? "Test ad" : "Ad";
        badgeBox.sizeDelta = new Vector2(testAd ? 100f : 56f, 30f);
        copy.text = Copy(format);
        canvas!.gameObject.SetActive(true);
        Animate();
    }

    /// <summary>Takes the ad down without calling anything (its ad was destroyed).</summary>
    public void Dismiss()
    {
        if (!IsShowing) return;
        IsShowing = false;
        onCountdownDone = null;
        onEnded = null;
        if (canvas != null) canvas.gameObject.SetActive(false);
    }

    private static bool Pays(HouseAdFormat f) => f is HouseAdFormat.Rewarded or HouseAdFormat.RewardedInterstitial;

    private static string Copy(HouseAdFormat f) => f switch
    {
        HouseAdFormat.Rewarded => "Watch to the end and your reward is on us.",
        HouseAdFormat.RewardedInterstitial => "Stay to the end for a bonus from the workshop.",
        HouseAdFormat.AppOpen => "Welcome back! The track has been waiting.",
        _ => "Flip it. Land it. Ride again.",
    };

    /// <summary>Once a frame while showing (from the ad clock): moves the countdown and the animation.</summary>
    public void Update()
    {
        if (!IsShowing) return;
        if (canvas == null)
        {
            // Someone destroyed our objects: end the ad rather than leave the game waiting.
            End();
            return;
        }
        float now = AdClock.Now;
        if (!completed && now - shownAt >= countdownSeconds - 1e-4)
        {
            completed = true;
            completedAt = now;
            onCountdownDone?.Invoke();
            if (!Pays(format))
            {
                End();
                return;
            }
        }
        if (completed && now - completedAt >= RewardHold - 1e-4)
        {
            End();
            return;
        }
        Animate();
    }

    private void Animate()
    {
        float t = AdClock.Now - shownAt;
        float intro = Mathf.Clamp01(t / IntroSeconds);
        float ease = 1f - (1f - intro) * (1f - intro);
        card.transform.localScale = Vector3.one * (0.9f + 0.1f * ease);
        cover.color = new Color(0.03f, 0.05f, 0.09f, 0.92f * ease);

        double left = Math.Max(0.0, countdownSeconds - t);
        progress.fillAmount = (float)(left / countdownSeconds);
        int whole = (int)Math.Ceiling(left - 1e-4);
        // The text changes once a second; building it every frame would make two strings a frame.
        if (whole != shownWhole || completed != shownCompleted)
        {
            shownWhole = whole;
            shownCompleted = completed;
            countdown.text = completed
                ? (Pays(format) ? "Reward earned!" : "Thanks for watching")
                : (Pays(format) ? "Reward in " : "Ad ends in ") + whole.ToString(CultureInfo.InvariantCulture) + "…";
        }

        // Across the stage in four seconds, with a hop over an imagined bump in the middle.
        float lap = t / 4f - MathF.Floor(t / 4f);
        float x = -230f + 460f * lap;
        float hop = MathF.Max(0f, MathF.Sin((lap - 0.4f) * MathF.PI * 5f)) * (lap is > 0.4f and < 0.6f ? 18f : 0f);
        bicycle.RollTo(x, hop);
    }

    private void Close()
    {
        if (IsShowing) End();
    }

    private void End()
    {
        Action<bool>? ended = onEnded;
        bool paid = completed;
        Dismiss();
        ended?.Invoke(paid);
    }

    private void EnsureBuilt()
    {
        if (canvas != null) return;
        canvas = AdUi.RootCanvas("HouseAd", SortingOrder);
        Transform root = canvas.transform;

        cover = AdUi.Shape(AdUi.Stretch(root, "Cover"), UiSprites.Rectangle, new Color(0.03f, 0.05f, 0.09f, 0.92f), takesPointers: true);

        var centre = new Vector2(0.5f, 0.5f);
        card = AdUi.Box(root, "Card", centre, Vector2.zero, new Vector2(760f, 460f));
        Image cardImage = AdUi.Shape(card, UiSprites.Rounded, new Color(0.12f, 0.16f, 0.26f, 1f), takesPointers: true);
        cardImage.cornerRadius = 28f;
        Transform c = card.transform;

        badgeBox = AdUi.Box(c, "Badge", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(56f, 30f));
        AdUi.Shape(badgeBox, UiSprites.Rounded, new Color(1f, 0.82f, 0.2f, 1f)).cornerRadius = 8f;
        badge = AdUi.Label(AdUi.Stretch(badgeBox.transform, "Label"), "Ad", 18, new Color(0.1f, 0.1f, 0.12f, 1f), FontStyle.Bold);

        RectTransform closeBox = AdUi.Box(c, "Close", new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(52f, 52f));
        AdUi.Shape(closeBox, UiSprites.Circle, new Color(1f, 1f, 1f, 0.16f), takesPointers: true);
        AdUi.Label(AdUi.Stretch(closeBox.transform, "Label"), "×", 36, Color.white, FontStyle.Bold);
        closeBox.gameObject.AddComponent<Button>().onClick.AddListener(Close);

        AdUi.Label(AdUi.Box(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(600f, 84f)),
            "Crankset", 72, Color.white, FontStyle.Bold);
        copy = AdUi.Label(AdUi.Box(c, "Copy", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(680f, 40f)),
            "", 26, new Color(0.82f, 0.88f, 1f, 1f));

        RectTransform stage = AdUi.Box(c, "Stage", centre, new Vector2(0f, -30f), new Vector2(640f, 170f));
        AdUi.Shape(stage, UiSprites.Rounded, new Color(0.42f, 0.78f, 1f, 1f)).cornerRadius = 18f;
        AdUi.Shape(AdUi.Box(stage.transform, "Sun", new Vector2(1f, 1f), new Vector2(-60f, -22f), new Vector2(44f, 44f)),
            UiSprites.Circle, new Color(1f, 0.93f, 0.55f, 1f));
        RectTransform ground = AdUi.Box(stage.transform, "Ground", new Vector2(0.5f, 0f), Vector2.zero, new Vector2(640f, 22f));
        AdUi.Shape(ground, UiSprites.Rounded, new Color(0.22f, 0.62f, 0.3f, 1f)).cornerRadius = 10f;
        bicycle = new HouseAdBicycle(stage.transform);

        countdown = AdUi.Label(AdUi.Box(c, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(600f, 44f)),
            "", 32, Accent, FontStyle.Bold);
        RectTransform track = AdUi.Box(c, "ProgressTrack", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(560f, 10f));
        AdUi.Shape(track, UiSprites.Rounded, new Color(1f, 1f, 1f, 0.15f)).cornerRadius = 5f;
        progress = AdUi.Shape(AdUi.Stretch(track.transform, "Progress"), UiSprites.Rectangle, Accent);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        canvas.gameObject.SetActive(false);
    }
}
