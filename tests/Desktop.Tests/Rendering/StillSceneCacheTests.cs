/*
 * Checks when StillSceneCache reports that two recorded frames show the same scene. The test
 * builds a scene with a camera, a light, two meshes, a sprite and a particle system, then works
 * through a table of changes, recording before and after each one. The changes pile up, so each
 * row starts from the scene the earlier rows left. Render and quality settings are static, which
 * is why the constructor and Dispose reset or restore them.
 */
using Crankset.Desktop.Rendering;
using Crankset.Engine;
using EngineColor = Crankset.Engine.Color;
using Mesh = Crankset.Engine.Mesh;
using Vector3 = Crankset.Engine.Vector3;

namespace Crankset.Desktop.Tests.Rendering;

public sealed class StillSceneCacheTests : IDisposable
{
    private readonly EngineRuntime runtime = new();
    /// <summary>
    /// Read at construction, before the test changes fog and ambient light, and written back by
    /// Dispose.
    /// </summary>
    private readonly (bool fog, float density, EngineColor ambient) settings = (RenderSettings.fog, RenderSettings.fogDensity, RenderSettings.ambientLight);

    /// <summary>
    /// The table's last row leaves quality level 1 behind; resetting on the way in and out keeps
    /// levels from leaking between tests.
    /// </summary>
    public StillSceneCacheTests() => QualitySettings.ResetForTests();

    public void Dispose()
    {
        (RenderSettings.fog, RenderSettings.fogDensity, RenderSettings.ambientLight) = settings;
        QualitySettings.ResetForTests();
    }

    /// <summary>The copy may stand in for the 3D pass only while nothing it draws has changed: every
    /// input the pass reads, changed by a visible amount, must break the stillness; a body at rest
    /// jittering by float noise must not.</summary>
    [Fact]
    public void Any_visible_change_breaks_the_stillness_and_float_noise_does_not()
    {
        Camera camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 1f, -5f);
        Light light = new GameObject("Sun").AddComponent<Light>();
        var bodyObject = new GameObject("Body");
        bodyObject.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
        MeshRenderer body = bodyObject.AddComponent<MeshRenderer>();
        var own = new Mesh("own") { vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)], triangles = [0, 1, 2] };
        var ownObject = new GameObject("Own");
        ownObject.AddComponent<MeshFilter>().mesh = own;
        ownObject.AddComponent<MeshRenderer>();
        SpriteRenderer sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        ParticleSystem sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        runtime.Tick(1f / 60f);
        // A live particle would keep the scene moving, as the end of the test shows, so the system
        // is stopped and emptied before the table runs.
        sparks.Stop();
        sparks.Clear();

        var cache = new StillSceneCache();
        int width = 1280;
        // Records one frame and tells whether it matches the one recorded just before, so every
        // call also moves the point of comparison. It reads the local width at call time, which is
        // how the resize row takes effect.
        bool Still()
        {
            cache.Record([camera], width, 720, 1f, QualitySettings.current.meshSegments);
            return cache.StillSincePrevious;
        }

        // Order matters: "body shown" is a change only because the row before hid the body. Fog is
        // toggled rather than set, so it changes whatever its starting value. The in-place row
        // calls only own.MarkChanged and touches no vertex here, so the mark itself has to count.
        var changes = new (string name, Action change, bool breaks)[]
        {
            ("rest jitter", () => body.transform.position += new Vector3(1e-7f, -1e-7f, 0f), false),
            ("body moved a millimetre", () => body.transform.position += new Vector3(1e-3f, 0f, 0f), true),
            ("body turned", () => body.transform.rotation = Quaternion.Euler(0f, 0.5f, 0f), true),
            ("body recoloured", () => body.material.color = new EngineColor(0.5f, 0.2f, 0.1f, 1f), true),
            ("body hidden", () => body.enabled = false, true),
            ("body shown", () => body.enabled = true, true),
            ("mesh edited in place", own.MarkChanged, true),
            ("mesh swapped", () => bodyObject.GetComponent<MeshFilter>()!.primitive = PrimitiveType.Sphere, true),
            ("camera moved", () => camera.transform.position += new Vector3(0f, 0.01f, 0f), true),
            ("camera zoomed", () => camera.fieldOfView = 50f, true),
            ("sky recoloured", () => camera.backgroundColor = EngineColor.red, true),
            ("light turned", () => light.transform.rotation = Quaternion.Euler(40f, 10f, 0f), true),
            ("ambient light", () => RenderSettings.ambientLight = EngineColor.gray, true),
            ("fog", () => RenderSettings.fog = !RenderSettings.fog, true),
            ("sprite recoloured", () => sprite.color = EngineColor.blue, true),
            ("sprite flipped", () => sprite.flipX = true, true),
            ("window resized", () => width = 1000, true),
            ("quality level", () => QualitySettings.SetQualityLevel(1, true), true),
        };
        foreach ((string name, Action change, bool breaks) in changes)
        {
            // This call takes in the previous row's change and its result is dropped; the next one
            // must then find the scene still.
            Still();
            Assert.True(Still(), $"{name}: the scene was not still before the change");
            change();
            // A breaking change expects Still() to be false, a harmless one expects true, hence
            // the inequality.
            Assert.True(Still() != breaks, $"{name}: expected the scene {(breaks ? "to move" : "to stay still")}");
        }

        // A live particle keeps the scene moving, even frame after frame.
        sparks.Emit(3);
        // The first record after Emit could differ merely because particles appeared. The second
        // has no change before it, so only their being alive can break the stillness.
        Still();
        Assert.False(Still());
    }
}
