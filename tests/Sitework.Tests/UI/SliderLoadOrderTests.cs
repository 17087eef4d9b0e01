using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Tests.UI;

public class SliderLoadOrderTests
{
    [Fact]
    public void Fill_and_handle_follow_a_value_set_before_they_were_assigned()
    {
        // Scene files set members in file order, so the value may arrive before the parts it moves.
        var slider = new GameObject("Slider").AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.6f);
        var fill = new GameObject("Fill").AddComponent<UiRect>();
        var handle = new GameObject("Handle").AddComponent<UiRect>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        Assert.Equal(0.6f, fill.AnchorMax.X, 3);
        Assert.Equal(0.6f, handle.AnchorMin.X, 3);
    }
}
