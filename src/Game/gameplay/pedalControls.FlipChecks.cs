using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class pedalControls
{
    // The flip watch starts a back-flip push in every airborne frame with flip input, each checked
    // 0.7 s later. A routine object per frame would allocate on the riding path, so the watch keeps
    // the due times of its pending checks in a ring instead; they run after the frame's routines,
    // when a routine waiting the same time would resume, and are dropped when the crank is switched off.
    private float[] checkDue = new float[64];
    private int checkHead;
    private int checkCount;

    /// <summary>The same push and later check as <see cref="StuntBackFlip360"/>, without a routine object.</summary>
    private void QueueBackFlip()
    {
        BeginBackFlip();
        if (checkCount == checkDue.Length)
        {
            var grown = new float[checkDue.Length * 2];
            for (int i = 0; i < checkCount; i++) grown[i] = checkDue[(checkHead + i) % checkDue.Length];
            checkDue = grown;
            checkHead = 0;
        }
        checkDue[(checkHead + checkCount) % checkDue.Length] = Time.time + 0.7f;
        checkCount++;
    }

    protected override void LateUpdate()
    {
        AdvanceFades();
        while (checkCount > 0 && Time.time >= checkDue[checkHead])
        {
            checkHead = (checkHead + 1) % checkDue.Length;
            checkCount--;
            CheckBackFlip();
        }
    }

    protected override void OnDisable()
    {
        checkHead = 0;
        checkCount = 0;
        DropFades();
    }
}
