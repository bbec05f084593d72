using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Bike.Input;

/// <summary>The real "Game" scene with its on-screen control rig: screen points of the rig's parts and
/// pointers pressed, moved and lifted through the real event system.</summary>
internal sealed class TouchRig : IDisposable
{
    private readonly Vector3[] corners = new Vector3[4];

    public TouchRig()
    {
        Game = GameScene.Riding();
        Game.Run(1f / 60f);
        // On the desktop the sticks show once a pointer is used to ride: a tap on the open track.
        Vector2 open = new(Screen.width * 0.6f, Screen.height * 0.5f);
        InputSystem.InjectPointerDown(open);
        InputSystem.InjectPointerUp(open);
        Game.Run(2f / 60f);
        Hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        Panel = GameObject.FindObjectOfType<mobileControls>()!;
        RightKnob = Panel.bgImgJoyRight!.transform.GetChild(0).GetComponent<RectTransform>()!;
        LeftKnob = Panel.bgImgJoyLeft!.transform.GetChild(0).GetComponent<RectTransform>()!;
    }

    public GameScene Game { get; }
    public controlHub Hub { get; }
    public mobileControls Panel { get; }
    public RectTransform RightKnob { get; }
    public RectTransform LeftKnob { get; }

    /// <summary>Screen point of a background at (u, v), each −1..1 from its centre to its edges.</summary>
    public Vector2 OnRightStick(float u, float v) => At(Panel.bgImgJoyRight!.rectTransform, u, v);
    public Vector2 OnLeftStick(float u, float v) => At(Panel.bgImgJoyLeft!.rectTransform, u, v);

    /// <summary>Screen centre of the rig object at <paramref name="path"/> under "TouchControls".</summary>
    public Vector2 CentreOf(string path) => At(GameObject.Find("TouchControls/" + path)!.GetComponent<RectTransform>()!, 0f, 0f);

    public void Down(Vector2 p, int id = 0) { InputSystem.InjectPointerDown(p, id); Frame(); }
    public void Move(Vector2 p, int id = 0) { InputSystem.InjectPointerMove(p, id); Frame(); }
    public void Up(Vector2 p, int id = 0) { InputSystem.InjectPointerUp(p, id); Frame(); }
    public void Frame() => Game.Run(1f / 60f);

    private Vector2 At(RectTransform rect, float u, float v)
    {
        rect.GetWorldCorners(corners);
        Vector3 min = corners[0], max = corners[2];
        return new Vector2((min.x + max.x) / 2f + u * (max.x - min.x) / 2f, (min.y + max.y) / 2f + v * (max.y - min.y) / 2f);
    }

    public void Dispose() => Game.Dispose();
}
