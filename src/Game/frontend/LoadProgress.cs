using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Frontend;

/// <summary>The loading dialogs' progress bar, fed every physics step while a load is under way.</summary>
public static class LoadProgress
{
    public const string MissingFillerLine = "Async not loaded!";

    public static void Show(SceneLoadOperation? load, Image? filler, Log log)
    {
        if (load is null) return;
        if (filler is null) log.Info(MissingFillerLine);
        else filler.FillAmount = Math.Clamp(load.Progress, 0f, 1f);
    }
}
