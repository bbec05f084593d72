namespace Crankset.Engine;

/// <summary>Menus with the gamepad and the keyboard: while <see cref="active"/> and a pad is connected
/// (or, without one, once a navigation key was pressed), one visible, interactable button has the focus
/// (highlighted, and ringed by the window). It starts on the first visible button named in
/// <see cref="preferredNames"/> (each screen's main button), else on the top-left one; the cross, the
/// left stick or the arrow keys move it to the nearest button in that direction, Tab and Shift+Tab to
/// the next and previous one in reading order; A or Enter press it (as a click at its centre, so it
/// behaves exactly like the mouse) and B raises <see cref="backPressed"/> for the frame (the game's
/// way back, whatever the keys are bound to). A press of the left mouse button hides the keyboard's
/// focus again. A button counts as visible when a ray at its centre hits it or its children, so buttons
/// under a modal panel are skipped. Runs after the event system. Allocates nothing per frame.</summary>
public sealed class GamepadMenuNavigation : EngineSystem
{
    /// <summary>Injected pointer id of the pad's presses (kept apart from fingers and scripts).</summary>
    public const int PointerId = 9;

    private const float StickThreshold = 0.5f;

    private readonly List<Button> candidates = new();
    private readonly Vector3[] corners = new Vector3[4];
    private Vector2 stickBefore;
    private Button? focusedButton;
    private int screenSignature;

    public override int Order => -90;

    /// <summary>Whether the pad drives the menus now (the game turns it off while riding).</summary>
    public bool active { get; set; } = true;

    /// <summary>Names of the buttons to focus first, in order of preference; a new list starts the
    /// focus again on its first visible button at the next frame (a screen changed its main button).</summary>
    public string[] preferredNames
    {
        get => preferred;
        set
        {
            if (ReferenceEquals(preferred, value)) return;
            preferred = value ?? [];
            screenSignature = 0;
        }
    }

    private string[] preferred = [];

    /// <summary>Whether the arrow keys move the focus (a screen that turns something with them clears it).</summary>
    public bool arrowKeys { get; set; } = true;

    /// <summary>While set, the navigation reads nothing and keeps the focus where it is (a screen that
    /// waits for any key or button, such as a rebinding, sets it).</summary>
    public bool suspended { get; set; }

    /// <summary>True for the frame in which B was pressed in a menu (read after this system ran).</summary>
    public bool backPressed { get; private set; }

    /// <summary>True once a navigation key was pressed without a pad, until the mouse is pressed.</summary>
    public bool keyboardEngaged { get; private set; }

    /// <summary>The focused button, or null.</summary>
    public Button? focused => focusedButton;

    /// <summary>The navigation of <paramref name="runtime"/>, added if it has none.</summary>
    public static GamepadMenuNavigation For(EngineRuntime runtime)
    {
        GamepadMenuNavigation? n = runtime.GetSystem<GamepadMenuNavigation>();
        if (n is null)
        {
            n = new GamepadMenuNavigation();
            runtime.AddSystem(n);
        }
        return n;
    }

    public override void FrameStart()
    {
        backPressed = false;
        if (suspended) return;
        if (!active)
        {
            keyboardEngaged = false;
            Focus(null);
            return;
        }
        if (Input.GetMouseButtonDown(0)) keyboardEngaged = false;
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        Vector2 keyMove = arrowKeys ? ArrowKeys() : Vector2.zero;
        bool enter = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter);
        bool engaging = !Input.gamepadConnected && !keyboardEngaged && (tab || keyMove != Vector2.zero || enter);
        if (engaging) keyboardEngaged = true;
        if (!Input.gamepadConnected && !keyboardEngaged)
        {
            Focus(null);
            return;
        }
        int signature = Collect();
        // A new set of buttons is a new screen (or a panel over it): start again on its main button.
        if (signature != screenSignature || focusedButton is null || !candidates.Contains(focusedButton)) Focus(Preferred());
        screenSignature = signature;
        // The key that shows the keyboard's focus only shows it.
        if (focusedButton is null || engaging) return;

