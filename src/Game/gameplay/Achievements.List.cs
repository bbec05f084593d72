using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class Achievements
{
    /// <summary>Distance between two rows of the list, in canvas units.</summary>
    public const float RowSpacing = 200f;

    private static readonly Color Reached = new(0f, 1f, 0f, 1f);
    private static readonly Color Open = new(1f, 1f, 1f, 1f);
    private static readonly Color ReachedText = new(1f, 1f, 1f, 1f);
    private static readonly Color OpenText = new(1f, 1f, 1f, 0.5f);

    private Row[]? rows;

    /// <summary>The widgets of one row: background, text (first child), status icon (second child) and,
    /// when the template has one, the reward text under a third child.</summary>
    private readonly record struct Row(Image? background, Text? text, Image? icon, Text? reward);

    /// <summary>Brings the list up to date: one row per achievement, 200 units apart from the template's
    /// place, with its text, and the reached look (tick, opaque text) or the open look (exclamation
    /// mark, text at half opacity). The rows are made on the first call and restyled after it, so
    /// repeated calls never stack copies.</summary>
    public void UpdateAchievementsUI()
    {
        if (achievementTemplate is null) return;
        rows ??= BuildRows(achievementTemplate);
        for (int k = 1; k <= rows.Length; k++)
        {
            Row row = rows[k - 1];
            if (!achievements_dic.TryGetValue(Key(k), out Achievement? entry)) continue;
            if (row.text is not null)
            {
                row.text.text = entry.AchievementString;
                row.text.color = entry.achieved ? ReachedText : OpenText;
            }
            if (row.background is not null) row.background.sprite = entry.achieved ? enabledSprite : disabledSprite;
            if (row.icon is not null)
            {
                row.icon.sprite = entry.achieved ? tickSprite : ExclamationSprite;
                row.icon.color = entry.achieved ? Reached : Open;
            }
            if (row.reward is not null)
            {
                Color gold = row.reward.color;
                gold.a = entry.achieved ? ReachedText.a : OpenText.a;
                row.reward.color = gold;
            }
        }
        ShowProgress();
    }

    /// <summary>How many of the ten are reached.</summary>
    public int ReachedCount
    {
        get
        {
            int n = 0;
            foreach (Achievement a in ordered) if (a is not null && a.achieved) n++;
            return n;
        }
    }

    private void ShowProgress()
    {
        if (progressText is null) return;
        progressText.text = ReachedCount.ToString(CultureInfo.InvariantCulture) + " OF " + Table.Length.ToString(CultureInfo.InvariantCulture) + " REACHED";
    }

    private static string Key(int k) => PrefKeys.Achievement(k);

    private Row[] BuildRows(GameObject template)
    {
        var built = new Row[Table.Length];
        Transform parent = template.transform.parent!;
        RectTransform? templateRect = template.GetComponent<RectTransform>();
        for (int k = 1; k <= built.Length; k++)
        {
            GameObject row = Instantiate(template, parent);
            row.name = template.name + k.ToString(CultureInfo.InvariantCulture);
            RectTransform? rect = row.GetComponent<RectTransform>();
            if (rect is not null && templateRect is not null)
                rect.anchoredPosition = templateRect.anchoredPosition - new Vector2(0f, RowSpacing * (k - 1));
            else
                row.transform.localPosition = template.transform.localPosition - new Vector3(0f, RowSpacing * (k - 1), 0f);
            row.SetActive(true);
            Transform t = row.transform;
            Text? reward = t.childCount > 2 ? t.GetChild(2).GetComponentInChildren<Text>(true) : null;
            if (reward is not null) reward.text = "+" + Table[k - 1].reward.ToString(CultureInfo.InvariantCulture);
            built[k - 1] = new Row(
                row.GetComponent<Image>(),
                t.childCount > 0 ? t.GetChild(0).GetComponent<Text>() : null,
                t.childCount > 1 ? t.GetChild(1).GetComponent<Image>() : null,
                reward);
        }
        template.SetActive(false);
        FitContent(templateRect, built.Length);
        return built;
    }

    /// <summary>Makes the scroll view's content tall enough for every row, so the last one can be
    /// scrolled into view.</summary>
    private void FitContent(RectTransform? templateRect, int count)
    {
        RectTransform? content = scrollRect?.content;
        if (content is null || templateRect is null) return;
        float top = -templateRect.anchoredPosition.y;
        float height = top + RowSpacing * (count - 1) + templateRect.sizeDelta.y + top;
        content.sizeDelta = new Vector2(content.sizeDelta.x, height);
    }
}
