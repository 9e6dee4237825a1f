/*
 * Checks how RaylibInput.ApplyDeadZone cuts and rescales a stick vector by its length: 0.575
 * becomes 0.5, as (0.575 - 0.15) / (1 - 0.15) gives, and (1, 1) comes back at length 1.
 */
namespace Engine.Tests.Rendering;

public sealed class DesktopInputTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void The_stick_ignores_a_small_dead_zone_and_still_reaches_full_deflection(float x, float y, float ex, float ey)
    {
        var v = RaylibInput.ApplyDeadZone(new Vector2(x, y));

        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}
