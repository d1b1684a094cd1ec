using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>One wheel of a traffic car: the drawn model, the collider object built for it and the model's rest pose.</summary>
public sealed class WheelData
{
    public Transform? transform;
    public SceneObject? go;
    public WheelCollider? col;
    public Vector3 startPos;
    public float rotation;
    public float maxSteer;
    public bool motor;
    public float curY;
}
