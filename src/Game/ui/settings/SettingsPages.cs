using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The settings screen's pages (General, Controls, Accessibility) behind a row of tabs: one
/// page shows at a time, its tab lit. A tab's click shows its page; on the pad LB and RB step through
/// the pages (their badges show while the pad is in use). While the Controls page waits for a key, the
/// pages stay put.</summary>
public sealed class SettingsPages : MonoBehaviour
{
    /// <summary>The pages' names, as tabs, the CLI and reports give them.</summary>
    public static readonly string[] PageNames = ["General", "Controls", "Accessibility"];

    /// <summary>Tab buttons, in page order.</summary>
    public GameObject[] tabs = Array.Empty<GameObject>();

    /// <summary>The pages, in the order of <see cref="PageNames"/>.</summary>
    public GameObject[] pages = Array.Empty<GameObject>();

    /// <summary>The LB / RB badges beside the tabs.</summary>
    public GameObject[] padHints = Array.Empty<GameObject>();

    /// <summary>The Controls page (the rebinding).</summary>
    public ControlsPage? controls;

    // The screen's orange for the page showing, its dark blue for the others.
    private static readonly Color TabOn = new(1f, 0.541f, 0.122f, 1f), TabOff = new(0.114f, 0.227f, 0.341f, 1f);
    private static readonly Color LabelOn = Color.white, LabelOff = new(0.812f, 0.878f, 0.941f, 1f);

    private string[][] preferred = Array.Empty<string[]>();

    /// <summary>The page showing now (an index into <see cref="PageNames"/>).</summary>
    public int currentPage { get; private set; }

    /// <summary>The buttons the pad focuses first on the page showing: its tab, then the way back.</summary>
    public string[] PreferredButtons => preferred.Length > currentPage ? preferred[currentPage] : PadMenus.MainButtons;

    protected override void Awake()
    {
        preferred = new string[tabs.Length][];
        for (int i = 0; i < tabs.Length; i++) preferred[i] = [tabs[i] ? tabs[i].name : "", "Back"];
        ShowPage(0);
    }

    /// <summary>Tab button: shows the page named <paramref name="name"/> (any case); an unknown name shows nothing new.</summary>
    public void ShowPage(string name)
    {
        int index = IndexOf(name);
        if (index >= 0) ShowPage(index);
    }

    /// <summary>Shows page <paramref name="index"/> (wrapping round) and hides the others.</summary>
    public void ShowPage(int index)
    {
        if (pages.Length == 0) return;
        index = ((index % pages.Length) + pages.Length) % pages.Length;
        currentPage = index;
        for (int i = 0; i < pages.Length; i++)
            if (pages[i] && pages[i].activeSelf != (i == index)) pages[i].SetActive(i == index);
        for (int i = 0; i < tabs.Length; i++)
        {
            if (!tabs[i]) continue;
            Image? image = tabs[i].GetComponent<Image>();
            if (image is not null) image.color = i == index ? TabOn : TabOff;
            Text? label = Descendants.TextUnder(tabs[i], "Label");
            if (label is not null) label.color = i == index ? LabelOn : LabelOff;
        }
    }

    /// <summary>The index of the page named <paramref name="name"/> (any case), or −1.</summary>
    public static int IndexOf(string? name)
    {
        for (int i = 0; i < PageNames.Length; i++)
            if (string.Equals(PageNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    protected override void Update()
    {
        bool pad = Input.gamepadInUse;
        for (int i = 0; i < padHints.Length; i++)
            if (padHints[i] && padHints[i].activeSelf != pad) padHints[i].SetActive(pad);
        if (controls is not null && controls.busy) return;
        if (Input.GetKeyDown(KeyCode.GamepadRB)) ShowPage(currentPage + 1);
        else if (Input.GetKeyDown(KeyCode.GamepadLB)) ShowPage(currentPage - 1);
    }
}
