using Citydrive.Engine.Audio;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Content.Characters;
using Citydrive.Game.World;

namespace Citydrive.Game.Content;

/// <summary>
/// Makes, on a worker thread, the content every drive shares and otherwise makes on the game thread at
/// its first load: the synthesised sounds (the drive's music above all), the on-foot figure's
/// animation and the posters' sheets. All of it is immutable once made and built behind thread-safe lazies.
/// </summary>
internal static class SharedContentWarmUp
{
    /// <summary>Never throws: a lazy keeps a failure and throws it again where the game first uses the content.</summary>
    public static void Run()
    {
        try
        {
            _ = SoundLibrary.Loops;
            _ = SoundLibrary.OneShots;
            _ = CarSounds.Wind;
            _ = FootstepSounds.Entries();
            _ = HumanAnimatorController.Instance;
            for (var design = 0; design < BillboardArtwork.DesignCount; design++)
            {
                _ = BillboardArtwork.Sheet(design);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing to do here: the game thread meets the same failure at its first use and reports it.
        }
    }
}
