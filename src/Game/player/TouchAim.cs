using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Player;

/// <summary>Turns a yaw holder and a pitch holder by dragging a finger over the touch panel.</summary>
public sealed class TouchAim : Behaviour, IDragHandler
{
    public Transform? objectToRotateH;
    public Transform? objectToRotateV;
    public float orbitX;
    public float orbitY;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    public float smoothing = 0.02f;
    public Quaternion orbitRotationH = Quaternion.Identity;
    public Vector3 orbitRotationV;

    protected override void Start()
    {
        ReadHolders();
    }

    // The panel is shown each time the shooting mode starts; the robot may have turned since, and the first drag
    // must not snap it back.
    protected override void OnEnable()
    {
        if (Time.FrameCount > 0) ReadHolders();
    }

    private void ReadHolders()
    {
        if (objectToRotateH is not null) orbitX = objectToRotateH.LocalEulerAngles.Y;
        if (objectToRotateV is not null) orbitY = Rotations.Signed(objectToRotateV.LocalEulerAngles.X);
    }

    public void OnDrag(PointerEventData eventData) => Drag(eventData.Delta);

    /// <summary>One drag step of (dx, dy) pixels: right turns right, up tilts up.</summary>
    public void Drag(Vector2 delta)
    {
        orbitX += delta.X * smoothing;
        orbitY = Mathf.Clamp(orbitY - delta.Y * smoothing, minOrbitY, maxOrbitY);
        Apply();
    }

    /// <summary>Turns the holders to look along a direction, within the pitch limits; for the autoplay's aim.</summary>
    public void LookAlong(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        Vector3 euler = Rotations.ToEuler(Rotations.LookRotation(Vector3.Normalize(direction)));
        orbitX = euler.Y;
        orbitY = Mathf.Clamp(Rotations.Signed(euler.X), minOrbitY, maxOrbitY);
        Apply();
    }

    private void Apply()
    {
        orbitRotationH = Rotations.Euler(0f, orbitX, 0f);
        if (objectToRotateH is not null) objectToRotateH.Rotation = orbitRotationH;
        if (objectToRotateV is not null)
        {
            Vector3 current = objectToRotateV.EulerAngles;
            orbitRotationV = new Vector3(orbitY, current.Y, current.Z);
            objectToRotateV.EulerAngles = orbitRotationV;
        }
    }
}