        Vector2 stick = new(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY));
        Vector2 move = keyMove;
        if (Input.GetKeyDown(KeyCode.GamepadDpadUp) || (stick.y > StickThreshold && stickBefore.y <= StickThreshold)) move = new Vector2(0f, 1f);
        else if (Input.GetKeyDown(KeyCode.GamepadDpadDown) || (stick.y < -StickThreshold && stickBefore.y >= -StickThreshold)) move = new Vector2(0f, -1f);
        else if (Input.GetKeyDown(KeyCode.GamepadDpadRight) || (stick.x > StickThreshold && stickBefore.x <= StickThreshold)) move = new Vector2(1f, 0f);
        else if (Input.GetKeyDown(KeyCode.GamepadDpadLeft) || (stick.x < -StickThreshold && stickBefore.x >= -StickThreshold)) move = new Vector2(-1f, 0f);
        stickBefore = stick;
        if (move != Vector2.zero) Focus(Nearest(focusedButton, move) ?? focusedButton);
        else if (tab) Focus(InReadingOrder(focusedButton, Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1));

        if (Input.GetKeyDown(KeyCode.GamepadA) || enter)
        {
            Vector2 centre = Centre(focusedButton);
            InputSystem.InjectPointerDown(centre, PointerId);
            InputSystem.InjectPointerUp(centre, PointerId);
        }
        else if (Input.GetKeyDown(KeyCode.GamepadB)) backPressed = true;
    }

    private static Vector2 ArrowKeys()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow)) return new Vector2(0f, 1f);
        if (Input.GetKeyDown(KeyCode.DownArrow)) return new Vector2(0f, -1f);
        if (Input.GetKeyDown(KeyCode.RightArrow)) return new Vector2(1f, 0f);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) return new Vector2(-1f, 0f);
        return Vector2.zero;
    }

    /// <summary>Rows of buttons closer than this in height (screen pixels) read as one row.</summary>
    private const float RowTolerance = 8f;

    /// <summary>The button after (<paramref name="step"/> 1) or before (−1) <paramref name="from"/> in
    /// reading order (rows from the top, each left to right), wrapping round.</summary>
    private Button InReadingOrder(Button from, int step)
    {
        Vector2 origin = Centre(from);
        Button? best = null, wrap = null;
        Vector2 bestAt = default, wrapAt = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] == from) continue;
            Vector2 c = Centre(candidates[i]);
            if (ReadsBefore(origin, c) == (step > 0))
            {
                // The first one after (or last one before) the origin.
                if (best is null || ReadsBefore(c, bestAt) == (step > 0)) (best, bestAt) = (candidates[i], c);
            }
            else if (wrap is null || ReadsBefore(c, wrapAt) == (step > 0)) (wrap, wrapAt) = (candidates[i], c);
        }
        return best ?? wrap ?? from;
    }

    /// <summary>Whether a button centred at <paramref name="a"/> comes before one at <paramref name="b"/> in reading order.</summary>
    private static bool ReadsBefore(Vector2 a, Vector2 b)
        => MathF.Abs(a.y - b.y) > RowTolerance ? a.y > b.y : a.x < b.x;

    private void Focus(Button? button)
    {
        if (focusedButton == button) return;
        if (focusedButton is not null && !focusedButton.isDestroyed) focusedButton.focused = false;
        focusedButton = button;
        if (button is not null) button.focused = true;
    }

    /// <summary>Gathers the visible buttons; returns a signature of the set.</summary>
    private int Collect()
    {
        candidates.Clear();
        EventSystem? events = EventSystem.current;
        if (events is null) return 0;
        int signature = 17;
        List<Selectable> all = Selectable.enabledSelectables;
        // The buttons' centres go through one hit test of the canvases together (a frame of the
        // menus would otherwise walk every canvas once for every button).
        int n = 0;
        for (int i = 0; i <= all.Count; i++)
        {
            if (i < all.Count)
            {
                if (all[i] is not Button b || b.isDestroyed || !b.isActiveAndEnabled || !b.IsInteractable()) continue;
                probed[n] = b;
                probePoints[n++] = Centre(b);
                if (n < probed.Length) continue;
            }
            if (n == 0) continue;
            events.RaycastPoints(probePoints.AsSpan(0, n), probeHits);
            for (int k = 0; k < n; k++)
            {
                Button b = probed[k]!;
                GameObject? hit = probeHits[k];
                if (hit is null || hit.isDestroyed || (hit.transform != b.transform && !hit.transform.IsChildOf(b.transform))) continue;
                candidates.Add(b);
                signature = unchecked(signature * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b));
            }
            Array.Clear(probed, 0, n);
            Array.Clear(probeHits, 0, n);
            n = 0;
        }
        return signature;
    }

    private readonly Button?[] probed = new Button?[UiRaycaster.MaxPoints];
    private readonly Vector2[] probePoints = new Vector2[UiRaycaster.MaxPoints];
    private readonly GameObject?[] probeHits = new GameObject?[UiRaycaster.MaxPoints];

    private Button? Preferred()
    {
        string[] names = preferred;
        for (int n = 0; n < names.Length; n++)
            for (int i = 0; i < candidates.Count; i++)
                if (candidates[i].name == names[n]) return candidates[i];
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Vector2 c = Centre(candidates[i]);
            // Top-left first: rows from the top, then left to right.
            float score = -c.y * 4f + c.x;
            if (score < bestScore) (best, bestScore) = (candidates[i], score);
        }
        return best;
    }

    /// <summary>Score added for a button that does not share the row (or column) the move runs along,
    /// in screen pixels: one in line always wins over one off to the side.</summary>
    private const float OutOfLine = 100000f;

    private Button? Nearest(Button from, Vector2 direction)
    {
        Vector2 origin = Centre(from);
        (Vector2 fromMin, Vector2 fromMax) = Extent(from);
        bool horizontal = direction.x != 0f;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] == from) continue;
            Vector2 d = Centre(candidates[i]) - origin;
            float along = d.x * direction.x + d.y * direction.y;
            if (along <= 1f) continue;
            float across = MathF.Abs(d.x * direction.y - d.y * direction.x);
            (Vector2 min, Vector2 max) = Extent(candidates[i]);
            bool inLine = horizontal ? min.y < fromMax.y && max.y > fromMin.y : min.x < fromMax.x && max.x > fromMin.x;
            float score = along + 2f * across + (inLine ? 0f : OutOfLine);
            if (score < bestScore) (best, bestScore) = (candidates[i], score);
        }
        return best;
    }

    /// <summary>The button's rectangle on the screen: its lowest and highest corner.</summary>
    private (Vector2 min, Vector2 max) Extent(Button b)
    {
        RectTransform rect = b.rectTransform;
        Canvas? canvas = rect.GetComponentInParent<Canvas>();
        Camera? cam = canvas is not null && canvas.isScreenSpace ? null : canvas?.viewCamera;
        rect.GetWorldCorners(corners);
        Vector2 a = RectTransformUtility.WorldToScreenPoint(cam, corners[0]), c = RectTransformUtility.WorldToScreenPoint(cam, corners[2]);
        return (new Vector2(MathF.Min(a.x, c.x), MathF.Min(a.y, c.y)), new Vector2(MathF.Max(a.x, c.x), MathF.Max(a.y, c.y)));
    }

    private Vector2 Centre(Button b)
    {
        RectTransform rect = b.rectTransform;
        Canvas? canvas = rect.GetComponentInParent<Canvas>();
        Camera? cam = canvas is not null && canvas.isScreenSpace ? null : canvas?.viewCamera;
        rect.GetWorldCorners(corners);
        return RectTransformUtility.WorldToScreenPoint(cam, (corners[0] + corners[2]) * 0.5f);
    }
}
