namespace Lullora; internal static class Placeholder { }
