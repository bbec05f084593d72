using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>Background and Foreground from the window's focus: losing the focus is Background,
/// regaining it Foreground. Reported through the network's callbacks, so on the main thread at the
/// start of the next frame.</summary>
internal sealed class AppStateNotifier : IAppStateNotifier, IDisposable
{
    private readonly AdCallbacks callbacks;
    private readonly Action<bool> onFocus;

    public AppStateNotifier(AdCallbacks callbacks)
    {
        this.callbacks = callbacks;
        onFocus = focused =>
        {
            AppState state = focused ? AppState.Foreground : AppState.Background;
            callbacks.Raise(() => AppStateChanged?.Invoke(state));
        };
        Application.focusChanged += onFocus;
    }

    public event Action<AppState>? AppStateChanged;

    public void Dispose() => Application.focusChanged -= onFocus;
}
