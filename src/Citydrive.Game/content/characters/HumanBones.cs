/*
 * Gives the skeleton's bone paths, each built from its parent's, so renaming a bone also changes
 * the path of everything below it, and gives the leg measurements the poses rely on. The paths
 * start at the hips and leave out the model object's own name.
 */
namespace Citydrive.Game.Content.Characters;

/// <summary>Paths of the figure's bones below its model object, as the clips key them.</summary>
public static class HumanBones
{
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Spine = Hips + "/Spine";
    public const string Chest = Spine + "/Chest";
    public const string Neck = Chest + "/Neck";
    public const string Head = Neck + "/Head";
    public const string UpperArmL = Chest + "/UpperArmL";
    public const string ForearmL = UpperArmL + "/ForearmL";
    public const string UpperArmR = Chest + "/UpperArmR";
    public const string ForearmR = UpperArmR + "/ForearmR";
    public const string ThighL = Hips + "/ThighL";
    public const string ShinL = ThighL + "/ShinL";
    public const string FootL = ShinL + "/FootL";
    public const string ThighR = Hips + "/ThighR";
    public const string ShinR = ThighR + "/ShinR";
    public const string FootR = ShinR + "/FootR";

    /// <summary>Standing height of the hips above the feet.</summary>
    public const float HipHeight = 0.94f;
    /// <summary>
    /// Thigh, shin and ankle add up to the hip height (0.44 + 0.42 + 0.08 = 0.94), so straight legs
    /// just reach the ground; change them together.
    /// </summary>
    public const float ThighLength = 0.44f;
    public const float ShinLength = 0.42f;
    public const float AnkleHeight = 0.08f;
}
