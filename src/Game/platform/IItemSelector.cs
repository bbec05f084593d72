using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The item-selector package's carousel as the selection screens use it: the items in
/// carousel order (object name, price in coins, locked flag), the focused item, turning, the
/// purchase against the stored coin total, and the selector's own saved data. Main thread only.</summary>
public interface IItemSelector
{
    /// <summary>Number of items in the carousel.</summary>
    int Count { get; }

    /// <summary>Object name of item <paramref name="index"/> (0 ≤ index &lt; <see cref="Count"/>).</summary>
    string ItemName(int index);

    /// <summary>Price of item <paramref name="index"/>, in coins.</summary>
    int ItemValue(int index);

    /// <summary>Whether item <paramref name="index"/> still has to be bought.</summary>
    bool ItemLocked(int index);

    /// <summary>The item in front.</summary>
    int FocusedIndex { get; }

    /// <summary>Turns the carousel to <paramref name="index"/> (wrapping round at both ends) with a
    /// smooth turning animation; the focus moves at once.</summary>
    void TurnTo(int index);

    /// <summary>The item holder (the object the items turn on).</summary>
    Transform ItemHolder { get; }

    /// <summary>The saved data: locked flags by item, focused item, coin balance.</summary>
    ItemSelectorData Data { get; }

    /// <summary>Buys item <paramref name="index"/>: false, changing nothing but bringing the saved data
    /// up to date, when the stored "Coins" minus its price is below zero; otherwise stores the reduced
    /// total under "Coins" and as the balance, unlocks the item, brings the saved data up to date and
    /// returns true.</summary>
    bool Purchase(int index);

    /// <summary>Darkens the locked items and shows their lock and price; shows the owned ones plainly.</summary>
    void RefreshLockedLook();

    /// <summary>Shows <paramref name="index"/> as the selected item (name and price display).</summary>
    void RefreshSelected(int index);

    /// <summary>Brings the saved data up to date with the items: new items appear locked (or owned
    /// when they are owned from the start), items no longer offered drop out.</summary>
    void SyncData();

    /// <summary>Writes the saved data to the key-value store.</summary>
    void SaveData();
}
