namespace Ironshift.Game; internal static class GameInfo { public const string ProductName = "Ironshift"; }
