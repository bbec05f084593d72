using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Loading bar growth per second of game time while the overlay is on.</summary>
    public const float LoadingFillPerSecond = 0.34f;

    private Text? badgeText;
    private GameObject? badgeOwner;
    private long badgeShown = long.MinValue;

    /// <summary>The frame step: missing references, loading bar, coin badge (with the crash screens'
    /// count-up), the upgrade shop and menu music, the end of the tutorial, the light, the revive restoration, the
    /// settings icons; then the Escape key.</summary>
    protected override void Update()
    {
        PadMenus.Update(this);
        if (!bike)
            bike = GameObject.FindWithTag("bicycle")?.transform.root.GetComponent<bicycle_code>();
        if (!biker)
            biker = GameObject.FindWithTag("Player")?.GetComponent<biker_logic>();

        if (loadingfill is not null)
        {
            if (LoadingPanel is not null && LoadingPanel.activeSelf) loadingfill.fillAmount += Time.deltaTime * LoadingFillPerSecond;
            else loadingfill.fillAmount = 0f;
        }

        // The count-up runs whenever a crash screen shows, even while its results part has no
        // active coin badge of its own; the badge text is written only when one is active. The
        // tutorial card sits over a live in-run display, so the badge is kept up to date under it too.
        {
            long amount;
            if (Showing(CrashPanel))
            {
                amount = PriceOn(CrashPanel!);
                CountUp(CrashPanel!, 2);
            }
            else if (Showing(EnergyFinishPanel))
            {
                amount = PriceOn(EnergyFinishPanel!);
                CountUp(EnergyFinishPanel!, 3);
            }
            else
            {
                amount = SavedPrefs.GetLong(PrefKeys.Coins);
            }
            GameObject? badge = GameObject.Find("CoinImage");
            if (badge is not null) WriteBadge(badge, amount);
        }

        if (Showing(StartPanel))
        {
            RefreshShop();
            if (BackgroundMusic is not null) BackgroundMusic.volume = 1f;
        }

        if (Showing(TutorialPanel)) TutorialStep();

        bool selecting = Showing(BikeSelector) || Showing(CharacterSelector);
        DirectionalLight?.SetActive(!selecting);
        if (selecting) RefreshSelectButton();

        if (CrashPlayer.Revived) RestoreAfterRevive();

        if (Showing(SettingsPanel)) RefreshSettingsIcons();

        HandleEscape();
    }

    /// <summary>The revive price the crash logic wrote under the screen's own "CoinImage"; a text that
    /// is not a plain decimal integer counts as 0.</summary>
    private static long PriceOn(GameObject screen)
    {
        Text? price = Descendants.TextUnder(screen, "CoinImage");
        return price is not null && long.TryParse(price.text, System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    /// <summary>Writes the amount into the first active badge's "CoinsText", reformatting only when the
    /// amount or the badge changed.</summary>
    private void WriteBadge(GameObject badge, long amount)
    {
        if (badge != badgeOwner)
        {
            badgeOwner = badge;
            badgeText = badge.transform.Find("CoinsText")?.GetComponent<Text>();
            badgeShown = long.MinValue;
        }
        if (badgeText is null || amount == badgeShown) return;
        string? text = CompactAmount.Badge(amount);
        if (text is null) return;
        badgeText.text = text;
        badgeShown = amount;
    }
}
