using Crankset.Engine;

namespace Crankset.Game;

/// <summary>"LEVEL n" across the in-run display for a few seconds: a copy of the display's banner
/// template (its third child), shown next to the template and destroyed after <see cref="Seconds"/>.</summary>
public static class LevelBanner
{
    /// <summary>Child index of the banner template under "GamePanel".</summary>
    public const int TemplateIndex = 2;

    /// <summary>How long a banner shows, s of game time.</summary>
    public const float Seconds = 3f;

    /// <summary>Shows the banner for level <paramref name="number"/>; nothing without the display.</summary>
    public static void Show(int number)
    {
        GameObject? panel = GameObject.Find("GamePanel") ?? UIManager.instance?.GamePanel;
        if (panel is null || panel.transform.childCount <= TemplateIndex) return;
        Transform template = panel.transform.GetChild(TemplateIndex);
        Transform clone = EngineObject.Instantiate(template, template.parent);
        clone.gameObject.SetActive(true);
        Text? text = clone.GetComponentInChildren<Text>(true);
        if (text is not null) text.text = "LEVEL " + NumberLabels.Suffixed(number, "");
        EngineObject.Destroy(clone.gameObject, Seconds);
    }
}
