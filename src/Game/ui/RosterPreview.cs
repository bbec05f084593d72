using Crankset.Engine;

namespace Crankset.Game;

/// <summary>One carousel item of the selection screens: a still copy of a bicycle template with one
/// rider on it, built under this object when it is first shown. The copy keeps only what is drawn
/// and posed (meshes, the rider's animator and model parts); physics, the ride's components, sounds
/// and tags are left out, so nothing in the scene mistakes it for the bicycle being ridden. It takes
/// this object's layer, so only the preview camera draws it.</summary>
public sealed class RosterPreview : MonoBehaviour
{
    /// <summary>The bicycle shown; none shows the bicycle in use (rider screen).</summary>
    public GameObject? template;

    /// <summary>The rider shown; empty shows the rider in use (bike screen).</summary>
    public string rider = "";

    private GameObject? built;
    private string builtBike = "", builtRider = "";

    /// <summary>The copy shown now, or null before the first build.</summary>
    public GameObject? Built => built;

    protected override void OnEnable() => Build();

    /// <summary>(Re)builds the copy when the bicycle or rider it should show changed.</summary>
    public void Build()
    {
        BikePlayerManager? roster = BikePlayerManager.instance;
        GameObject? source = template ?? roster?.Template(roster.BikeModel);
        string riderName = rider.Length > 0 ? rider : roster?.RiderModel ?? PrefKeys.DefaultPlayerModel;
        if (source is null) return;
        if (built && builtBike == source.name && builtRider == riderName) return;
        if (built) Destroy(built);

        var staging = new GameObject("PreviewStaging");
        staging.SetActive(false);
        staging.transform.SetParent(transform, false);
        GameObject copy = Instantiate(source, staging.transform);
        Strip(copy.transform, riderName, gameObject.layer);
        copy.transform.SetParent(transform, false);
        copy.transform.localPosition = Vector3.zero;
        copy.transform.localRotation = Quaternion.identity;
        DestroyImmediate(staging);

        built = copy;
        builtBike = source.name;
        builtRider = riderName;
    }

    /// <summary>Keeps what draws and poses; the rider models other than <paramref name="riderName"/> stay hidden.</summary>
    private static void Strip(Transform node, string riderName, int layer)
    {
        GameObject go = node.gameObject;
        go.tag = "Untagged";
        go.layer = layer;
        biker_logic? logic = go.GetComponent<biker_logic>();
        if (logic is not null)
        {
            go.SetActive(go.name == riderName);
            PreviewRiderPose pose = go.AddComponent<PreviewRiderPose>();
            pose.Take(logic);
        }
        foreach (Component c in go.GetComponents<Component>())
            if (c is not (Transform or MeshFilter or MeshRenderer or Animator or RiderModelPart or PreviewRiderPose)) DestroyImmediate(c);
        for (int i = 0; i < node.childCount; i++) Strip(node.GetChild(i), riderName, layer);
    }
}
