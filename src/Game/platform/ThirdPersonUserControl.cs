using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>
/// The character controller's input: "Vertical" walks along the camera's view, "Horizontal" sideways (only while
/// <see cref="useHorizontalAxis"/> is on), "Jump" jumps.
/// </summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    public bool useHorizontalAxis = true;

    /// <summary>The view the move is relative to; the main camera when unset.</summary>
    public Transform? cameraTransform;

    private ThirdPersonCharacter _character = null!;

    protected override void Awake() => _character = GetComponent<ThirdPersonCharacter>()!;

    protected override void Update()
    {
        float v = Input.GetAxis("Vertical");
        float h = useHorizontalAxis ? Input.GetAxis("Horizontal") : 0f;
        Transform? view = cameraTransform ?? FindWithTag(GameTags.MainCamera)?.Transform;
        Vector3 forward = view is null ? Vector3.UnitZ : view.Forward with { Y = 0f };
        forward = forward.LengthSquared() < 1e-4f ? Transform.Forward with { Y = 0f } : Vector3.Normalize(forward);
        Vector3 right = new(forward.Z, 0f, -forward.X);
        _character.Move(forward * v + right * h, Input.GetButtonDown("Jump"));
    }

    protected override void OnDisable() => _character.Move(Vector3.Zero, false);
}
