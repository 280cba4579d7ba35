using System.Numerics;
using Ironshift.Engine.Rendering;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// The point and spot lights a frame can afford: those whose reach the camera can see, nearest first, up to the
/// budget, packed as the shader takes them. Lamps that shine only at night are dimmed by the day.
/// </summary>
internal sealed class LightBudget(int slots)
{
    private readonly Light[] _chosen = new Light[slots];
    private readonly float[] _distance = new float[slots];
    private readonly float[] _strength = new float[slots];

    public Vector4[] Positions { get; } = new Vector4[slots];
    public Vector4[] Colors { get; } = new Vector4[slots];
    public Vector4[] Directions { get; } = new Vector4[slots];
    public int Count { get; private set; }

    private readonly Vector4[] _reach = new Vector4[slots];

    /// <summary>A sphere (engine space) holding all a chosen light can reach: about its cone, for a narrow spot.</summary>
    public (Vector3 Centre, float Radius) Reach(int i) => (new Vector3(_reach[i].X, _reach[i].Y, _reach[i].Z), _reach[i].W);

    /// <summary>Whether any chosen light may reach into a sphere (engine space).</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        for (int i = 0; i < Count; i++)
        {
            float apart = radius + _reach[i].W;
            if (Vector3.DistanceSquared(centre, new Vector3(_reach[i].X, _reach[i].Y, _reach[i].Z)) < apart * apart) return true;
        }
        return false;
    }

    public void Choose(IReadOnlyList<Light> lights, int budget, Vector3 eye, in ViewFrustum frustum, float darkness)
    {
        Count = 0;
        budget = Math.Min(budget, _chosen.Length);
        if (budget <= 0) return;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Type == LightType.Directional) continue;
            float strength = l.Intensity * (l.NightOnly ? darkness : 1f);
            if (strength < 0.01f || l.Range <= 0f) continue;
            Vector3 at = l.Transform.Position;
            if (!frustum.Sees(at, l.Range)) continue;
            float d = Vector3.DistanceSquared(at, eye);
            if (Count == budget && d >= _distance[Count - 1]) continue;
            int slot = Count < budget ? Count++ : Count - 1;
            while (slot > 0 && _distance[slot - 1] > d)
            {
                _chosen[slot] = _chosen[slot - 1];
                _distance[slot] = _distance[slot - 1];
                _strength[slot] = _strength[slot - 1];
                slot--;
            }
            _chosen[slot] = l;
            _distance[slot] = d;
            _strength[slot] = strength;
        }
        for (int i = 0; i < Count; i++)
        {
            Light l = _chosen[i];
            Positions[i] = new Vector4(RaylibSpace.Point(l.Transform.Position), 1f / l.Range);
            Color c = l.Color * _strength[i];
            Colors[i] = new Vector4(c.R, c.G, c.B, 1f);
            float cone = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
            Directions[i] = new Vector4(RaylibSpace.Direction(l.Transform.Forward), cone);
            // The smallest sphere through the apex and the rim of a cone narrower than a right angle.
            _reach[i] = cone > 0.7072f
                ? new Vector4(l.Transform.Position + l.Transform.Forward * (l.Range * 0.5f / cone), l.Range * 0.5f / cone)
                : new Vector4(l.Transform.Position, l.Range);
            _chosen[i] = null!;
        }
    }
}
