using System.Numerics;

namespace Ironshift.Engine.Physics;

/// <summary>One point where two colliders touch; the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
