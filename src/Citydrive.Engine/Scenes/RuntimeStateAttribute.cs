namespace Citydrive.Engine.Scenes;

/// <summary>
/// A component field that holds live state (a physics body, a playing voice, a cache); copies of the
/// component start with the field's default value and build their own.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
