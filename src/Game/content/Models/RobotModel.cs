/*
 * Builds the robot as a tree of joints with box and cylinder plates attached, and publishes the
 * paths by which animation reaches the joints. Build makes the trunk from the hips up to the head,
 * then calls Arm and Leg once per side with a sign that mirrors x. Offsets are local to the parent
 * joint, so moving one joint carries everything below it. Names used while building have to agree
 * with Paths, since clips find the joints through those strings.
 */
using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Content;

/// <summary>
/// The transforming robot's body, built from primitives on a humanoid rig. The joints are plain objects named after
/// the humanoid bones (Hips, Spine, Chest, Neck, Head, Left/Right UpperArm, LowerArm, Hand, UpperLeg, LowerLeg,
/// Foot), so an animation graph and an avatar address them by path; the drawn plates hang below the joints. The
/// right forearm carries "ArmGun" (hidden until the shooting mode shows it) with "BulletSpawnPoint" at its muzzle,
/// and the chest "ShoulderMount", the camera seat of the shooting mode. Origin between the feet, facing +z.
/// </summary>
public static class RobotModel
{
    /// <summary>
    /// Clips made with the default path start with this name, which suits an animator on the body's
    /// parent; one on the body itself needs an empty prefix.
    /// </summary>
    public const string BodyName = "RobotBody";
    /// <summary>
    /// RobotAnimator builds its hip position keys on this same constant, so the animated hips stay
    /// at the built height. The leg offsets add up to 1.02, which leaves the ankle at 0.13 and the
    /// boot sole at about ground level; change the leg lengths and this value together.
    /// </summary>
    public const float HipHeight = 1.15f;
    /// <summary>
    /// The joint offsets put the top of the helmet at 2.69, close to this figure, with the crest
    /// rising to 2.79. It is a literal, so changed proportions don't update it.
    /// </summary>
    public const float Height = 2.7f;

    public static class Paths
    {
        /// <summary>
        /// These paths start below the body object, so a caller animating from higher up has to put
        /// BodyName in front.
        /// </summary>
        public const string Hips = HumanoidPaths.Hips;
        public const string Spine = HumanoidPaths.Spine;
        public const string Chest = HumanoidPaths.Chest;
        public const string Neck = HumanoidPaths.Neck;
        public const string Head = HumanoidPaths.Head;
        public const string LeftUpperArm = HumanoidPaths.LeftUpperArm;
        public const string LeftLowerArm = HumanoidPaths.LeftLowerArm;
        public const string RightUpperArm = HumanoidPaths.RightUpperArm;
        public const string RightLowerArm = HumanoidPaths.RightLowerArm;
        public const string LeftUpperLeg = HumanoidPaths.LeftUpperLeg;
        public const string LeftLowerLeg = HumanoidPaths.LeftLowerLeg;
        public const string RightUpperLeg = HumanoidPaths.RightUpperLeg;
        public const string RightLowerLeg = HumanoidPaths.RightLowerLeg;
        /// <summary>
        /// The gun hangs from the forearm joint rather than the hand, so it follows the elbow and
        /// ignores hand rotation.
        /// </summary>
        public const string ArmGun = RightLowerArm + "/ArmGun";
        public const string BulletSpawnPoint = ArmGun + "/BulletSpawnPoint";
        public const string ShoulderMount = Chest + "/ShoulderMount";
    }

