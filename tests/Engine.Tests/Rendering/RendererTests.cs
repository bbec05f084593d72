/*
 * Checks mesh quality levels, cloned renderers, the render lists, fog and the choice of main
 * light. These features keep static state: QualitySettings is reset before and after each test,
 * and a new EngineRuntime is created for each one. Shape builds a primitive with a filter and a
 * renderer, whose mesh is read again after a level change. Removals are checked only after a tick.
 */
namespace Crankset.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly EngineRuntime runtime = new();

    public RendererTests() => QualitySettings.ResetForTests();

    /// <summary>
    /// The level is static and would otherwise carry over into tests of other classes.
    /// </summary>
    public void Dispose() => QualitySettings.ResetForTests();

    private static MeshRenderer Shape(PrimitiveType type, Color color)
    {
        var go = new GameObject("shape");
        go.AddComponent<MeshFilter>().primitive = type;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.color = color;
        return r;
    }

    [Fact]
    public void Round_primitives_follow_the_quality_level_and_levels_2_and_5_differ()
    {
        MeshRenderer tyre = Shape(PrimitiveType.Torus, Color.black);
        QualitySettings.SetQualityLevel(2, true);
        int simple = tyre.meshFilter!.mesh!.vertexCount;
        QualitySettings.SetQualityLevel(5, true);
        // The mesh is fetched again because the filter supplies one for the current level; the
        // earlier count belongs to level 2.
        int hd = tyre.meshFilter.mesh!.vertexCount;
        Assert.True(hd > simple);
        // Repeated requests for the same segment count must return one shared mesh and not build a
        // new one.
        Assert.Same(tyre.meshFilter.MeshFor(48), tyre.meshFilter.MeshFor(48));
        QualityLevel two = QualitySettings.GetLevel(2), five = QualitySettings.GetLevel(5);
        Assert.Equal(0, two.antiAliasing);
        Assert.True(five.antiAliasing > 0);
    }

    [Fact]
    public void Quality_level_is_clamped_and_reports_changes_once()
    {
        var seen = new List<int>();
        void Record(int l) => seen.Add(l);
        QualitySettings.levelChanged += Record;
        try
        {
            // 9 is clamped to 5 and reported. Setting 5 again changes nothing and stays silent,
            // and -3 becomes 0, so the handler sees 5 and then 0.
            QualitySettings.SetQualityLevel(9, false);
            QualitySettings.SetQualityLevel(5, true);
            QualitySettings.SetQualityLevel(-3);
        }
        finally
        {
            // The event is static, so a handler left attached would go on receiving changes made
            // by later tests.
            QualitySettings.levelChanged -= Record;
        }
        Assert.Equal([5, 0], seen);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(6, QualitySettings.names.Length);
    }

    [Fact]
    public void A_clone_gets_its_own_material_and_shape()
    {
        MeshRenderer wheel = Shape(PrimitiveType.Torus, Color.black);
        wheel.meshFilter!.torusTube = 0.2f;
        MeshRenderer copy = EngineObject.Instantiate(wheel.gameObject).GetComponent<MeshRenderer>()!;
        copy.material.color = Color.green;
        // Colouring the copy must leave the source black, which fails if both share one material.
        Assert.Equal(Color.black, wheel.material.color);
        Assert.Equal(PrimitiveType.Torus, copy.meshFilter!.primitive);
        Assert.Equal(0.2f, copy.meshFilter.torusTube);
        // The clone has to register itself for drawing, which makes two with the source.
        Assert.Equal(2, RenderWorld.meshRenderers.Count);
    }

    [Fact]
    public void Renderers_leave_the_render_lists_when_destroyed_and_hide_when_off()
    {
        MeshRenderer r = Shape(PrimitiveType.Cube, Color.white);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        Assert.Contains(r, RenderWorld.meshRenderers);
        Assert.Contains(sprite, RenderWorld.spriteRenderers);
        r.enabled = false;
        Assert.False(r.isVisible);
        // One renderer goes with its whole object and the other as a single component; both ways
        // must clear the lists.
        EngineObject.Destroy(r.gameObject);
        EngineObject.Destroy(sprite);
        runtime.Tick(0.01f);
        Assert.Empty(RenderWorld.meshRenderers);
        Assert.Empty(RenderWorld.spriteRenderers);
    }

    [Fact]
    public void Scene_settings_set_fog_and_the_fog_amount_follows_its_mode()
    {
        var go = new GameObject("look");
        SceneRenderSettings s = go.AddComponent<SceneRenderSettings>();
        Assert.True(RenderSettings.fog);
        s.fogStartDistance = 10f;
        s.fogEndDistance = 30f;
        // Changed fields reach RenderSettings through Apply. Fog then runs from 10 to 30, so
        // distance 20 gives (20 - 10) / 20 = 0.5, and distances outside that span are held at 0
        // and 1.
        s.Apply();
        Assert.Equal(0f, RenderSettings.FogAmount(5f));
        Assert.Equal(0.5f, RenderSettings.FogAmount(20f), 5);
        Assert.Equal(1f, RenderSettings.FogAmount(100f));
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = 0.1f;
        // Density times distance is 0.1 * 10 = 1, so the amount is 1 - e^-1, about 0.632. The
        // start and end distances play no part in this mode.
        Assert.Equal(1f - MathF.Exp(-1f), RenderSettings.FogAmount(10f), 5);
        RenderSettings.fog = false;
        Assert.Equal(0f, RenderSettings.FogAmount(1000f));
        // The mode is static, so it is put back for whatever runs next.
        RenderSettings.fogMode = FogMode.Linear;
    }

    [Fact]
    public void Light_used_is_the_first_enabled_directional_one()
    {
        // The point light is made first, to show that type counts and not only order. The sun
        // keeps its default type, which is directional.
        Light point = new GameObject("lamp").AddComponent<Light>();
        point.type = LightType.Point;
        Light sun = new GameObject("sun").AddComponent<Light>();
        Assert.Same(sun, Light.mainDirectional);
        sun.enabled = false;
        // The point light is still enabled but must not stand in for the missing sun.
        Assert.Null(Light.mainDirectional);
    }
}
