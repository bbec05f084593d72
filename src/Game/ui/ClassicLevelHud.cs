using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The in-run display's classic read-out, in place of the endless distance: the number of
/// the level being ridden and a bar that fills from its start to its finish line as the bicycle
/// rides. Shows <see cref="content"/> only while a classic level is played.</summary>
public sealed class ClassicLevelHud : MonoBehaviour
{
    public GameObject? content;
    public Text? label;
    public Image? fill;

    private GameObject? level;
    private float startZ, finishZ;
    private Transform? bike;

    protected override void Update()
    {
        UIManager? ui = UIManager.instance;
        if (ui is null || !UIManager.classic)
        {
            level = null;
            content?.SetActive(false);
            return;
        }
        if (level is null || !level.activeSelf) FindLevel(ui);
        content?.SetActive(level is not null);
        if (level is null) return;

        if (!bike) bike = GameObject.FindWithTag("bicycle")?.transform.root;
        if (fill is not null && bike is not null && finishZ > startZ)
            fill.fillAmount = Mathf.Clamp01((bike.position.z - startZ) / (finishZ - startZ));
    }

    /// <summary>Finds the level showing (in a random replay it is not the one the level number
    /// names), labels it and measures it from its start point to its finish line.</summary>
    private void FindLevel(UIManager ui)
    {
        level = null;
        for (int i = 0; ui.LevelAt(i) is GameObject candidate; i++)
        {
            if (!candidate.activeSelf) continue;
            level = candidate;
            if (label is not null) label.text = "LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture);
            Transform root = candidate.transform;
            startZ = root.childCount > 0 ? root.GetChild(0).position.z : root.position.z;
            Transform? finish = Descendants.Find(root, "Finish");
            finishZ = finish is not null ? finish.position.z : startZ;
            return;
        }
    }
}
