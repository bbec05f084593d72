/*
 * Passes button presses on to the screen controllers, so a button needs only a component on its
 * own template's root. The relay keeps no state: each call reads the static instance at the moment
 * of the press, so after a scene reload the same method reaches whichever controller is then set.
 * Checks such as whether a panel is showing or the coins suffice are left to the receiver.
 */
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Lets the buttons of a screen template reach the game flow controller: a template's
/// references stay inside its own file, so its buttons call these methods on the template's root,
/// and each passes the press on to <see cref="UIManager.instance"/> (nothing happens without one).</summary>
public sealed class UIManagerRelay : MonoBehaviour
{
    public void StartEndless() => UIManager.instance?.StartEndless();
    public void StartDaily() => UIManager.instance?.StartDaily();
    /// <summary>
    /// The controller first checks that the card is still showing, so a press after its 8 seconds
    /// ran out cannot restart game time during a pause.
    /// </summary>
    public void CloseTutorial() => UIManager.instance?.CloseTutorial();
    public void LoadStartPanel() => UIManager.instance?.LoadStartPanel();
    public void Achievements() => UIManager.instance?.Achievements();
    /// <summary>
    /// Goes to the replays screen's own instance, so it does not depend on the flow controller
    /// being set.
    /// </summary>
    public void Replays() => ReplaysScreen.instance?.Open();
    public void Close() => UIManager.instance?.Close();
    /// <summary>
    /// Paying 1500 at level 2 makes the next price 1500 + 2 * 750 = 3000.
    /// </summary>
    public void UpgradeSpeed() => UIManager.instance?.UpgradeSpeed();
    public void UpgradeFlip() => UIManager.instance?.UpgradeFlip();
    public void UpgradeEnergy() => UIManager.instance?.UpgradeEnergy();
    public void RestartGame() => UIManager.instance?.RestartGame();
    public void RestartLevel() => UIManager.instance?.RestartLevel();
    public void PrivacyAccept() => UIManager.instance?.PrivacyAccept();
    public void ReviveClicked() => UIManager.instance?.ReviveClicked();
    public void ReviveCoinClicked() => UIManager.instance?.ReviveCoinClicked();
    public void ReviveSkip() => UIManager.instance?.ReviveSkip();
    public void DoubleReward() => UIManager.instance?.DoubleReward();
    public void Settings() => UIManager.instance?.Settings();
    public void ToggleSound() => UIManager.instance?.ToggleSound();
    public void ToggleVibrate() => UIManager.instance?.ToggleVibrate();
    public void HD() => UIManager.instance?.HD();
    public void PauseGame() => UIManager.instance?.PauseGame();
    /// <summary>
    /// Does not stop time itself; that is done by PauseGame.
    /// </summary>
    public void pausewithad() => UIManager.instance?.pausewithad();
    public void ResumeGame() => UIManager.instance?.ResumeGame();
    public void PrivacyLink() => UIManager.instance?.PrivacyLink();
    public void ShowQuitPanel() => UIManager.instance?.ShowQuitPanel();
    public void QuitYes() => UIManager.instance?.QuitYes();
    public void QuitNo() => UIManager.instance?.QuitNo();
    public void MoreGames() => UIManager.instance?.MoreGames();
    public void Feedback() => UIManager.instance?.Feedback();
    public void CheckLevelsLock() => UIManager.instance?.CheckLevelsLock();
    public void CloseLevelPanel() => UIManager.instance?.CloseLevelPanel();
    public void NextLevel() => UIManager.instance?.NextLevel();
    public void SelectionPanel() => UIManager.instance?.SelectionPanel();
    public void Category() => UIManager.instance?.Category();
    public void Select() => UIManager.instance?.Select();
    public void FreeCoinsReward() => UIManager.instance?.FreeCoinsReward();
    /// <summary>
    /// The key is looked up in a table of links; null opens nothing.
    /// </summary>
    public void moregame(string key) => UIManager.instance?.moregame(key);
}
