using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Game.CityLife;

namespace Ironshift.Game.Content;

/// <summary>
/// The ambient sound spots: a <see cref="playRandom"/> in every park (birds), on both squares (chatter, a bell)
/// and along the quay (horn, gulls). They start switched off; the crowd switches each on as the player comes
/// near, which plays one of its clips, at most every 7 s.
/// </summary>
public static class AmbientSpots
{
    public static void Place(Transform parent, CivilianCrowd crowd)
    {
        Transform root = new GameObject("Ambience", parent).Transform;
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                CityBlockUse use = CityLayout.UseOf(bx, bz);
                if (use == CityBlockUse.Buildings) continue;
                Vector3 at = CityLayout.LotRect(bx, bz).Center + new Vector3(0f, 2f, 0f);
                crowd.AddAmbient(Spot(root, CityLayout.BlockName(bx, bz) + " Sounds", at, use == CityBlockUse.Park ? AmbientSounds.Park() : AmbientSounds.Square()));
            }
        CityRect quay = CityLayout.QuayRect;
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(quay.MinX + quay.Width * (i + 0.5f) / 3f, 2f, quay.Center.Z);
            crowd.AddAmbient(Spot(root, $"Harbour Sounds {i}", at, AmbientSounds.Harbour()));
        }
    }

    public static GameObject Spot(Transform parent, string name, Vector3 at, AudioClip[] clips)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        AudioSource source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        SoundMix.InWorld(source, SoundMix.AmbientWithin);
        source.MaxDistance = 80f;
        go.AddComponent<playRandom>().bgm = clips;
        go.SetActive(false);
        return go;
    }
}
