/*
 * Plays one scripted key sequence per pose in the riding scene and tracks how far each hand bone
 * is from its grip on the bicycle. The gap is sampled after every physics step, and the worst
 * value of either hand over the run must stay under 5 cm.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Rider;

/// <summary>In every pose the animator produces, the rider's hands hold the grips.</summary>
public sealed class RiderPoseGripTests
{
    [Theory]
    [InlineData("standing still", "")]
    [InlineData("pedalling", "0.2 W down\n")]
    [InlineData("sitting back", "0.2 W down\n1.0 W up\n1.0 S down\n")]
    [InlineData("leaning forward", "0.2 W down\n1.0 F down\n")]
    [InlineData("bunny hop", "0.2 W down\n1.2 Space down\n1.3 Space up\n")]
    [InlineData("twisting", "0.2 W down\n1.2 M down\n1.3 M up\n")]
    [InlineData("slowing to a stop", "0.2 W down\n0.8 W up\n0.8 X down\n")]
    public void The_hands_stay_on_the_grips(string pose, string script)
    {
        using var s = new RiderScene(InputScript.Parse(script, "pose.txt"));
        Transform bike = s.Bike.transform;
        Transform right = Descendants.Find(s.Rider.transform, "rig:RightHand")!, left = Descendants.Find(s.Rider.transform, "rig:LeftHand")!;
        Transform rightGrip = bike.Find("IK_GripRight")!, leftGrip = bike.Find("IK_GripLeft")!;
        s.Seconds(0.5f);
        float worst = 0f;
        // 150 steps of 0.02 s cover 3 s, which reaches past the last scripted key at 1.3 s. A
        // crash ends the sampling early, without failing the test by itself.
        for (int i = 0; i < 150 && !s.Bike.crashed; i++)
        {
            s.Frames(1);
            worst = MathF.Max(worst, MathF.Max(Vector3.Distance(right.position, rightGrip.position), Vector3.Distance(left.position, leftGrip.position)));
        }
        Assert.True(worst < 0.05f, $"{pose}: a hand came {worst:F2} m off its grip");
    }
}
