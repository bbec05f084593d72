/*
 * Two components for the engine tests. Recorder appends its label and the callback's name to one
 * static list, so a test can read the order of calls across several objects; tests clear that list
 * themselves. Holder carries object references, a list and plain values.
 */
using System.Collections;
using Crankset.Engine;

namespace Crankset.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared log.</summary>
public sealed class Recorder : MonoBehaviour
{
    public static readonly List<string> Log = new();
    /// <summary>
    /// Entries logged before a test assigns its own label, such as Awake inside AddComponent, start
    /// with "r".
    /// </summary>
    public string label = "r";

    protected override void Awake() => Log.Add(label + ".Awake");
    protected override void OnEnable() => Log.Add(label + ".OnEnable");
    protected override void Start() => Log.Add(label + ".Start");
    protected override void FixedUpdate() => Log.Add(label + ".FixedUpdate");
    protected override void Update() => Log.Add(label + ".Update");
    protected override void LateUpdate() => Log.Add(label + ".LateUpdate");
    protected override void OnDisable() => Log.Add(label + ".OnDisable");
    protected override void OnDestroy() => Log.Add(label + ".OnDestroy");

    public IEnumerator Routine()
    {
        Log.Add(label + ".co0");
        yield return null;
        Log.Add(label + ".co1");
        yield return null;
        Log.Add(label + ".co2");
    }
}

/// <summary>Holds references for clone remapping checks.</summary>
public sealed class Holder : MonoBehaviour
{
    public GameObject? child;
    public Transform? outside;
    public Holder? self;
    public List<GameObject> list = new();
    public int number;
    [SerializeField] private float hidden;
    private int working;

    /// <summary>
    /// Give tests access to the two private fields, of which only hidden is marked SerializeField.
    /// </summary>
    public float Hidden { get => hidden; set => hidden = value; }
    public int Working { get => working; set => working = value; }
}
