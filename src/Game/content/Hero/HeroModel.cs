using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Hero;
using static Ironshift.Game.Content.HumanoidPaths;

namespace Ironshift.Game.Content;

/// <summary>
/// The hero: a free runner in a teal suit with orange stripes and a red scarf, built on a humanoid skeleton whose
/// bones carry the names of their roles. The hips are the root bone, turned so that their own y axis is the body's
/// right (the swim and flight lean turns about it); every other bone rests unturned. Eleven limbs carry a body
/// and a collider on layer 8 held together by joints, the ragdoll the controller lets fall. The weapons hang on
/// the hands, the back and the right thigh.
/// </summary>
public static class HeroModel
{
    public const string ObjectName = "Hero";
    public const int HeroLayer = GameLayers.Hero;

    public const float HipHeight = 0.95f;

    /// <summary>The hips' rest turn: their y axis along the body's right, their z axis forward.</summary>
    public static readonly Quaternion HipsRest = Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitX);

    /// <summary>Where each bone sits at rest, in the hero's space (feet at the origin, facing +z).</summary>
    private static readonly (string Path, Vector3 At)[] Skeleton =
    [
        (Hips, new(0f, HipHeight, 0f)),
        (Spine, new(0f, 1.05f, 0f)),
        (Chest, new(0f, 1.28f, 0f)),
        (Neck, new(0f, 1.5f, 0f)),
        (Head, new(0f, 1.6f, 0f)),
        (LeftUpperArm, new(-0.23f, 1.46f, 0f)),
        (LeftLowerArm, new(-0.23f, 1.17f, 0f)),
        (LeftHand, new(-0.23f, 0.92f, 0f)),
        (RightUpperArm, new(0.23f, 1.46f, 0f)),
        (RightLowerArm, new(0.23f, 1.17f, 0f)),
        (RightHand, new(0.23f, 0.92f, 0f)),
        (LeftUpperLeg, new(-0.1f, 0.9f, 0f)),
        (LeftLowerLeg, new(-0.1f, 0.5f, 0f)),
        (LeftFoot, new(-0.1f, 0.08f, 0f)),
        (RightUpperLeg, new(0.1f, 0.9f, 0f)),
        (RightLowerLeg, new(0.1f, 0.5f, 0f)),
        (RightFoot, new(0.1f, 0.08f, 0f)),
    ];

    /// <summary>The limbs that fall as the ragdoll: the bone, the one it hangs from, its mass and its capsule (length down the bone, radius).</summary>
    private static readonly (string Path, string? Parent, float Mass, float Length, float Radius)[] Limbs =
    [
        (Hips, null, 1.5f, 0f, 0f),
        (Chest, Hips, 1.5f, 0.42f, 0.17f),
        (Head, Chest, 0.5f, 0.3f, 0.13f),
        (LeftUpperArm, Chest, 0.3f, 0.3f, 0.06f),
        (LeftLowerArm, LeftUpperArm, 0.25f, 0.34f, 0.055f),
        (RightUpperArm, Chest, 0.3f, 0.3f, 0.06f),
        (RightLowerArm, RightUpperArm, 0.25f, 0.34f, 0.055f),
        (LeftUpperLeg, Hips, 0.6f, 0.42f, 0.08f),
        (LeftLowerLeg, LeftUpperLeg, 0.45f, 0.48f, 0.065f),
        (RightUpperLeg, Hips, 0.6f, 0.42f, 0.08f),
        (RightLowerLeg, RightUpperLeg, 0.45f, 0.48f, 0.065f),
    ];

    /// <summary>Builds the whole hero standing at <paramref name="position"/>, facing <paramref name="yaw"/>.</summary>
    public static HeroCtrl Build(Runtime runtime, Vector3 position, float yaw, string name = ObjectName)
    {
        var go = new GameObject(name, runtime) { Layer = HeroLayer };
        go.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        Transform root = go.Transform;
        var bonesByPath = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach ((string path, Vector3 local, Quaternion turn) in RestPoses())
        {
            int slash = path.LastIndexOf('/');
            Transform parent = slash < 0 ? root : bonesByPath[path[..slash]];
            var bone = new GameObject(path[(slash + 1)..], parent) { Layer = HeroCtrl.RagdollLayer };
            bone.Transform.SetLocalPositionAndRotation(local, turn);
            bonesByPath[path] = bone.Transform;
        }
        Dress(root, bonesByPath);
        AddLimbs(bonesByPath);

        var body = go.AddComponent<Rigidbody>();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var animator = go.AddComponent<Animator>();
        animator.Avatar = Avatar.ByBoneNames(root);
        HeroGraphs graphs = HeroGraphs.Shared;
        animator.Controller = graphs.BaseC;

        var ctrl = go.AddComponent<HeroCtrl>();
        ctrl.animCtrl = new AnimControllers { baseC = graphs.BaseC, climb = graphs.Climb, swim = graphs.Swim, fly = graphs.Fly };
        ctrl.rootBone = bonesByPath[Hips];
        // The probes look past the hero's own limbs, the water volume and what rays are told to ignore.
        ctrl.groundLayers = ~((1 << HeroCtrl.RagdollLayer) | (1 << GameLayers.Water) | (1 << LayerMask.IgnoreRaycastLayer) | (1 << HeroLayer));
        ctrl.wallRunLayers = ctrl.groundLayers;
        ctrl.baseDrag = 0f;
        ctrl.weapons = HeroWeapons.Arm(runtime, bonesByPath);
        (ctrl.BulletPrefab, ctrl.BulletPosition) = HeroWeapons.Gun(runtime, bonesByPath[RightHand]);
        return ctrl;
    }

    /// <summary>Keeps the hero's capsule and its limbs apart, so the falling ragdoll is not shoved by the body it left.</summary>
    public static void SetUpLayers(PhysicsWorld physics) => physics.IgnoreLayerCollision(HeroLayer, HeroCtrl.RagdollLayer, true);

    /// <summary>Every bone's rest pose below its parent, as the graphs key it.</summary>
    public static IEnumerable<(string Path, Vector3 Position, Quaternion Rotation)> RestPoses()
    {
        foreach ((string path, Vector3 at) in Skeleton)
        {
            int slash = path.LastIndexOf('/');
            string? parent = slash < 0 ? null : path[..slash];
            Vector3 parentAt = Vector3.Zero;
            if (parent is not null)
                foreach ((string p, Vector3 pAt) in Skeleton)
                    if (p == parent) parentAt = pAt;
            Quaternion parentTurn = parent == Hips ? HipsRest : Quaternion.Identity;
            yield return (path, Vector3.Transform(at - parentAt, Quaternion.Inverse(parentTurn)), RestTurn(path));
        }
    }

    /// <summary>The hips are turned; the bones hung on them turn back, so every other bone rests unturned in the hero's space.</summary>
    public static Quaternion RestTurn(string path) =>
        path == Hips ? HipsRest : path is Spine or LeftUpperLeg or RightUpperLeg ? Quaternion.Inverse(HipsRest) : Quaternion.Identity;

    /// <summary>The path of a bone below the hero by its name ("LeftHand").</summary>
    public static string PathOf(string bone)
    {
        foreach ((string path, _) in Skeleton)
            if (path == bone || path.EndsWith("/" + bone, StringComparison.Ordinal)) return path;
        throw new ArgumentException($"The hero has no bone '{bone}'.", nameof(bone));
    }

    private static void AddLimbs(Dictionary<string, Transform> bones)
    {
        foreach ((string path, string? parent, float mass, float length, float radius) in Limbs)
        {
            GameObject limb = bones[path].GameObject;
            var rb = limb.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.IsKinematic = true;
            if (path == Hips)
            {
                // The hips' own axes: x down, y right.
                limb.AddComponent<BoxCollider>().Size = new Vector3(0.24f, 0.34f, 0.22f);
            }
            else
            {
                var capsule = limb.AddComponent<CapsuleCollider>();
                capsule.Radius = radius;
                capsule.Height = length;
                bool up = path == Chest || path == Head;
                capsule.Center = new Vector3(0f, (up ? 0.5f : -0.5f) * length, 0f);
            }
            limb.GetComponent<Collider>()!.IsTrigger = true;
            if (parent is not null) limb.AddComponent<CharacterJoint>().ConnectedBody = bones[parent].GetComponent<Rigidbody>();
        }
    }

    private static void Dress(Transform root, Dictionary<string, Transform> bones)
    {
        CityModelKit kit = CityModelKit.For(root.Runtime);
        Material suit = kit.Paint("Hero Suit", new Color(0.08f, 0.42f, 0.45f));
        Material stripe = kit.Paint("Hero Stripe", new Color(1f, 0.5f, 0.08f));
        Material dark = kit.Paint("Hero Gear", new Color(0.1f, 0.1f, 0.12f));
        Material skin = kit.Paint("Hero Skin", new Color(0.8f, 0.6f, 0.46f));
        Material hair = kit.Paint("Hero Hair", new Color(0.55f, 0.16f, 0.08f));
        Material scarf = kit.Paint("Hero Scarf", new Color(0.8f, 0.08f, 0.1f));

        // Parts are placed in the hero's space and hung on their bones.
        void Part(string bone, string name, CityShape shape, Vector3 at, Vector3 size, Material material)
        {
            Transform b = bones[bone];
            GameObject part = kit.Part(name, b, shape, Vector3.Zero, size, material);
            part.Transform.SetPositionAndRotation(root.TransformPoint(at), root.Rotation);
        }

        Part(Hips, "Pelvis", CityShape.Box, new(0f, 0.94f, 0f), new(0.34f, 0.2f, 0.22f), dark);
        Part(Hips, "Belt", CityShape.Box, new(0f, 1.03f, 0f), new(0.35f, 0.05f, 0.23f), stripe);
        Part(Spine, "Waist", CityShape.Box, new(0f, 1.14f, 0f), new(0.32f, 0.18f, 0.2f), suit);
        Part(Chest, "Torso", CityShape.Box, new(0f, 1.36f, 0f), new(0.42f, 0.3f, 0.24f), suit);
        Part(Chest, "Stripe", CityShape.Box, new(0f, 1.36f, 0.121f), new(0.06f, 0.3f, 0.01f), stripe);
        Part(Neck, "Scarf", CityShape.Cylinder, new(0f, 1.53f, 0f), new(0.2f, 0.08f, 0.2f), scarf);
        Part(Neck, "ScarfTail", CityShape.Box, new(0.06f, 1.42f, -0.13f), new(0.07f, 0.22f, 0.02f), scarf);
        Part(Head, "Face", CityShape.Sphere, new(0f, 1.72f, 0.01f), new(0.22f, 0.26f, 0.23f), skin);
        Part(Head, "Hair", CityShape.Sphere, new(0f, 1.78f, -0.03f), new(0.24f, 0.16f, 0.24f), hair);
        Part(Head, "Visor", CityShape.Box, new(0f, 1.74f, 0.11f), new(0.18f, 0.05f, 0.03f), dark);
        foreach ((string side, float x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            Part(PathOf(side + "UpperArm"), "Sleeve", CityShape.Box, new(0.23f * x, 1.32f, 0f), new(0.1f, 0.28f, 0.1f), suit);
            Part(PathOf(side + "LowerArm"), "Forearm", CityShape.Box, new(0.23f * x, 1.05f, 0f), new(0.09f, 0.25f, 0.09f), suit);
            Part(PathOf(side + "LowerArm"), "Cuff", CityShape.Box, new(0.23f * x, 0.95f, 0f), new(0.1f, 0.04f, 0.1f), stripe);
            Part(PathOf(side + "Hand"), "Glove", CityShape.Box, new(0.23f * x, 0.87f, 0.01f), new(0.08f, 0.1f, 0.1f), dark);
            Part(PathOf(side + "UpperLeg"), "Thigh", CityShape.Box, new(0.1f * x, 0.7f, 0f), new(0.14f, 0.4f, 0.15f), suit);
            Part(PathOf(side + "LowerLeg"), "Shin", CityShape.Box, new(0.1f * x, 0.3f, 0f), new(0.12f, 0.4f, 0.13f), suit);
            Part(PathOf(side + "LowerLeg"), "KneeStripe", CityShape.Box, new(0.1f * x, 0.45f, 0.066f), new(0.1f, 0.04f, 0.01f), stripe);
            Part(PathOf(side + "Foot"), "Boot", CityShape.Box, new(0.1f * x, 0.05f, 0.04f), new(0.13f, 0.1f, 0.26f), dark);
        }
    }
}
