/*
 * Checks that the record UiPainter makes of a UI differs after a visible change and matches when
 * nothing changed. One UI is built once, then a table of named changes is run against it in order,
 * with a record taken before and after each step. The changes are never undone, so a later entry
 * starts from the state the earlier ones left. Engine time moves only through explicit ticks of a
 * sixtieth of a second, which makes the still frames repeatable.
 */
using Crankset.Desktop.Rendering;
using Crankset.Desktop.Ui;
using Crankset.Engine;
using EngineColor = Crankset.Engine.Color;
using Image = Crankset.Engine.Image;
using Transform = Crankset.Engine.Transform;
using Vector2 = Crankset.Engine.Vector2;

namespace Crankset.Desktop.Tests.Ui;

public sealed class UiRecordTests
{
    /// <summary>A still window frame is shown from its copy only while the UI would draw the same
    /// pixels: every change a player could see must change the record; a frame with no change must not.</summary>
    [Fact]
    public void Every_visible_change_to_the_ui_changes_its_record()
    {
        (int width, int height) = (Screen.width, Screen.height);
        // Screen holds its size statically and Check sets it twice, so the old size is put back
        // even when an assertion throws; otherwise later tests would see 800 × 450.
        try
        {
            Check();
        }
        finally
        {
            Screen.SetSize(width, height);
        }
    }

    private static void Check()
    {
        var runtime = new EngineRuntime();
        Screen.SetSize(640, 360);
        Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Transform root = canvas.transform;
        RectTransform panelBox = UiBoxes.Box(root, "Panel", new Vector2(20, 20), new Vector2(300, 200));
        Image panel = panelBox.gameObject.AddComponent<Image>();
        Shadow shadow = panelBox.gameObject.AddComponent<Shadow>();
        RectTransform maskBox = UiBoxes.Box(root, "Mask", new Vector2(350, 20), new Vector2(100, 100));
        maskBox.gameObject.AddComponent<RectMask2D>();
        UiBoxes.Box(maskBox.transform, "Inside", new Vector2(50, 0), new Vector2(100, 100)).gameObject.AddComponent<Image>();
        var texture = new Engine.Texture2D(2, 2);
        Image picture = UiBoxes.Box(root, "Picture", new Vector2(500, 20), new Vector2(64, 64)).gameObject.AddComponent<Image>();
        picture.sprite = Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        Text label = UiBoxes.Box(panelBox.transform, "Label", new Vector2(10, 10), new Vector2(200, 40)).gameObject.AddComponent<Text>();
        label.text = "100";
        Button button = panelBox.gameObject.AddComponent<Button>();
        // One tick before the first record, so the loop starts from a UI that has already been
        // through a frame.
        runtime.Tick(1f / 60f);

        SceneRecord before = new(), after = new();
        // Clears the target first because the two records are reused for all the comparisons;
        // leftovers of an earlier frame would spoil the match.
        void Take(SceneRecord into)
        {
            into.Clear();
            UiPainter.Record(runtime, into);
        }

        // Order matters: the corner radius is set once the sprite is a rounded shape, and the
        // shadow is moved while it is still enabled. The repaint entry calls Apply without setting
        // a pixel, so the record must react to the upload itself.
        var changes = new (string name, Action change)[]
        {
            ("text", () => label.text = "101"),
            ("font size", () => label.fontSize = 30),
            ("alignment", () => label.alignment = TextAnchor.MiddleCenter),
            ("colour", () => panel.color = new EngineColor(0.2f, 0.3f, 0.4f, 0.9f)),
            ("moved", () => panelBox.anchoredPosition = new Vector2(21, 20)),
            ("resized", () => panelBox.sizeDelta = new Vector2(300, 210)),
            ("rounded", () => panel.sprite = Sprite.Shape("round", SpriteShape.RoundedRectangle)),
            ("corner radius", () => panel.cornerRadius = 12f),
            ("filled", () => { panel.type = ImageType.Filled; panel.fillAmount = 0.5f; }),
            ("shadow moved", () => shadow.effectDistance = new Vector2(2f, -3f)),
            ("shadow off", () => shadow.enabled = false),
            ("texture repainted", texture.Apply),
            ("hidden", () => picture.gameObject.SetActive(false)),
            ("mask moved", () => maskBox.anchoredPosition = new Vector2(340, 20)),
            ("window resized", () => Screen.SetSize(800, 450)),
            // Last: the tint fades in over the following frames, which the record sees as well.
            ("disabled button tint", () => button.interactable = false),
        };
        // Two untouched frames must match first, which proves that the later difference comes from
        // the change and not from something that varies by itself. The changed frame is then
        // compared with the same earlier record.
        foreach ((string name, Action change) in changes)
        {
            runtime.Tick(1f / 60f);
            Take(before);
            runtime.Tick(1f / 60f);
            Take(after);
            Assert.True(after.Matches(before), $"{name}: the record changed with nothing changed");
            change();
            runtime.Tick(1f / 60f);
            Take(after);
            Assert.False(after.Matches(before), $"{name}: the record did not change");
        }
        // Nothing is changed between these two records. Only the fade begun by the last entry can
        // tell them apart, one tick after the other.
        Take(before);
        runtime.Tick(1f / 60f);
        Take(after);
        Assert.False(after.Matches(before), "a fading tint left the record unchanged");
    }
}
