using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The splash scene's loader: after 0.4 s it loads "Game" in the background with the switch
/// held back, fills <see cref="Splash"/> towards 1.2 at 0.075 a second of frame time, and lets the
/// switch happen once the image is full — never before, however fast the scene loads.</summary>
public sealed class LaunchGame : MonoBehaviour
{
    /// <summary>Speed of the fill, per second of frame time.</summary>
    public const float FillPerSecond = 0.075f;

    /// <summary>The filling splash image; its starting fill is set in the scene.</summary>
    public Image? Splash;
    public Canvas? canvas;
    private AsyncOperation? sceneLoadingOperation;

    protected override void Start() => StartCoroutine(LoadLevelAsync("Game"));

    private IEnumerator LoadLevelAsync(string name)
    {
        if (canvas is not null)
        {
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = Camera.main;
        }
        yield return new WaitForSeconds(0.4f);
        sceneLoadingOperation = SceneManager.LoadSceneAsync(name);
        sceneLoadingOperation.allowSceneActivation = false;
    }

    protected override void Update()
    {
        if (sceneLoadingOperation is null || Splash is null) return;
        Splash.fillAmount = Mathf.MoveTowards(Splash.fillAmount, 1.2f, Time.deltaTime * FillPerSecond);
        if (Splash.fillAmount >= 1f) sceneLoadingOperation.allowSceneActivation = true;
    }
}
