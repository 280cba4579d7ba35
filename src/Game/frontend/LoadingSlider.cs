using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Frontend;

/// <summary>A loading spinner: turns its image about its own z axis in game time, so it stands still while paused.</summary>
public class LoadingSlider : Behaviour
{
    public RectTransform? rectComponent;
    public float rotateSpeed = 200f;

    protected override void Start() => rectComponent = GetComponent<RectTransform>();

    protected override void Update() => rectComponent!.Transform.Rotate(new Vector3(0f, 0f, rotateSpeed * Time.DeltaTime));
}
