/*
 * Checks that wheels of the same part and side are drawn together across cars. Two cars with four
 * wheels each are placed in front of a camera, one frame is run, and BatchCounter totals the
 * batches and instances the renderer hands over. A change that gives each wheel its own mesh or
 * material would raise the batch count while the instance count stayed the same.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class WheelBatchingTests
{
    [Fact]
    public void The_wheels_of_cars_in_view_draw_in_one_call_per_part_and_side()
    {
        var backend = new BatchCounter();
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(backend)] });
        runtime.Display.Resize(1280, 720);
        var shape = CarCatalogue.All[0].Shape;
        foreach (var x in new[] { -3f, 3f })
        {
            var car = BareCar.Create();
            car.Transform.Position = new Vector3(x, 0f, 12f);
            foreach (var position in new[] { "FL", "FR", "RL", "RR" })
            {
                // The second letter of the name picks the side and the first the axle: "FL" goes
                // to x = -0.8, z = 1.3 and "RR" to x = 0.8, z = -1.3.
                var wheel = CarWheelBuilder.Build(car, "Wheel_" + position + "_Mesh", shape, position[1] == 'L');
                wheel.Transform.LocalPosition = new Vector3(position[1] == 'L' ? -0.8f : 0.8f, 0.3f, position[0] == 'F' ? 1.3f : -1.3f);
            }
        }

        // The camera is left at the origin, and the cars stand 12 ahead of it and 3 to either
        // side, so both are in view.
        new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        runtime.RunFrames(1);

        // Near: a tyre and a rim per wheel.
        Assert.Equal(8 * 2, backend.Instances);
        Assert.Equal(2 * 2, backend.Batches);
    }

    private sealed class BatchCounter : IRenderBackend
    {
        public int Batches { get; private set; }

        public int Instances { get; private set; }

        public bool HasPicture => false;

        /// <summary>
        /// Starts from zero each frame, so the totals cover the views of the last frame only.
        /// </summary>
        public void BeginFrame(int width, int height) => (Batches, Instances) = (0, 0);

        public void DrawView(CameraView view)
        {
            Batches += view.Opaque.Batches.Count;
            Instances += view.Opaque.InstanceCount;
        }

        public void EndFrame()
        {
        }

        public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

        public void Dispose()
        {
        }
    }
}
