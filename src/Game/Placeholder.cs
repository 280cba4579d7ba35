namespace Ironshift.Game; internal static class Placeholder {}
