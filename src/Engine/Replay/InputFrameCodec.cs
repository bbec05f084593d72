/*
 * Delta-codes a stream of input frames: each frame starts with a flag byte that says which parts
 * follow, and a part left out means "same as before", or "none" for taps and scroll. Write
 * compares the incoming state with the remembered one, emits the differences and then calls
 * Remember; Read applies the same differences to its own remembered state, which callers see
 * through Current and can hand on with Copy. Both directions share the last fields, so an instance
 * should serve one stream in one direction, from its first frame and in order. Skipping or
 * repeating a frame would leave the later differences applied to the wrong base.
 */
namespace Crankset.Engine;

/// <summary>Writes and reads one frame of device input — the frame time and what changed since the
/// previous frame: keys, taps, mouse, scroll, touches and the gamepad's axes — as a few bytes (one
/// byte for a frame where nothing changed). Allocates nothing per frame.</summary>
public sealed class InputFrameCodec
{
    /// <summary>
    /// All eight bits of the flag byte are taken, so a further kind of change would not fit in it.
    /// The parts carry no tags of their own, so Write and Read must handle them in the same order.
    /// </summary>
    private const byte DtChanged = 1, KeysChanged = 2, Taps = 4, MouseChanged = 8, Scroll = 16, TouchesChanged = 32, StickChanged = 64, FocusChanged = 128;

    private readonly InputState last = new();
    /// <summary>
    /// NaN means no frame yet: an ordinary first frame time differs from it, so Write stores that
    /// time, and Read can tell when it is missing.
    /// </summary>
    private float lastDt = float.NaN;
    /// <summary>
    /// Only flips of the focus are stored, so writer and reader must start from this same value.
    /// </summary>
    private bool lastFocused = true;
    /// <summary>
    /// Scratch list of changed keys, reused between frames; it has room for every key code.
    /// </summary>
    private readonly int[] changed = new int[(int)KeyCode.Count];

    /// <summary>The input of the frame last written or read.</summary>
    public InputState Current => last;

    /// <summary>Whether the window had the focus in the frame last written or read (a session starts focused).</summary>
    public bool Focused => lastFocused;

    /// <summary>Appends the frame (<paramref name="dt"/> real seconds, input <paramref name="s"/>, the window's
    /// focus) to <paramref name="into"/>.</summary>
    public void Write(float dt, InputState s, ByteBuffer into, bool focused = true)
    {
        int nChanged = 0, nTaps = 0;
        // Key code 0 is skipped here and rejected by Key when reading.
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            if (s.keysHeld[k] != last.keysHeld[k]) changed[nChanged++] = k;
            if (s.keysPressed[k]) nTaps++;
        }
        bool mouse = s.mousePresent != last.mousePresent || !Same(s.mousePosition, last.mousePosition)
            || s.mouseButtons[0] != last.mouseButtons[0] || s.mouseButtons[1] != last.mouseButtons[1] || s.mouseButtons[2] != last.mouseButtons[2];
        // A differing count already settles it; the loop runs only when the counts match, so it
        // never compares against stale entries past last.touchCount.
        bool touches = s.touchCount != last.touchCount;
        for (int i = 0; !touches && i < s.touchCount; i++)
            touches = s.touches[i].id != last.touches[i].id || !Same(s.touches[i].position, last.touches[i].position);
        bool stick = s.gamepadConnected != last.gamepadConnected;
        for (int a = 0; !stick && a < s.gamepadAxes.Length; a++) stick = !s.gamepadAxes[a].Equals(last.gamepadAxes[a]);
        bool scroll = s.scrollDelta.x != 0f || s.scrollDelta.y != 0f;
        // Compares bits, not values, so that playback gets exactly the recorded time.
        bool dtChanged = BitConverter.SingleToUInt32Bits(dt) != BitConverter.SingleToUInt32Bits(lastDt);

