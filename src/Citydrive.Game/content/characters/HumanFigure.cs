/*
 * Builds a person as a tree of bone objects under a model object, each bone carrying its own mesh
 * on a child. BuildModel works outward from the hips, because every bone is placed relative to a
 * parent that must already exist, then hangs the mirrored arms on the chest and the legs on the
 * hips. Bone creates each joint and its renderer, and all renderers share one lazily made
 * material. PlayerFigure later looks up the soles by path from the model, so renaming or
 * re-nesting a bone here breaks that lookup.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using static Citydrive.Game.Content.Characters.HumanBones;

namespace Citydrive.Game.Content.Characters;

/// <summary>
/// A low-poly person on a skeleton: rounded limbs, torso, head with hair, eyes and nose, and shoes, each
/// part a vertex-coloured mesh on its bone so the clips move it. The root stands at the feet, facing +z.
/// </summary>
public static class HumanFigure
{
    /// <summary>Names of the probes under each shoe whose forward axis points at the ground.</summary>
    public const string LeftSole = "SoleL";
    public const string RightSole = "SoleR";

    private static readonly Color32 Skin = new(222, 172, 134);
    private static readonly Color32 Shirt = new(46, 98, 170);
    private static readonly Color32 ShirtDark = new(38, 80, 140);
    private static readonly Color32 Trousers = new(44, 48, 62);
    private static readonly Color32 Shoes = new(28, 26, 24);
    private static readonly Color32 Hair = new(58, 38, 24);
    private static readonly Color32 Eyes = new(20, 20, 26);

    /// <summary>
    /// Created when the first bone is built and then shared by every figure. It holds no part
    /// colour: those go into the meshes through the colours given to the MeshBuilder. A change to
    /// this material shows on all figures at once.
    /// </summary>
    private static readonly Lazy<Material> SharedMaterial = new(() => new Material("Figure") { Color = Color.White });

    /// <summary>Builds the figure's model (skeleton and meshes) under <paramref name="root"/> and returns the model object.</summary>
    public static SceneObject BuildModel(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var model = root.AddChild(Model);
        // HipHeight lifts the hips so that the legs reach down to the root at the feet. The bones
        // above add up from here: 0.08 + 0.18 + 0.29 + 0.08 puts the head bone 0.63 over the hips,
        // and the hair ends 0.243 above that.
        var hips = Bone(model, "Hips", new Vector3(0f, HipHeight, 0f), b => b
            .AddSphere(1f, 10, 8, Ellipsoid(new Vector3(0f, 0.02f, 0f), new Vector3(0.165f, 0.11f, 0.11f)), Trousers));
        var spine = Bone(hips, "Spine", new Vector3(0f, 0.08f, 0f), b => b
            .AddSphere(1f, 10, 8, Ellipsoid(new Vector3(0f, 0.1f, 0f), new Vector3(0.155f, 0.15f, 0.1f)), Shirt));
        var chest = Bone(spine, "Chest", new Vector3(0f, 0.18f, 0f), b => b
            .AddSphere(1f, 12, 8, Ellipsoid(new Vector3(0f, 0.13f, 0f), new Vector3(0.2f, 0.18f, 0.12f)), Shirt)
            .AddSphere(0.065f, 8, 6, Matrix4x4.CreateTranslation(-0.19f, 0.21f, 0f), Shirt)
            .AddSphere(0.065f, 8, 6, Matrix4x4.CreateTranslation(0.19f, 0.21f, 0f), Shirt)
            .AddBox(new Vector3(0.09f, 0.02f, 0.05f), Matrix4x4.CreateTranslation(0f, 0.27f, 0.085f), ShirtDark));
        var neck = Bone(chest, "Neck", new Vector3(0f, 0.29f, 0f), b => b
            .AddCylinder(0.045f, 0.1f, 8, Matrix4x4.CreateTranslation(0f, 0.04f, 0f), Skin));
        // The hair ellipsoid sits higher and further back than the skull. It tops out at 0.243
        // against 0.228, but reaches forward only to z 0.088 against 0.114, which leaves the face
        // uncovered.
        Bone(neck, "Head", new Vector3(0f, 0.08f, 0f), b => b
            .AddSphere(1f, 12, 10, Ellipsoid(new Vector3(0f, 0.11f, 0.01f), new Vector3(0.092f, 0.118f, 0.104f)), Skin)
            .AddSphere(1f, 12, 8, Ellipsoid(new Vector3(0f, 0.155f, -0.018f), new Vector3(0.098f, 0.088f, 0.106f)), Hair)
            .AddBox(new Vector3(0.026f, 0.045f, 0.035f), Matrix4x4.CreateTranslation(0f, 0.1f, 0.11f), Skin)
            .AddSphere(0.013f, 6, 4, Matrix4x4.CreateTranslation(-0.034f, 0.13f, 0.095f), Eyes)
            .AddSphere(0.013f, 6, 4, Matrix4x4.CreateTranslation(0.034f, 0.13f, 0.095f), Eyes)
            .AddSphere(0.022f, 6, 4, Matrix4x4.CreateTranslation(-0.092f, 0.11f, 0f), Skin)
            .AddSphere(0.022f, 6, 4, Matrix4x4.CreateTranslation(0.092f, 0.11f, 0f), Skin));
        Arm(chest, "L", -1f);
        Arm(chest, "R", 1f);
        Leg(hips, "L", -1f);
        Leg(hips, "R", 1f);
        return model;
    }

    /// <summary>
    /// The sign mirrors only the shoulder's x, with -1 for the left side of a figure facing +z. The
    /// upper arm ends at -0.295 and the forearm starts at -0.265, so the two overlap by 0.03 and
    /// the elbow stays closed when it bends.
    /// </summary>
    private static void Arm(SceneObject chest, string side, float sign)
    {
        var upper = Bone(chest, "UpperArm" + side, new Vector3(sign * 0.2f, 0.2f, 0f), b => b
            .AddSphere(1f, 8, 8, Ellipsoid(new Vector3(0f, -0.14f, 0f), new Vector3(0.056f, 0.155f, 0.056f)), Shirt));
        Bone(upper, "Forearm" + side, new Vector3(0f, -0.28f, 0f), b => b
            .AddSphere(1f, 8, 8, Ellipsoid(new Vector3(0f, -0.12f, 0f), new Vector3(0.045f, 0.135f, 0.045f)), Skin)
            .AddSphere(1f, 8, 6, Ellipsoid(new Vector3(0f, -0.29f, 0.005f), new Vector3(0.038f, 0.06f, 0.026f)), Skin));
    }

    private static void Leg(SceneObject hips, string side, float sign)
    {
        var thigh = Bone(hips, "Thigh" + side, new Vector3(sign * 0.092f, 0f, 0f), b => b
            .AddSphere(1f, 10, 8, Ellipsoid(new Vector3(0f, -0.21f, 0f), new Vector3(0.08f, 0.235f, 0.085f)), Trousers));
        var shin = Bone(thigh, "Shin" + side, new Vector3(0f, -ThighLength, 0f), b => b
            .AddSphere(1f, 10, 8, Ellipsoid(new Vector3(0f, -0.2f, 0f), new Vector3(0.062f, 0.225f, 0.066f)), Trousers));
        var foot = Bone(shin, "Foot" + side, new Vector3(0f, -ShinLength, 0f), b => b
            .AddBevelledBox(new Vector3(0.1f, 0.07f, 0.25f), 0.025f, Matrix4x4.CreateTranslation(0f, -0.045f, 0.055f), Shoes));
        // Any side other than "L" gets the right sole's name.
        var sole = foot.AddChild(side == "L" ? LeftSole : RightSole);
        // The 90° pitch turns the probe's forward axis down. The shoe is 0.07 high and centred at
        // -0.045, so its underside is at -0.08 and the probe starts 0.01 above it, inside the
        // shoe.
        sole.Transform.SetLocalPositionAndRotation(new Vector3(0f, -0.07f, 0.055f), Rotations.FromEuler(90f, 0f, 0f));
    }

    /// <summary>
    /// The position is the joint's offset from its parent, and the shape is modelled around that
    /// joint, so rotating the bone swings the mesh about it.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string name, Vector3 position, Func<MeshBuilder, MeshBuilder> shape)
    {
        var bone = parent.AddChild(name);
        bone.Transform.LocalPosition = position;
        var mesh = shape(new MeshBuilder()).Build(name);
        bone.AddChild(name + "Mesh").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = SharedMaterial.Value;
        });
        return bone;
    }

    /// <summary>
    /// Scale must come first, as System.Numerics applies the left matrix first. The other way round
    /// the centre would be scaled too: the hips' 0.02 offset would shrink to 0.0022.
    /// </summary>
    private static Matrix4x4 Ellipsoid(Vector3 centre, Vector3 radii) => Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre);
}
