using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// What a car is drawn as from <see cref="CarLooks.PlainFrom"/> on: its painted shell (lower body and
/// cabin) in one mesh, and its glass and trim in another whose colours are in its vertices, so every
/// car of a model draws that one instanced. Lamps, door and wheels keep their own plain looks.
/// </summary>
public static class CarPlainLook
{
    public const string ShellName = "PlainShell";
    public const string DarkPartsName = "PlainDarkParts";

    // White, so the vertex colours are the colours: shared by every car, so alike cars instance.
    private static readonly Material DarkParts = new("Plain car parts") { Color = Color.White };

    /// <summary>Adds the plain look under <paramref name="root"/>; returns the shell, painted with <paramref name="paint"/>.</summary>
    public static MeshRenderer Add(SceneObject root, Mesh body, Mesh cabin, Material paint, IEnumerable<(Mesh Mesh, Color Color)> darkParts)
    {
        var shell = new MeshBuilder().Append(body, Matrix4x4.Identity).Append(cabin, Matrix4x4.Identity).Build(ShellName);
        var dark = new MeshBuilder();
        foreach (var (mesh, color) in darkParts)
        {
            dark.Append(mesh, Matrix4x4.Identity, color.ToColor32());
        }

        CarLooks.Only(DetailLevel.Far, CarBodyBuilder.AddPart(root, DarkPartsName, dark.Build(DarkPartsName), DarkParts));
        return CarLooks.Only(DetailLevel.Far, CarBodyBuilder.AddPart(root, ShellName, shell, paint));
    }
}
