using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crankset.Game;

/// <summary>An item selector's saved data as stored in the key-value store: a JSON object
/// <c>{"items":[{"name":"Bike1","locked":false},…],"focused":0,"coins":500}</c>, items in carousel
/// order, coins a 64-bit integer. Reading never fails: text that is not such an object reads as empty
/// data, and the selector's next sync fills it in again.</summary>
public sealed class ItemSelectorData
{
    /// <summary>One item's entry.</summary>
    public sealed class Entry
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("locked")] public bool Locked { get; set; }
    }

    [JsonPropertyName("items")] public List<Entry> Items { get; set; } = new();
    [JsonPropertyName("focused")] public int Focused { get; set; }
    [JsonPropertyName("coins")] public long Coins { get; set; }

    /// <summary>How many items are still locked.</summary>
    [JsonIgnore]
    public int LockedCount
    {
        get
        {
            int n = 0;
            foreach (Entry e in Items) if (e.Locked) n++;
            return n;
        }
    }

    /// <summary>The entry named <paramref name="name"/>, or null.</summary>
    public Entry? Find(string name)
    {
        foreach (Entry e in Items) if (e.Name == name) return e;
        return null;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Parses stored text; anything unreadable gives empty data.</summary>
    public static ItemSelectorData Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new ItemSelectorData();
        try
        {
            ItemSelectorData? data = JsonSerializer.Deserialize<ItemSelectorData>(text, Options);
            if (data is null) return new ItemSelectorData();
            data.Items ??= new List<Entry>();
            data.Items.RemoveAll(static e => e is null || string.IsNullOrEmpty(e.Name));
            return data;
        }
        catch (JsonException)
        {
            return new ItemSelectorData();
        }
    }

    /// <summary>The stored data under <paramref name="key"/> (empty when absent or unreadable).</summary>
    public static ItemSelectorData Load(string key)
        => Parse(Engine.PlayerPrefs.HasKey(key) ? Engine.PlayerPrefs.GetString(key) : null);

    private static readonly JsonSerializerOptions Options = new() { AllowTrailingCommas = false };
}
