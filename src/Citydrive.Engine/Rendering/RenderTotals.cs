namespace Citydrive.Engine.Rendering;

/// <summary>The submitted work of every frame that drew at least one camera, summed so a run can report its averages.</summary>
public sealed class RenderTotals
{
    public long FramesDrawn { get; private set; }

    public long Vertices { get; private set; }

    public long DrawCalls { get; private set; }

    public long ShadowVertices { get; private set; }

    public long ShadowDrawCalls { get; private set; }

    internal void Add(RenderStats frame)
    {
        if (frame.Cameras == 0)
        {
            return;
        }

        FramesDrawn++;
        Vertices += frame.Vertices;
        DrawCalls += frame.DrawCalls;
        ShadowVertices += frame.ShadowVertices;
        ShadowDrawCalls += frame.ShadowDrawCalls;
    }

    /// <summary>Averages per drawn frame, as the run report shows them.</summary>
    public object Summary()
    {
        var frames = Math.Max(1, FramesDrawn);
        return new
        {
            framesDrawn = FramesDrawn,
            verticesPerFrame = Vertices / frames,
            drawCallsPerFrame = Math.Round((double)DrawCalls / frames, 1),
            shadowVerticesPerFrame = ShadowVertices / frames,
            shadowDrawCallsPerFrame = Math.Round((double)ShadowDrawCalls / frames, 1),
        };
    }
}
