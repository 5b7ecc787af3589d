/*
 * Checks that the screen reports the host's configured size until a resolution is set, and again
 * after a reset. Both are static state, so it is set up and undone around each test.
 */
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Tests.Rendering;

[Collection(PlatformStaticsCollection.Name)]
public sealed class ScreenTests : IDisposable
{
    public ScreenTests()
    {
        Platform.Configure(new HostSettings { ScreenWidth = 2400, ScreenHeight = 1080 });
        Screen.Reset();
    }

    public void Dispose()
    {
        Screen.Reset();
        Platform.Reset();
    }

    [Fact]
    public void Reports_the_settings_size_until_a_resolution_is_set_and_ignores_empty_sizes()
    {
        Assert.Equal((2400, 1080), (Screen.Width, Screen.Height));

        Screen.SetResolution(1920, 864, true);
        // A zero width voids the whole call: height and full-screen flag keep their earlier values
        // too.
        Screen.SetResolution(0, 500, false);

        Assert.Equal((1920, 864, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Screen.Reset();
        Assert.Equal((2400, 1080, false), (Screen.Width, Screen.Height, Screen.FullScreen));
    }
}
