using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On the in-run display's canvas: when the canvas is too narrow for one row of blocks (a
/// small window or a large UI scale), the pause button and the coin count move to a second row under
/// the distance card, and the ghost marker (which sits there on a wide canvas) moves down a row under
/// them; on a wide canvas they stay where the scene put them. Changes layout only when
/// the canvas crosses the width, so it allocates nothing per frame.</summary>
public sealed class HudNarrowLayout : MonoBehaviour
{
    /// <summary>Canvas width, in canvas units, below which the second row is used.</summary>
    public float narrowBelow = 1600f;

    /// <summary>Moved in a narrow canvas; set in the scene.</summary>
    public RectTransform? pauseButton;

    /// <summary>Moved in a narrow canvas; set in the scene.</summary>
    public RectTransform? coins;

    /// <summary>Moved a row further down in a narrow canvas, out of the second row's way; set in the scene.</summary>
    public RectTransform? ghostMarker;

    /// <summary>Top-left corner of the second row in a narrow canvas, from the canvas's top-left (units).</summary>
    public Vector2 secondRow = new(20f, -170f);

    private RectTransform? canvasRect;
    private bool? narrow;
    private Vector2 pauseMin, pauseMax, pausePivot, pausePosition;
    private Vector2 coinsMin, coinsMax, coinsPivot, coinsPosition;
    private Vector2 ghostMin, ghostMax, ghostPivot, ghostPosition;

    protected override void Awake()
    {
        canvasRect = GetComponent<RectTransform>();
        if (pauseButton is RectTransform p) (pauseMin, pauseMax, pausePivot, pausePosition) = (p.anchorMin, p.anchorMax, p.pivot, p.anchoredPosition);
        if (coins is RectTransform c) (coinsMin, coinsMax, coinsPivot, coinsPosition) = (c.anchorMin, c.anchorMax, c.pivot, c.anchoredPosition);
        if (ghostMarker is RectTransform g) (ghostMin, ghostMax, ghostPivot, ghostPosition) = (g.anchorMin, g.anchorMax, g.pivot, g.anchoredPosition);
    }

    protected override void Update()
    {
        if (canvasRect is null) return;
        bool now = canvasRect.rect.width < narrowBelow;
        if (narrow == now) return;
        narrow = now;
        Vector2 topLeft = new(0f, 1f);
        if (now)
        {
            Place(pauseButton, topLeft, topLeft, topLeft, secondRow);
            float pauseWidth = pauseButton?.sizeDelta.x ?? 0f;
            Place(coins, topLeft, topLeft, topLeft, secondRow + new Vector2(pauseWidth + 16f, -6f));
            float rowHeight = MathF.Max(pauseButton?.sizeDelta.y ?? 0f, (coins?.sizeDelta.y ?? 0f) + 6f);
            Place(ghostMarker, topLeft, topLeft, topLeft, secondRow + new Vector2(0f, -(rowHeight + 14f)));
        }
        else
        {
            Place(pauseButton, pauseMin, pauseMax, pausePivot, pausePosition);
            Place(coins, coinsMin, coinsMax, coinsPivot, coinsPosition);
            Place(ghostMarker, ghostMin, ghostMax, ghostPivot, ghostPosition);
        }
    }

    private static void Place(RectTransform? rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position)
    {
        if (rect is null) return;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
    }
}
