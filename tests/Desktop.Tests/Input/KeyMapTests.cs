using Crankset.Desktop.Input;
using Crankset.Engine;

namespace Crankset.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_key_code_but_the_mouse_buttons_has_exactly_one_physical_key_or_pad_button()
    {
        KeyCode[] mapped = RaylibInputBackend.MappedKeys.ToArray();
        KeyCode[] expected = Enum.GetValues<KeyCode>()
            .Where(k => k is not (KeyCode.None or KeyCode.Count or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2))
            .ToArray();
        Assert.Equal(expected.Order(), mapped.Order());
    }
}