    /// <summary>Builds "RobotBody" under <paramref name="parent"/> and returns it.</summary>
    public static GameObject Build(Transform parent)
    {
        CityModelKit kit = CityModelKit.For(parent.Runtime);
        RobotLook look = RobotLook.Of(kit);
        var body = new GameObject(BodyName, parent);
        // Plates are attached beside the next joint, not above it, so a plate's size never
        // stretches the limb further down.
        Transform hips = CityModelKit.Joint("Hips", body.Transform, new Vector3(0f, HipHeight, 0f));
        kit.Part("Pelvis", hips, CityShape.Box, Vector3.Zero, new Vector3(0.7f, 0.3f, 0.42f), look.Frame);

        Transform spine = CityModelKit.Joint("Spine", hips, new Vector3(0f, 0.18f, 0f));
        kit.Part("Waist", spine, CityShape.Box, new Vector3(0f, 0.12f, 0f), new Vector3(0.55f, 0.3f, 0.36f), look.Frame);
        // The chest joint ends up at 1.15 + 0.18 + 0.3 = 1.63 above the ground; arms, neck and
        // camera seat are measured from there.
        Transform chest = CityModelKit.Joint("Chest", spine, new Vector3(0f, 0.3f, 0f));
        kit.Part("Torso", chest, CityShape.Box, new Vector3(0f, 0.28f, 0f), new Vector3(1f, 0.6f, 0.56f), look.Armour);
        kit.Part("Grille", chest, CityShape.Box, new Vector3(0f, 0.2f, 0.29f), new Vector3(0.6f, 0.22f, 0.02f), look.Chrome);
        // Seams between the armour's panels and a vent on the back, so the plates read as built rather than cast.
        foreach (float x in (ReadOnlySpan<float>)[-0.36f, 0.36f])
            kit.Part("ChestSeam", chest, CityShape.Box, new Vector3(x, 0.3f, 0.285f), new Vector3(0.02f, 0.52f, 0.01f), look.Seam);
        kit.Part("ChestSeam", chest, CityShape.Box, new Vector3(0f, 0.46f, 0.285f), new Vector3(0.7f, 0.02f, 0.01f), look.Seam);
        kit.Part("BackVent", chest, CityShape.Box, new Vector3(0f, 0.32f, -0.285f), new Vector3(0.5f, 0.26f, 0.01f), look.Chrome);
        // Being a child of the chest, the seat moves and leans with it. It sits at about 2.53
        // above the ground, to the right and 1.6 behind.
        CityModelKit.Joint("ShoulderMount", chest, new Vector3(0.7f, 0.9f, -1.6f));
        Transform neck = CityModelKit.Joint("Neck", chest, new Vector3(0f, 0.6f, 0f));
        kit.Part("NeckRing", neck, CityShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.2f, 0.1f, 0.2f), look.Frame);
        Transform head = CityModelKit.Joint("Head", neck, new Vector3(0f, 0.1f, 0f));
        kit.Part("Helmet", head, CityShape.Box, new Vector3(0f, 0.18f, 0f), new Vector3(0.38f, 0.36f, 0.4f), look.Armour);
        kit.Part("Visor", head, CityShape.Box, new Vector3(0f, 0.22f, 0.205f), new Vector3(0.3f, 0.08f, 0.02f), look.Visor);
        kit.Part("Crest", head, CityShape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.06f, 0.12f, 0.3f), look.Chrome);

        // Arms hang from the chest and legs from the hips, so bending the spine swings the arms
        // but leaves the legs planted.
        Arm(kit, look, chest, "Left", -1f);
        Arm(kit, look, chest, "Right", 1f);
        Leg(kit, look, hips, "Left", -1f);
        Leg(kit, look, hips, "Right", 1f);
        return body;
    }

    private static void Arm(CityModelKit kit, RobotLook look, Transform chest, string side, float sign)
    {
        // The sign puts the shoulder at x = -0.62 or 0.62. The lower joints use x = 0, so the arm
        // hangs straight down in the rest pose.
        Transform upper = CityModelKit.Joint(side + "UpperArm", chest, new Vector3(0.62f * sign, 0.48f, 0f));
        kit.Part(side + "ShoulderPad", upper, CityShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.42f, 0.22f, 0.44f), look.Armour);
        // The turn about z lays the cylinder's axis along x, like an axle.
        kit.Part(side + "ShoulderWheel", upper, CityShape.Cylinder, new Vector3(0.05f * sign, 0.1f, -0.3f), new Vector3(0.6f, 0.25f, 0.6f), look.Tyre, new Vector3(0f, 0f, 90f));
        kit.Part(side + "UpperArmPlate", upper, CityShape.Box, new Vector3(0f, -0.23f, 0f), new Vector3(0.24f, 0.46f, 0.24f), look.Frame);
        Transform lower = CityModelKit.Joint(side + "LowerArm", upper, new Vector3(0f, -0.46f, 0f));
        kit.Part(side + "Forearm", lower, CityShape.Box, new Vector3(0f, -0.21f, 0f), new Vector3(0.22f, 0.42f, 0.22f), look.Armour);
        Transform hand = CityModelKit.Joint(side + "Hand", lower, new Vector3(0f, -0.42f, 0f));
        kit.Part(side + "Fist", hand, CityShape.Box, new Vector3(0f, -0.09f, 0f), new Vector3(0.2f, 0.18f, 0.2f), look.Frame);
        // The left arm is finished here; what follows is built for the right one only.
        if (sign < 0f) return;
        Transform gun = CityModelKit.Joint("ArmGun", lower, new Vector3(0.14f, -0.2f, 0.1f));
        kit.Part("GunBarrel", gun, CityShape.Cylinder, new Vector3(0f, 0f, 0.2f), new Vector3(0.12f, 0.5f, 0.12f), look.Chrome, new Vector3(90f, 0f, 0f));
        // The barrel runs from -0.05 to 0.45 along the gun's z, so this point lies 0.05 beyond the
        // muzzle.
        CityModelKit.Joint("BulletSpawnPoint", gun, new Vector3(0f, 0f, 0.5f));
        // Deactivating the joint hides the barrel and makes the spawn point inactive along with
        // it, so whoever shows the gun needs to activate only this object.
        gun.GameObject.SetActive(false);
    }

    private static void Leg(CityModelKit kit, RobotLook look, Transform hips, string side, float sign)
    {
        Transform upper = CityModelKit.Joint(side + "UpperLeg", hips, new Vector3(0.24f * sign, -0.06f, 0f));
        kit.Part(side + "Thigh", upper, CityShape.Box, new Vector3(0f, -0.24f, 0f), new Vector3(0.3f, 0.5f, 0.32f), look.Frame);
        Transform lower = CityModelKit.Joint(side + "LowerLeg", upper, new Vector3(0f, -0.48f, 0f));
        kit.Part(side + "Shin", lower, CityShape.Box, new Vector3(0f, -0.24f, 0f), new Vector3(0.28f, 0.48f, 0.32f), look.Armour);
        kit.Part(side + "ShinPlate", lower, CityShape.Box, new Vector3(0f, -0.2f, 0.165f), new Vector3(0.18f, 0.3f, 0.01f), look.Chrome);
        // The wheel's centre is 0.39 above the ground with a radius of 0.3, which leaves 0.09 of
        // clearance when the robot stands.
        kit.Part(side + "CalfWheel", lower, CityShape.Cylinder, new Vector3(0.17f * sign, -0.22f, -0.14f), new Vector3(0.6f, 0.22f, 0.6f), look.Tyre, new Vector3(0f, 0f, 90f));
        Transform foot = CityModelKit.Joint(side + "Foot", lower, new Vector3(0f, -0.48f, 0f));
        kit.Part(side + "Boot", foot, CityShape.Box, new Vector3(0f, -0.07f, 0.08f), new Vector3(0.3f, 0.14f, 0.5f), look.Frame);
    }
}
