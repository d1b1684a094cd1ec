/*
 * Checks for two different cars that the siren audio is silent after the start, plays after one
 * toggle and stops after the next, with two frames run for each toggle to take effect.
 */
namespace Citydrive.Game.Tests.Drive;

public sealed class SirenTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void The_siren_is_silent_from_the_start_and_sounds_only_while_switched_on(int car)
    {
        using var drive = new MapDrive("City", car);
        var siren = drive.Logic.sirensAudio!;
        drive.Runtime.RunSeconds(1f);
        Assert.False(siren.IsPlaying, "no siren at the start of a drive");

        drive.Logic.ToggleSirens();
        drive.Runtime.RunFrames(2);
        Assert.True(siren.IsPlaying);

        drive.Logic.ToggleSirens();
        drive.Runtime.RunFrames(2);
        Assert.False(siren.IsPlaying);
    }
}
