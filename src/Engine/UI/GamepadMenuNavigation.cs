namespace Crankset.Engine;

/// <summary>Menus with the gamepad: while <see cref="active"/> and a pad is connected, one visible,
/// interactable button has the focus (highlighted). It starts on the first visible button named in
/// <see cref="preferredNames"/> (each screen's main button), else on the top-left one; the cross or the
/// left stick moves it to the nearest button in that direction, A presses it (as a click at its centre,
/// so it behaves exactly like the mouse) and B sends <see cref="backKey"/> (the screens' own way back).
/// A button counts as visible when a ray at its centre hits it or its children, so buttons under a modal
/// panel are skipped. Runs after the event system. Allocates nothing per frame.</summary>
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

    /// <summary>Names of the buttons to focus first, in order of preference.</summary>
    public string[] preferredNames { get; set; } = [];

    /// <summary>The key B stands for.</summary>
    public KeyCode backKey { get; set; } = KeyCode.Escape;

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
        if (!active || !Input.gamepadConnected)
        {
            Focus(null);
            return;
        }
        int signature = Collect();
        // A new set of buttons is a new screen (or a panel over it): start again on its main button.
        if (signature != screenSignature || focusedButton is null || !candidates.Contains(focusedButton)) Focus(Preferred());
        screenSignature = signature;
        if (focusedButton is null) return;

        Vector2 stick = new(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY));
        Vector2 move = Vector2.zero;
        if (Input.GetKeyDown(KeyCode.GamepadDpadUp) || (stick.y > StickThreshold && stickBefore.y <= StickThreshold)) move = new Vector2(0f, 1f);
        else if (Input.GetKeyDown(KeyCode.GamepadDpadDown) || (stick.y < -StickThreshold && stickBefore.y >= -StickThreshold)) move = new Vector2(0f, -1f);
        else if (Input.GetKeyDown(KeyCode.GamepadDpadRight) || (stick.x > StickThreshold && stickBefore.x <= StickThreshold)) move = new Vector2(1f, 0f);
        else if (Input.GetKeyDown(KeyCode.GamepadDpadLeft) || (stick.x < -StickThreshold && stickBefore.x >= -StickThreshold)) move = new Vector2(-1f, 0f);
        stickBefore = stick;
        if (move != Vector2.zero) Focus(Nearest(focusedButton, move) ?? focusedButton);

        if (Input.GetKeyDown(KeyCode.GamepadA))
        {
            Vector2 centre = Centre(focusedButton);
            InputSystem.InjectPointerDown(centre, PointerId);
            InputSystem.InjectPointerUp(centre, PointerId);
        }
        else if (Input.GetKeyDown(KeyCode.GamepadB))
        {
            InputSystem.InjectKeyDown(backKey);
            InputSystem.InjectKeyUp(backKey);
        }
    }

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
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || b.isDestroyed || !b.isActiveAndEnabled || !b.IsInteractable()) continue;
            if (!events.Raycast(Centre(b), out RaycastResult hit) || !hit.isValid) continue;
            if (hit.gameObject!.transform != b.transform && !hit.gameObject.transform.IsChildOf(b.transform)) continue;
            candidates.Add(b);
            signature = unchecked(signature * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b));
        }
        return signature;
    }

    private Button? Preferred()
    {
        string[] names = preferredNames;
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

    private Button? Nearest(Button from, Vector2 direction)
    {
        Vector2 origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] == from) continue;
            Vector2 d = Centre(candidates[i]) - origin;
            float along = d.x * direction.x + d.y * direction.y;
            if (along <= 1f) continue;
            float across = MathF.Abs(d.x * direction.y - d.y * direction.x);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (candidates[i], score);
        }
        return best;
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
