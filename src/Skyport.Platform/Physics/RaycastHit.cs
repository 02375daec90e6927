using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Physics;

/// <summary>One ray-cast hit.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance)
{
    /// <summary>The object carrying the collider that was hit.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The hit object's transform.</summary>
    public Transform Transform => Collider.GameObject.Transform;
}
