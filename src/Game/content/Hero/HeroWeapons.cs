using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Content;

/// <summary>
/// The hero's weapons, each one mesh so that one renderer shows or hides it: a sword, a bow with its quiver, a
/// rifle and a pistol, in the hand and carried (sword, bow, quiver and rifle on the back, pistol on the right
/// thigh), and the bullet the guns fire from a muzzle at the right hand.
/// </summary>
public static class HeroWeapons
{
    public const string MuzzleName = "Muzzle";
    public const string BulletName = "HeroBullet";

    private readonly record struct Piece(Vector3 At, Vector3 Size, Vector3 Euler = default);

    // Laid out along +z (the blade or barrel points forward from the grip at the origin).
    private static readonly Piece[] Sword =
        [new(new(0f, 0f, -0.06f), new(0.035f, 0.035f, 0.16f)), new(new(0f, 0f, 0.02f), new(0.2f, 0.03f, 0.03f)), new(new(0f, 0f, 0.45f), new(0.05f, 0.012f, 0.82f))];
    private static readonly Piece[] Bow =
    [
        new(new(0f, 0f, 0f), new(0.04f, 0.16f, 0.04f)),
        new(new(0f, 0.3f, -0.06f), new(0.03f, 0.46f, 0.03f), new(-14f, 0f, 0f)),
        new(new(0f, -0.3f, -0.06f), new(0.03f, 0.46f, 0.03f), new(14f, 0f, 0f)),
        new(new(0f, 0f, -0.14f), new(0.006f, 1.02f, 0.006f)),
    ];
    private static readonly Piece[] Quiver = [new(new(0f, 0f, 0f), new(0.11f, 0.5f, 0.11f)), new(new(0f, 0.3f, 0f), new(0.08f, 0.12f, 0.08f))];
    private static readonly Piece[] Rifle =
    [
        new(new(0f, 0.02f, 0.12f), new(0.06f, 0.09f, 0.5f)),
        new(new(0f, 0.04f, 0.5f), new(0.03f, 0.03f, 0.34f)),
        new(new(0f, -0.04f, -0.2f), new(0.05f, 0.12f, 0.24f)),
        new(new(0f, -0.08f, 0.08f), new(0.04f, 0.12f, 0.05f)),
        new(new(0f, 0.09f, 0.14f), new(0.03f, 0.04f, 0.16f)),
    ];
    private static readonly Piece[] Pistol = [new(new(0f, 0.05f, 0.07f), new(0.04f, 0.05f, 0.2f)), new(new(0f, -0.02f, 0f), new(0.035f, 0.11f, 0.05f))];

    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static Weapons Arm(Runtime runtime, Dictionary<string, Transform> bones)
    {
        CityModelKit kit = CityModelKit.For(runtime);
        Material steel = kit.Paint("Hero Steel", new Color(0.78f, 0.8f, 0.84f));
        Material wood = kit.Paint("Hero Bow Wood", new Color(0.5f, 0.3f, 0.12f));
        Material gun = kit.Paint("Hero Gun", new Color(0.18f, 0.19f, 0.21f));
        Material leather = kit.Paint("Hero Leather", new Color(0.35f, 0.2f, 0.1f));
        Transform rightHand = bones[HumanoidPaths.RightHand], leftHand = bones[HumanoidPaths.LeftHand];
        Transform back = bones[HumanoidPaths.Chest], thigh = bones[HumanoidPaths.RightUpperLeg];
        // In the hand the grip sits in the fist and the weapon points ahead, as the arm holds it in the armed poses.
        return new Weapons
        {
            sword_Hand = Model("sword_Hand", rightHand, Sword, steel, new(0f, -0.08f, 0.02f), new(90f, 0f, 0f)),
            sword_Holster = Model("sword_Holster", back, Sword, steel, new(0.12f, 0.15f, -0.16f), new(-120f, 0f, 25f)),
            bow_Hand = Model("bow_Hand", leftHand, Bow, wood, new(0f, -0.08f, 0.02f), new(0f, 0f, 0f)),
            bow_Holster = Model("bow_Holster", back, Bow, wood, new(-0.05f, 0.15f, -0.17f), new(0f, 90f, 35f)),
            bow_Quiver = Model("bow_Quiver", back, Quiver, leather, new(0.1f, 0.15f, -0.17f), new(0f, 0f, -20f)),
            rifle_Hand = Model("rifle_Hand", rightHand, Rifle, gun, new(0f, -0.08f, 0.02f), new(90f, 0f, 0f)),
            rifle_Holster = Model("rifle_Holster", back, Rifle, gun, new(0f, 0.1f, -0.17f), new(-90f, 0f, 40f)),
            pistol_Hand = Model("pistol_Hand", rightHand, Pistol, gun, new(0f, -0.08f, 0.02f), new(90f, 0f, 0f)),
            pistol_Holster = Model("pistol_Holster", thigh, Pistol, gun, new(0.1f, -0.15f, 0f), new(90f, 0f, 0f)),
        };
    }

    /// <summary>The muzzle at the end of the hand's gun and the bullet template fired from it.</summary>
    public static (GameObject Bullet, Transform Muzzle) Gun(Runtime runtime, Transform rightHand)
    {
        Transform muzzle = CityModelKit.Joint(MuzzleName, rightHand, new Vector3(0f, -0.75f, 0.05f), new Vector3(90f, 0f, 0f));
        GameObject bullet = GameObject.CreateTemplate(BulletName, runtime);
        CityModelKit kit = CityModelKit.For(runtime);
        MeshRenderer renderer = bullet.AddComponent<MeshRenderer>();
        renderer.Mesh = kit.Sphere;
        renderer.SharedMaterial = kit.Paint("Hero Tracer", new Color(1f, 0.85f, 0.3f), new Color(1f, 0.7f, 0.2f));
        bullet.Transform.LocalScale = new Vector3(0.06f);
        bullet.AddComponent<HeroBullet>().hitLayers = ~((1 << HeroCtrl.RagdollLayer) | (1 << HeroModel.HeroLayer) | (1 << GameLayers.Water));
        return (bullet, muzzle);
    }

    private static GameObject Model(string name, Transform parent, Piece[] pieces, Material material, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.SetLocalPositionAndRotation(at, Rotations.Euler(euler));
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(name.Split('_')[0], pieces);
        renderer.SharedMaterial = material;
        renderer.Enabled = false;
        return go;
    }

    /// <summary>One mesh of boxes per weapon, shared by every hero.</summary>
    private static Mesh MeshOf(string weapon, Piece[] pieces)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(weapon, out Mesh? mesh)) return mesh;
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var triangles = new List<int>();
            Mesh box = Mesh.Box();
            foreach (Piece p in pieces)
            {
                Matrix4x4 place = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(p.Euler)) * Matrix4x4.CreateTranslation(p.At);
                Quaternion turn = Rotations.Euler(p.Euler);
                int first = vertices.Count;
                for (int i = 0; i < box.Vertices.Length; i++)
                {
                    vertices.Add(Vector3.Transform(box.Vertices[i], place));
                    normals.Add(Vector3.Transform(box.Normals[i], turn));
                }
                foreach (int t in box.Triangles) triangles.Add(first + t);
            }
            mesh = new Mesh("Hero " + weapon, vertices.ToArray(), triangles.ToArray(), normals.ToArray());
            Meshes[weapon] = mesh;
            return mesh;
        }
    }
}
