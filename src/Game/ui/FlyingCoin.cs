using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A coin of the flip reward's burst: shoots out of its start point in a random direction,
/// falls under a pull of <see cref="gravity"/> and fades over <see cref="lifetime"/> seconds. Canvas
/// units per second; scaled time, so it stops in a pause.</summary>
public sealed class FlyingCoin : MonoBehaviour
{
    public float speed = 900f;
    public float gravity = 1600f;
    public float lifetime = 1.5f;

    private RectTransform? rect;
    private Image? image;
    private Vector2 velocity;
    private float age;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        image = GetComponent<Image>();
        Vector2 dir = Engine.Random.insideUnitCircle;
        velocity = new Vector2(dir.x * speed, MathF.Abs(dir.y) * speed * 0.8f + speed * 0.4f);
    }

    protected override void Update()
    {
        if (rect is null) return;
        float dt = Time.deltaTime;
        age += dt;
        velocity.y -= gravity * dt;
        rect.anchoredPosition += velocity * dt;
        if (image is not null)
        {
            Color c = image.color;
            image.color = new Color(c.r, c.g, c.b, Mathf.Clamp01(1f - age / lifetime));
        }
    }
}
