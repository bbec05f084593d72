/*
 * Loads the demo scene from the content folder, runs it for three simulated seconds and measures
 * how well the rider stays attached to the bicycle. Distances are taken after each tick and only
 * the worst is kept, so a slip in a single frame fails the test. The ragdoll is checked once at
 * the end, when it has had time to settle.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Game.Tests.Rider;

/// <summary>The animation demo scene in the repository's content, headless: a rider pinned to a
/// bicycle by content alone pedals with a crank that a looping clip turns, and a ragdoll beside it
/// drops onto the floor.</summary>
public sealed class AnimationDemoSceneTests
{
    /// <summary>
    /// Climbs from the test binaries towards the root of the drive. It looks for the scene file
    /// itself, so a content folder without it, such as one nearer the binaries, is passed over.
    /// </summary>
    private static string ContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "AnimationDemo.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with scenes/AnimationDemo.json above the test binaries.");
    }

    [Fact]
    public void The_rider_keeps_feet_on_the_turning_pedals_hands_on_the_grips_and_the_ragdoll_lands()
    {
        var runtime = new EngineRuntime(new ContentSceneSource(new ContentLibrary(ContentRoot())));
        runtime.LoadSceneNow("AnimationDemo");
        var animator = GameObject.Find("Rider")!.GetComponent<Animator>()!;
        Transform bike = GameObject.Find("DemoBike")!.transform;
        Transform pedal = bike.Find("bicycle_pedals/PedalLeft")!;
        Transform grip = bike.Find("GripRight")!;
        Transform foot = animator.GetBoneTransform("leftFoot")!;
        Transform hand = animator.GetBoneTransform("rightHand")!;
        // The low and high start at the opposite extremes, so the first frame sets both.
        float worstFoot = 0f, worstHand = 0f, pedalLow = float.MaxValue, pedalHigh = float.MinValue;
        for (int frame = 0; frame < 3 * 60; frame++)
        {
            runtime.Tick(1f / 60f);
            worstFoot = MathF.Max(worstFoot, Vector3.Distance(foot.position, pedal.position));
            worstHand = MathF.Max(worstHand, Vector3.Distance(hand.position, grip.position));
            pedalLow = MathF.Min(pedalLow, pedal.position.y);
            pedalHigh = MathF.Max(pedalHigh, pedal.position.y);
        }
        // Without this, a crank that stood still would make the foot check below pass too easily.
        Assert.True(pedalHigh - pedalLow > 0.3f, "the crank turns");
        Assert.True(worstFoot < 1e-3f, $"the foot left the pedal by {worstFoot} m");
        Assert.True(worstHand < 1e-3f, $"the hand left the grip by {worstHand} m");
        // The body position is compared only after the last frame, with a tolerance of 0.1 mm.
        Assert.True(Vector3.Distance(animator.bodyPosition, bike.Find("SeatPoint")!.position) < 1e-4f);

        GameObject ragdoll = GameObject.Find("FallenRider")!;
        // Each body part must be nearly still and low: a part that fell through the floor would be
        // below 0, and one still propped up above 0.6.
        foreach (Rigidbody b in ragdoll.GetComponentsInChildren<Rigidbody>())
        {
            Assert.True(b.velocity.magnitude < 0.1f, $"{b.name} still moves");
            Assert.InRange(b.worldCenterOfMass.y, 0f, 0.6f);
        }
    }
}
