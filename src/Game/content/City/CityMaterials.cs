using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>One shared material per <see cref="CityLook"/>, so the whole city draws with a handful of them.</summary>
public sealed class CityMaterials
{
    private readonly Material[] _materials = new Material[Enum.GetValues<CityLook>().Length];

    public CityMaterials()
    {
        Set(CityLook.Asphalt, 0.17f, 0.17f, 0.19f);
        Set(CityLook.Concrete, 0.62f, 0.62f, 0.6f);
        Set(CityLook.Paving, 0.72f, 0.65f, 0.55f);
        Set(CityLook.Paint, 0.95f, 0.95f, 0.9f);
        Set(CityLook.Grass, 0.3f, 0.55f, 0.25f);
        Set(CityLook.Stone, 0.5f, 0.48f, 0.45f);
        Set(CityLook.Wood, 0.45f, 0.32f, 0.2f);
        Material water = Set(CityLook.Water, 0.12f, 0.32f, 0.52f, 0.85f);
        water.Transparent = true;
        water.Texture = Ripples();
        water.TextureScale = new System.Numerics.Vector2(6f, 24f);
        Set(CityLook.WallLight, 0.82f, 0.8f, 0.74f);
        Set(CityLook.WallWarm, 0.74f, 0.52f, 0.4f);
        Set(CityLook.WallDark, 0.35f, 0.37f, 0.42f);
        Set(CityLook.WallBlue, 0.45f, 0.58f, 0.7f);
        Set(CityLook.Trunk, 0.35f, 0.24f, 0.15f);
        Set(CityLook.Leaves, 0.2f, 0.45f, 0.2f);
        Set(CityLook.Ramp, 0.95f, 0.7f, 0.1f);
        Set(CityLook.Barrier, 0.8f, 0.2f, 0.15f);
        Set(CityLook.Crossing, 1f, 1f, 1f).Texture = Zebra();
        Set(CityLook.Window, 0.2f, 0.26f, 0.34f).NightEmission = new Color(0.8f, 0.62f, 0.34f);
        Set(CityLook.WindowDark, 0.18f, 0.22f, 0.3f).NightEmission = new Color(0.05f, 0.06f, 0.1f);
        Set(CityLook.ShopFront, 0.35f, 0.45f, 0.5f).NightEmission = new Color(1f, 0.9f, 0.7f);
        Set(CityLook.Awning, 0.72f, 0.18f, 0.16f);
        Set(CityLook.Roof, 0.3f, 0.3f, 0.32f);
        Set(CityLook.Kerb, 0.78f, 0.77f, 0.74f);
        Set(CityLook.LampPost, 0.16f, 0.17f, 0.19f);
        Set(CityLook.LampHead, 0.85f, 0.82f, 0.7f).NightEmission = new Color(1.4f, 1.2f, 0.8f);
        Set(CityLook.SignalRed, 0.5f, 0.05f, 0.04f).Emission = new Color(0.9f, 0.1f, 0.05f);
        Set(CityLook.SignalGreen, 0.05f, 0.4f, 0.15f).Emission = new Color(0.1f, 0.9f, 0.35f);
        // Roads, pavements, lawns, paint and water lie flat on the ground: they take shadows but have none to throw.
        foreach (CityLook flat in (ReadOnlySpan<CityLook>)[CityLook.Asphalt, CityLook.Concrete, CityLook.Paving, CityLook.Paint, CityLook.Grass, CityLook.Water, CityLook.Crossing, CityLook.Kerb, CityLook.Window, CityLook.WindowDark, CityLook.ShopFront])
            this[flat].CastsShadows = false;
    }

    /// <summary>
    /// Seven white bars on asphalt, across the texture's height: a crossing's stripes along its length. Each stripe
    /// is many rows deep: filtering then blurs only its edges, and the smaller mipmaps still hold whole stripes,
    /// where one row a stripe would blend into a grey ramp and mip to flat grey a few metres away.
    /// </summary>
    public static Texture Zebra()
    {
        const int stripes = 14, rowsPerStripe = 16, rows = stripes * rowsPerStripe;
        var pixels = new byte[2 * rows * 4];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < 2; x++)
            {
                int i = (y * 2 + x) * 4;
                bool white = y / rowsPerStripe % 2 == 0;
                pixels[i] = pixels[i + 1] = white ? (byte)242 : (byte)44;
                pixels[i + 2] = white ? (byte)230 : (byte)48;
                pixels[i + 3] = 255;
            }
        return Texture.FromPixels("Zebra", 2, rows, pixels);
    }

    /// <summary>Soft light and dark bands across the texture's height, which the harbour's scrolling moves like swell.</summary>
    private static Texture Ripples()
    {
        const int rows = 16;
        var pixels = new byte[rows * 4];
        for (int y = 0; y < rows; y++)
        {
            float wave = 0.5f + 0.5f * MathF.Sin(y * MathF.Tau / rows);
            byte shade = (byte)(200 + 55 * wave);
            pixels[y * 4] = pixels[y * 4 + 1] = shade;
            pixels[y * 4 + 2] = 255;
            pixels[y * 4 + 3] = 255;
        }
        return Texture.FromPixels("Ripples", 1, rows, pixels);
    }

    public Material this[CityLook look] => _materials[(int)look];

    private Material Set(CityLook look, float r, float g, float b, float a = 1f) =>
        _materials[(int)look] = new Material("City " + look, new Color(r, g, b, a));
}