        // Pressing one key with all else steady gives 2 + 4 = 6, then a count and a code for each
        // of the two lists: five bytes if the code is below 128.
        byte flags = (byte)((dtChanged ? DtChanged : 0) | (nChanged > 0 ? KeysChanged : 0) | (nTaps > 0 ? Taps : 0)
            | (mouse ? MouseChanged : 0) | (scroll ? Scroll : 0) | (touches ? TouchesChanged : 0) | (stick ? StickChanged : 0)
            | (focused != lastFocused ? FocusChanged : 0));
        lastFocused = focused;
        into.Byte(flags);
        if (dtChanged) into.Float(dt);
        if (nChanged > 0)
        {
            into.UVar((uint)nChanged);
            for (int i = 0; i < nChanged; i++) into.UVar((uint)changed[i]);
        }
        if (nTaps > 0)
        {
            // Taps are listed in full, not as differences, since a press belongs to one frame
            // only.
            into.UVar((uint)nTaps);
            for (int k = 1; k < (int)KeyCode.Count; k++) if (s.keysPressed[k]) into.UVar((uint)k);
        }
        if (mouse)
        {
            into.Byte((byte)((s.mousePresent ? 1 : 0) | (s.mouseButtons[0] ? 2 : 0) | (s.mouseButtons[1] ? 4 : 0) | (s.mouseButtons[2] ? 8 : 0)));
            into.Float(s.mousePosition.x);
            into.Float(s.mousePosition.y);
        }
        if (scroll)
        {
            into.Float(s.scrollDelta.x);
            into.Float(s.scrollDelta.y);
        }
        if (touches)
        {
            into.UVar((uint)s.touchCount);
            for (int i = 0; i < s.touchCount; i++)
            {
                into.SVar(s.touches[i].id);
                into.Float(s.touches[i].position.x);
                into.Float(s.touches[i].position.y);
            }
        }
        if (stick)
        {
            into.Byte(s.gamepadConnected ? (byte)1 : (byte)0);
            foreach (float axis in s.gamepadAxes) into.Float(axis);
        }
        // Must come last, as everything above compares with the previous frame.
        Remember(dt, s);
    }

    /// <summary>Reads the next frame into <see cref="Current"/> and returns its frame time.</summary>
    public float Read(ByteReader from)
    {
        byte flags = from.Byte();
        // The flag is the whole message: it flips the focus and no bytes follow for it.
        if ((flags & FocusChanged) != 0) lastFocused = !lastFocused;
        // Taps and scroll do not carry over; without these resets a frame lacking their flags
        // would repeat the previous ones.
        Array.Clear(last.keysPressed);
        last.scrollDelta = Vector2.zero;
        if ((flags & DtChanged) != 0)
        {
            lastDt = from.Float();
            // Written as a negated range so that NaN fails too; 0 passes and 10 does not.
            if (!(lastDt >= 0f && lastDt < 10f)) throw new ReplayFormatException("a frame time in it is out of range");
        }
        else if (float.IsNaN(lastDt)) throw new ReplayFormatException("its first frame has no frame time");
        // A listed code toggles the key, so held state depends on every earlier frame having been
        // read.
        if ((flags & KeysChanged) != 0)
            for (int n = from.Count((int)KeyCode.Count), i = 0; i < n; i++) { int k = Key(from); last.keysHeld[k] = !last.keysHeld[k]; }
        if ((flags & Taps) != 0)
            for (int n = from.Count((int)KeyCode.Count), i = 0; i < n; i++) last.keysPressed[Key(from)] = true;
        if ((flags & MouseChanged) != 0)
        {
            byte m = from.Byte();
            last.mousePresent = (m & 1) != 0;
            last.mouseButtons[0] = (m & 2) != 0;
            last.mouseButtons[1] = (m & 4) != 0;
            last.mouseButtons[2] = (m & 8) != 0;
            // C# evaluates arguments left to right, so x is read before y, as written.
            last.mousePosition = new Vector2(from.Float(), from.Float());
        }
        if ((flags & Scroll) != 0) last.scrollDelta = new Vector2(from.Float(), from.Float());
        if ((flags & TouchesChanged) != 0)
        {
            // The touch list was written whole, so it is rebuilt from empty.
            last.touchCount = 0;
            for (int n = from.Count(InputState.MaxTouches), i = 0; i < n; i++)
                last.AddTouch(from.SVar(), new Vector2(from.Float(), from.Float()));
        }
        if ((flags & StickChanged) != 0)
        {
            last.gamepadConnected = from.Byte() != 0;
            // No axis count is stored; both sides rely on the same gamepadAxes length.
            for (int a = 0; a < last.gamepadAxes.Length; a++) last.gamepadAxes[a] = from.Float();
        }
        return lastDt;
    }

    /// <summary>
    /// Equals treats NaN as equal to NaN, so such a coordinate is not written again each frame as a
    /// change.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) => a.x.Equals(b.x) && a.y.Equals(b.y);

    private static int Key(ByteReader from)
    {
        // Checked before use because the result indexes the key arrays.
        uint k = from.UVar();
        return k > 0 && k < (uint)KeyCode.Count ? (int)k : throw new ReplayFormatException("a key in it is unknown");
    }

    /// <summary>
    /// Leaves out keysPressed and scrollDelta, which Write never compares with the previous frame.
    /// </summary>
    private void Remember(float dt, InputState s)
    {
        lastDt = dt;
        Array.Copy(s.keysHeld, last.keysHeld, s.keysHeld.Length);
        Array.Copy(s.mouseButtons, last.mouseButtons, 3);
        last.mousePresent = s.mousePresent;
        last.mousePosition = s.mousePosition;
        last.touchCount = s.touchCount;
        Array.Copy(s.touches, last.touches, s.touchCount);
        last.gamepadConnected = s.gamepadConnected;
        Array.Copy(s.gamepadAxes, last.gamepadAxes, s.gamepadAxes.Length);
    }

    /// <summary>Copies <paramref name="from"/> into <paramref name="to"/> (a replay's input into the
    /// input system's state).</summary>
    public static void Copy(InputState from, InputState to)
    {
        // Copies elements rather than sharing arrays, so the next Read does not alter the
        // receiver's state.
        Array.Copy(from.keysHeld, to.keysHeld, from.keysHeld.Length);
        Array.Copy(from.keysPressed, to.keysPressed, from.keysPressed.Length);
        Array.Copy(from.mouseButtons, to.mouseButtons, 3);
        to.mousePresent = from.mousePresent;
        to.mousePosition = from.mousePosition;
        to.scrollDelta = from.scrollDelta;
        to.touchCount = from.touchCount;
        Array.Copy(from.touches, to.touches, from.touchCount);
        to.gamepadConnected = from.gamepadConnected;
        Array.Copy(from.gamepadAxes, to.gamepadAxes, from.gamepadAxes.Length);
    }
}
