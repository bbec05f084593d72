using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game's analytics wrapper: one shared instance that survives scene loads. The service
/// is started only once the ad manager has found the device online (after
/// <see cref="initializationDelay"/> seconds), and name-only events are sent only after its dependency
/// check succeeded; before that they wait in a bounded queue (the oldest dropped past
/// <see cref="QueueLimit"/>, counted in <see cref="DroppedBeforeReady"/>) and are sent in order once it
/// is ready, each one starting a new attempt when none is pending. The parameter forms always send. Call everything on the main thread; the check's answer may come
/// from any thread and is handled on the main thread.</summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    /// <summary>Prefix of the line written to the engine log for every name-only event the game asks
    /// for, sent or dropped (what reports and the flow checks read).</summary>
    public const string LinePrefix = "analytics: ";

    /// <summary>Most name-only events kept while the service is not ready.</summary>
    public const int QueueLimit = 100;

    private static AnalyticsManager? _Instance;

    // Name-only events asked for before the service was ready, oldest first; process-wide, so events
    // logged while no wrapper is loaded wait too.
    private static readonly Queue<string> waiting = new();

    /// <summary>Events dropped from the waiting queue because it was full, in this process.</summary>
    public static int DroppedBeforeReady { get; private set; }

    /// <summary>True once a dependency check made while online succeeded: name-only events are sent,
    /// and the parameter forms write their debug lines.</summary>
    public bool isDebuggable;

    /// <summary>The service's application handle, stored when the check succeeds.</summary>
    public AnalyticsApp? app;

    /// <summary>Seconds of game time before a start-up attempt; set in the scene.</summary>
    public float initializationDelay;

    private MainThreadGate? gate;
    private bool attemptPending;

    /// <summary>The shared instance: the first one found in the loaded scenes, kept across scene loads.
    /// Null while the scenes hold none.</summary>
    public static AnalyticsManager? Instance
    {
        get
        {
            if (!_Instance)
            {
                _Instance = FindObjectOfType<AnalyticsManager>();
                if (_Instance) DontDestroyOnLoad(_Instance!.gameObject);
            }
            return _Instance;
        }
    }

    /// <summary>Forgets the shared instance (a new session, between tests).</summary>
    public static void ResetStatics()
    {
        _Instance = null;
        waiting.Clear();
        DroppedBeforeReady = 0;
    }

    protected override void Awake() => gate = new MainThreadGate();

    protected override void Start()
    {
        // A copy brought in by a reload of the scene stays idle: the first instance does the work.
        if (Instance != this) return;
        if (initializationDelay > 0f) StartAttempt();
        else InitializeAnalytics();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    /// <summary>Sends <paramref name="eventName"/> without parameters once the service is ready; before
    /// that the event waits in the queue and a start-up attempt is scheduled.</summary>
    public static void LogEvent(string eventName)
    {
        Debug.Log(LinePrefix + eventName);
        AnalyticsManager? manager = Instance;
        if (manager is not null && manager.isDebuggable)
        {
            Send(() => Platform.Analytics.LogEvent(eventName));
            return;
        }
        if (waiting.Count >= QueueLimit)
        {
            waiting.Dequeue();
            DroppedBeforeReady++;
            if (DroppedBeforeReady == 1) Debug.Log(LinePrefix + "the service is not ready and " + QueueLimit + " events wait; older ones are dropped");
        }
        waiting.Enqueue(eventName);
        manager?.StartAttempt();
    }

    /// <summary>Sends the events that waited for the service, oldest first.</summary>
    private static void SendWaiting()
    {
        while (waiting.Count > 0)
        {
            string eventName = waiting.Dequeue();
            Send(() => Platform.Analytics.LogEvent(eventName));
        }
    }

    /// <summary>Sends <paramref name="eventName"/> with one integer parameter, ready or not.</summary>
    public static void LogEvent(string eventName, string parameterName, int parameterValue)
    {
        if (Ready) Debug.Log("LogEvent().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (int)parameterValue:  " + Decimal(parameterValue));
        Send(() => Platform.Analytics.LogEvent(eventName, parameterName, parameterValue));
    }

    /// <summary>Sends <paramref name="eventName"/> with one string parameter, ready or not.</summary>
    public static void LogEvent(string eventName, string parameterName, string parameterValue)
    {
        if (Ready) Debug.Log("LogEvent().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (string)parameterValue:  " + parameterValue);
        Send(() => Platform.Analytics.LogEvent(eventName, parameterName, parameterValue));
    }

    /// <summary>Sends <paramref name="eventName"/> with a parameter list of one integer parameter, ready or not.</summary>
    public static void LogEventParameter(string eventName, string parameterName, int parameterValue)
    {
        if (Ready) Debug.Log("LogEventParameter().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (int)parameterValue:  " + Decimal(parameterValue));
        Send(() => Platform.Analytics.LogEvent(eventName, new AnalyticsParameter(parameterName, parameterValue)));
    }

    /// <summary>Sends <paramref name="eventName"/> with a parameter list of one string parameter, ready or not.</summary>
    public static void LogEventParameter(string eventName, string parameterName, string parameterValue)
    {
        if (Ready) Debug.Log("LogEventParameter().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (string)parameterValue:  " + parameterValue);
        Send(() => Platform.Analytics.LogEvent(eventName, new AnalyticsParameter(parameterName, parameterValue)));
    }

    private static bool Ready => Instance is { isDebuggable: true };

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Service failures never reach the caller; debug builds note them.</summary>
    private static void Send(Action send)
    {
        try { send(); }
        catch (Exception e) { if (Debug.isDebugBuild) Debug.Log("analytics failure: " + e.Message); }
    }

    // One attempt at a time: a burst of early events must not pile up start-up routines. The
    // attempts are one routine waiting on a restartable deadline: offline, a new attempt comes every
    // few seconds, and a routine for each would allocate every time.
    private void StartAttempt()
    {
        if (attemptPending || isDebuggable || !gameObject.activeInHierarchy) return;
        attemptPending = true;
        attemptTimer.Restart(initializationDelay);
        if (attempts is null || attempts.IsFinished) attempts = StartCoroutine(DelayedInitialization());
    }

    private readonly RestartableWait attemptTimer = new();
    private Coroutine? attempts;

    private IEnumerator DelayedInitialization()
    {
        while (true)
        {
            yield return attemptTimer;
            attemptTimer.Cancel();
            attemptPending = false;
            InitializeAnalytics();
            // Still offline with events waiting: try again later, or they would wait for the next event.
            if (!isDebuggable && !attemptPending && waiting.Count > 0) StartAttempt();
        }
    }

    /// <summary>Starts the dependency check if the ad manager has found the device online.</summary>
    public void InitializeAnalytics()
    {
        if (AdsManager.Instance is not { iConnected: true }) return;
        attemptPending = true;
        try
        {
            Platform.Analytics.CheckAndFixDependencies(gate!.Wrap<DependencyStatus>(OnDependencies));
        }
        catch (Exception e)
        {
            attemptPending = false;
            Debug.Log(e.ToString());
            throw;
        }
    }

    private void OnDependencies(DependencyStatus status)
    {
        attemptPending = false;
        if (status == DependencyStatus.Available)
        {
            app = Platform.Analytics.DefaultInstance;
            isDebuggable = true;
            SendWaiting();
            return;
        }
        Debug.LogError("Could not resolve all analytics dependencies: " + status);
        if (this) StartAttempt();
    }
}
