/*
 * Selects whether Transform.Translate and Transform.Rotate use world or local axes.
 */
namespace Citydrive.Engine.Scenes;

public enum Space
{
    World,
    Self,
}
