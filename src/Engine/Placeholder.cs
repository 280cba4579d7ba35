namespace Ironshift.Engine; internal static class Placeholder {}
