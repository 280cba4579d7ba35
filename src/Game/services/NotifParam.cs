namespace Ironshift.Game.Services;

/// <summary>One one-off reminder: fired <see cref="hours"/> after the game first goes to the background, its text ending with an emoji.</summary>
public sealed class NotifParam
{
    public Simlies smily;
    public double hours;
    public string titleTxt = "";
    public string notificationTxt = "";
    public List<string> str1 = new();
    public List<string> str2 = new();
}
