using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The on-screen joysticks and buttons. Sits on the touch panel above the objects named "Stick",
/// "Button_X", "Button_R", "Button_Rf" and "Button_rev", so their pointer events reach it. The right half
/// of the screen pedals and steers, the bottom 170 pixels of the left half shift the rider's weight;
/// lifting any pointer clears every touch input in the hub. While a pointer holds the panel
/// (<see cref="isHeld"/>) the keyboard component adds its keys to what the panel holds.</summary>
public class mobileControls : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Height of the left-half strip that drives the weight stick, in screen pixels.</summary>
    public const float LeftStickStripPixels = 170f;

    /// <summary>Background of the right joystick; its pivot sits at its lower-right corner and its first
    /// child is the knob.</summary>
    public Image? bgImgJoyRight;

    /// <summary>Background of the left joystick, laid out like the right one.</summary>
    public Image? bgImgJoyLeft;

    private Image? joystickImg;
    private Image? joystickImgLeft;

    /// <summary>Right stick deflection: x sideways, y 0, z forward; length at most 1.</summary>
    private Vector3 inputVector;

    private Vector3 inputVectorLeft;

    /// <summary>Not used.</summary>
    public bool rearBrakeOn;

    /// <summary>Not used.</summary>
    public bool restartBike;

    private GameObject? ctrlHub;
    private controlHub? outsideControls;

    /// <summary>A pointer pressed or dragged on the panel since the last pointer-up. Set by the base
    /// handlers, so overrides that replace them without calling the base keep it false.</summary>
    public bool isHeld { get; private set; }

    /// <summary>The buttons pressed since the last pointer-up: brake, restart, full restart, reverse.</summary>
    public bool brakeHeld { get; private set; }
    public bool restartHeld { get; private set; }
    public bool fullRestartHeld { get; private set; }
    public bool reverseHeld { get; private set; }

    /// <summary>Right stick deflection as last written (x sideways, z forward).</summary>
    internal Vector3 RightStick => inputVector;

    /// <summary>Left stick deflection as last written (x sideways, z forward).</summary>
    internal Vector3 LeftStick => inputVectorLeft;

    /// <summary>Finds the hub on "gameScenario" and the two knobs (first child of each background).</summary>
    protected override void Awake()
    {
        ctrlHub = GameObject.Find("gameScenario");
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        joystickImg = FirstChildImage(bgImgJoyRight);
        joystickImgLeft = FirstChildImage(bgImgJoyLeft);
    }

    /// <summary>A press on a stick acts as a drag; a press on a button raises its hub flag.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isHeld = true;
        string? n = eventData.pointerCurrentRaycast.gameObject?.name;
        if (n == "Stick") OnDrag(eventData);
        if (n == "Button_X") outsideControls!.rearBrakeOn = brakeHeld = true;
        if (n == "Button_R") outsideControls!.restartBike = restartHeld = true;
        if (n == "Button_Rf") outsideControls!.fullRestartBike = fullRestartHeld = true;
        if (n == "Button_rev") outsideControls!.reverse = reverseHeld = true;
    }

    /// <summary>Evaluates both sticks for the pointer's screen position, the right one first.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        isHeld = true;
        int w2 = Screen.width / 2;
        Vector2 pointer = eventData.position;
        Camera? cam = eventData.pressEventCamera;

        if (pointer.x > w2 && Deflect(bgImgJoyRight, joystickImg, pointer, cam, out Vector3 right))
        {
            inputVector = right;
            outsideControls!.Vertical = inputVector.z;
            outsideControls.Horizontal = inputVector.x;
        }

        if (pointer.x < w2 && pointer.y < LeftStickStripPixels && Deflect(bgImgJoyLeft, joystickImgLeft, pointer, cam, out Vector3 left))
        {
            inputVectorLeft = left;
            outsideControls!.VerticalMassShift = inputVectorLeft.z;
            outsideControls.HorizontalMassShift = inputVectorLeft.x;
        }
    }

    /// <summary>Any lifted pointer recentres both sticks and clears all eight hub fields.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isHeld = false;
        brakeHeld = restartHeld = fullRestartHeld = reverseHeld = false;
        inputVector = Vector3.zero;
        inputVectorLeft = Vector3.zero;
        if (joystickImg is not null) joystickImg.rectTransform.anchoredPosition = Vector2.zero;
        if (joystickImgLeft is not null) joystickImgLeft.rectTransform.anchoredPosition = Vector2.zero;
        controlHub hub = outsideControls!;
        hub.Vertical = 0f;
        hub.Horizontal = 0f;
        hub.VerticalMassShift = 0f;
        hub.HorizontalMassShift = 0f;
        hub.rearBrakeOn = false;
        hub.restartBike = false;
        hub.fullRestartBike = false;
        hub.reverse = false;
    }

    /// <summary>Maps the pointer into the background's rectangle, −1..1 on each axis from its centre
    /// (this needs the pivot at the lower-right corner), caps the length at 1 and moves the knob there.
    /// Returns false, moving nothing, when the point cannot be mapped.</summary>
    private static bool Deflect(Image? background, Image? knob, Vector2 pointer, Camera? cam, out Vector3 deflection)
    {
        deflection = default;
        if (background is null) return false;
        RectTransform rect = background.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, pointer, cam, out Vector2 p)) return false;

        Vector2 size = rect.rect.size;
        p.x /= size.x;
        p.y /= size.y;
        deflection = new Vector3(2f * p.x + 1f, 0f, 2f * p.y - 1f);
        if (deflection.magnitude > 1f) deflection = deflection.normalized;

        if (knob is not null)
            knob.rectTransform.anchoredPosition = new Vector2(deflection.x * size.x / 2f, deflection.z * size.y / 2f);
        return true;
    }

    private static Image? FirstChildImage(Image? background)
        => background is not null && background.transform.childCount > 0
            ? background.transform.GetChild(0).GetComponent<Image>()
            : null;
}
