using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Children a status message's parent holds before a message shows; a message is the next one.</summary>
    private const int StatusParentChildren = 7;

    private static readonly Color SelectedTint = new(0f, 1f, 0f, 1f);
    private static readonly Color OwnedTint = new(1f, 1f, 1f, 1f);

    private GameObject? selectButtonScreen;
    private GameObject? selectImage, selectText, selectCoin;
    private Text? selectPrice;
    private int selectPriceShown = int.MinValue;

    /// <summary>The item selector of a selection screen.</summary>
    private static IItemSelector? SelectorOf(GameObject? screen) => screen?.GetComponent<IItemSelector>();

    /// <summary>Start-menu button "Garage": opens the bike screen.</summary>
    public void SelectionPanel()
    {
        Hide(TouchControlsRig);
        Show(BikeSelector);
        ResetSelector(BikeSelector);
        Hide(PausePanel);
        Hide(CrashPanel);
        Hide(EnergyFinishPanel);
        Click();
        Hide(PrivacyPanel);
        Hide(SettingsPanel);
        Hide(GamePanel);
        Hide(StartPanel);
        Hide(CharacterSelector);
        AnalyticsManager.LogEvent("MMCycleStore");
    }

    /// <summary>Switches between the bike and the rider screen.</summary>
    public void Category()
    {
        if (Showing(BikeSelector))
        {
            Hide(BikeSelector);
            Show(CharacterSelector);
            ResetSelector(CharacterSelector);
            AnalyticsManager.LogEvent("MMCharacterStore");
        }
        else if (Showing(CharacterSelector))
        {
            Hide(CharacterSelector);
            Show(BikeSelector);
            ResetSelector(BikeSelector);
            AnalyticsManager.LogEvent("MMCycleStore");
        }
        Click();
    }

    /// <summary>Buys the focused item if it is locked and the coins suffice; an owned item becomes the one
    /// in use, and the roster shows it.</summary>
    public void Select()
    {
        bool bikes = Showing(BikeSelector);
        GameObject? screen = bikes ? BikeSelector : Showing(CharacterSelector) ? CharacterSelector : null;
        IItemSelector? selector = SelectorOf(screen);
        if (selector is null || selector.Count == 0) return;
        int index = selector.FocusedIndex;

        if (selector.ItemLocked(index))
            ShowStatus(screen!, selector.Purchase(index) ? "Successfully Purchased" : "Not Enough Coins");

        if (!selector.ItemLocked(index))
        {
            PlayerPrefs.SetString(bikes ? PrefKeys.BikeModel : PrefKeys.PlayerModel, selector.ItemName(index));
            AnalyticsManager.LogEvent((bikes ? "Cycle_" : "Character_")
                + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Selected");
            BikePlayerManager.instance?.UpdateBikeAndPlayer();
            ShowStatus(screen!, "SELECTED");
        }

        selector.RefreshSelected(index);
        selector.SyncData();
        selector.SaveData();
        Click();
    }

    /// <summary>Free-coins button: a rewarded video pays 500 coins.</summary>
    public void FreeCoinsReward()
    {
        Click();
        FreeCoins = true;
        AdsManager.Instance?.ShowRewardBasedVideo(RewardRequest.FreeCoins);
        AnalyticsManager.LogEvent("CycleStoreWatchVideo");
    }

    /// <summary>A screen opened or switched to starts at its first item with the stored coin total.</summary>
    private static void ResetSelector(GameObject? screen)
    {
        IItemSelector? selector = SelectorOf(screen);
        if (selector is null) return;
        selector.Data.Focused = 0;
        selector.TurnTo(0);
        selector.ItemHolder.position = Vector3.zero;
        selector.Data.Coins = SavedPrefs.GetLong(PrefKeys.Coins);
        selector.RefreshLockedLook();
    }

    /// <summary>Shows a status message on the screen for a second; a second message while one shows
    /// replaces its text.</summary>
    private static void ShowStatus(GameObject screen, string message)
    {
        Transform? status = StatusText(screen);
        Transform? parent = status?.parent;
        if (status is null || parent is null) return;
        if (parent.childCount > StatusParentChildren)
        {
            Text? showing = parent.GetChild(StatusParentChildren).GetComponent<Text>();
            if (showing is not null) showing.text = message;
            return;
        }
        GameObject clone = Instantiate(status.gameObject, parent);
        clone.SetActive(true);
        Text? text = clone.GetComponent<Text>();
        if (text is not null) text.text = message;
        Destroy(clone, 1f);
    }

    /// <summary>The status text template: the screen's child 1, its child 2, its child 5.</summary>
    private static Transform? StatusText(GameObject screen)
    {
        Transform t = screen.transform;
        if (t.childCount < 2) return null;
        t = t.GetChild(1);
        if (t.childCount < 3) return null;
        t = t.GetChild(2);
        return t.childCount < 6 ? null : t.GetChild(5);
    }

    /// <summary>Per frame while a selection screen shows: the select button shows the focused item's
    /// price with the coin while it is locked, else the select mark, green for the item in use.</summary>
    private void RefreshSelectButton()
    {
        bool bikes = Showing(BikeSelector);
        GameObject? screen = bikes ? BikeSelector : CharacterSelector;
        IItemSelector? selector = SelectorOf(screen);
        if (screen is null || selector is null || selector.Count == 0) return;
        if (screen != selectButtonScreen)
        {
            selectButtonScreen = screen;
            GameObject? button = Descendants.FindObject(screen, "Select");
            selectImage = Descendants.FindObject(button, "SelectImage");
            selectText = Descendants.FindObject(button, "Text");
            selectCoin = Descendants.FindObject(button, "CoinImage");
            selectPrice = selectText?.GetComponent<Text>();
            selectPriceShown = int.MinValue;
        }
        int index = selector.FocusedIndex;
        if (selector.ItemLocked(index))
        {
            selectImage?.SetActive(false);
            selectText?.SetActive(true);
            int price = selector.ItemValue(index);
            if (selectPrice is not null && price != selectPriceShown)
            {
                selectPrice.text = CompactAmount.Price(price);
                selectPriceShown = price;
            }
            selectCoin?.SetActive(true);
            return;
        }
        selectText?.SetActive(false);
        selectCoin?.SetActive(false);
        selectImage?.SetActive(true);
        Image? mark = selectImage?.GetComponent<Image>();
        if (mark is null) return;
        string name = selector.ItemName(index);
        if (bikes && PlayerPrefs.HasKey(PrefKeys.BikeModel))
            mark.color = name == PlayerPrefs.GetString(PrefKeys.BikeModel) ? SelectedTint : OwnedTint;
        if (Showing(CharacterSelector) && PlayerPrefs.HasKey(PrefKeys.PlayerModel))
            mark.color = name == PlayerPrefs.GetString(PrefKeys.PlayerModel) ? SelectedTint : OwnedTint;
    }
}
