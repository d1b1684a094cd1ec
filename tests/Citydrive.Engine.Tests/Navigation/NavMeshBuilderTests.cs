/*
 * Checks which polygon edges the builder joins and which polygons it turns away. The tests add
 * polygons, build, and read the links by index, which follows the order of the AddPolygon calls.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using static Citydrive.Engine.Tests.Navigation.MeshFixtures;

namespace Citydrive.Engine.Tests.Navigation;

public class NavMeshBuilderTests
{
    [Fact]
    public void A_long_edge_met_by_several_short_ones_links_to_each_of_them()
    {
        var mesh = SplitEdgeWithIsland();

        var crossing = mesh.Polygons[0];
        Assert.Equal([1, 2, 3], crossing.Links.Select(l => l.Neighbour).Order());
        foreach (var street in mesh.Polygons.Skip(1).Take(3))
        {
            var link = Assert.Single(street.Links);
            Assert.Equal(0, link.Neighbour);
            // The link spans just the stretch both edges share, here 8 m, not the full length of
            // the long edge.
            Assert.Equal(8f, Vector3.Distance(link.Left, link.Right), 3);
        }

        Assert.Empty(mesh.Polygons[4].Links);
    }

    [Fact]
    public void Edges_a_little_apart_still_link_but_edges_at_another_height_do_not()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10));
        // The 0.02 m gap is within tolerance, while the next rectangle meets the edge at x = 0 but
        // lies 3 m higher.
        builder.AddPolygon(Rect(10.02f, 0, 20, 10));
        builder.AddPolygon(Rect(-10, 0, 0, 10, y: 3f));

        var mesh = builder.Build();

        Assert.Equal([1], mesh.Polygons[0].Links.Select(l => l.Neighbour));
        Assert.Empty(mesh.Polygons[2].Links);
    }

    [Fact]
    public void Clockwise_input_is_accepted_and_concave_or_flat_input_is_refused()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10).Reverse().ToArray());
        Assert.True(builder.Build().Polygons[0].Contains(new Vector3(5, 0, 5)));

        // The corner (5, 2) lies inside the triangle of the other three, which makes the outline
        // concave.
        Vector3[] arrow = [new(0, 0, 0), new(10, 0, 0), new(5, 0, 2), new(5, 0, 10)];
        Assert.Throws<ArgumentException>(() => builder.AddPolygon(arrow));
        // Three points on one line enclose no area.
        Assert.Throws<ArgumentException>(() => builder.AddPolygon([new(0, 0, 0), new(5, 0, 0), new(10, 0, 0)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddPolygon(Rect(0, 0, 1, 1), area: 5));
    }
}
