using Raylib_cs;
using Sitework.Engine.Input;

namespace Sitework.Tests.UI;

public class DeviceNameTests
{
    // The window host maps binding names straight onto Raylib's enums; a name it cannot map would never fire.
    [Fact]
    public void Every_binding_name_is_a_raylib_key_button_or_axis()
    {
        Assert.All(DeviceNames.Keys, k => Assert.True(Enum.TryParse<KeyboardKey>(k, out _), k));
        Assert.All(DeviceNames.GamepadButtons, b => Assert.True(Enum.TryParse<GamepadButton>(b, out _), b));
        Assert.All(DeviceNames.GamepadAxes, a => Assert.True(Enum.TryParse<GamepadAxis>(a, out _), a));
    }
}
