/*
 * Tells how a ChallengeLevel stands; Playing is the default value until it ends.
 */
namespace HairSalon.Game.UI.Levels;

public enum LevelOutcome
{
    Playing,
    Won,
    Lost,
}
