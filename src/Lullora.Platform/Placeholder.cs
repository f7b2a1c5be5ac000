namespace Lullora.Platform; internal static class Placeholder { }
