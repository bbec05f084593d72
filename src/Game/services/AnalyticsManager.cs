using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game's analytics wrapper: one shared instance that survives scene loads. The service
/// is started only once the ad manager has found the device online (after
/// <see cref="initializationDelay"/> seconds), and name-only events are sent only after its dependency
/// check succeeded; before that they are dropped, each one starting a new attempt when none is pending.
/// The parameter forms always send. Call everything on the main thread; the check's answer may come
/// from any thread and is handled on the main thread.</summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    /// <summary>Prefix of the line written to the engine log for every name-only event the game asks
    /// for, sent or dropped (what reports and the flow checks read).</summary>
    public const string LinePrefix = "analytics: ";

    private static AnalyticsManager? _Instance;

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
    public static void ResetStatics() => _Instance = null;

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
    /// that the event is lost and a start-up attempt is scheduled.</summary>
    public static void LogEvent(string eventName)
    {
        Debug.Log(LinePrefix + eventName);
        AnalyticsManager? manager = Instance;
        if (manager is null) return;
        if (manager.isDebuggable) Send(() => Platform.Analytics.LogEvent(eventName));
        else manager.StartAttempt();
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

    // One attempt at a time: a burst of early events must not pile up start-up routines.
    private void StartAttempt()
    {
        if (attemptPending || isDebuggable || !gameObject.activeInHierarchy) return;
        attemptPending = true;
        StartCoroutine(DelayedInitialization());
    }

    private IEnumerator DelayedInitialization()
    {
        yield return new WaitForSeconds(initializationDelay);
        attemptPending = false;
        InitializeAnalytics();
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
            return;
        }
        Debug.LogError("Could not resolve all analytics dependencies: " + status);
        if (this) StartAttempt();
    }
}
