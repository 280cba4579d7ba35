using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;

namespace Ironshift.Game.Content;

/// <summary>
/// One key pose of the hero: each bone's swing from rest as Euler degrees in the body's own terms (x bends a limb,
/// negative forward; y twists; z lifts an arm sideways, negative for the left), the hips raised or lowered, and
/// where the body has travelled by then (root motion). Clips are made of poses at times; every clip keys every
/// bone, so whatever a ragdoll did to the limbs is undone by the next pose.
/// </summary>
public sealed class HeroPose
{
    private readonly Dictionary<string, Vector3> _swing = new(StringComparer.Ordinal);

    public Vector3 Lift;

    public HeroPose Set(string bone, float x, float y = 0f, float z = 0f)
    {
        _swing[bone] = new Vector3(x, y, z);
        return this;
    }

    public HeroPose Raise(float lift)
    {
        Lift = new Vector3(0f, lift, 0f);
        return this;
    }

    public HeroPose Copy()
    {
        var copy = new HeroPose { Lift = Lift };
        foreach ((string bone, Vector3 swing) in _swing) copy._swing[bone] = swing;
        return copy;
    }

    /// <summary>This pose with another laid over it: the other's bones win.</summary>
    public HeroPose With(HeroPose over)
    {
        HeroPose copy = Copy();
        foreach ((string bone, Vector3 swing) in over._swing) copy._swing[bone] = swing;
        if (over.Lift != Vector3.Zero) copy.Lift = over.Lift;
        return copy;
    }

    public Vector3 SwingOf(string bone) => _swing.GetValueOrDefault(bone);

    /// <summary>A clip through the poses at their times; <paramref name="travel"/> is the body's motion over the whole clip.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, Vector3 travel, params (float Time, HeroPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length) { Loop = loop };
        foreach ((string path, Vector3 rest, Quaternion turn) in HeroModel.RestPoses())
        {
            var rotations = new (float, Quaternion)[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                Quaternion swing = Rotations.Euler(keys[i].Pose.SwingOf(path));
                // The hips swing in the body's frame before their own turn; bones on the hips undo that turn first.
                rotations[i] = (keys[i].Time, path == HumanoidPaths.Hips ? swing * turn : turn * swing);
            }
            clip.SetRotationKeys(path, rotations);
            if (path == HumanoidPaths.Hips)
            {
                var positions = new (float, Vector3)[keys.Length];
                for (int i = 0; i < keys.Length; i++) positions[i] = (keys[i].Time, rest + keys[i].Pose.Lift);
                clip.SetPositionKeys(path, positions);
            }
            else
            {
                clip.SetPositionKeys(path, (0f, rest), (length, rest));
            }
        }
        if (travel != Vector3.Zero) clip.SetPositionKeys("", (0f, Vector3.Zero), (length, travel));
        return clip;
    }
}
