using HairSalon.Engine.Scene;
using Vennik.Config;
using Vennik.Core;

namespace HairSalon.Game.UI.Levels;

/// <summary>
/// A small timed level of the levels scene: walk into every pick-up (or carry each to <see cref="deliverTo"/>)
/// before the time of its goal runs out, without touching a hazard. The goal comes from the "LevelGoal"
/// configuration table by <see cref="configId"/>.
/// </summary>
public sealed class ChallengeLevel : LevelBehaviour
{
    /// <summary>Id of this level's record in the goal table.</summary>
    public int configId;

    public Transform walker = null!;

    public List<SceneObject> pickups = new();

    /// <summary>When set, each pick-up is carried here, one at a time.</summary>
    public SceneObject? deliverTo;

    /// <summary>Shown above the walker while it carries something.</summary>
    public SceneObject? carried;

    public List<Hazard> hazards = new();

    /// <summary>Pick-up and delivery distance on the floor.</summary>
    public float reach = 0.9f;

    /// <summary>Seconds allowed; taken from the goal when it has one.</summary>
    public float timeLimit = 60f;

    public LevelGoal? goal;

    public int collected;

    public bool carrying;

    public LevelOutcome Outcome { get; private set; }

    /// <summary>Why the level was lost, for the result panel.</summary>
    public string LostBecause { get; private set; } = string.Empty;

    public int Goal => pickups.Count;

    public override LevelBehaviour Init()
    {
        goal = FrameworkEntry.GetManager<ConfigManager>().GetConfig<LevelGoal>(configId);
        if (goal is { Seconds: > 0 }) timeLimit = goal.Seconds;
        UpdateCameraPos();
        return base.Init();
    }

    protected override void Tick()
    {
        base.Tick();
        if (!LevelManager.Playing || Outcome != LevelOutcome.Playing) return;
        var at = walker.LocalPosition;
        for (int i = 0; i < pickups.Count; i++)
        {
            var pickup = pickups[i];
            if (!pickup.ActiveSelf || carrying || !Near(pickup.Transform, at)) continue;
            pickup.SetActive(false);
            if (deliverTo is null) collected++;
            else carrying = true;
        }
        if (carrying && deliverTo is not null && Near(deliverTo.Transform, at))
        {
            carrying = false;
            collected++;
        }
        carried?.SetActive(carrying);
        if (collected >= pickups.Count)
        {
            LevelOver(true);
            return;
        }
        for (int i = 0; i < hazards.Count; i++)
        {
            if (!hazards[i].Touches(at)) continue;
            LostBecause = "You slipped on the " + hazards[i].Name.ToLowerInvariant() + "!";
            LevelOver(false);
            return;
        }
        if (timeLimit > 0f && playTimer >= timeLimit)
        {
            LostBecause = "Time is up!";
            LevelOver(false);
        }
    }

    public override void LevelCompleted()
    {
        Outcome = LevelOutcome.Won;
        base.LevelCompleted();
        LvMgr.Instance.LvAddOne();
    }

    public override void LevelFailed()
    {
        Outcome = LevelOutcome.Lost;
        base.LevelFailed();
    }

    private bool Near(Transform target, System.Numerics.Vector3 at)
    {
        var d = target.LocalPosition - at;
        return d.X * d.X + d.Z * d.Z <= reach * reach;
    }
}
