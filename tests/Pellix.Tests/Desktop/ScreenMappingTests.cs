using System.Numerics;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Hosting;

namespace Pellix.Tests.Desktop;

public class ScreenMappingTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    // A landscape window: bars left and right, the screen 1080 × 1920 at a scale of 0.5.
    [InlineData(1600, 960, 530, 0, 0, 1920)]
    [InlineData(1600, 960, 800, 480, 540, 960)]
    [InlineData(1600, 960, 0, 960, -1060, 0)]
    // A tall narrow window: bars above and below.
    [InlineData(270, 1000, 135, 260, 540, 1920)]
    [InlineData(270, 1000, 135, 740, 540, 0)]
    public void WindowPositionsMapIntoThePortraitScreenFromTheBottomLeft(float windowW, float windowH, float x, float y, float screenX, float screenY)
    {
        var mapped = new VirtualScreen(windowW, windowH).FromWindow(new Vector2(x, y));
        Assert.Equal(screenX, mapped.X, 3);
        Assert.Equal(screenY, mapped.Y, 3);
    }

    [Fact]
    public void TheViewSeesThePlayPlaneAroundTheOrigin()
    {
        var view = CameraView.Default;
        var halfHeight = 10f * MathF.Tan(MathF.PI / 6f);

        Assert.Equal(Vector3.Zero, view.ScreenToPlane(new Vector2(540, 960))!.Value);
        var corner = view.ScreenToPlane(new Vector2(1080, 1920))!.Value;
        Assert.Equal(halfHeight, corner.Y, 4);
        Assert.Equal(halfHeight * 1080f / 1920f, corner.X, 4);
        Assert.Equal(-halfHeight, view.ScreenToPlane(new Vector2(540, 0))!.Value.Y, 4);
    }

    [Theory]
    [InlineData("/opt/mine", "/env/dir", "/opt/mine")]
    [InlineData(null, "/env/dir", "/env/dir")]
    [InlineData("  ", "/env/dir", "/env/dir")]
    public void TheDataFolderComesFromTheOptionThenTheEnvironment(string? option, string? environment, string expected)
    {
        Assert.Equal(Path.GetFullPath(expected), DataDirectory.Resolve(option, name => name == DataDirectory.EnvironmentVariable ? environment : null));
    }

    [Fact]
    public void WithoutEitherTheDataFolderIsPellixUnderTheUsersDataFolder()
    {
        var folder = DataDirectory.Resolve(null, _ => null);
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("pellix", Path.GetFileName(folder));
    }
}
