/*
 * Drives the simulated mouse through press, move and release, reading one frame after each step.
 * Calls made between two reads are gathered into the next frame, and reading it uses up the press
 * and release edges.
 */
using System.Numerics;
using Pellix.Autoplay;

namespace Pellix.Tests.Autoplay;

public sealed class AutoplayInputTests
{
    [Fact]
    public void Reports_a_mouse_whose_edges_last_one_frame_and_a_click_within_a_frame_as_both()
    {
        var mouse = new AutoplayInput();
        Assert.True(mouse.HasMouse);
        Assert.False(mouse.HasTouchScreen);

        mouse.Press(new Vector2(10f, 20f));
        // Two presses before a read make one press edge, at the later position.
        mouse.Press(new Vector2(30f, 40f));
        var down = mouse.ReadFrame();
        Assert.True(down.MouseWentDown && down.MouseHeld && !down.MouseWentUp);
        Assert.Equal(new Vector2(30f, 40f), down.MousePosition);

        mouse.Move(new Vector2(50f, 60f));
        var held = mouse.ReadFrame();
        Assert.True(held.MouseHeld && !held.MouseWentDown && !held.MouseWentUp);
        Assert.Equal(new Vector2(50f, 60f), held.MousePosition);

        mouse.Release();
        mouse.Release();
        var up = mouse.ReadFrame();
        Assert.True(up.MouseWentUp && !up.MouseHeld && !up.MouseWentDown);

        // Both edges must survive in one frame, or a click this quick would be lost.
        mouse.Press(new Vector2(1f, 2f));
        mouse.Release();
        var click = mouse.ReadFrame();
        Assert.True(click.MouseWentDown && click.MouseWentUp && !click.MouseHeld);
        Assert.Equal(0, click.TouchCount);
        Assert.False(mouse.ReadFrame().MouseWentUp);
    }
}
