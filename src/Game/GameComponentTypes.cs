/*
 * Fills a caller's ComponentRegistry with the game's own components through one generic call per
 * type, and keeps no state itself. The engine's UI types are not repeated here, since
 * UiComponentTypes registers those. Nothing scans the assembly in this method, so a new component
 * needs its own line.
 */
using Crankset.Engine.Content;

namespace Crankset.Game;

/// <summary>The game's component types, by the names its content files use.</summary>
public static class GameComponentTypes
{
    public static void Register(ComponentRegistry registry)
    {
        // Each type argument is checked by the compiler, so renaming or deleting a component class
        // breaks the build here until its line follows.
        registry.Register<controlHub>();
        registry.Register<mobileControls>();
        registry.Register<keyboardControls>();
        registry.Register<TouchControlsVisibility>();
        registry.Register<RunResults>();
        registry.Register<ReplaysScreen>();
        registry.Register<SaveReplayBox>();
        registry.Register<HudNarrowLayout>();
        registry.Register<ColourSafeHud>();
        registry.Register<TrackOutline>();
        // Lower-case and underscored names are the class names exactly as declared; C# is
        // case-sensitive, so tidying one here alone would not compile.
        registry.Register<bicycle_code>();
        registry.Register<bike_sound>();
        registry.Register<CameraFollow>();
        registry.Register<SteadyCamera>();
        registry.Register<GentleSky>();
        registry.Register<GroundShadow>();
        registry.Register<GateArch>();
        registry.Register<RideEffects>();
        registry.Register<BikePlayerManager>();
        registry.Register<RosterPreview>();
        registry.Register<PreviewRiderPose>();
        registry.Register<biker_logic>();
        registry.Register<pedalControls>();
        registry.Register<CrashPlayer>();
        registry.Register<TrackSurface>();
        registry.Register<LevelChange>();
        registry.Register<MoveGround>();
        // A separate type from LevelChange above, despite the similar name; each has its own line.
        registry.Register<levelcolorchange>();
        registry.Register<TracksManager>();
        registry.Register<TrackGenerate>();
        registry.Register<TrackTrigger>();
        registry.Register<TrackPiece>();
        registry.Register<TrackBuilder>();
        registry.Register<TrackScenery>();
        registry.Register<LoopLayerGate>();
        registry.Register<Boost>();
        registry.Register<Hurdle>();
        registry.Register<RigidbodyLoop>();
        registry.Register<UIManager>();
        registry.Register<RideSounds>();
        registry.Register<LaunchGame>();
        registry.Register<loadscene>();
        registry.Register<PanelAnimation>();
        // Registered apart from UIManager, because a call covers just the type it names.
        registry.Register<UIManagerRelay>();
        registry.Register<LevelButton>();
        registry.Register<ClassicLevelHud>();
        registry.Register<AdsManager>();
        registry.Register<AnalyticsManager>();
        registry.Register<AnalyticsEvents>();
        registry.Register<RiderModelPart>();
        registry.Register<FlyingCoin>();
        registry.Register<Achievements>();
        registry.Register<SettingsPages>();
        registry.Register<ControlsPage>();
        registry.Register<AccessibilityPage>();
        registry.Register<InputHint>();
        registry.Register<WindowSwitches>();
        // No call here uses a result from an earlier one, and each type is listed once; keep it so
        // when adding lines.
        registry.Register<GhostSwitch>();
    }
}
