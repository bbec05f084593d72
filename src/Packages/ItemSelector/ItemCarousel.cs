using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.ItemSelector;

/// <summary>A 3D item carousel: the children of this object's first child (the item holder) stand on
/// a circle round the holder's vertical axis, and the holder turns to bring the focused item to the
/// front (+x of the holder's rest pose, where the preview camera looks from, as the ride's camera does). Turning: <see cref="Previous"/>/<see cref="Next"/> (buttons),
/// the left and right keys while the carousel shows, and dragging a <see cref="CarouselDragArea"/>.
/// Prices come from <see cref="values"/> in item order; an item priced 0 is owned from the start. The
/// locked flags, the focused item and a coin balance are kept under <see cref="saveKey"/> in the
/// key-value store (see <see cref="ItemSelectorData"/>). Main thread only.</summary>
public sealed class ItemCarousel : MonoBehaviour, IItemSelector
{
    /// <summary>Store key of the saved data.</summary>
    public string saveKey = "";

    /// <summary>Price of each item in coins, in item order; a missing price counts as 0.</summary>
    public int[] values = [];

    /// <summary>Names shown for the items, in item order; a missing one shows the object name.</summary>
    public string[] displayNames = [];

    /// <summary>Radius of the item circle, in world units.</summary>
    public float radius = 3f;

    /// <summary>Time the turning animation takes to settle most of the way, in real seconds.</summary>
    public float turnTime = 0.18f;

    /// <summary>Degrees the holder turns per pixel of horizontal drag.</summary>
    public float dragDegreesPerPixel = 0.2f;

    /// <summary>How far a locked item's colours are taken toward <see cref="lockedTint"/> (0..1).</summary>
    public float lockedShade = 0.72f;

    /// <summary>The dark colour a locked item fades toward.</summary>
    public Color lockedTint = new(0.06f, 0.08f, 0.11f, 1f);

    /// <summary>Height of the 3D lock over a locked item, in the item's units.</summary>
    public float lockHeight = 1.85f;

    /// <summary>Selected-item display: the focused item's name.</summary>
    public Text? nameText;

    /// <summary>Shown while the focused item is locked; <see cref="priceText"/> carries its price.</summary>
    public GameObject? lockBadge;
    public Text? priceText;

    private readonly List<Transform> items = new();
    private readonly List<GameObject> locks = new();
    private readonly Dictionary<MeshRenderer, Color> ownColours = new();
    private readonly List<MeshRenderer> renderers = new();
    private ItemSelectorData data = new();
    private int focused;
    private float angle, targetAngle;
    private bool dragging;
    private bool started;

    public Transform ItemHolder => transform.GetChild(0);

    public int Count
    {
        get
        {
            EnsureItems();
            return items.Count;
        }
    }

    public int FocusedIndex => focused;

    public ItemSelectorData Data
    {
        get
        {
            EnsureItems();
            return data;
        }
    }

    /// <summary>Whether the holder is still turning toward the focused item.</summary>
    public bool Turning => dragging || MathF.Abs(Mathf.DeltaAngle(angle, targetAngle)) > 0.05f;

    public string ItemName(int index)
    {
        EnsureItems();
        return items[index].name;
    }

    public int ItemValue(int index) => index < values.Length ? values[index] : 0;

    /// <summary>The name shown for item <paramref name="index"/>.</summary>
    public string DisplayName(int index)
        => index < displayNames.Length && displayNames[index].Length > 0 ? displayNames[index] : ItemName(index);

    public bool ItemLocked(int index) => Data.Find(ItemName(index))?.Locked ?? ItemValue(index) > 0;

    public void TurnTo(int index)
    {
        EnsureItems();
        if (items.Count == 0) return;
        focused = Wrap(index);
        data.Focused = focused;
        targetAngle = angle + Mathf.DeltaAngle(angle, -SlotAngle(focused));
        dragging = false;
        RefreshSelected(focused);
    }

    /// <summary>Button: turns one item back.</summary>
    public void Previous() => TurnTo(focused - 1);

    /// <summary>Button: turns one item on.</summary>
    public void Next() => TurnTo(focused + 1);

    public bool Purchase(int index)
    {
        EnsureItems();
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        long left = coins - ItemValue(index);
        if (left < 0)
        {
            SyncData();
            return false;
        }
        SavedPrefs.SetLong(PrefKeys.Coins, left);
        data.Coins = left;
        ItemSelectorData.Entry? entry = data.Find(ItemName(index));
        if (entry is not null) entry.Locked = false;
        else data.Items.Add(new ItemSelectorData.Entry { Name = ItemName(index), Locked = false });
        SyncData();
        return true;
    }

    public void RefreshLockedLook()
    {
        EnsureItems();
        for (int i = 0; i < items.Count; i++)
        {
            Shade(items[i], ItemLocked(i) ? lockedShade : 0f);
        }
        RefreshSelected(focused);
    }

