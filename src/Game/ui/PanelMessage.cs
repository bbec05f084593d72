using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The in-run display's short messages ("PERFECT!", "Energy +10%" …): a copy of its message
/// template (child 1 of "GamePanel") at the template's place, shown for a while, then destroyed.</summary>
public static class PanelMessage
{
    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/>; nothing without the panel.</summary>
    public static void Show(string message, float seconds)
    {
        GameObject? panel = GameObject.Find("GamePanel");
        if (panel is null || panel.transform.childCount < 2) return;
        Transform template = panel.transform.GetChild(1);
        Transform clone = EngineObject.Instantiate(template, template.position, template.rotation);
        clone.SetParent(panel.transform, true);
        clone.localScale = template.localScale;
        Text? text = clone.GetComponent<Text>();
        if (text is not null) text.text = message;
        clone.gameObject.SetActive(true);
        EngineObject.Destroy(clone.gameObject, seconds);
    }
}
