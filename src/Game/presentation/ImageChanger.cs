using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Presentation;

/// <summary>Cycles a screen image through its pictures in real time, so a paused game or a loading wait still turns them.</summary>
public sealed class ImageChanger : Behaviour
{
    public List<Sprite> imagesToDisplay = new();
    public Image? imageRenderer;
    public float imageChangeInterval = 0.5f;
    public int currentImageIndex;

    protected override void Start()
    {
        if (imageRenderer is null || imagesToDisplay.Count == 0)
        {
            Log.Error("Please assign the Image component and provide a list of images to the script.");
            return;
        }
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        var wait = new WaitForSecondsRealtime(imageChangeInterval);
        while (true)
        {
            imageRenderer!.Sprite = imagesToDisplay[currentImageIndex];
            currentImageIndex = (currentImageIndex + 1) % imagesToDisplay.Count;
            wait.Seconds = imageChangeInterval;
            yield return wait;
        }
    }
}
