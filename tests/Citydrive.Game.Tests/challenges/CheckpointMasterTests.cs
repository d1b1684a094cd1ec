/*
 * Tests the checkpoint sequence on small sets of boxes laid along the x axis. Build creates the
 * boxes and their master, the first frame sorts them and shows the first, and after that each
 * frame compares the car's position with the current box. The tests set the car's position
 * directly instead of driving, so a step takes one frame. Bad names and unplayed modes are checked
 * through the runtime's log.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;
using Citydrive.Game.Tests.Core;

namespace Citydrive.Game.Tests.Challenges;

public sealed class CheckpointMasterTests
{
    /// <summary>
    /// As numbers 2 comes before 10; as text "10" sorts before "2", because the first characters
    /// decide. None keeps the order in which the boxes were added.
    /// </summary>
    [Theory]
    [InlineData(CheckpointOrderBy.ByNumber, "1 2 10")]
    [InlineData(CheckpointOrderBy.ByName, "1 10 2")]
    [InlineData(CheckpointOrderBy.None, "2 10 1")]
    public void Checkpoints_are_ordered_by_their_names_when_the_sequence_starts(CheckpointOrderBy orderBy, string expected)
    {
        using var scene = new DriveSceneFixture();
        scene.Load();
        // Added as 2, 10, 1, an order that neither sort produces, so the three cases can be told
        // apart.
        var master = Build(orderBy, ("2", new Vector3(0, 0, 0)), ("10", new Vector3(20, 0, 0)), ("1", new Vector3(40, 0, 0)));
        scene.Runtime.RunFrames(1);

        Assert.Equal(expected, string.Join(' ', master.checkpoints.Select(c => c.Name)));
        Assert.Equal([expected.Split(' ')[0]], master.checkpoints.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name));
    }

    [Fact]
    public void A_name_that_is_no_number_stops_the_start_up_with_an_error()
    {
        using var scene = new DriveSceneFixture();
        scene.Load();
        var master = Build(CheckpointOrderBy.ByNumber, ("1", Vector3.Zero), ("start", new Vector3(20, 0, 0)));
        scene.Runtime.RunFrames(1);

        Assert.Contains(scene.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Error al ordenar los checkpoints, revisar los nombres: TODOS DEBEN SER NUMÉRICOS");
        // A failed sort leaves the sequence unstarted: the boxes all stay shown and none becomes
        // current, so the car standing in the first one completes nothing.
        Assert.All(master.checkpoints, c => Assert.True(c.SceneObject.ActiveSelf && !c.isCurrent));
        scene.Logic.car!.Position = master.checkpoints[0].Transform.Position;
        scene.Runtime.RunFrames(1);
        Assert.DoesNotContain(master.checkpoints, c => c.done);
    }

    [Fact]
    public void Each_reached_box_is_done_and_shows_the_next_until_the_last_which_stays_shown()
    {
        using var scene = new DriveSceneFixture();
        var car = scene.Load().car!;
        var master = Build(CheckpointOrderBy.ByNumber, ("1", new Vector3(0, 0, 0)), ("2", new Vector3(20, 0, 0)), ("3", new Vector3(40, 0, 0)));
        var origin = new SceneObject("Origin").Transform;
        origin.Position = new Vector3(-30, 0, 0);
        scene.Runtime.RunFrames(1);

        // With no checkpoint passed yet, the respawn falls back to the transform handed in.
        master.RespawnLastCheckpoint(origin);
        Assert.Equal(origin.Position, car.Position);

        // Just past the face is outside; on the face counts as inside.
        car.Position = new Vector3(1.001f, 0.5f, 0f);
        scene.Runtime.RunFrames(1);
        Assert.Equal(0, master.CurrentCheckpointIndex);
        car.Position = new Vector3(1f, 1.5f, -1f);
        scene.Runtime.RunFrames(1);
        Assert.Equal(1, master.CurrentCheckpointIndex);
        Assert.Equal(["2"], Shown(master));
        Assert.True(master.checkpoints[0].done && master.checkpoints[1].isCurrent && !master.checkpoints[0].isCurrent);

        car.Position = new Vector3(20, 0.5f, 0);
        scene.Runtime.RunFrames(1);
        master.RespawnLastCheckpoint(origin);
        // The respawn uses the checkpoint's own position, so the car is at y = 0 and not at the
        // 0.5 it was given above.
        Assert.Equal(new Vector3(20, 0, 0), car.Position);

        car.Position = new Vector3(40, 0.5f, 0);
        // The second frame shows that a finished sequence stays put: the last box remains shown
        // and nothing moves on.
        scene.Runtime.RunFrames(2);
        Assert.False(master.HasRemainingCheckpoints());
        Assert.False(master.GoToNextCheckpoint());
        Assert.Equal(["3"], Shown(master));
    }

    [Theory]
    [InlineData(CheckpointExecutionMode.None)]
    [InlineData(CheckpointExecutionMode.Random)]
    public void The_modes_that_are_not_played_report_it_and_the_game_goes_on(CheckpointExecutionMode mode)
    {
        using var scene = new DriveSceneFixture();
        scene.Load();
        var master = Build(CheckpointOrderBy.ByNumber, ("1", Vector3.Zero), ("2", new Vector3(20, 0, 0)));
        // Set before the first frame, so both the start-up and the check in each frame see this
        // mode.
        master.executionMode = mode;
        scene.Runtime.RunFrames(2);

        Assert.Contains(scene.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"no se ha programado DoCheck para CheckpointExecutionMode.{mode}", StringComparison.Ordinal));
        // Inside a frame the failure ends up in the log and the game runs on; a direct call throws
        // to its caller.
        var error = Assert.Throws<NotImplementedException>(() => master.GoToNextCheckpoint());
        Assert.Equal($"no se ha programado GoToNextCheckpoint para CheckpointExecutionMode.{mode}", error.Message);
        // None shows no box at the start, while Random still shows one.
        Assert.Equal(mode == CheckpointExecutionMode.None ? 0 : 1, Shown(master).Length);
    }

    /// <summary>
    /// The boxes are added before the master, which is given no list and finds them below its own
    /// object. Box names double as sort keys.
    /// </summary>
    private static CheckpointMaster Build(CheckpointOrderBy orderBy, params (string Name, Vector3 Position)[] boxes)
    {
        var root = new SceneObject("Checkpoints");
        foreach (var (name, position) in boxes)
        {
            var box = root.AddChild(name);
            box.Transform.Position = position;
            box.AddComponent<CheckpointScript>();
        }

        return root.AddComponent<CheckpointMaster>(m => m.orderBy = orderBy);
    }

    private static string[] Shown(CheckpointMaster master) => master.checkpoints.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name).ToArray();
}
