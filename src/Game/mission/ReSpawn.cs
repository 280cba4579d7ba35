using Ironshift.Engine;

namespace Ironshift.Game.Mission;

/// <summary>Car respawn input: "Car-Respawn" going down puts the car back on its nearest safe point.</summary>
public sealed class ReSpawn : Behaviour
{
    public Transform[] safePoints = [];

    /// <summary>Distance to each safe point, as last measured.</summary>
    public float[] distances = [];

    protected override void Update()
    {
        if (Input.GetButtonDown("Car-Respawn")) ResetCar();
    }

    public void ResetCar()
    {
        if (distances.Length != safePoints.Length) distances = new float[safePoints.Length];
        int nearest = -1;
        for (int i = 0; i < safePoints.Length; i++)
        {
            distances[i] = System.Numerics.Vector3.Distance(Transform.Position, safePoints[i].Position);
            if (nearest < 0 || distances[i] < distances[nearest]) nearest = i;
        }
        if (nearest < 0) return;
        Transform.SetPositionAndRotation(safePoints[nearest].Position, safePoints[nearest].Rotation);
        GetComponent<Platform.CarController>()?.Stop();
    }
}
