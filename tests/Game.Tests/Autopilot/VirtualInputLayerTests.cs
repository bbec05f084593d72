using Crankset.Engine;

namespace Crankset.Game.Tests.Autopilot;

/// <summary>The virtual device in front of the input layer: passes through until engaged, then
/// reports its own axes and keys, with a key press lasting exactly the frame it was made in.</summary>
public sealed class VirtualInputLayerTests
{
    private sealed class HeldKeyboard : IInputLayer
    {
        public float GetAxis(string axisName) => axisName == "Vertical" ? 0.5f : -0.25f;
        public bool GetKey(KeyCode key) => key == KeyCode.F;
        public bool GetKeyDown(KeyCode key) => key == KeyCode.F;
        public float GetGamepadAxis(GamepadAxis axis) => 0f;
    }

    [Fact]
    public void Engaged_it_replaces_the_real_device_and_disengaged_it_hands_it_back_released()
    {
        var runtime = new EngineRuntime();
        var layer = new VirtualInputLayer(new HeldKeyboard());
        Assert.Equal(0.5f, layer.GetAxis("Vertical"));
        Assert.True(layer.GetKey(KeyCode.F));

        layer.Engage();
        Assert.Equal(0f, layer.GetAxis("Vertical"));
        Assert.False(layer.GetKey(KeyCode.F));
        layer.SetAxes(3f, -0.4f);
        Assert.Equal(1f, layer.GetAxis("Vertical"));
        Assert.Equal(-0.4f, layer.GetAxis("Horizontal"));

        runtime.Tick(1f / 60f);
        layer.SetKey(KeyCode.Space, true);
        Assert.True(layer.GetKeyDown(KeyCode.Space));
        runtime.Tick(1f / 60f);
        Assert.True(layer.GetKey(KeyCode.Space));
        Assert.False(layer.GetKeyDown(KeyCode.Space));

        layer.Disengage();
        Assert.Equal(-0.25f, layer.GetAxis("Horizontal"));
        layer.Engage();
        Assert.False(layer.GetKey(KeyCode.Space));
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.SetKey(KeyCode.None, true));
    }
}
