using Crankset.Engine;

namespace Crankset.Game;

/// <summary>One upgrade button of the start menu: its level label ("LevelText"), its price
/// ("Value"/"Text") and the button on its second child. Texts are rewritten only when what they show
/// changes, so the per-frame refresh allocates nothing.</summary>
internal sealed class UpgradeShopRow
{
    /// <summary>Label of an upgrade at its cap.</summary>
    public const string MaxLabel = "MAX";

    private static readonly Color AffordableColor = new(1f, 1f, 1f, 1f);
    private static readonly Color TooDearColor = new(1f, 0.55f, 0.5f, 1f);

    private readonly Button button;
    private readonly Button? secondButton;
    private readonly Text? levelText;
    private readonly Text? priceText;
    private readonly GameObject? priceTag;
    private readonly Func<int, string> label;
    private int shownPrice = int.MinValue;
    private int shownLevel = int.MinValue;
    private bool shownMax;
    private int shownAffordable = -1;

    private UpgradeShopRow(Button button, Func<int, string> label)
    {
        this.button = button;
        this.label = label;
        Transform t = button.transform;
        levelText = Descendants.Get<Text>(button.gameObject, "LevelText");
        Transform? value = Descendants.Find(t, "Value");
        priceTag = value?.gameObject;
        priceText = Descendants.Find(value, "Text")?.GetComponent<Text>();
        secondButton = t.childCount > 1 ? t.GetChild(1).GetComponent<Button>() : null;
    }

    /// <summary>The row for an upgrade button found under the start menu; null without one.</summary>
    public static UpgradeShopRow? Of(Button? button, Func<int, string> label) => button is null ? null : new UpgradeShopRow(button, label);

    /// <summary>"LVL 3" for the speed and energy kinds.</summary>
    public static string LevelLabel(int level) => NumberLabels.Prefixed("LVL ", level);

    /// <summary>"(level + 4)/flip" for the flip kind: level 1 pays 5 a flip.</summary>
    public static string FlipLabel(int level) => NumberLabels.Suffixed(level + 4, "/flip");

    /// <summary>Shows the level label of <paramref name="level"/>.</summary>
    public void ShowLevel(int level)
    {
        if (!shownMax && level == shownLevel) return;
        shownMax = false;
        shownLevel = level;
        if (levelText is not null) levelText.text = label(level);
        if (priceTag is not null) priceTag.SetActive(true);
    }

    /// <summary>Shows "MAX"; the price tag goes, as nothing more is for sale.</summary>
    public void ShowMax()
    {
        if (shownMax) return;
        shownMax = true;
        if (levelText is not null) levelText.text = MaxLabel;
        if (priceTag is not null) priceTag.SetActive(false);
    }

    /// <summary>The per-frame refresh: price text, level label or "MAX", and which buttons can be
    /// pressed with <paramref name="coins"/> stored. A kind at its cap stays non-interactable.</summary>
    public void Refresh(int price, int level, bool buyable, long coins)
    {
        bool affordable = coins >= price;
        if (price != shownPrice)
        {
            shownPrice = price;
            if (priceText is not null) priceText.text = CompactAmount.Price(price);
        }
        if (buyable) ShowLevel(level);
        else ShowMax();
        button.interactable = buyable && affordable;
        if (secondButton is not null) secondButton.interactable = affordable;
        int state = affordable ? 1 : 0;
        if (state != shownAffordable && priceText is not null)
        {
            shownAffordable = state;
            priceText.color = affordable ? AffordableColor : TooDearColor;
        }
    }
}
