using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Content;

/// <summary>
/// The city's dressing, added after everything that stands in anyone's way: windows on every floor (some lit at
/// night), shop fronts under awnings, roof edges and plant rooms, kerbs, street lamps, traffic lights and benches.
/// None of it collides or blocks a path, so it changes nothing about where people, cars and robots can go.
/// </summary>
public sealed partial class CityPlan
{
    private const float FloorHeight = 4f;
    private const float LampSpacing = 24f;

    /// <summary>Street lamps' heads, where the builder hangs their lights.</summary>
    public const string LampHeadName = "Lamp Head";

    private void AddDressing()
    {
        var random = new Random(Seed * 31 + 5);
        int count = _pieces.Count;
        int n = 0;
        for (int i = 0; i < count; i++)
            if (_pieces[i].Kind == CityPieceKind.Building) DressBuilding(_pieces[i], n++, random);
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                CityRect block = CityLayout.BlockRect(bx, bz);
                string name = CityLayout.BlockName(bx, bz);
                AddKerbs(name, block);
                AddLamps(name, block);
                AddSignal(name, new Vector3(block.MinX + 0.7f, 0f, block.MinZ + 0.7f), 0f);
                AddSignal(name, new Vector3(block.MaxX - 0.7f, 0f, block.MaxZ - 0.7f), 180f);
                if (CityLayout.UseOf(bx, bz) == CityBlockUse.Park) AddBenches(name, CityLayout.LotRect(bx, bz));
            }
    }

    private void Detail(string name, CityLook look, Vector3 center, Vector3 size, CityShape shape = CityShape.Box, float heading = 0f) =>
        Add(name, "Dressing", CityPieceKind.Detail, look, center, size, collides: false, shape: shape,
            rotation: heading == 0f ? null : Rotations.Euler(0f, heading, 0f));

    /// <summary>A band of windows round each floor, a lit shop front under an awning on the ground floor, and the roof's edge.</summary>
    private void DressBuilding(in CityPiece building, int index, Random random)
    {
        Vector3 c = building.Center, s = building.Size;
        float height = s.Y, top = c.Y + height / 2f;
        float minX = c.X - s.X / 2f, maxX = c.X + s.X / 2f, minZ = c.Z - s.Z / 2f, maxZ = c.Z + s.Z / 2f;
        string name = $"Building {index}";
        const float proud = 0.08f;
        bool shops = random.NextDouble() < 0.7;
        for (float y = FloorHeight + 2f; y < height - 1.5f; y += FloorHeight)
        {
            Band(name, random, new Vector3(maxX + proud / 2f, y, c.Z), new Vector3(s.Z - 1.6f, 1.6f, proud), 90f);
            Band(name, random, new Vector3(minX - proud / 2f, y, c.Z), new Vector3(s.Z - 1.6f, 1.6f, proud), -90f);
            Band(name, random, new Vector3(c.X, y, maxZ + proud / 2f), new Vector3(s.X - 1.6f, 1.6f, proud), 0f);
            Band(name, random, new Vector3(c.X, y, minZ - proud / 2f), new Vector3(s.X - 1.6f, 1.6f, proud), 180f);
        }
        if (shops)
        {
            Detail(name + " Shop", CityLook.ShopFront, new Vector3(c.X, 1.4f, minZ - proud / 2f), new Vector3(s.X - 2f, 2.4f, proud), CityShape.Panel, 180f);
            Detail(name + " Shop", CityLook.ShopFront, new Vector3(c.X, 1.4f, maxZ + proud / 2f), new Vector3(s.X - 2f, 2.4f, proud), CityShape.Panel);
            Detail(name + " Awning", CityLook.Awning, new Vector3(c.X, 3.05f, minZ - 0.55f), new Vector3(s.X - 2f, 0.12f, 1.1f));
            Detail(name + " Awning", CityLook.Awning, new Vector3(c.X, 3.05f, maxZ + 0.55f), new Vector3(s.X - 2f, 0.12f, 1.1f));
        }
        Detail(name + " Roof", CityLook.Roof, new Vector3(c.X, top + 0.3f, c.Z), new Vector3(s.X + 0.3f, 0.6f, s.Z + 0.3f));
        if (s.X > 10f && s.Z > 10f)
            Detail(name + " Plant Room", CityLook.Stone, new Vector3(c.X + s.X * 0.15f, top + 1.6f, c.Z - s.Z * 0.1f), new Vector3(s.X * 0.3f, 2.6f, s.Z * 0.25f));
    }

    /// <summary>
    /// A floor's windows on one face, a panel turned by <paramref name="heading"/> to face out, its length along x
    /// and its depth off the wall along z; about half of them are lit after dark.
    /// </summary>
    private void Band(string name, Random random, Vector3 center, Vector3 size, float heading)
    {
        if (size.X <= 0f || size.Z <= 0f) return;
        Detail(name + " Windows", random.NextDouble() < 0.4 ? CityLook.Window : CityLook.WindowDark, center, size, CityShape.Panel, heading);
    }

    private void AddKerbs(string name, CityRect block)
    {
        const float w = 0.3f, h = 0.06f;
        Detail(name + " Kerb", CityLook.Kerb, new Vector3(block.Center.X, h / 2f, block.MinZ + w / 2f), new Vector3(block.Width, h, w));
        Detail(name + " Kerb", CityLook.Kerb, new Vector3(block.Center.X, h / 2f, block.MaxZ - w / 2f), new Vector3(block.Width, h, w));
        Detail(name + " Kerb", CityLook.Kerb, new Vector3(block.MinX + w / 2f, h / 2f, block.Center.Z), new Vector3(w, h, block.Depth - 2f * w));
        Detail(name + " Kerb", CityLook.Kerb, new Vector3(block.MaxX - w / 2f, h / 2f, block.Center.Z), new Vector3(w, h, block.Depth - 2f * w));
    }

    /// <summary>Lamps along every side of a block, just inside the kerb, their heads leaning over the road.</summary>
    private void AddLamps(string name, CityRect block)
    {
        const float inset = 0.7f;
        for (float x = block.MinX + LampSpacing / 2f; x < block.MaxX - 4f; x += LampSpacing)
        {
            Lamp(name, new Vector3(x, 0f, block.MinZ + inset), new Vector3(0f, 0f, -1f));
            Lamp(name, new Vector3(x, 0f, block.MaxZ - inset), new Vector3(0f, 0f, 1f));
        }
        for (float z = block.MinZ + LampSpacing / 2f; z < block.MaxZ - 4f; z += LampSpacing)
        {
            Lamp(name, new Vector3(block.MinX + inset, 0f, z), new Vector3(-1f, 0f, 0f));
            Lamp(name, new Vector3(block.MaxX - inset, 0f, z), new Vector3(1f, 0f, 0f));
        }
    }

    private void Lamp(string name, Vector3 foot, Vector3 towardRoad)
    {
        const float height = 6f;
        Detail(name + " Lamp Post", CityLook.LampPost, foot + new Vector3(0f, height / 2f, 0f), new Vector3(0.18f, height, 0.18f), CityShape.Cylinder);
        Vector3 arm = foot + towardRoad * 0.7f + new Vector3(0f, height - 0.1f, 0f);
        Vector3 armSize = MathF.Abs(towardRoad.X) > 0.5f ? new Vector3(1.4f, 0.1f, 0.1f) : new Vector3(0.1f, 0.1f, 1.4f);
        Detail(name + " Lamp Arm", CityLook.LampPost, arm, armSize);
        Detail(LampHeadName, CityLook.LampHead, foot + towardRoad * 1.3f + new Vector3(0f, height - 0.25f, 0f), new Vector3(0.5f, 0.18f, 0.5f));
    }

    /// <summary>A signal post on a block corner, its head facing along the avenue: red over green.</summary>
    private void AddSignal(string name, Vector3 foot, float heading)
    {
        Quaternion turn = Rotations.Euler(0f, heading, 0f);
        Detail(name + " Signal Post", CityLook.LampPost, foot + new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f), CityShape.Cylinder);
        Detail(name + " Signal", CityLook.LampPost, foot + new Vector3(0f, 3.5f, 0f), new Vector3(0.4f, 1f, 0.35f), heading: heading);
        Vector3 face = Vector3.Transform(new Vector3(0f, 0f, -0.19f), turn);
        Detail(name + " Signal Red", CityLook.SignalRed, foot + face + new Vector3(0f, 3.78f, 0f), new Vector3(0.24f, 0.24f, 0.04f), heading: heading);
        Detail(name + " Signal Green", CityLook.SignalGreen, foot + face + new Vector3(0f, 3.22f, 0f), new Vector3(0.24f, 0.24f, 0.04f), heading: heading);
    }

    /// <summary>Benches along the park's edges, facing in, between the trees.</summary>
    private void AddBenches(string name, CityRect lot)
    {
        foreach ((Vector3 at, float heading) in (ReadOnlySpan<(Vector3, float)>)[
            (new Vector3(lot.Center.X, 0f, lot.MinZ + 1.2f), 0f), (new Vector3(lot.Center.X, 0f, lot.MaxZ - 1.2f), 180f),
            (new Vector3(lot.MinX + 1.2f, 0f, lot.Center.Z), 90f), (new Vector3(lot.MaxX - 1.2f, 0f, lot.Center.Z), 270f)])
        {
            Quaternion turn = Rotations.Euler(0f, heading, 0f);
            Detail(name + " Bench", CityLook.Wood, at + new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.08f, 0.5f), heading: heading);
            Detail(name + " Bench", CityLook.Wood, at + Vector3.Transform(new Vector3(0f, 0.85f, -0.25f), turn), new Vector3(1.8f, 0.45f, 0.06f), heading: heading);
            Detail(name + " Bench", CityLook.LampPost, at + new Vector3(0f, 0.25f, 0f), new Vector3(1.5f, 0.5f, 0.4f), heading: heading);
        }
    }
}
