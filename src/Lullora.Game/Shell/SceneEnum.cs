/// <summary>The game's scenes after boot. The boot scene has no value: nothing returns to it.</summary>
public enum SceneEnum
{
    HOME = 0,
    GAME = 1,
    LOADING = 2,
}
