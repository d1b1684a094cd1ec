/*
 * Builds a quad when created and, while enabled, runs a repeating timer that calls UpdateParticle.
 * Each tick first turns the quad towards the camera, then picks the next frame for the play mode
 * and moves the material's texture window onto it. The fields index, isPing and stopped carry the
 * animation from one tick to the next. Enabling resets them unless saveStateOnDisable is set, and
 * disabling cancels the timer.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>
/// An animated sprite on a quad: the frames of a sprite sheet played on a timer at their own rate, the
/// quad turned towards the camera (fully, about the vertical axis, about the x axis, or not at all).
/// </summary>
public sealed class Billboard : Component
{
    public enum PlayMode
    {
        Linear = 0,
        PingPong = 1,
        RandomSprite = 2,
        NoAnimation = 3,
    }

    public enum BillboardingMode
    {
        Billboard = 0,
        Horizontal = 1,
        Vertical = 2,
        None = 3,
    }

    public Material? material;
    public BillboardingMode billboardingMode = BillboardingMode.Billboard;
    public PlayMode playMode = PlayMode.Linear;
    public bool loop;
    public Vector3 size = Vector3.One;
    public int rows = 1;
    public int columns = 1;
    public int spriteCount = 1;
    public int framesPerSecond = 10;
    public bool randomRotation;
    public bool saveStateOnDisable;

    public int index;
    public float randomZAngle;
    public bool isPing = true;
    public Mesh? mesh;
    public MeshRenderer? meshRender;
    public Camera? mainCamera;

    /// <summary>
    /// Set when a run without loop reaches its end. It halts the frame changes only; the quad goes
    /// on turning. With saveStateOnDisable a finished run stays finished after the object is
    /// enabled again.
    /// </summary>
    private bool stopped;

    protected override void Awake() => CreateParticle();

    protected override void Start()
    {
        Transform.LocalScale = size;
        randomZAngle = randomRotation ? GameRandom.Range(-180f, 180f) : 0f;
    }

    protected override void OnEnable()
    {
        mainCamera = Camera.Main;
        if (!saveStateOnDisable)
        {
            index = 0;
            isPing = true;
            stopped = false;
        }

        // The rate is a divisor below, so zero or less starts no timer, and the quad then neither
        // turns nor animates.
        if (framesPerSecond <= 0)
        {
            Log.Warning($"Billboard {Name}: framesPerSecond must be positive, got {framesPerSecond}");
            return;
        }

        // At 10 frames per second the period is 0.1 s, with no delay before the first tick.
        InvokeRepeating(nameof(UpdateParticle), 0f, 1f / framesPerSecond);
    }

    /// <summary>
    /// Each enable starts a timer, so each disable has to cancel it.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(UpdateParticle));

    /// <summary>The quad and its renderer: no shadows, the sheet's material.</summary>
    public void CreateParticle()
    {
        meshRender = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = new Mesh("Billboard");
        // The corners lie half a unit from the centre, so the local scale set in Start is the
        // quad's size in units.
        mesh.SetData(
            [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
            new Vector3[4],
            [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            [Color32.White, Color32.White, Color32.White, Color32.White],
            [0, 1, 2, 2, 3, 0]);
        // The normals handed over above are four zero vectors; the real ones come from the
        // triangles, so this has to follow SetData.
        mesh.RecalculateNormals();
        meshRender.Mesh = mesh;
        meshRender.CastShadows = false;
        meshRender.ReceiveShadows = false;
        meshRender.SharedMaterial = material;
    }

    /// <summary>One step of the animation timer: turn, next frame, texture window.</summary>
    public void UpdateParticle()
    {
        if (mesh == null)
        {
            return;
        }

        // Turning comes before the early return, so still and finished billboards keep facing the
        // camera.
        Camera_BillboardingMode();
        if (playMode == PlayMode.NoAnimation || stopped)
        {
            return;
        }

        index = NextIndex();
        // FrameWindow divides by both counts, so a zero in either leaves the texture window as it
        // was.
        if (meshRender != null && columns > 0 && rows > 0)
        {
            var (offset, scale) = FrameWindow(index, rows, columns);
            var own = meshRender.Material;
            own.MainTextureOffset = offset;
            own.MainTextureScale = scale;
        }
    }

    public void Camera_BillboardingMode()
    {
        // The camera cached on enable may have been destroyed since; the current main camera then
        // stands in for this tick.
        var camera = mainCamera.IsAlive() ? mainCamera : Camera.Main;
        if (camera == null)
        {
            return;
        }

        var c = camera.Transform.Position;
        var p = Transform.Position;
        switch (billboardingMode)
        {
            case BillboardingMode.Billboard:
                Transform.LookAt(c);
                break;
            case BillboardingMode.Horizontal:
                // The target is at the quad's own height, which leaves only a turn about the
                // vertical axis: camera (3, 8, 4) and quad (0, 2, 0) give target (3, 2, 4).
                Transform.LookAt(new Vector3(c.X, p.Y, c.Z));
                break;
            case BillboardingMode.Vertical:
                // Sharing the quad's X keeps the direction in the YZ plane, so the quad only tilts
                // up or down.
                Transform.LookAt(new Vector3(p.X, c.Y, c.Z));
                break;
        }

        // LookAt replaces the whole rotation, so the roll is put back after it. This also runs for
        // None, where it is the only change.
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = angles with { Z = randomZAngle };
    }

    /// <summary>The main-texture offset and scale that show frame <paramref name="frame"/>, read left to right from the top row.</summary>
    public static (Vector2 Offset, Vector2 Scale) FrameWindow(int frame, int rows, int columns)
    {
        // With 2 rows and 4 columns, frame 5 is column 1 of row 1: offset (0.25, 0), scale (0.25,
        // 0.5). The vertical offset grows upwards, so frame 0 has the higher one, 0.5.
        var column = frame % columns;
        var row = frame / columns;
        return (new Vector2((float)column / columns, 1f - (1f / rows) - ((float)row / rows)), new Vector2(1f / columns, 1f / rows));
    }

    private int NextIndex()
    {
        switch (playMode)
        {
            case PlayMode.Linear:
                if (index + 1 < spriteCount)
                {
                    return index + 1;
                }

                // Past the last frame a loop wraps to 0; otherwise the last frame is held and the
                // ticks stop advancing. Math.Max keeps a spriteCount of 0 from giving -1.
                stopped = !loop;
                return loop ? 0 : Math.Max(0, spriteCount - 1);
            case PlayMode.PingPong:
                return NextPingPong();
            case PlayMode.RandomSprite:
                return GameRandom.Range(0, Math.Max(1, spriteCount));
            default:
                return index;
        }
    }

    /// <summary>
    /// With four sprites and a loop, index 0 is followed by 1, 2, 3, 3, 2, 1, 1, 2: the frame at
    /// each turning point is held for two ticks. A single sprite stays at 0.
    /// </summary>
    private int NextPingPong()
    {
        if (isPing)
        {
            if (index + 1 < spriteCount)
            {
                return index + 1;
            }

            isPing = false;
            return Math.Max(0, spriteCount - 1);
        }

        if (index - 1 > 0)
        {
            return index - 1;
        }

        // Coming down to the first frame: frame 1 again, then forward with a loop, else rest there.
        isPing = true;
        stopped = !loop;
        return Math.Min(1, Math.Max(0, spriteCount - 1));
    }
}