    public void RefreshSelected(int index)
    {
        EnsureItems();
        if (items.Count == 0) return;
        index = Wrap(index);
        // The item in front shows its lock and price on the screen instead; the ones at the back of
        // the circle would float over the screen's middle.
        for (int i = 0; i < items.Count; i++) locks[i].SetActive(i != index && ItemLocked(i) && AroundFront(i, index));
        if (nameText is not null) nameText.text = DisplayName(index);
        bool locked = ItemLocked(index);
        lockBadge?.SetActive(locked);
        if (priceText is not null && locked) priceText.text = CompactAmount.Price(ItemValue(index));
    }

    public void SyncData()
    {
        EnsureItems();
        var synced = new List<ItemSelectorData.Entry>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            string name = items[i].name;
            ItemSelectorData.Entry? known = data.Find(name);
            synced.Add(known ?? new ItemSelectorData.Entry { Name = name, Locked = ItemValue(i) > 0 });
        }
        data.Items = synced;
        data.Focused = items.Count == 0 ? 0 : Math.Clamp(data.Focused, 0, items.Count - 1);
    }

    public void SaveData()
    {
        EnsureItems();
        if (saveKey.Length > 0) PlayerPrefs.SetString(saveKey, data.ToJson());
    }

    /// <summary>Drag started on the carousel's drag area.</summary>
    public void BeginDrag() => dragging = true;

    /// <summary>Drag moved by <paramref name="pixels"/> to the right: the holder follows.</summary>
    public void Drag(float pixels)
    {
        if (items.Count == 0) return;
        dragging = true;
        angle += pixels * dragDegreesPerPixel;
        targetAngle = angle;
        int nearest = Wrap((int)MathF.Round(-angle / Step));
        if (nearest != focused)
        {
            focused = nearest;
            data.Focused = focused;
            RefreshSelected(focused);
        }
    }

    /// <summary>Drag ended: settle on the nearest item.</summary>
    public void EndDrag() => TurnTo(Wrap((int)MathF.Round(-angle / Step)));

    protected override void Start() => EnsureItems();

    protected override void Update()
    {
        if (!started) return;
        if (Platform.HasInput)
        {
            if (Platform.Input.GetKeyDown(KeyCode.LeftArrow)) Previous();
            else if (Platform.Input.GetKeyDown(KeyCode.RightArrow)) Next();
        }
        if (!dragging)
        {
            float k = 1f - MathF.Exp(-Time.unscaledDeltaTime / MathF.Max(turnTime, 1e-3f));
            angle += Mathf.DeltaAngle(angle, targetAngle) * k;
            if (MathF.Abs(Mathf.DeltaAngle(angle, targetAngle)) < 0.01f) angle = targetAngle;
        }
        ItemHolder.localRotation = Quaternion.Euler(0f, angle, 0f);
    }

    private float Step => 360f / Math.Max(1, items.Count);

    /// <summary>Whether item <paramref name="i"/> stands on the front half of the circle while
    /// <paramref name="front"/> is in front.</summary>
    private bool AroundFront(int i, int front)
    {
        int d = Math.Abs(i - front);
        d = Math.Min(d, items.Count - d);
        return d * Step <= 110f;
    }

    private float SlotAngle(int index) => index * Step;

    private int Wrap(int index) => items.Count == 0 ? 0 : ((index % items.Count) + items.Count) % items.Count;

    /// <summary>Reads the items and the saved data on first use, stands the items on their circle and
    /// gives each its lock.</summary>
    private void EnsureItems()
    {
        if (started) return;
        started = true;
        Transform holder = ItemHolder;
        for (int i = 0; i < holder.childCount; i++) items.Add(holder.GetChild(i));
        for (int i = 0; i < items.Count; i++)
        {
            Quaternion turn = Quaternion.Euler(0f, SlotAngle(i), 0f);
            items[i].localPosition = turn * new Vector3(radius, 0f, 0f);
            items[i].localRotation = turn;
            locks.Add(LockModel.Build(items[i], lockHeight));
        }
        data = saveKey.Length > 0 ? ItemSelectorData.Load(saveKey) : new ItemSelectorData();
        SyncData();
        focused = data.Focused;
        angle = targetAngle = -SlotAngle(focused);
        holder.localRotation = Quaternion.Euler(0f, angle, 0f);
    }

    private readonly List<MeshRenderer> gone = new();

    private void Shade(Transform item, float toTint)
    {
        // Previews rebuilt since the last look leave their old renderers behind.
        gone.Clear();
        foreach (MeshRenderer r in ownColours.Keys) if (!r) gone.Add(r);
        foreach (MeshRenderer r in gone) ownColours.Remove(r);
        renderers.Clear();
        item.gameObject.GetComponentsInChildren(true, renderers);
        foreach (MeshRenderer r in renderers)
        {
            if (r.gameObject.name == LockModel.Name || r.transform.parent?.name == LockModel.Name) continue;
            if (!ownColours.TryGetValue(r, out Color own))
            {
                own = r.color;
                ownColours[r] = own;
            }
            Color c = Color.Lerp(own, lockedTint, toTint);
            r.color = new Color(c.r, c.g, c.b, own.a);
        }
    }
}
