using Citydrive.Engine.Vehicles;

namespace Citydrive.Engine.Tests.Vehicles;

public class ForwardReverseMappingTests
{
    [Theory]
    [InlineData(3f, 0.7f, 0.2f, 0.7f, 0.2f)] // rolling forward: pedals pass straight through
    [InlineData(3f, 0f, 1f, 0f, 1f)] // brake pedal while rolling forward brakes
    [InlineData(0f, 0f, 1f, -1f, 0f)] // brake pedal at a standstill drives backwards
    [InlineData(0.1f, 0f, 1f, -1f, 0f)] // 0.1 m/s still counts as standing
    [InlineData(-2f, 0f, 0.5f, -0.5f, 0f)] // reversing keeps reversing
    [InlineData(-2f, 0.8f, 0f, 0f, 0.8f)] // throttle while rolling back brakes first
    [InlineData(0f, 0.8f, 0f, 0.8f, 0f)] // throttle from a standstill drives forward
    [InlineData(0f, 0.05f, 0.05f, 0f, 0f)] // pedals under the threshold do nothing at a standstill
    [InlineData(-2f, 0.6f, 0.6f, -0.6f, 0f)] // both pedals while rolling back: reverse wins
    public void Maps_pedals_by_speed(float speed, float forward, float reverse, float throttle, float brake)
    {
        var (t, b) = ForwardReverseMapping.Map(speed, forward, reverse);

        Assert.Equal(throttle, t, 4);
        Assert.Equal(brake, b, 4);
    }
}
