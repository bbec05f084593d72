using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The replays kept in the data folder's "replays" folder: the last run, the farthest endless
/// run, the quickest finish of each classic level, the farthest daily ride of each day and the runs the
/// player saved under a name. Every run of a session is recorded; when one ends (<see cref="RunEnded"/>)
/// the session's recording up to that moment is kept under each name it earns, written off the main
/// thread, whole or not at all. A kept file is the session from its first frame (so the simulation can
/// ride it again exactly) and says at which frame the run starts. A damaged or foreign file found in the
/// folder is set aside with one log line. Main thread only.</summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays", Extension = ".crkr";
    public const string LastId = "last", BestEndlessId = "best-endless", ClassicPrefix = "best-classic-",
        DailyPrefix = "best-daily-", SavedPrefix = "saved-";

    /// <summary>The library of the session running now; null when none keeps replays (a replay being played).</summary>
    public static ReplayLibrary? Current { get; private set; }

    /// <summary>No library (see <see cref="ProcessWideState"/>).</summary>
    public static void ResetStatics() => Current = null;

    private readonly string folder;
    private readonly ReplayRecorder recorder;
    private readonly KeyValueSnapshot storeAtStart;
    private readonly Func<IReadOnlyDictionary<string, string>> sessionSettings;
    private readonly IWallClock clock;
    private readonly Func<bool> keeping;
    private readonly string gameVersion;
    private readonly ReplayFileWriter writer = new();
    private readonly List<KeptReplay> entries = new();
    // Replays kept but perhaps not on disk yet, by id; the writer's thread removes them once written.
    private readonly Dictionary<string, ReplayData> unwritten = new(StringComparer.Ordinal);

    private bool runOpen, unkept;
    private int runStartFrame;
    private float runStartTime;
    private float? finishSeconds;
    private DateOnly? daily;
    private ReplayData? lastData;

    private ReplayLibrary(string dataFolder, ReplayRecorder recorder, KeyValueSnapshot storeAtStart,
        Func<IReadOnlyDictionary<string, string>> sessionSettings, IWallClock clock, Func<bool> keeping)
    {
        folder = Path.Combine(dataFolder, FolderName);
        this.recorder = recorder;
        this.storeAtStart = storeAtStart;
        this.sessionSettings = sessionSettings;
        this.clock = clock;
        this.keeping = keeping;
        gameVersion = sessionSettings().TryGetValue(RunSettings.GameVersion, out string? v) ? v : "";
        writer.AfterWrite = Written;
    }

    /// <summary>Opens the replays folder under <paramref name="dataFolder"/> (reading each file's start for
    /// the index) and makes the library <see cref="Current"/>. <paramref name="sessionSettings"/> gives the
    /// session's own settings (game version, options, screen) at each keep; <paramref name="keeping"/> is
    /// false while runs must not be kept (a demo run).</summary>
    public static ReplayLibrary Open(string dataFolder, ReplayRecorder recorder, KeyValueSnapshot storeAtStart,
        Func<IReadOnlyDictionary<string, string>> sessionSettings, IWallClock clock, Func<bool> keeping)
    {
        var library = new ReplayLibrary(dataFolder, recorder, storeAtStart, sessionSettings, clock, keeping);
        library.Scan();
        Current = library;
        return library;
    }

    /// <summary>The folder the replays are kept in.</summary>
    public string Folder => folder;

    /// <summary>Every kept replay, newest first.</summary>
    public IReadOnlyList<KeptReplay> Entries => entries;

    public KeptReplay? Last => Find(LastId);

    public KeptReplay? BestEndless => Find(BestEndlessId);

    /// <summary>The quickest kept finish of classic level <paramref name="level"/> (1–20).</summary>
    public KeptReplay? BestClassic(int level) => Find(ClassicId(level));

    /// <summary>The farthest kept daily ride of <paramref name="dateUtc"/>.</summary>
    public KeptReplay? BestDaily(DateOnly dateUtc) => Find(DailyId(dateUtc));

    /// <summary>Whether <paramref name="entry"/> is the best kept run of its kind (endless, its level, its day).</summary>
    public bool IsBest(KeptReplay entry) => entry.Kind is KeptKind.BestEndless or KeptKind.BestClassic or KeptKind.BestDaily;

    /// <summary>The runs that end in this scene are daily rides of <paramref name="dateUtc"/>: kept as
    /// "daily" by distance per day, never as the best endless run. Cleared when the scene unloads.</summary>
    public void MarkDaily(DateOnly dateUtc) => daily = dateUtc;

    /// <summary>A run starts now (the in-run display comes up): its replay will start at this frame.</summary>
    public void RunStarted()
    {
        runOpen = true;
        unkept = true;
        runStartFrame = Math.Max(0, recorder.FrameCount - 1);
        runStartTime = Time.time;
        finishSeconds = null;
    }

    /// <summary>The bicycle crossed a classic level's finish line now.</summary>
    public void LevelFinished()
    {
        if (runOpen && finishSeconds is null) finishSeconds = Time.time - runStartTime;
    }

    /// <summary>A revive put the ended run back on the track: it goes on and is kept again when it ends.</summary>
    public void RunResumed()
    {
        if (runOpen) unkept = true;
    }

    /// <summary>The run ended (crash, energy out, fall-out, the level-complete screen): keeps it as the last
    /// run and as a best where it beats the kept one.</summary>
    public void RunEnded()
    {
        if (!runOpen || !keeping()) return;
        unkept = false;
        Keep();
    }

    /// <summary>The scene unloads: a run left while riding is kept as it stands (if it went anywhere);
    /// the daily mark ends.</summary>
    public void SceneUnloading()
    {
        if (runOpen && unkept && keeping() && RideStats.distance > 0) Keep();
        runOpen = unkept = false;
        daily = null;
    }

    /// <summary>The session ends: keeps a run left riding and waits for the disk.</summary>
    public void Close()
    {
        SceneUnloading();
        if (!writer.Flush()) Debug.LogError("Kept replays were not all written within " + ReplayFileWriter.FlushTimeout.TotalSeconds + " s");
        if (Current == this) Current = null;
    }

    /// <summary>Waits until every kept replay is on disk (tests, the end of a session).</summary>
    public bool Flush() => writer.Flush();

    /// <summary>Keeps the last run under <paramref name="typedName"/> (filtered to safe characters; the
    /// mode and date when nothing is left); null when no run has ended in this session.</summary>
    public KeptReplay? SaveLast(string? typedName)
    {
        if (lastData is null || Find(LastId) is not KeptReplay last) return null;
        string name = ReplayNames.Filter(typedName);
        if (name.Length == 0) name = ReplayNames.Default(last.Mode, last.ClassicLevel, last.RecordedUtc);
        string id = ReplayNames.SavedId(name);
        for (int n = 2; Find(id) is not null; n++) id = ReplayNames.SavedId(name) + "-" + RunSettings.Number(n);
        var settings = new Dictionary<string, string>(lastData.Settings, StringComparer.Ordinal) { [RunSettings.Name] = name };
        var saved = new ReplayData { Settings = settings, Store = lastData.Store, Frames = lastData.Frames, FrameCount = lastData.FrameCount, Poses = lastData.Poses };
        KeptReplay entry = last with { Id = id, Kind = KeptKind.Saved, Name = name };
        Put(entry, saved);
        writer.Submit(saved, PathOf(id));
        return entry;
    }

    /// <summary>The whole kept replay (for playing it), or null when its file turns out damaged (it is set
    /// aside with one log line and leaves the index).</summary>
    public ReplayData? LoadReplay(KeptReplay entry)
    {
        lock (unwritten)
        {
            if (unwritten.TryGetValue(entry.Id, out ReplayData? pending)) return pending;
        }
        string path = PathOf(entry.Id);
        try
        {
            return ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            SetAside(path, e.Message);
            entries.RemoveAll(k => k.Id == entry.Id);
            return null;
        }
    }

    /// <summary>A kept run's pose track from its start, for drawing it (ghosts); null when its file turns
    /// out damaged (set aside, one log line).</summary>
    public KeptRun? LoadRun(KeptReplay entry)
    {
        if (LoadReplay(entry) is not ReplayData replay) return null;
        return new KeptRun { Entry = entry, Poses = RunPoses(replay) };
    }

    /// <summary>The poses of the run a kept replay holds: from its start frame on, timed from its start.</summary>
    public static IReadOnlyList<RunPose> RunPoses(ReplayData replay)
    {
        int startFrame = int.TryParse(replay.Setting(RunSettings.StartFrame), out int f) ? f : 0;
        float startTime = float.TryParse(replay.Setting(RunSettings.StartTime), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out float t) ? t : 0f;
        var poses = new List<RunPose>(replay.Poses.Count);
        foreach (ReplayPose p in replay.Poses)
            if (p.Frame >= startFrame) poses.Add(new RunPose(MathF.Max(0f, p.GameTime - startTime), p.X, p.Y, p.Angle));
        return poses;
    }

    /// <summary>The frame a kept replay's run starts at (frames before it are the session up to the run).</summary>
    public static int RunStartFrame(ReplayData replay) => int.TryParse(replay.Setting(RunSettings.StartFrame), out int f) ? f : 0;

    /// <summary>Why a file stem is kept, or null for a name the library does not write.</summary>
    public static KeptKind? KindOf(string id)
    {
        if (id == LastId) return KeptKind.Last;
        if (id == BestEndlessId) return KeptKind.BestEndless;
        if (id.StartsWith(ClassicPrefix, StringComparison.Ordinal)) return KeptKind.BestClassic;
        if (id.StartsWith(DailyPrefix, StringComparison.Ordinal)) return KeptKind.BestDaily;
        if (id.StartsWith(SavedPrefix, StringComparison.Ordinal) && id.Length > SavedPrefix.Length) return KeptKind.Saved;
        return null;
    }

    private static string ClassicId(int level) => ClassicPrefix + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static string DailyId(DateOnly date) => DailyPrefix + RunSettings.DateKey(date);

    private string PathOf(string id) => Path.Combine(folder, id + Extension);

    private KeptReplay? Find(string id)
    {
        foreach (KeptReplay k in entries) if (k.Id == id) return k;
        return null;
    }

    private void Keep()
    {
        string mode = daily is not null ? RunSettings.Daily : UIManager.classic ? RunSettings.Classic : RunSettings.Endless;
        int level = mode == RunSettings.Classic ? (UIManager.instance?.levelnum ?? 0) + 1 : 0;
        float? finish = mode == RunSettings.Classic ? finishSeconds : null;
        DateTimeOffset now = clock.UtcNow.ToUniversalTime();
        var settings = new Dictionary<string, string>(sessionSettings(), StringComparer.Ordinal)
        {
            [RunSettings.Mode] = mode,
            [RunSettings.Distance] = RunSettings.Number(RideStats.distance),
            [RunSettings.Flips] = RunSettings.Number(RideStats.flips),
            [RunSettings.Earned] = RunSettings.Number(UIManager.TotalEarned),
            [RunSettings.Recorded] = now.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            [RunSettings.StartFrame] = RunSettings.Number(runStartFrame),
            [RunSettings.StartTime] = RunSettings.Number(runStartTime),
        };
        if (level > 0) settings[RunSettings.ClassicLevel] = RunSettings.Number(level);
        if (finish is float seconds) settings[RunSettings.FinishSeconds] = RunSettings.Number(seconds);
        if (daily is DateOnly day) settings[RunSettings.DailyDate] = RunSettings.DateKey(day);
        ReplayData replay = recorder.ToReplay(settings, storeAtStart);
        lastData = replay;

        var run = new KeptReplay(LastId, KeptKind.Last, mode, level, daily, RideStats.distance, finish, RideStats.flips,
            UIManager.TotalEarned, now, "", true);
        var ids = new List<string>(2) { LastId };
        Put(run, replay);
        if (mode == RunSettings.Endless && (BestEndless is not KeptReplay best || run.Distance > best.Distance))
            ids.Add(Keep(run with { Id = BestEndlessId, Kind = KeptKind.BestEndless }, replay));
        else if (mode == RunSettings.Classic && finish is float f && (BestClassic(level) is not KeptReplay quickest || quickest.FinishSeconds is not float q || f < q))
            ids.Add(Keep(run with { Id = ClassicId(level), Kind = KeptKind.BestClassic }, replay));
        else if (daily is DateOnly d && (BestDaily(d) is not KeptReplay farthest || run.Distance > farthest.Distance))
            ids.Add(Keep(run with { Id = DailyId(d), Kind = KeptKind.BestDaily }, replay));
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        string[] paths = new string[ids.Count];
        for (int i = 0; i < paths.Length; i++) paths[i] = PathOf(ids[i]);
        writer.Submit(replay, paths);
    }

    private string Keep(KeptReplay entry, ReplayData replay)
    {
        Put(entry, replay);
        return entry.Id;
    }

    private void Put(KeptReplay entry, ReplayData replay)
    {
        entries.RemoveAll(k => k.Id == entry.Id);
        entries.Insert(0, entry);
        lock (unwritten) unwritten[entry.Id] = replay;
    }

    private void Written(string path)
    {
        string id = Path.GetFileNameWithoutExtension(path);
        lock (unwritten) unwritten.Remove(id);
    }

    /// <summary>Reads the start of every file in the folder for the index; sets aside what is not a kept
    /// replay; removes temporary files a crash left.</summary>
    private void Scan()
    {
        if (!Directory.Exists(folder)) return;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The replays folder {folder} cannot be read: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string path in files)
        {
            string file = Path.GetFileName(path);
            if (IsSetAside(file)) continue;
            if (file.EndsWith(".tmp", StringComparison.Ordinal))
            {
                TryDelete(path);
                continue;
            }
            string id = Path.GetFileNameWithoutExtension(file);
            if (!file.EndsWith(Extension, StringComparison.Ordinal) || KindOf(id) is null)
            {
                SetAside(path, "it is not a kept replay");
                continue;
            }
            try
            {
                if (RunSettings.Entry(id, ReplayFile.PeekSettings(path), gameVersion) is KeptReplay entry) entries.Add(entry);
                else SetAside(path, "it holds no kept run");
            }
            catch (ReplayFormatException e)
            {
                SetAside(path, e.Message);
            }
        }
        entries.Sort(static (a, b) => b.RecordedUtc != a.RecordedUtc ? b.RecordedUtc.CompareTo(a.RecordedUtc)
            : a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : string.CompareOrdinal(a.Id, b.Id));
    }

    /// <summary>A file already set aside: "NAME.corrupt-N".</summary>
    private static bool IsSetAside(string file)
    {
        int at = file.LastIndexOf(".corrupt-", StringComparison.Ordinal);
        if (at < 0) return false;
        ReadOnlySpan<char> n = file.AsSpan(at + ".corrupt-".Length);
        return n.Length > 0 && int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Renames the file to the first free "NAME.corrupt-N" beside it, with one warning line.</summary>
    private static void SetAside(string path, string why)
    {
        try
        {
            string target;
            int n = 1;
            do target = path + ".corrupt-" + RunSettings.Number(n++); while (File.Exists(target));
            File.Move(path, target);
            Debug.LogWarning($"Replay {path} cannot be used ({why}); set aside as {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Replay {path} cannot be used ({why}) and cannot be set aside: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"A stale temporary replay {path} cannot be removed: {e.Message}");
        }
    }
}
