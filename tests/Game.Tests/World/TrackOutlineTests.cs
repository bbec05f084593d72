using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.World;

/// <summary>The high-contrast track outline on the real endless track: switched on, every surface's
/// edges turn light over dark, on the pieces already there and on those built later; off, none are.</summary>
public sealed class TrackOutlineTests
{
    [Fact]
    public void The_outline_follows_the_setting_on_old_and_new_pieces()
    {
        using var game = new GameScene(autopilot: true);
        game.Run(2f);
        Assert.NotEmpty(Surfaces());
        Assert.All(Surfaces(), s => Assert.Equal((0, 0), Outlined(s.mesh)));

        AccessibilitySettings.Current.HighContrastTrack = true;
        game.Run(0.05f);
        var before = Surfaces().Select(s => s.go).ToHashSet();
        Assert.All(Surfaces(), s => AssertOutlined(s.go, s.mesh));

        // Ride on until new pieces are built; they come outlined.
        game.Run(25f);
        Assert.Contains(Surfaces(), s => !before.Contains(s.go));
        Assert.All(Surfaces(), s => AssertOutlined(s.go, s.mesh));

        AccessibilitySettings.Current.HighContrastTrack = false;
        game.Run(0.05f);
        Assert.All(Surfaces(), s => Assert.Equal((0, 0), Outlined(s.mesh)));
    }

    private static void AssertOutlined(GameObject go, Mesh mesh)
    {
        (int light, int dark) = Outlined(mesh);
        // Two lips along the riding side and a rim on each side wall, a pair of vertices per path point.
        Assert.True(light > 0 && dark > 0 && light == dark, $"{go.name}: {light} light and {dark} dark vertices");
    }

    private static IEnumerable<(GameObject go, Mesh mesh)> Surfaces()
        => EngineObject.FindObjectsOfType<TrackOutline>()
            .Select(o => (o.gameObject, o.GetComponent<MeshFilter>()?.mesh))
            .Where(s => s.Item2 is not null && s.gameObject.activeInHierarchy)
            .Select(s => (s.gameObject, s.Item2!));

    private static (int light, int dark) Outlined(Mesh mesh)
        => (mesh.colors!.Count(c => c == TrackOutline.Light), mesh.colors!.Count(c => c == TrackOutline.Dark));
}
