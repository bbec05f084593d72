using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Energy and health text after a revive.</summary>
    public const float FullHealth = 100f;

    private int earnedShown = -1;
    private string? earnedString;

    /// <summary>Revive for a rewarded video: the reward (if it comes) grants the revive.</summary>
    public void ReviveClicked()
    {
        RG = true;
        AdsManager.Instance?.ShowRewardBasedVideo(RewardRequest.Revive);
        Click();
        if (endless) AnalyticsManager.LogEvent("EndlessVideoRevive");
        else if (classic) AnalyticsManager.LogEvent("ClassicVideoRevive");
    }

    /// <summary>Revive for coins: the screens close at once and the price of the next one rises by 50.</summary>
    public void ReviveCoinClicked()
    {
        CrashPlayer.Revived = true;
        if (Showing(CrashPanel)) ResetScreen(CrashPanel!);
        if (Showing(EnergyFinishPanel)) ResetScreen(EnergyFinishPanel!);
        RestoreRider();
        SavedPrefs.SetLong(PrefKeys.Coins, SavedPrefs.GetLong(PrefKeys.Coins) - CrashPlayer.ReviveValue);
        CrashPlayer.ReviveValue += 50;
        if (endless) AnalyticsManager.LogEvent("EndlessCoinsRevive");
        else if (classic) AnalyticsManager.LogEvent("ClassicCoinsRevive");
        Click();
    }

    /// <summary>Ends the revive countdown at once.</summary>
    public void ReviveSkip() => CrashPlayer.skip = true;

    /// <summary>Doubles the run's coins for a rewarded video.</summary>
    public void DoubleReward()
    {
        Click();
        DR = true;
        AdsManager.Instance?.ShowRewardBasedVideo(RewardRequest.Double);
        AnalyticsManager.LogEvent("FailPanelDouble");
    }

    /// <summary>The count-up of the earned coins on <paramref name="screen"/> and the doubling offer
    /// (the first child's child <paramref name="offerIndex"/>).</summary>
    private void CountUp(GameObject screen, int offerIndex)
    {
        Text? earnedText = Descendants.Get<Text>(Descendants.FindObject(screen, "EarnedTitleText"), "Text");
        if (CrashPlayer.addcoin)
        {
            t = Mathf.MoveTowards(t, 1f, Time.deltaTime / highScoreAnimationLength);
            int earned = bike?.linkToStunt?.earned ?? 0;
            int shown = (int)(earned * Mathf.Clamp01(t));
            WriteEarned(earnedText, shown);
            if (shown >= 1 && shown >= earned)
            {
                showDouble = true;
                CrashPlayer.addcoin = false;
            }
        }
        else
        {
            t = 0f;
        }

        if (showDouble && screen.transform.childCount > 0)
        {
            Transform first = screen.transform.GetChild(0);
            if (first.childCount > offerIndex) first.GetChild(offerIndex).gameObject.SetActive(true);
        }

        if (Double)
        {
            Double = false;
            Button? doubleButton = Descendants.Get<Button>(screen, "Double");
            if (doubleButton is not null) doubleButton.interactable = false;
            WriteEarned(earnedText, TotalEarned * 2);
        }
    }

    private void WriteEarned(Text? text, int value)
    {
        if (text is null || (value == earnedShown && ReferenceEquals(text.text, earnedString))) return;
        earnedShown = value;
        earnedString = value.ToString(CultureInfo.InvariantCulture);
        text.text = earnedString;
    }

    /// <summary>While a revive is pending: both screens refilled and hidden, the rider at full energy.</summary>
    internal void RestoreAfterRevive()
    {
        if (CrashPanel is not null) ResetScreen(CrashPanel);
        if (EnergyFinishPanel is not null) ResetScreen(EnergyFinishPanel);
        RestoreRider();
    }

    /// <summary>Puts <paramref name="screen"/> back as a fresh run end shows it, whatever an earlier
    /// run end of this scene left on it: the revive part with a full countdown, no skip offer, no
    /// results, no doubling offer (its button pressable again), earned coins "0".</summary>
    public void MakeScreenWhole(GameObject? screen)
    {
        if (screen is null) return;
        Image? countdown = Descendants.Get<Image>(screen, "Revive");
        if (countdown is not null) countdown.fillAmount = 1f;
        Descendants.FindObject(screen, "ReviveImage")?.SetActive(true);
        Descendants.FindObject(screen, "Panel")?.SetActive(false);
        if (screen.transform.childCount > 2)
        {
            Transform offer = screen.transform.GetChild(2);
            offer.gameObject.SetActive(false);
            offer.localScale = Vector3.one;
        }
        Button? doubleButton = Descendants.Get<Button>(screen, "Double");
        if (doubleButton is not null)
        {
            doubleButton.interactable = true;
            doubleButton.gameObject.SetActive(false);
        }
        Text? earnedText = Descendants.Get<Text>(Descendants.FindObject(screen, "EarnedTitleText"), "Text");
        if (earnedText is not null) earnedText.text = "0";
        earnedShown = -1;
        showDouble = false;
        t = 0f;
    }

    private void ResetScreen(GameObject screen)
    {
        Image? countdown = Descendants.Get<Image>(screen, "Revive");
        if (countdown is not null) countdown.fillAmount = 1f;
        screen.SetActive(false);
        Text? earnedText = Descendants.Get<Text>(Descendants.FindObject(screen, "EarnedTitleText"), "Text");
        if (earnedText is not null) earnedText.text = "0";
        earnedShown = -1;
    }

    private void RestoreRider()
    {
        biker_logic? rider = bike?.biker;
        if (rider is not null)
        {
            rider.health = FullHealth;
            if (rider.healthImage is not null) rider.healthImage.fillAmount = 1f;
            if (rider.healthText is not null) rider.healthText.text = "100%";
        }
        Show(GamePanel);
        if (biker is not null) biker.health = FullHealth;
    }
}
