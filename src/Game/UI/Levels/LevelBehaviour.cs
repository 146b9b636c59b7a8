using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Levels;

/// <summary>Base of a level: counts the time played while a level is played, and ends the level won or lost once.</summary>
public class LevelBehaviour : Behaviour
{
    /// <summary>Seconds played in this level.</summary>
    public float playTimer;

    /// <summary>Camera pose for this level.</summary>
    public Transform? cameraPositionTrans;

    /// <summary>Prepares the level when it is shown; returns the behaviour itself.</summary>
    public virtual LevelBehaviour Init() => this;

    protected override void Tick()
    {
        if (LevelManager.Playing) playTimer += Time.FrameDeltaTime;
    }

    /// <summary>Ends the level: nothing when no level is played, else play stops and the won or lost hook runs.</summary>
    public virtual void LevelOver(bool success)
    {
        if (!LevelManager.Playing) return;
        LevelManager.PlayStop();
        if (success) LevelCompleted();
        else LevelFailed();
    }

    public virtual void LevelCompleted() => LevelManager.LevelCompleted();

    public virtual void LevelFailed() => LevelManager.LevelFailed();

    /// <summary>Places the main camera at the pose of <see cref="cameraPositionTrans"/>.</summary>
    public void UpdateCameraPos()
    {
        var camera = Camera.Main;
        if (camera is null || cameraPositionTrans is null) return;
        camera.Transform.SetPositionAndRotation(cameraPositionTrans.Position, cameraPositionTrans.Rotation);
    }
}
