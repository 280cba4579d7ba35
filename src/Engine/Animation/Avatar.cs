namespace Ironshift.Engine.Animation;

/// <summary>A humanoid rig's map from bone roles to child paths below the animated object.</summary>
public sealed class Avatar
{
    private readonly Dictionary<HumanBodyBones, string> _paths = new();

    /// <summary>The bone roles mapped so far and the child path of each.</summary>
    public IReadOnlyDictionary<HumanBodyBones, string> Bones => _paths;

    /// <summary>Maps a bone role to the child path (names joined by '/') below the animated object; returns the avatar for chaining.</summary>
    public Avatar Map(HumanBodyBones bone, string path)
    {
        _paths[bone] = path;
        return this;
    }

    /// <summary>The child path of a bone role; false when the role is not mapped.</summary>
    public bool TryGetPath(HumanBodyBones bone, out string path) => _paths.TryGetValue(bone, out path!);

    /// <summary>Maps every role to the first transform below <paramref name="root"/> named exactly like it ("Hips", "LeftUpperLeg" ...).</summary>
    public static Avatar ByBoneNames(Transform root)
    {
        var avatar = new Avatar();
        var names = new Dictionary<string, HumanBodyBones>(StringComparer.Ordinal);
        for (HumanBodyBones b = 0; b < HumanBodyBones.LastBone; b++) names[b.ToString()] = b;
        Walk(root, "");
        return avatar;

        void Walk(Transform t, string path)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                Transform child = t.GetChild(i);
                string childPath = path.Length == 0 ? child.Name : path + "/" + child.Name;
                if (names.TryGetValue(child.Name, out HumanBodyBones bone) && !avatar._paths.ContainsKey(bone)) avatar._paths[bone] = childPath;
                Walk(child, childPath);
            }
        }
    }
}
