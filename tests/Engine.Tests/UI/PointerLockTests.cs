/*
 * Checks that a locked cursor neither clicks a button nor counts as over UI, even at a spot where
 * two buttons lie, and that unlocking it on the same host restores normal clicks.
 */
namespace BladeDistrict.Engine.Tests.UI;

public class PointerLockTests
{
    [Fact]
    public void A_pointer_held_for_mouse_look_clicks_no_button_and_freeing_it_gives_clicks_back()
    {
        using var f = new OverlapFixture();
        var ui = f.Host.Host.GetSystem<UiSystem>();
        f.Host.Host.App.cursorLockState = CursorLockMode.Locked;
        f.Click(OverlapFixture.Centre);
        Assert.Empty(f.Clicks);
        Assert.False(ui.PointerOverUi);

        f.Host.Host.App.cursorLockState = CursorLockMode.None;
        f.Click(OverlapFixture.Centre);
        Assert.Equal(new[] { "Upper" }, f.Clicks);
    }
}
