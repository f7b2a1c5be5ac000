using Lullora.Level;

namespace Lullora.Tests.Support;

/// <summary>The ways a player leaves a running level: replayed, the play scene reloaded, or another level opened.</summary>
public enum LeaveLevel { Respawn, ReloadScene, OpenNextLevel }

public static class LeaveLevelExtensions
{
    /// <summary>Leaves the current level as a player would; <see cref="LeaveLevel.OpenNextLevel"/> opens list index 1.</summary>
    public static void Leave(this PlaySceneFixture f, LeaveLevel how)
    {
        switch (how)
        {
            case LeaveLevel.Respawn: f.Controller.SpawnLevel(); break;
            case LeaveLevel.ReloadScene: f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene); break;
            case LeaveLevel.OpenNextLevel: GameManager.Instance.OpenGamePlay(1); break;
        }
    }
}
