using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class pedalControls
{
    // While the run is over the watch starts two fades in every frame, each running for a second. A
    // routine object per fade would allocate every frame, so the fades live in reusable slots: the
    // first step runs at once, the later ones once a frame after the frame's routines, in start order,
    // as the routines of AlphaFade would. Slots are dropped when the crank is switched off.
    private struct FadeSlot
    {
        public GameObject target;
        public Text? text;
        public Image? image;
        public float alpha;
        public int startFrame;
    }

    private FadeSlot[] fadeSlots = new FadeSlot[16];
    private int fadeCount;

    /// <summary>Starts the same fade as <see cref="AlphaFade"/> on <paramref name="go"/>, without a routine object.</summary>
    private void StartFade(GameObject go)
    {
        if (fadeCount == fadeSlots.Length) Array.Resize(ref fadeSlots, fadeSlots.Length * 2);
        ref FadeSlot slot = ref fadeSlots[fadeCount++];
        slot.target = go;
        slot.text = go.GetComponent<Text>();
        slot.image = go.GetComponent<Image>();
        slot.alpha = 1f;
        slot.startFrame = Time.frameCount;
        FadeStep(ref slot);
    }

    /// <summary>The later steps of every running fade; a finished one points the flip text back at
    /// the template and frees its slot.</summary>
    private void AdvanceFades()
    {
        int kept = 0;
        for (int i = 0; i < fadeCount; i++)
        {
            ref FadeSlot slot = ref fadeSlots[i];
            if (slot.startFrame != Time.frameCount)
            {
                // A fade's next step comes in the frame after its start.
                flipText = FlipTextTemplate;
                if (!(slot.alpha > 0f)) continue;
                FadeStep(ref slot);
            }
            if (kept != i) fadeSlots[kept] = slot;
            kept++;
        }
        for (int i = kept; i < fadeCount; i++) fadeSlots[i] = default;
        fadeCount = kept;
    }

    private void FadeStep(ref FadeSlot slot)
    {
        slot.alpha -= fadeSpeed * Time.deltaTime;
        if (slot.text is not null) slot.text.color = WithAlpha(slot.text.color, slot.alpha);
        if (slot.image is not null) slot.image.color = WithAlpha(slot.image.color, slot.alpha);
    }

    /// <summary>Stops the fades running on the shown flip text or its first child.</summary>
    private void StopFades(GameObject shown)
    {
        GameObject? child = shown.transform.childCount > 0 ? shown.transform.GetChild(0).gameObject : null;
        int kept = 0;
        for (int i = 0; i < fadeCount; i++)
        {
            GameObject target = fadeSlots[i].target;
            if (target == shown || target == child) continue;
            if (kept != i) fadeSlots[kept] = fadeSlots[i];
            kept++;
        }
        for (int i = kept; i < fadeCount; i++) fadeSlots[i] = default;
        fadeCount = kept;
    }

    private void DropFades()
    {
        Array.Clear(fadeSlots, 0, fadeCount);
        fadeCount = 0;
    }
}
