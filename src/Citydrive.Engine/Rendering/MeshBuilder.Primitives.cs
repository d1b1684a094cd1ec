/*
 * Generates boxes, spheres, cylinders, cones, planes, prisms and ramps as vertices and triangles
 * in the builder's shared lists. A shape notes the vertex count, adds its geometry in local space,
 * then calls Place last to move all that lies from that index on. Winding comes from
 * AddOrientedTriangle and an outward hint; for round shapes the hint is built from positions
 * around the local origin, so placement must not come earlier. Cylinders and cones share
 * AddFrustum, boxes share AddBoxFaces, and the static Create methods run one shape through a new
 * builder.
 */
using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>Procedural primitives, centred on the origin unless told otherwise.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Six faces of four vertices make 24, not 8, because a corner needs a different normal for
    /// each face it belongs to.
    /// </summary>
    public static Mesh CreateBox(Vector3 size) => new MeshBuilder().AddBox(size).Build("Box");

    public static Mesh CreateSphere(float radius, int segments = 16, int rings = 12) =>
        new MeshBuilder().AddSphere(radius, segments, rings).Build("Sphere");

    /// <summary>
    /// With 16 segments the wall has 34 vertices and each cap 18, 70 in all; wall and caps share
    /// none, so the rim shades as a hard edge.
    /// </summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 16) =>
        new MeshBuilder().AddCylinder(radius, height, segments).Build("Cylinder");

    public static Mesh CreatePlane(float width, float depth, int subdivisions = 1) =>
        new MeshBuilder().AddPlane(width, depth, subdivisions).Build("Plane");

    public static Mesh CreateQuad(float width, float height) => new MeshBuilder().AddQuad(width, height).Build("Quad");

    /// <summary>An axis-aligned box of <paramref name="size"/>.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4? placement = null, Color32? color = null) =>
        AddBevelledBox(size, 0f, placement, color);

    /// <summary>A box whose edges and corners are cut by <paramref name="bevel"/> metres (clamped to half the smallest side).</summary>
    public MeshBuilder AddBevelledBox(Vector3 size, float bevel, Matrix4x4? placement = null, Color32? color = null) =>
        AddBoxFaces(size, bevel, BoxFaces.All, placement, color);

    /// <summary>
    /// The flags in faces choose flat sides only: a bevel above zero adds the strips and corners of
    /// the whole box. Callers that leave sides out pass a bevel of 0.
    /// </summary>
    private MeshBuilder AddBoxFaces(Vector3 size, float bevel, BoxFaces faces, Matrix4x4? placement, Color32? color)
    {
        var first = VertexCount;
        var c = color ?? Color32.White;
        var h = size * 0.5f;
        // A larger bevel would turn the inset faces inside out. A 2 by 1 by 4 box with bevel 0.8
        // gets 0.5, which shrinks its side faces to nothing along Y. A negative side makes the
        // upper limit negative, and Math.Clamp throws.
        var b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // Two bits for each axis, negative side first: −X is 1, +X is 2, −Y is 4, up to +Z
                // at 32. The values of BoxFaces must keep this order.
                if (!faces.HasFlag((BoxFaces)(1 << ((axis * 2) + (sign > 0 ? 1 : 0)))))
                {
                    continue;
                }

                var normal = Axis(axis) * sign;
                // The other two axes in cyclic order: for Y (1) they are Z (2) and X (0).
                var u = (axis + 1) % 3;
                var v = (axis + 2) % 3;
                var corners = new Vector3[4];
                var index = 0;
                foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                {
                    // The face keeps its full distance along its own axis and is drawn in by the
                    // bevel along the other two, which leaves the gap the bevel strips fill.
                    corners[index++] = Point(axis, sign * Get(h, axis), u, su * (Get(h, u) - b), v, sv * (Get(h, v) - b));
                }

                AddPolygonFace(corners, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [normal, normal, normal, normal], normal, c);
            }
        }

        if (b > 0f)
        {
            AddBevelEdges(h, b, c);
        }

        Place(first, placement);
        return this;
    }

    /// <summary>A cylinder along Y with caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 16, Matrix4x4? placement = null, Color32? color = null) =>
        AddFrustum(radius, radius, height, segments, placement, color);

    /// <summary>A flat disc on the XZ plane, seen from above only (+Y): a cylinder's cap without the rest.</summary>
    public MeshBuilder AddDisc(float radius, int segments = 16, Matrix4x4? placement = null, Color32? color = null)
    {
        var first = VertexCount;
        // AddCap uses the segment count as it is, so the minimum of three is applied here.
        AddCap(radius, 0f, Vector3.UnitY, Math.Max(3, segments), color ?? Color32.White);
        Place(first, placement);
        return this;
    }

    /// <summary>A cone along Y, its apex at the top.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 16, Matrix4x4? placement = null, Color32? color = null) =>
        AddFrustum(radius, 0f, height, segments, placement, color);

    public MeshBuilder AddSphere(float radius, int segments = 16, int rings = 12, Matrix4x4? placement = null, Color32? color = null)
    {
        var first = VertexCount;
        var c = color ?? Color32.White;
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        // Both loops run one step past the count: the last column repeats the first with u = 1 so
        // the texture closes at the seam, and each pole is a whole row of vertices. 16 segments
        // and 12 rings give 17 × 13 = 221 vertices.
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = MathF.PI * ring / rings;
            for (var segment = 0; segment <= segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                AddVertex(n * radius, n, new Vector2((float)segment / segments, 1f - ((float)ring / rings)), c);
            }
        }

        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                // A row holds segments + 1 vertices, so the vertex under a lies that many further
                // on.
                var a = first + (ring * (segments + 1)) + segment;
                var below = a + segments + 1;
                // The sum of two opposite corners of the cell points away from the centre, which
                // is still the origin because Place has not run.
                var outward = vertices[a] + vertices[below + 1];
                // In the rows that touch a pole, one of the two triangles has two corners in the
                // same place and covers practically no area.
                AddOrientedTriangle(a, below, below + 1, outward);
                AddOrientedTriangle(a, below + 1, a + 1, outward);
            }
        }

        Place(first, placement);
        return this;
    }

    /// <summary>A flat rectangle on the XZ plane facing up, split into <paramref name="subdivisions"/>² cells.</summary>
    public MeshBuilder AddPlane(float width, float depth, int subdivisions = 1, Matrix4x4? placement = null, Color32? color = null)
    {
        var first = VertexCount;
        var c = color ?? Color32.White;
        var n = Math.Max(1, subdivisions);
        // One more line of vertices than cells each way: 2 subdivisions give 9 vertices and 8
        // triangles.
        for (var row = 0; row <= n; row++)
        {
            for (var column = 0; column <= n; column++)
            {
                var u = (float)column / n;
                var v = (float)row / n;
                AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v), c);
            }
        }

        for (var row = 0; row < n; row++)
        {
            for (var column = 0; column < n; column++)
            {
                var a = first + (row * (n + 1)) + column;
                var above = a + n + 1;
                AddOrientedTriangle(a, above, above + 1, Vector3.UnitY);
                AddOrientedTriangle(a, above + 1, a + 1, Vector3.UnitY);
            }
        }

        Place(first, placement);
        return this;
    }

    /// <summary>A rectangle on the XY plane facing −Z, so a camera looking along +Z sees its front.</summary>
    public MeshBuilder AddQuad(float width, float height, Matrix4x4? placement = null, Color32? color = null)
    {
        var first = VertexCount;
        var w = width * 0.5f;
        var h = height * 0.5f;
        AddQuad(new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0), -Vector3.UnitZ, color);
        Place(first, placement);
        return this;
    }

    /// <summary>
    /// A prism: the simple polygon <paramref name="outline"/> (X, Z points in either winding) on the
    /// ground, extruded up by <paramref name="height"/>, with a cap on top and bottom.
    /// </summary>
    public MeshBuilder AddExtrudedPolygon(IReadOnlyList<Vector2> outline, float height, Matrix4x4? placement = null, Color32? color = null)
    {
        if (outline.Count < 3)
        {
            throw new ArgumentException("An extruded polygon needs at least three points", nameof(outline));
        }

        var first = VertexCount;
        var c = color ?? Color32.White;
        // The outward direction below is right only for counter-clockwise points, so the order is
        // settled before any wall is made.
        var points = PolygonTriangulator.CounterClockwise(outline);
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            var edge = q - p;
            // The edge turned a quarter to its right, which is away from the inside. For a square
            // starting (0,0), (1,0), (1,1) the first edge is (1,0) and gives (0, 0, −1), while the
            // inside lies towards +Z. AddQuad normalises it.
            var outward = new Vector3(edge.Y, 0f, -edge.X);
            AddQuad(new(p.X, 0, p.Y), new(q.X, 0, q.Y), new(q.X, height, q.Y), new(p.X, height, p.Y), outward, c);
        }

        foreach (var (cap, y, normal) in new[] { (0, height, Vector3.UnitY), (1, 0f, -Vector3.UnitY) })
        {
            var start = VertexCount;
            foreach (var p in points)
            {
                // The outline point doubles as the texture coordinate, so the cap's texture runs
                // in outline units, not from 0 to 1.
                AddVertex(new Vector3(p.X, y, p.Y), normal, p, c);
            }

            // The triangulator's indices count within points, so the cap's vertices must be added
            // in that same order and offset by start.
            foreach (var (a, b, d) in PolygonTriangulator.Triangulate(points))
            {
                AddOrientedTriangle(start + a, start + b, start + d, normal);
            }
        }

        Place(first, placement);
        return this;
    }

    /// <summary>A ramp: floor of <paramref name="size"/> X by Z, rising from nothing at −Z to size.Y at +Z.</summary>
    public MeshBuilder AddWedge(Vector3 size, Matrix4x4? placement = null, Color32? color = null)
    {
        var first = VertexCount;
        var h = size * 0.5f;
        // The floor lies at Y = 0 rather than half the height below the origin; X and Z are
        // centred.
        var a = new Vector3(-h.X, 0, -h.Z);
        var b = new Vector3(h.X, 0, -h.Z);
        var c = new Vector3(h.X, 0, h.Z);
        var d = new Vector3(-h.X, 0, h.Z);
        var e = new Vector3(-h.X, size.Y, h.Z);
        var f = new Vector3(h.X, size.Y, h.Z);
        AddQuad(a, b, c, d, -Vector3.UnitY, color);
        AddQuad(d, c, f, e, Vector3.UnitZ, color);
        // At right angles to the slope, which rises size.Y over size.Z: a rise of 3 over 4 gives
        // (0, 0.8, −0.6).
        AddQuad(a, b, f, e, Vector3.Normalize(new Vector3(0, size.Z, -size.Y)), color);
        AddTriangle(a, d, e, -Vector3.UnitX, color);
        AddTriangle(b, c, f, Vector3.UnitX, color);
        Place(first, placement);
        return this;
    }

    /// <summary>
    /// Makes a wall between two circles, centred on the origin: equal radii give a cylinder, a top
    /// radius of 0 a cone.
    /// </summary>
    private MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, int segments, Matrix4x4? placement, Color32? color, bool caps = true)
    {
        var first = VertexCount;
        var c = color ?? Color32.White;
        segments = Math.Max(3, segments);
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        // How far the wall's normals tilt up: radius 1 to 0 over height 2 gives 0.5, and equal
        // radii give 0, so level normals. The lower limit on height avoids a division by zero.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (var i = 0; i <= segments; i++)
        {
            var angle = 2f * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var normal = dir + new Vector3(0f, slope, 0f);
            var u = (float)i / segments;
            // Bottom and top vertices alternate, so column i starts at first + 2i; the triangles
            // below rely on this. The last column repeats the first with u = 1.
            AddVertex((dir * bottomRadius) + new Vector3(0, y0, 0), normal, new Vector2(u, 0), c);
            AddVertex((dir * topRadius) + new Vector3(0, y1, 0), normal, new Vector2(u, 1), c);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + (i * 2);
            // The bottom of this column plus the top of the next, with the heights taken out,
            // leaves a level vector away from the axis. It still works for a cone, whose top
            // vertices add nothing sideways.
            var outward = vertices[a] + vertices[a + 3] - new Vector3(0, y0 + y1, 0);
            AddOrientedTriangle(a, a + 1, a + 3, outward);
            AddOrientedTriangle(a, a + 3, a + 2, outward);
        }

        if (caps)
        {
            AddCap(bottomRadius, y0, -Vector3.UnitY, segments, c);
            // A cone ends in a point, so it has no top to close.
            if (topRadius > 0f)
            {
                AddCap(topRadius, y1, Vector3.UnitY, segments, c);
            }
        }

        Place(first, placement);
        return this;
    }

    /// <summary>
    /// A fan around a centre vertex. The rim has segments + 1 vertices, its last on top of its
    /// first, so the final triangle needs no wrap-around.
    /// </summary>
    private void AddCap(float radius, float y, Vector3 normal, int segments, Color32 color)
    {
        var center = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), color);
        for (var i = 0; i <= segments; i++)
        {
            var angle = 2f * MathF.PI * i / segments;
            var (sin, cos) = MathF.SinCos(angle);
            // Maps the circle into the unit square, its centre at (0.5, 0.5).
            AddVertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2((cos * 0.5f) + 0.5f, (sin * 0.5f) + 0.5f), color);
        }

        for (var i = 0; i < segments; i++)
        {
            AddOrientedTriangle(center, center + 1 + i, center + 2 + i, normal);
        }
    }

    /// <summary>
    /// Fills the gaps between the inset faces with 12 strips and 8 corner triangles. Needs the same
    /// half size and clamped bevel as the faces, or the edges would not meet.
    /// </summary>
    private void AddBevelEdges(Vector3 h, float b, Color32 c)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                // Halfway between the two faces the strip joins, as the bevel cuts equally into
                // both; it is normalised when the face is added.
                var normal = (Axis(u) * su) + (Axis(v) * sv);
                var along = Get(h, axis) - b;
                // The first two points lie on the edge of the u face, the other two on the edge of
                // the v face.
                var p0 = Point(axis, -along, u, su * Get(h, u), v, sv * (Get(h, v) - b));
                var p1 = Point(axis, along, u, su * Get(h, u), v, sv * (Get(h, v) - b));
                var p2 = Point(axis, along, u, su * (Get(h, u) - b), v, sv * Get(h, v));
                var p3 = Point(axis, -along, u, su * (Get(h, u) - b), v, sv * Get(h, v));
                AddQuad(p0, p1, p2, p3, normal, c);
            }
        }

        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of the corner number give the signs of X, Y and Z: corner 5 is (1,
            // −1, 1). The same vector serves as the triangle's normal.
            var s = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var inner = h - new Vector3(b);
            AddTriangle(
                s * new Vector3(h.X, inner.Y, inner.Z),
                s * new Vector3(inner.X, h.Y, inner.Z),
                s * new Vector3(inner.X, inner.Y, h.Z),
                s,
                c);
        }
    }

    private static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Builds a vector from values given in any axis order; a, b and c must be 0, 1 and 2 in some
    /// order so that each component is set.
    /// </summary>
    private static Vector3 Point(int a, float va, int b, float vb, int c, float vc)
    {
        Span<float> p = stackalloc float[3];
        p[a] = va;
        p[b] = vb;
        p[c] = vc;
        return new Vector3(p[0], p[1], p[2]);
    }
}
