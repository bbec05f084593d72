using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The replays screen: the kept runs, newest first, a page of <see cref="Rows"/> at a time —
/// why each is kept, its mode, distance or finish time and date — and a press on one asks the host to
/// play it (<see cref="ReplayPlayback"/>). Opened from the start menu's "Replays" button; "ReplaysBack"
/// (and Esc, through the flow controller's escape handling) goes back. Lives on the panel's root, which stays active; its "Screen" child shows.</summary>
public sealed class ReplaysScreen : MonoBehaviour
{
    public const int Rows = 7;

    /// <summary>The screen in the scene, or null.</summary>
    public static ReplaysScreen? instance { get; private set; }

    /// <summary>No screen (see <see cref="ProcessWideState"/>).</summary>
    public static void ResetStatics() => instance = null;

    private GameObject? screen;
    private int page;
    private readonly KeptReplay?[] shown = new KeptReplay?[Rows];

    private static readonly Color LastColor = new(0.49f, 0.88f, 0.76f, 1f), BestColor = new(1f, 0.71f, 0.15f, 1f),
        SavedColor = new(0.62f, 0.77f, 0.91f, 1f), RowColor = new(0.086f, 0.231f, 0.369f, 1f), OldRowColor = new(0.12f, 0.16f, 0.2f, 1f);

    protected override void Awake()
    {
        instance = this;
        screen = transform.Find("Screen")?.gameObject;
        screen?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether the screen shows.</summary>
    public bool IsOpen => screen is not null && screen.activeSelf;

    /// <summary>The runs on the page shown, by row (null for an empty row).</summary>
    public IReadOnlyList<KeptReplay?> Shown => shown;

    /// <summary>Start-menu button "Replays": the list from its first page, over a hidden start menu.</summary>
    public void Open()
    {
        UIManager.instance?.StartPanel?.SetActive(false);
        page = 0;
        Fill();
        screen?.SetActive(true);
    }

    /// <summary>"ReplaysBack" (and Esc): back to the start menu.</summary>
    public void Back()
    {
        screen?.SetActive(false);
        UIManager.instance?.LoadStartPanel();
    }

    /// <summary>"Replay1" … "Replay7": plays the run of that row.</summary>
    public void Play(string row)
    {
        if (!int.TryParse(row, NumberStyles.None, CultureInfo.InvariantCulture, out int r) || r < 1 || r > Rows) return;
        if (shown[r - 1] is KeptReplay entry && entry.Playable) ReplayPlayback.Request(entry);
        else if (shown[r - 1] is not null) PanelMessage.Show("Recorded by another version of the game: it cannot be played", 2.5f);
    }

    public void PreviousPage()
    {
        if (page == 0) return;
        page--;
        Fill();
    }

    public void NextPage()
    {
        if ((page + 1) * Rows >= Entries.Count) return;
        page++;
        Fill();
    }

    private static IReadOnlyList<KeptReplay> Entries => ReplayLibrary.Current?.Entries ?? [];

    private void Fill()
    {
        if (screen is null) return;
        IReadOnlyList<KeptReplay> entries = Entries;
        int pages = Math.Max(1, (entries.Count + Rows - 1) / Rows);
        page = Math.Clamp(page, 0, pages - 1);
        Transform? window = screen.transform.Find("Window");
        SetText(window, "Summary", entries.Count == 0 ? "" : entries.Count == 1 ? "1 kept run, newest first" : string.Create(CultureInfo.InvariantCulture, $"{entries.Count} kept runs, newest first"));
        SetText(window, "Page", string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {pages}"));
        window?.Find("Empty")?.gameObject.SetActive(entries.Count == 0);
        window?.Find("ReplaysPrevious")?.gameObject.SetActive(pages > 1);
        window?.Find("ReplaysNext")?.gameObject.SetActive(pages > 1);
        window?.Find("Page")?.gameObject.SetActive(pages > 1);
        for (int i = 0; i < Rows; i++)
        {
            int at = page * Rows + i;
            KeptReplay? entry = at < entries.Count ? entries[at] : null;
            shown[i] = entry;
            Transform? row = window?.Find("Replay" + (i + 1).ToString(CultureInfo.InvariantCulture));
            if (row is null) continue;
            row.gameObject.SetActive(entry is not null);
            if (entry is null) continue;
            Image? background = row.GetComponent<Image>();
            if (background is not null) background.color = entry.Playable ? RowColor : OldRowColor;
            Transform? badge = row.Find("Badge");
            Image? badgeImage = badge?.GetComponent<Image>();
            if (badgeImage is not null) badgeImage.color = entry.Kind == KeptKind.Last ? LastColor : entry.Kind == KeptKind.Saved ? SavedColor : BestColor;
            SetText(badge, "Text", Badge(entry.Kind));
            SetText(row, "What", What(entry));
            SetText(row, "Figure", Figure(entry));
            SetText(row, "When", When(entry) + (at == 0 ? " UTC  ·  newest" : " UTC"));
            SetText(row, "Play", entry.Playable ? "PLAY" : "OLD");
        }
    }

    /// <summary>The row's badge: why the run is kept.</summary>
    public static string Badge(KeptKind kind) => kind switch
    {
        KeptKind.Last => "LAST",
        KeptKind.Saved => "SAVED",
        _ => "BEST",
    };

    /// <summary>What the run was: "Endless", "Classic level 7", "Daily ride 2027-01-05", or a saved run's name.</summary>
    public static string What(KeptReplay e)
    {
        string mode = e.Mode switch
        {
            RunSettings.Classic => "Classic level " + e.ClassicLevel.ToString(CultureInfo.InvariantCulture),
            RunSettings.Daily when e.DailyDate is DateOnly d => "Daily ride " + RunSettings.DateKey(d),
            _ => "Endless",
        };
        return e.Kind == KeptKind.Saved && e.Name.Length > 0 ? e.Name : mode;
    }

    /// <summary>A finished classic level's time ("1:05.3"), else the distance ("1234 m").</summary>
    public static string Figure(KeptReplay e)
    {
        if (e.FinishSeconds is float s)
        {
            int tenths = (int)MathF.Round(s * 10f);
            return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
        }
        return string.Create(CultureInfo.InvariantCulture, $"{e.Distance} m");
    }

    /// <summary>When the run ended, in UTC.</summary>
    public static string When(KeptReplay e) => e.RecordedUtc.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static void SetText(Transform? parent, string child, string value)
    {
        Text? text = parent?.Find(child)?.GetComponent<Text>();
        if (text is not null) text.text = value;
    }
}
