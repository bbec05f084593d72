/*
 * Repeats one daily ride with and without its ghost and compares the two. A first scene rides for
 * 14 seconds by autopilot and leaves its run in a data folder, which is then copied twice. The
 * scene on the first copy checks that the ghost keeps level with the bicycle, how it looks and
 * what the display says, and hashes the runtime's state. The scene on the second copy has ghosts
 * switched off and must arrive at the same hash. Both repeats must ride equally long, or the
 * hashes could not be compared.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.World;

/// <summary>The ghost of an earlier daily ride on the real scene: it rides where the kept run rode,
/// timed from the ride's start, see-through and without colliders, and the ride with it is the ride
/// without it.</summary>
public sealed class GhostRideTests
{
    /// <summary>
    /// The rides share this fixed day, and its date is part of the kept run's id checked below.
    /// </summary>
    private static readonly DateOnly Jan5 = new(2027, 1, 5);

    /// <summary>
    /// The settings are written before the scene loads, with the store opened and closed by hand
    /// around them.
    /// </summary>
    private static GameScene Returning(string dataDir, bool ghosts = true) => new(dataDir, dailyDate: Jan5, beforeLoad: dir =>
    {
        PlayerPrefs.Open(dir);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        if (!ghosts) GhostSettings.Enabled = false;
        PlayerPrefs.Close();
    });

    /// <summary>An autopilot daily ride of <paramref name="seconds"/>.</summary>
    private static void RideDaily(GameScene game, float seconds)
    {
        game.Run(0.2f);
        UIManager.instance!.StartDaily();
        game.Session.Autopilot.Engage();
        game.Run(seconds);
    }

    /// <summary>
    /// Rebuilds each file's relative path under the target, making folders as needed. File.Copy
    /// throws if the target file exists, so the target must not already hold the same files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void An_earlier_daily_ride_rides_along_where_it_rode_and_leaves_the_ride_as_it_was()
    {
        using var earlier = new TempDirectory();
        // At 14 seconds this ride outlasts the 10-second repeats, so the ghost still has poses
        // left when it is checked.
        using (GameScene first = Returning(earlier.Path)) RideDaily(first, 14f);

        using var withGhost = new TempDirectory();
        using var without = new TempDirectory();
        CopyFolder(earlier.Path, withGhost.Path);
        CopyFolder(earlier.Path, without.Path);

        ulong hashWith;
        using (GameScene game = Returning(withGhost.Path))
        {
            RideDaily(game, 10f);
            GhostRider ghost = GhostRider.Current!;
            Assert.NotNull(ghost);
            Assert.Equal("best-daily-2027-01-05", ghost.Entry!.Id);
            Assert.True(ghost.Riding);
            // The same built-in rider on the same track: the ghost rides with the bicycle.
            Transform bike = GameObject.FindWithTag("bicycle")!.transform.root;
            Assert.True(bike.position.z > 60f, $"the ride went {bike.position.z} units");
            Assert.InRange(ghost.transform.position.z - bike.position.z, -1.5f, 1.5f);
            Assert.InRange(ghost.transform.position.y - bike.position.y, -0.5f, 0.5f);
            Assert.Equal(0, ghost.GapMetres);
            Assert.Equal("level with you", Descendants.Get<Text>(UIManager.instance!.GamePanel, "GhostGap")!.text);

            MeshRenderer[] looks = ghost.GetComponentsInChildren<MeshRenderer>();
            Assert.True(looks.Length > 10, $"{looks.Length} parts");
            Assert.All(looks, r => Assert.Equal(GhostRider.Alpha, r.color.a));
            Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
            hashWith = StateHash.Compute(game.Runtime);
        }

        using (GameScene game = Returning(without.Path, ghosts: false))
        {
            RideDaily(game, 10f);
            Assert.Null(GhostRider.Current);
            Assert.False(Descendants.FindObject(UIManager.instance!.GamePanel, "GhostMarker")!.activeSelf);
            // Equal hashes show that riding with a ghost changed nothing the hash covers.
            Assert.Equal(hashWith, StateHash.Compute(game.Runtime));
        }
    }
}
