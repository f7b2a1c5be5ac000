/// <summary>
/// Passes once the test assembly builds and loads, since the body is empty.
/// </summary>
public class Smoke { [Fact] public void Builds() { } }
