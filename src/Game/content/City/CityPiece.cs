using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>
/// One static part of the city as planned: a primitive of <see cref="Size"/> (full extents) centred at
/// <see cref="Center"/>, with its look, layer, tag and whether it collides.
/// </summary>
public readonly record struct CityPiece(
    string Name,
    string Group,
    CityPieceKind Kind,
    CityShape Shape,
    Vector3 Center,
    Vector3 Size,
    Quaternion Rotation,
    CityLook Look,
    int Layer,
    string Tag,
    bool Collides)
{

    /// <summary>Climbable buildings sit on layer 9, the hero's climbing and balancing layer.</summary>
    public bool Climbable => Layer == GameLayers.Climbable;

    public float Top => Center.Y + Size.Y * 0.5f;

    /// <summary>Where a ray going straight down from <paramref name="origin"/> meets this piece's box, if it does.</summary>
    public bool RaycastDown(Vector3 origin, out float hitHeight)
    {
        hitHeight = 0f;
        Quaternion inverse = Quaternion.Inverse(Rotation);
        Vector3 o = Vector3.Transform(origin - Center, inverse);
        Vector3 d = Vector3.Transform(-Vector3.UnitY, inverse);
        Vector3 half = Size * 0.5f;
        float tMin = 0f, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-6f)
            {
                if (MathF.Abs(oa) > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        hitHeight = origin.Y - tMin;
        return true;
    }
}
