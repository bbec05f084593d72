using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A plain timed loader: waits <see cref="loadtime"/> seconds, then loads the scene with build
/// index 1 in the background; the switch follows when it is loaded.</summary>
public sealed class loadscene : MonoBehaviour
{
    /// <summary>Seconds to wait before loading. Scene.</summary>
    public int loadtime;

    protected override void Start() => StartCoroutine(LoadAfterWait());

    private IEnumerator LoadAfterWait()
    {
        yield return new WaitForSeconds(loadtime);
        SceneManager.LoadSceneAsync(1);
    }
}
